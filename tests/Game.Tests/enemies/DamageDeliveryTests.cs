/*
 * Follows damage from its source to the hit points: body parts, relays, mesh colliders, melee
 * volumes, and the flash and dissolve that show it. Hits are sent as messages such as gotHit and
 * explosionHit, or arise from a trigger volume while the world steps. Hits close together count
 * once, so tests wait 0.15 s between those that must both count. Recorder components on the
 * receiving objects note what arrives.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Enemies;

public class DamageDeliveryTests
{
    [Fact]
    public void BodyPartsScaleHitsIntoTheSharedHitPointsAndTwoPartsInOneFrameCountOnce()
    {
        using var w = new CreatureWorld();
        SceneObject brute = w.Spawn(BruteTemplate.Name, new Vector3(0f, 0f, 12f));
        enemyHealth h = brute.GetComponent<enemyHealth>()!;
        List<bodyPart> parts = brute.GetComponentsInChildren<bodyPart>();
        // Parts are told apart by multiplier. Single also demands that the brute has exactly one
        // head, while any plate will do.
        bodyPart head = parts.Single(p => p.damageMultiplier == BruteTemplate.HeadMultiplier);
        bodyPart plate = parts.First(p => p.damageMultiplier == BruteTemplate.PlateMultiplier);
        head.Owner.SendMessage("gotHit", 3f);
        // Sent with no step in between, so it falls in the head hit's frame and must cost nothing.
        // The head turns 3 into 6; after the wait the plate turns a blast of 4 into 2, leaving 30
        // - 6 - 2 = 22.
        plate.Owner.SendMessage("gotHit", 3f);
        Assert.Equal(30f - 6f, h.health);
        Assert.True(w.World.LogCapture.Contains("Hit body part Head Hit"));
        w.World.StepSeconds(0.15f);
        plate.Owner.SendMessage("explosionHit", 4f);
        Assert.Equal(30f - 6f - 2f, h.health);
    }

    [Theory]
    [InlineData("gotHit")]
    [InlineData("explosionHit")]
    public void RelaysForwardHitsAndBlastsToTheirTarget(string message)
    {
        using var w = new CreatureWorld();
        var keeper = new SceneObject("Keeper");
        HitRecorder heard = keeper.AddComponent<HitRecorder>();
        var a = new SceneObject("Send");
        // The two relays differ in what they point at, a Transform here and a SceneObject below,
        // yet both must reach the keeper's recorder with message and amount unchanged.
        a.AddComponent<sendDamage>().target = keeper.Transform;
        var b = new SceneObject("Relay");
        b.AddComponent<relayHurt>().target = keeper;
        a.SendMessage(message, 2f);
        b.SendMessage(message, 3f);
        Assert.Equal(new[] { message + " 2", message + " 3" }, heard.Heard);
    }

    [Fact]
    public void AMeshHitColliderLearnsItsRootAtStartAndRoutesBlastsWithALogLine()
    {
        using var w = new CreatureWorld();
        SceneObject c = w.Spawn(BiterTemplate.Name, new Vector3(0f, 0f, 12f), t =>
        {
            // The shell joins the template before the copy is made, so the root checked below must
            // be the spawned creature and not the template.
            var shell = new SceneObject("Shell");
            shell.Transform.SetParent(t.Transform, false);
            shell.AddComponent<BoxCollider>();
            shell.AddComponent<meshHitCollider>();
        });
        meshHitCollider relay = c.GetComponentInChildren<meshHitCollider>()!;
        Assert.Equal(c.Transform, relay.root);
        relay.Owner.SendMessage("explosionHit", 3f);
        Assert.Equal(5f, c.GetComponent<enemyHealth>()!.health);
        Assert.True(w.World.LogCapture.Contains(LogLevel.Error, "Explosion Hit"));
        w.World.StepSeconds(0.15f);
        // Ten exceeds the 5 points left, so this kills it. The shell's collider must be off as
        // soon as the message returns, with no step in between.
        c.SendMessage("gotHit", 10f);
        Assert.False(relay.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void AMeleeVolumeHeldInAnEnemyForNineTenthsLandsTwoHitsHalfASecondApart()
    {
        using var w = new CreatureWorld();
        SceneObject c = w.Spawn(BruteTemplate.Name, new Vector3(0f, 0f, 12f), t => t.AddComponent<MessageRecorder>());
        var weapon = new SceneObject("Club");
        WeaponUses uses = weapon.AddComponent<WeaponUses>();
        var blade = new SceneObject("Club Head");
        blade.Transform.SetParent(weapon.Transform, false);
        blade.AddComponent<BoxCollider>().IsTrigger = true;
        blade.AddComponent<Rigidbody>().IsKinematic = true;
        hitEnemy melee = blade.AddComponent<hitEnemy>();
        melee.damage = 2f;
        weapon.Transform.Position = c.Transform.Position + new Vector3(0f, 1.5f, 0f);
        w.World.Step(3);
        float start = c.GetComponent<enemyHealth>()!.health;
        melee.weaponLocked = false;
        // Hits land at about 0 and 0.5 s, and a third would be due at 1.0 s. Locking at 0.9 s
        // prevents it, and the further half second would expose a late one: 2 hits of 2 make 4.
        w.World.StepSeconds(0.9f);
        melee.weaponLocked = true;
        w.World.StepSeconds(0.5f);
        Assert.Equal(start - 4f, c.GetComponent<enemyHealth>()!.health);
        Assert.Equal(2, uses.count);
        Assert.True(c.GetComponent<enemyKickback>()!.vel != Vector3.Zero);
    }

    [Fact]
    public void AFlashSharesOneWhiteMaterialBlocksReEntryAndTheDissolveEndsHiddenAfterTwoPointThreeSeconds()
    {
        using var w = new CreatureWorld();
        SceneObject c = w.Spawn(GrazerTemplate.Name, new Vector3(0f, 0f, 12f));
        enemyFlash torso = c.Transform.Find(CreatureKit.ModelPath + "/Torso")!.GetComponent<enemyFlash>()!;
        MeshRenderer r = torso.GetComponent<MeshRenderer>()!;
        Material skin = r.SharedMaterial!;
        torso.enemyHurt();
        Assert.Same(enemyFlash.whiteMaterial, r.SharedMaterial);
        // A second hurt during the flash must not take the white material for the normal one. The
        // skin's return after 0.12 s proves that.
        torso.enemyHurt();
        Assert.True(torso.flashing);
        w.World.StepSeconds(0.12f);
        Assert.Same(skin, r.SharedMaterial);
        torso.enemyHurt();
        Assert.Same(enemyFlash.whiteMaterial, r.SharedMaterial);
        w.World.StepSeconds(0.12f);

        torso.enemyDied();
        w.World.StepSeconds(2.2f);
        Assert.True(r.Enabled);
        Assert.True(r.SharedMaterial!.GetFloat("_DissolvePower") < -0.4f);
        // The dissolve has to run on the renderer's own material. The shared skin keeps its value,
        // so whatever else uses it does not fade along.
        Assert.Equal(0.65f, skin.GetFloat("_DissolvePower"), 3);
        w.World.StepSeconds(0.15f);
        Assert.False(r.Enabled);
    }

    /// <summary>
    /// Sits on the weapon's root, above the blade that carries hitEnemy, and counts the wear calls
    /// so the test can match them to landed hits.
    /// </summary>
    private sealed class WeaponUses : Component
    {
        public int count;

        public void reduceHealth() => count++;
    }
}
