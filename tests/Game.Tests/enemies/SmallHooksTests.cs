/*
 * Checks small enemy behaviours one at a time: knockback, wall breaking, the death event, bomb
 * fuses and the animation driver. Each test opens its own CreatureWorld, builds or spawns its
 * objects there, steps time by hand and reads the components' public state or the captured log.
 * Objects are configured before the first step, and the world is disposed when the test ends.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Enemies;

namespace Quandrel.Game.Tests.Enemies;

public class SmallHooksTests
{
    [Fact]
    public void AKnockBackOfStrengthOneStartsAtTwoAndStopsPushingOnceItDecaysToAHalf()
    {
        using var w = new CreatureWorld();
        SceneObject c = w.Spawn(GrazerTemplate.Name, new Vector3(0f, 0f, 20f));
        enemyKickback kick = c.GetComponent<enemyKickback>()!;
        basicGroundEnemy ai = c.GetComponent<basicGroundEnemy>()!;
        kick.addKickback(Vector3.UnitX);
        Assert.Equal(new Vector3(2f, 0f, 0f), kick.vel);
        w.World.Step();
        // One step hands the push to the ground enemy, by then allowed to have decayed from 2 to
        // no less than 1.8.
        Assert.InRange(ai.kickbackVel.X, 1.8f, 2f);
        w.World.StepSeconds(1f);
        Assert.True(kick.vel.Length() <= 0.5f);
        // The kick's own velocity may still hold a remainder up to 0.5, but the enemy must receive
        // exactly zero, or it would keep creeping.
        Assert.Equal(Vector3.Zero, ai.kickbackVel);
    }

    [Fact]
    public void ABlastBreaksABreakableWallOpenAndADeathEventFiresOnce()
    {
        using var w = new CreatureWorld();
        SceneObject wall = CreaturePen.BreakableWall(new Vector3(0f, 0f, 10f));
        var door = new SceneObject("Door");
        var events = new List<string>();
        door.AddComponent<EventCounter>().Heard = events;
        SceneObject c = w.Spawn(GrazerTemplate.Name, new Vector3(4f, 0f, 20f));
        c.AddComponent<enemyDeathEvent>().targetEvent = door;
        w.World.Step();

        wall.SendMessage("explosionHit", 5f);
        w.World.Step(2);
        Assert.True(wall.GetComponent<Animator>()!.GetBool("Active"));
        Assert.False(wall.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal("Broken", wall.GetComponent<Animator>()!.CurrentStateName);

        c.SendMessage("gotHit", 100f);
        // Sent by hand straight after the 100-point hit, with no step between; the two together
        // may add just one entry.
        c.BroadcastMessage("enemyDied");
        Assert.Single(events);
    }

    [Theory]
    [InlineData(true, 0f, true)]
    [InlineData(false, 0.1f, false)]
    [InlineData(true, 0.1f, true)]
    public void AFuseEndsABombOnlyWhileItBlinksAndNoFuseWithBlinkingGoesOffAtOnce(bool blink, float fuse, bool explodes)
    {
        using var w = new CreatureWorld();
        var bomb = new SceneObject("Bomb");
        bomb.Transform.Position = new Vector3(0f, 3f, 30f);
        bomb.AddComponent<SphereCollider>();
        // Without gravity the bomb hangs at height 3 instead of dropping, leaving the fuse to
        // decide the outcome.
        bomb.AddComponent<Rigidbody>().UseGravity = false;
        bombProjectile b = bomb.AddComponent<bombProjectile>();
        b.canSwitchColor = blink;
        b.fuseTime = fuse;
        w.World.StepSeconds(0.3f);
        // A destroyed object tests as false; 0.3 seconds outlasts the longest fuse here, 0.1.
        Assert.Equal(explodes, !bomb);
    }

    [Fact]
    public void AnAnimationDriverWithoutASpeedSourceSaysSoOnceAndMeasuresTurning()
    {
        using var w = new CreatureWorld();
        var npc = new SceneObject("Statue");
        enemyAnimator drv = npc.AddComponent<enemyAnimator>();
        drv.walkSpeedRange = new floatRange(1f, 5f);
        // Twenty steps, so a warning repeated each frame would be counted more than once.
        w.World.Step(20);
        Assert.Equal(1, w.World.LogCapture.Count("neds either a charactercontroller or a basicgroundenemy"));
        Assert.Equal(1, w.World.LogCapture.Count("enemyAnimator requires either a basicgroundenemy script"));
        // Only the rotation changes, so walking must come from turning.
        npc.Transform.Rotation = Quat.Euler(0f, 3f, 0f);
        w.World.Step();
        Assert.True(drv.walking);
    }

    private sealed class EventCounter : Component
    {
        public List<string> Heard = new();

        public void callEvent() => Heard.Add("callEvent");
    }
}
