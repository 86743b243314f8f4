/*
 * Checks what a creature's bite, the player's bomb and a spat projectile do to what they meet. The
 * bite tests hand colliders straight to enemyBite.bite, so the outcome rests on the aggro target,
 * the flags and the tags and not on contact; the bomb and spit tests let bodies meet in a stepped
 * CreatureWorld. Victims carry a HitRecorder, whose list of messages with their arguments is what
 * gets compared. Tests that write saved keys set them back to 0 at the end.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Enemies;

public class BiteAndProjectileTests
{
    /// <summary>A crawler with its bite ready; the bite is tested by handing it colliders directly.</summary>
    private static (CreatureWorld w, basicGroundEnemy ai, enemyBite bite) Crawler(string biteName = "Bite")
    {
        // The caller owns this world and has to dispose it.
        var w = new CreatureWorld();
        SceneObject c = w.Spawn(BiterTemplate.Name, new Vector3(0f, 0f, 30f), t =>
        {
            // Both values are set in the spawn callback, before the first step. The name matters:
            // the acid test passes "acid Bite" to get a bite that toxin resistance can stop.
            t.GetComponentInChildren<enemyBite>()!.Owner.Name = biteName;
            t.GetComponentInChildren<enemyBite>()!.canUseDelay = 0f;
        });
        w.World.Step();
        return (w, c.GetComponent<basicGroundEnemy>()!, c.GetComponentInChildren<enemyBite>()!);
    }

    [Fact]
    public void ABiteLandsOnlyOnItsOwnersTargetThenPauses()
    {
        (CreatureWorld w, basicGroundEnemy ai, enemyBite bite) = Crawler();
        using (w)
        {
            Collider player = w.Player.GetComponent<CharacterController>()!;
            float start = w.Players.Health.health;
            // The crawler has no aggro target yet, so the bite must do nothing. It must not start
            // a pause either, since the next bite follows without a step and has to land.
            bite.bite(player);
            Assert.Equal(start, w.Players.Health.health);

            ai.forceSetAggroTarget(w.Player.Transform);
            bite.bite(player);
            Assert.Equal(start - 2f, w.Players.Health.health);
            Assert.False(bite.ready, "a pause follows every bite");
            w.World.StepSeconds(0.8f);
            Assert.True(bite.ready);
        }
    }

    [Theory]
    [InlineData(0, 2f)]
    [InlineData(1, 0f)]
    public void AnAcidBiteIsStoppedByToxinResistanceButStillAlertsAndEndsTheAttack(int resistance, float damage)
    {
        (CreatureWorld w, basicGroundEnemy ai, enemyBite bite) = Crawler("acid Bite");
        using (w)
        {
            saveManager.SetInt("toxinResistance", resistance);
            var victim = new SceneObject("Victim") { Tag = "Enemy" };
            victim.AddComponent<BoxCollider>();
            HitRecorder heard = victim.AddComponent<HitRecorder>();
            // An ordinary bite lands only on the aggro target, so the victim has to be made one
            // first.
            ai.forceSetAggroTarget(victim.Transform);
            bite.bite(victim.GetComponent<Collider>()!);
            var expected = new List<string>();
            // Full resistance leaves out gotHit altogether instead of sending a hit of 0; the
            // three messages after it are expected in either case, in this order.
            if (damage > 0f)
            {
                expected.Add("gotHit " + damage);
            }
            expected.AddRange(new[] { "enemyAlert", "forceSetAggroTarget " + BiterTemplate.Name, "checkForHurtAggro " + BiterTemplate.Name });
            Assert.Equal(expected, heard.Heard);
            saveManager.SetInt("toxinResistance", 0);
        }
    }

    [Fact]
    public void AnEnemyOnlyBiteBitesAnyEnemyAndNeverThePlayer()
    {
        (CreatureWorld w, basicGroundEnemy ai, enemyBite bite) = Crawler();
        using (w)
        {
            bite.enemyOnly = true;
            bite.useReset = false;
            ai.forceSetAggroTarget(w.Player.Transform);
            float start = w.Players.Health.health;
            bite.bite(w.Player.GetComponent<CharacterController>()!);
            Assert.Equal(start, w.Players.Health.health);
            var stranger = new SceneObject("Stranger") { Tag = "Enemy" };
            stranger.AddComponent<BoxCollider>();
            HitRecorder heard = stranger.AddComponent<HitRecorder>();
            // The player is still the aggro target here, yet the stranger is hit: with enemyOnly
            // set, the bite no longer asks for its owner's target.
            bite.bite(stranger.GetComponent<Collider>()!);
            Assert.Contains("gotHit 2", heard.Heard);
        }
    }

    [Theory]
    [InlineData("bombRadius", 2, 1.6f)]
    [InlineData("missileRadius", 3, 1.3f)]
    [InlineData("otherKey", 5, 1f)]
    public void TheBlastRadiusGrowsWithItsUpgradeKey(string key, int level, float radius)
    {
        using var w = new CreatureWorld();
        saveManager.SetInt(key, level);
        var bomb = new SceneObject("Bomb");
        SphereCollider sphere = bomb.AddComponent<SphereCollider>();
        bomb.AddComponent<Rigidbody>();
        bombProjectile b = bomb.AddComponent<bombProjectile>();
        b.radiusUpgrade = key;
        saveManager.SetInt("bombDamage", 4);
        w.World.Step();
        // Still 5 although bombDamage is already 4: the upgrade is added by doExplosion, giving 5
        // + 4 = 9 below.
        Assert.Equal(5f, b.damage);
        b.doExplosion();
        // The expected sizes fit a base of 1 plus 0.3 for each bombRadius level (2 levels, 1.6) or
        // 0.1 for each missileRadius level (3 levels, 1.3). Another key adds nothing, whatever its
        // level.
        Assert.Equal(radius, sphere.Radius, 4);
        Assert.True(sphere.IsTrigger);
        Assert.Equal(9f, b.damage);
        w.World.StepSeconds(0.05f);
        // A destroyed engine object converts to false, so this checks that the bomb is gone and
        // not that the variable is null.
        Assert.False(bomb);
        saveManager.SetInt(key, 0);
        saveManager.SetInt("bombDamage", 0);
    }

    [Fact]
    public void APlayerBombSendsItsBlastToEnemiesThatTheGrownSphereReaches()
    {
        using var w = new CreatureWorld();
        var crowd = new List<HitRecorder>();
        for (int i = 0; i < 3; i++)
        {
            var e = new SceneObject("Target " + i) { Tag = "Enemy" };
            e.Transform.Position = new Vector3(i - 1f, 1f, 10f);
            e.AddComponent<CharacterController>().Radius = 0.3f;
            crowd.Add(e.AddComponent<HitRecorder>());
        }
        var bomb = new SceneObject("Bomb");
        // The bomb is 2 away from the middle target and about 2.24 from the outer two, far beyond
        // its starting radius of 0.2. Only the sphere grown to 4 can reach them.
        bomb.Transform.Position = new Vector3(0f, 1f, 12f);
        bomb.AddComponent<SphereCollider>().Radius = 0.2f;
        // Without gravity the bomb stays at y 1, level with the targets' positions, during the
        // steps before it explodes.
        bomb.AddComponent<Rigidbody>().UseGravity = false;
        bombProjectile b = bomb.AddComponent<bombProjectile>();
        b.explodeColliderSize = 4f;
        b.canSwitchColor = false;
        w.World.Step(2);
        b.doExplosion();
        w.World.StepSeconds(0.05f);
        foreach (HitRecorder r in crowd)
        {
            Assert.Contains("explosionHit 5", r.Heard);
            Assert.Contains("checkForHurtAggro Player", r.Heard);
        }
    }

    [Fact]
    public void ASpitThatMeetsAWallBurstsAndIsGoneAndOneThatMeetsNothingExpires()
    {
        using var w = new CreatureWorld();
        var wall = new SceneObject("Wall") { Tag = "Wall" };
        wall.Transform.Position = new Vector3(0f, 1f, 20f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 1f);
        SceneObject shot = EngineObject.Instantiate(SpitterTemplate.Shot(), new Vector3(0f, 1f, 15f), Quaternion.Identity);
        // The wall's near face is at z 19.5, so 4.5 away at 14 a second is met after about 0.32 s,
        // well within the 0.6 s stepped below.
        shot.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 14f);
        // Started at height 30 and moving up, this one meets nothing. It must outlive the first
        // 0.6 s and be gone by 3.2 s, so only its age can have ended it.
        SceneObject stray = EngineObject.Instantiate(SpitterTemplate.Shot(), new Vector3(0f, 30f, 15f), Quaternion.Identity);
        stray.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 5f, 0f);
        w.World.StepSeconds(0.6f);
        Assert.False(shot);
        Assert.NotNull(SceneObject.Find("Acid Splash(Clone)"));
        Assert.True(stray);
        w.World.StepSeconds(2.6f);
        Assert.False(stray);
    }
}
