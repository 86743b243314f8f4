/*
 * Runs a real player against a crate and checks how carrying starts, holds, ends and is refused. A
 * test builds a PlayerWorld, adds its scene objects in the callback, finds the carryObject by
 * type, then drives it by key, by mouse or by direct call. Results depend on simulated time, so
 * the order of stepping and asserting matters: requests that come too close together are ignored.
 * The last test covers the random hop of a pickup, and the two helpers at the end count event
 * calls and compare vectors within a tolerance.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Player;

public class CarryingTests
{
    /// <summary>A crate on a stand, straight ahead of the camera, 3 units away.</summary>
    private static SceneObject Crate(string name = "Crate", float forward = 0f, float up = 0f)
    {
        // The box is 0.6 on a side and centred at z = 3, so its near face is at 2.7. The body is
        // kinematic, so the crate hangs at that height until it is picked up and let go. The two
        // speeds stay zero except in the throw test.
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0f, 2.1f, 3f);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        carryObject c = o.AddComponent<carryObject>();
        c.forwardVelocity = forward;
        c.verticalVelocity = up;
        return o;
    }

    /// <summary>
    /// The search is by type, so it relies on the callback having put exactly one crate into the
    /// world.
    /// </summary>
    private static carryObject CrateIn(PlayerWorld w) => EngineObject.FindObjectOfType<carryObject>()!;

    [Fact]
    public void TheActionControlPicksUpACrateInReachAndThrowsItOnTheNextPress()
    {
        using var w = new PlayerWorld(_ => Crate(forward: 10f, up: 3f));
        carryObject crate = CrateIn(w);
        w.Tap(KeyCode.E);
        Assert.True(crate.attached);
        // Being carried means being a child of the camera, so the LocalPosition checked below is
        // in camera space: a quarter unit up and two units ahead.
        Assert.Same(w.Camera.Transform, crate.Transform.Parent);
        Assert.Same(crate.Owner, w.Weapons.carryingObject);
        // A second gives the crate time to settle at its holding place, and takes the next press
        // well past the quarter second in which a request is ignored.
        w.World.StepSeconds(1f);
        Assert.Equal(new Vector3(0f, 0.25f, 2f), crate.Transform.LocalPosition, new Vec3Near(0.02f));

        w.Tap(KeyCode.E);
        w.World.Step();
        Assert.False(crate.attached);
        Assert.Null(crate.Transform.Parent);
        Assert.Null(w.Weapons.carryingObject);
        Assert.False(crate.rig!.IsKinematic);
        // Read after the release step, so only free flight is measured. At a forward speed of 10
        // the crate covers about 3 units in 0.3 seconds, which leaves slack over the 2 required.
        float z0 = crate.Transform.Position.Z;
        w.World.StepSeconds(0.3f);
        Assert.True(crate.Transform.Position.Z > z0 + 2f, "thrown forward");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheActionAndCentreRaysReachACrateFromInsideTheTriggerThePlayerStandsIn(bool click)
    {
        // Both rays start at the camera, inside its own sensor sphere and inside the volume.
        using var w = new PlayerWorld(_ =>
        {
            Crate();
            // The zone reaches from -2 to 2 along z, so the player stands inside it while the
            // crate's near face at 2.7 lies beyond it. A ray stopped by the zone would never get
            // to the crate. The eventCounter serves here only as a component to put on the volume.
            PlayerWorld.Volume<eventCounter>(new Vector3(0f, 1.5f, 0f), new Vector3(4f, 4f, 4f), "Zone");
        });
        carryObject crate = CrateIn(w);
        if (click)
        {
            // A tap in the middle of a touch screen runs the centre ray.
            controllerTypeManager.controllerType = controllerTypeManager.controllerTypes.screen;
            w.Input.MoveMouse(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
            w.Input.MouseButton(0, true);
            // The press and the release each get a step of their own, so the game sees the button
            // down in one frame and up in a later one.
            w.World.Step();
            w.Input.MouseButton(0, false);
            w.World.Step();
        }
        else
        {
            w.Tap(KeyCode.E);
        }
        Assert.True(crate.attached);
    }

    /// <summary>
    /// The requests come at 0, 0.1 and 0.3 seconds. The last is accepted only 0.2 seconds after the
    /// ignored one, so an ignored request does not start the wait again.
    /// </summary>
    [Fact]
    public void ASecondRequestWithinAQuarterSecondIsIgnored()
    {
        using var w = new PlayerWorld(_ => Crate());
        carryObject crate = CrateIn(w);
        crate.pressedPickupButton();
        Assert.True(crate.attached);
        w.World.StepSeconds(0.1f);
        crate.pressedPickupButton();
        Assert.True(crate.attached);
        w.World.StepSeconds(0.2f);
        crate.pressedPickupButton();
        Assert.False(crate.attached);
    }

    /// <summary>
    /// The limit of 4 is exclusive: 3.99 picks the crate up and 4 does not. The distance is handed
    /// straight to the handler, so where the crate really stands plays no part. Touch play is
    /// refused even at 2 units.
    /// </summary>
    [Theory]
    [InlineData(3.99f, controllerTypeManager.controllerTypes.keyboard, true)]
    [InlineData(4f, controllerTypeManager.controllerTypes.keyboard, false)]
    [InlineData(2f, controllerTypeManager.controllerTypes.controller, true)]
    [InlineData(2f, controllerTypeManager.controllerTypes.screen, false)]
    public void TheActionRayPicksUpOnlyInReachAndNotInTouchPlay(float distance, controllerTypeManager.controllerTypes device, bool picked)
    {
        using var w = new PlayerWorld(_ => Crate());
        controllerTypeManager.controllerType = device;
        carryObject crate = CrateIn(w);
        crate.doRaycastEvent(distance);
        Assert.Equal(picked, crate.attached);
    }

    [Fact]
    public void AnObjectThatMayNotBeDroppedGoesOnlyByForceAndTheActionRayWithoutHitStillLetsGo()
    {
        using var w = new PlayerWorld(_ => Crate());
        carryObject crate = CrateIn(w);
        crate.canDrop = false;
        crate.attachToPlayer();
        // This goes past the quarter-second wait, so the refusal that follows can only come from
        // canDrop.
        w.World.StepSeconds(0.3f);
        crate.detachFromPlayer();
        Assert.True(crate.attached);
        crate.forceDrop();
        Assert.False(crate.attached);

        crate.canDrop = true;
        w.World.StepSeconds(0.3f);
        crate.attachToPlayer();
        w.World.StepSeconds(0.3f);
        // The camera looks steeply up and the crate is moved 50 units down in camera space, so the
        // action ray has nothing to hit, not even the carried crate.
        w.Controls.cam!.LocalRotation = Quat.Euler(-80f, 0f, 0f);
        crate.Transform.LocalPosition = new Vector3(0f, -50f, 0f);
        w.Controls.checkForAction();
        w.World.Step();
        Assert.False(crate.attached);
        // Without a HIT line the ray met nothing, which shows that the drop came from the branch
        // for a miss.
        Assert.DoesNotContain(w.World.LogCapture.Messages, m => m.StartsWith("HIT: "));
    }

    [Fact]
    public void HoldingAHarmfulObjectForTwoAndAHalfSecondsDealsTwoHitsEvenThroughTheLock()
    {
        using var w = new PlayerWorld(_ => Crate());
        carryObject crate = CrateIn(w);
        crate.damageWhileHolding = true;
        crate.attachToPlayer();
        // The lock makes the player invincible to ordinary hits, so the half point lost from 10
        // shows that damage from a held object gets past it.
        w.Controls.playerCanMove(false);
        w.World.StepSeconds(2.5f);
        Assert.Equal(9.5f, w.Health.health, 3);
    }

    [Fact]
    public void AnEndPointLocksTheDeliveredObjectForGoodAndFiresItsEvents()
    {
        // Set inside the build callback and read after the run, which is why it is declared out
        // here.
        eventCounter? puzzle = null;
        using var w = new PlayerWorld(_ =>
        {
            SceneObject crate = Crate();
            var goal = new SceneObject("Socket");
            // The trigger spans z 7 to 9 and y 1.3 to 3.3, so a crate carried at a height of about
            // 2.35 enters it as the player walks forward. Its centre differs from endPosition, so
            // the final check can tell the two apart.
            goal.Transform.Position = new Vector3(0f, 2.3f, 8f);
            BoxCollider box = goal.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2f);
            pickupEndPoint end = goal.AddComponent<pickupEndPoint>();
            end.targetObject = crate;
            end.endPosition = new Vector3(0f, 1.5f, 8f);
            var door = new SceneObject("Door");
            puzzle = door.AddComponent<eventCounter>();
            end.puzzleEvent = door.Transform;
        });
        carryObject c = CrateIn(w);
        c.attachToPlayer();
        w.Input.Press(KeyCode.W);
        w.World.StepUntil(() => !c.canUse, "the object to lock", 120);
        w.Input.Release(KeyCode.W);
        Assert.False(c.canUse);
        Assert.True(c.isDropped);
        Assert.Null(w.Weapons.carryingObject);
        // One call exactly, although the crate stays in the socket after it is delivered.
        Assert.Equal(1, puzzle!.calls);
        w.World.StepSeconds(1.5f);
        Assert.Equal(new Vector3(0f, 1.5f, 8f), c.Transform.Position, new Vec3Near(0.02f));
        // A press on a locked object must change nothing: it stays dropped and the player's hands
        // stay empty.
        c.pressedPickupButton();
        Assert.True(c.isDropped);
        Assert.Null(w.Weapons.carryingObject);
    }

    [Fact]
    public void ADroppedObjectReturnsToItsStartAfterItsResetTime()
    {
        using var w = new PlayerWorld(_ => Crate());
        carryObject c = CrateIn(w);
        // With a reset time of 1 the crate must still be away 0.5 seconds after the release and be
        // home again at 1.1.
        c.resetObjectTime = 1f;
        c.attachToPlayer();
        w.World.StepSeconds(0.3f);
        c.detachFromPlayer();
        w.World.StepSeconds(0.5f);
        Assert.NotEqual(c.origPos, c.Transform.Position);
        w.World.StepSeconds(0.6f);
        Assert.Equal(c.origPos, c.Transform.Position, new Vec3Near(0.05f));
    }

    [Fact]
    public void APickupPopsOutWithDrawsFromTheSharedGenerator()
    {
        using var w = new PlayerWorld();
        // Seeded after the world is built, so draws made while building it cannot shift the
        // sequence. The pickup draws as it is added, since its values are read before any step.
        Rand.InitState(99);
        var o = new SceneObject("Gem");
        o.Transform.Position = new Vector3(5f, 3f, 5f);
        o.AddComponent<CharacterController>().Radius = 0.2f;
        pickupVelocity pop = o.AddComponent<pickupVelocity>();
        float drawn = pop.gravity;
        (float x, float z) = (pop.x, pop.z);
        Rand.InitState(99);
        // Argument order is the contract: gravity is drawn first, then x, then z. The comparison
        // is exact, so an extra or reordered draw in the component fails the test.
        Assert.Equal((Rand.Range(8f, 12f), Rand.Range(-4f, 4f), Rand.Range(-4f, 4f)), (drawn, x, z));
        w.World.StepSeconds(0.3f);
        Assert.True(o.Transform.Position.Y > 3.5f, "it hops up first");
    }
}

/// <summary>
/// Stands in for a puzzle object: the end point is given only the door's transform, and the count
/// shows whether callEvent was reached.
/// </summary>
internal sealed class eventCounter : Component
{
    public int calls;

    public void callEvent() => calls++;
}

/// <summary>
/// Lets Assert.Equal accept vectors whose distance is at most the tolerance, measured over all
/// three axes together.
/// </summary>
internal sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code. Nearness cannot be hashed, so they all
    /// get the same one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
