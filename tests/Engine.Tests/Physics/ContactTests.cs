/*
 * Builds small physics scenes, steps them and checks which contact events reach each side and in
 * what order. The scenes come from the fixture's helpers, and a ContactLog on an object writes
 * down each callback as text such as "enter Player". A contact is reported only from within a
 * physics step, so a test changes the scene, steps the world and then reads the log. Squash
 * shortens a log to its phases where the number of stays is not the point. The second test class
 * compares PhysicsWorld.SortInTreeOrder with the order in which a query of the dynamic tree
 * returns the same shapes.
 */
using System.Numerics;

namespace Quandrel.Engine.Tests.Physics;

public sealed class ContactTests : PhysicsFixture
{
    /// <summary>
    /// The log sits on the trigger's own object, so it holds what the trigger hears and not what
    /// the visitor hears. Each trigger made here is called "Zone" and lies on layer 0, so a test
    /// that needs to tell several apart, or needs another layer, changes the owner afterwards.
    /// </summary>
    private static (BoxCollider Trigger, ContactLog Log) Trigger(Vector3 centre, Vector3 size)
    {
        BoxCollider box = Box("Zone", centre, size);
        box.IsTrigger = true;
        return (box, box.Owner.AddComponent<ContactLog>());
    }

    /// <summary>
    /// Drops an event only when it equals the one just before it: enter, stay, stay, exit becomes
    /// enter, stay, exit. A later return still shows as a second enter. Two enters in a row would
    /// merge into one, so a test that cares about that must count them in the raw log.
    /// </summary>
    private static List<string> Squash(IEnumerable<string> events)
    {
        var result = new List<string>();
        foreach (string e in events)
        {
            if (result.Count == 0 || result[^1] != e)
            {
                result.Add(e);
            }
        }
        return result;
    }

    /// <summary>
    /// The walk lasts 150 steps of 0.08 m, from z = 0 to z = 12. The zone spans z = 4 to 6 and the
    /// capsule has a radius of 0.5 m, so contact runs from about z = 3.5 to z = 6.5 and both ends
    /// lie well within the walk.
    /// </summary>
    [Fact]
    public void AControllerWalkingThroughATriggerEntersStaysEveryStepAndExits()
    {
        Ground();
        (BoxCollider zone, ContactLog zoneLog) = Trigger(new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 2f));
        CharacterController cc = Controller("Player", Vector3.Zero);
        ContactLog playerLog = cc.Owner.AddComponent<ContactLog>();
        World.Step();

        Walk(cc, new Vector3(0f, 0f, 4f), 3f);

        Assert.Equal(["enter Player", "stay Player", "exit Player"], Squash(zoneLog.Events));
        Assert.Equal(["enter Zone", "stay Zone", "exit Zone"], Squash(playerLog.Events));
        // Inside for about (2 m + capsule diameter) / 4 m/s = 0.75 s, that is some 37 steps.
        Assert.InRange(zoneLog.Count("stay"), 30, 42);
        // Counted in the raw log, because Squash would hide an enter or exit that was sent twice
        // in a row.
        Assert.Equal(1, zoneLog.Count("enter"));
        Assert.Equal(1, zoneLog.Count("exit"));
        Assert.True(zone.IsTrigger);
    }

    /// <summary>
    /// The collider sits on a child and the Rigidbody on its parent. The zone must name the child,
    /// whose collider touched it, while the log on the parent must hear the same contact through
    /// the body.
    /// </summary>
    [Fact]
    public void ARigidBodyFallingThroughATriggerEntersAndExitsAndTheBodyObjectHearsToo()
    {
        Ground();
        (_, ContactLog zoneLog) = Trigger(new Vector3(0f, 3f, 0f), new Vector3(4f, 1f, 4f));
        var root = new SceneObject("Crate");
        root.Transform.Position = new Vector3(0f, 6f, 0f);
        Rigidbody rb = root.AddComponent<Rigidbody>();
        ContactLog bodyLog = root.AddComponent<ContactLog>();
        var part = new SceneObject("Part");
        part.Transform.SetParent(root.Transform, false);
        // A half size of 0.25 m against a zone from y = 2.5 to 3.5 gives contact while the centre
        // is between y = 3.75 and 2.25. On the ground the part rests at about y = 0.25, clear of
        // the zone, so the exit comes before the landing.
        part.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);

        World.StepSeconds(3f);

        Assert.Equal(["enter Part", "stay Part", "exit Part"], Squash(zoneLog.Events));
        // The exit must precede the first ground contact. Only the first five phases are compared,
        // so whatever the crate does after landing has no say in the result.
        Assert.Equal(["enter Zone", "stay Zone", "exit Zone", "hit Ground", "touch Ground"], Squash(bodyLog.Events).Take(5));
        Assert.Same(rb, part.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    /// <summary>
    /// Runs three ways of ending an occupant against two kinds of occupant. The strings select
    /// branches below, and any value of how other than "deactivate" and "destroy" falls to the
    /// default, which disables the collider.
    /// </summary>
    [Theory]
    [InlineData("deactivate", "controller")]
    [InlineData("destroy", "controller")]
    [InlineData("disable collider", "controller")]
    [InlineData("deactivate", "body")]
    [InlineData("destroy", "body")]
    [InlineData("disable collider", "body")]
    public void EndingAnOccupantInsideATriggerEndsTheContactWithoutAnExit(string how, string kind)
    {
        Ground();
        (_, ContactLog zoneLog) = Trigger(new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        Collider occupant;
        if (kind == "controller")
        {
            occupant = Controller("Player", Vector3.Zero);
        }
        else
        {
            Rigidbody rb = Ball("Player", new Vector3(0f, 1f, 0f));
            // Without gravity the ball stays at y = 1 in the middle of the zone, which spans y = 0
            // to 2. The contact can then end only through the change under test and not because
            // the ball moved.
            rb.UseGravity = false;
            occupant = rb.GetComponent<SphereCollider>()!;
        }
        ContactLog occupantLog = occupant.Owner.AddComponent<ContactLog>();
        World.Step(3);
        // Checks that the contact is established first; otherwise the missing exit below would
        // prove nothing.
        Assert.Equal(["enter Player", "stay Player"], Squash(zoneLog.Events));

        switch (how)
        {
            case "deactivate":
                occupant.Owner.SetActive(false);
                break;
            case "destroy":
                EngineObject.Destroy(occupant.Owner);
                break;
            default:
                occupant.Enabled = false;
                break;
        }
        World.Step(3);

        // Neither side hears of it; one that comes back while still inside enters again.
        Assert.Equal(["enter Player", "stay Player"], Squash(zoneLog.Events));
        // The occupant's log is checked apart from the zone's, since each side gets its own
        // callbacks. The list can still be read after Destroy because the test holds a reference
        // to the log.
        Assert.DoesNotContain(occupantLog.Events, e => e.StartsWith("exit"));
        // A destroyed occupant cannot be brought back, so only the other two ways go on to test
        // the return.
        if (how != "destroy")
        {
            if (how == "deactivate")
            {
                occupant.Owner.SetActive(true);
            }
            else
            {
                occupant.Enabled = true;
            }
            World.Step(2);
            // The second enter shows that the old contact was forgotten when the occupant went.
            // Had it been kept, the return would go on as stays, and Squash would give only two
            // phases.
            Assert.Equal(["enter Player", "stay Player", "enter Player", "stay Player"], Squash(zoneLog.Events));
        }
    }

    /// <summary>
    /// The reverse of the test above: here the trigger goes and the occupant remains, so it is the
    /// player's log that is read. The player is never moved, which leaves the zone's active state
    /// as the only thing that changes.
    /// </summary>
    [Fact]
    public void DeactivatingTheTriggerSendsNoExitToTheOccupantAndReactivatingItEntersAgain()
    {
        Ground();
        (BoxCollider zone, _) = Trigger(new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        CharacterController cc = Controller("Player", Vector3.Zero);
        ContactLog playerLog = cc.Owner.AddComponent<ContactLog>();
        World.Step(2);

        zone.Owner.SetActive(false);
        World.Step(2);
        Assert.Equal(["enter Zone", "stay Zone"], Squash(playerLog.Events));

        zone.Owner.SetActive(true);
        World.Step(2);
        Assert.Equal(["enter Zone", "stay Zone", "enter Zone", "stay Zone"], Squash(playerLog.Events));
    }

    /// <summary>
    /// Nothing moves here; only the radius changes. Near spans x = 2.5 to 3.5 and Far x = 7.5 to
    /// 8.5, so a sphere about x = 0 misses both at radius 0.5 and takes in only Near at radius 4.
    /// </summary>
    [Fact]
    public void ATriggerThatGrowsReportsWhatItNewlyContainsAsEntering()
    {
        Ground();
        var blast = new SceneObject("Blast");
        blast.Transform.Position = new Vector3(0f, 1f, 0f);
        SphereCollider sphere = blast.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.5f;
        // The kinematic body is what lets this trigger hear colliders that have no body. A trigger
        // without one does not report still colliders, as the test with the rock shows.
        blast.AddComponent<Rigidbody>().IsKinematic = true;
        ContactLog log = blast.AddComponent<ContactLog>();
        Box("Near", new Vector3(3f, 1f, 0f), new Vector3(1f, 1f, 1f));
        Box("Far", new Vector3(8f, 1f, 0f), new Vector3(1f, 1f, 1f));
        World.Step(2);
        Assert.DoesNotContain(log.Events, e => e.Contains("Near") || e.Contains("Far"));

        sphere.Radius = 4f;
        World.Step();

        // Looks for single names and not for a full sequence, because at radius 4 the sphere also
        // reaches into the ground below it.
        Assert.Contains("enter Near", log.Events);
        Assert.DoesNotContain(log.Events, e => e.Contains("Far"));
    }

    /// <summary>
    /// The zone spans z = -3 to 3, so each capsule touches it from z = -3.5 to 3.5. At 4 m/s First
    /// is inside from 0.375 s to 2.125 s and Second from 1.375 s to 3.125 s. The 250 steps last 5
    /// s, enough for both to leave.
    /// </summary>
    [Fact]
    public void AStillTriggerHearsEachOfTwoWalkersAloneAndTogetherButNoStillCollider()
    {
        Ground();
        (_, ContactLog zoneLog) = Trigger(new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f));
        // The rock stands wholly inside the zone but has no body, so the pair of still colliders
        // must stay silent. It reaches only to x = 0.25 on either side, and the walkers pass at x
        // = -1.5 and 1.5 without touching it.
        Box("Rock", new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 1f, 0.5f));
        // The first is inside alone, then both are, then the second alone.
        CharacterController first = Controller("First", new Vector3(-1.5f, 0f, -5f));
        CharacterController second = Controller("Second", new Vector3(1.5f, 0f, -9f));
        World.Step();
        var together = new List<int>();
        for (int i = 0; i < 250; i++)
        {
            // Both controllers move before the one step they share. Walk would not do here, since
            // it steps the world after each move of a single controller.
            first.Move(new Vector3(0f, -5f, 4f) * World.Delta);
            second.Move(new Vector3(0f, -5f, 4f) * World.Delta);
            // The length before the step marks where this step's events begin, so that the stays
            // counted below belong to this step alone: 0, 1 or 2.
            int before = zoneLog.Events.Count;
            World.Step();
            together.Add(zoneLog.Events.Skip(before).Count(e => e.StartsWith("stay", StringComparison.Ordinal)));
        }

        foreach (string name in new[] { "First", "Second" })
        {
            // While both are inside, their stays mix in the log and Squash would find few equal
            // neighbours. Filtering by name first gives each walker its own sequence.
            Assert.Equal(["enter " + name, "stay " + name, "exit " + name], Squash(zoneLog.Events.Where(e => e.EndsWith(" " + name, StringComparison.Ordinal))));
        }
        Assert.DoesNotContain(zoneLog.Events, e => e.Contains("Rock") || e.Contains("Ground"));
        // Inside together for about (6 m + 1 m - 4 m) / 4 m/s = 0.75 s, that is some 37 steps.
        Assert.InRange(together.Count(n => n == 2), 30, 44);
    }

    /// <summary>Steps the physics again from inside its first trigger callback, as a component may.</summary>
    private sealed class StepsAgainOnEnter : Component
    {
        /// <summary>
        /// Limits the nesting to one extra step for each component, since the inner step can itself
        /// call OnTriggerEnter.
        /// </summary>
        private bool done;

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (!done)
            {
                // Must be set before Simulate. Set afterwards, an enter sent by the inner step
                // would find it still false and step the physics yet again.
                done = true;
                Engine.Physics.Simulate(0.02f);
            }
        }
    }

    /// <summary>
    /// Sending events must survive a callback that starts another step while some are still
    /// waiting. The walk covers 8 m, from z = -6 to z = 2. Contact with the gate runs from about z
    /// = -5 to -3 and contact with the two zones begins at about z = -2, so the gate is left before
    /// either zone is entered.
    /// </summary>
    [Fact]
    public void ACallbackThatStepsThePhysicsAgainLosesNoneOfTheStepsEvents()
    {
        Ground();
        // Two zones over one spot, each stepping the physics again when it first hears something: whichever hears
        // first, the other's enter is still to be sent when the inner step sends its own events.
        (BoxCollider east, ContactLog eastLog) = Trigger(new Vector3(0.5f, 1f, 0f), new Vector3(3f, 2f, 3f));
        (BoxCollider west, ContactLog westLog) = Trigger(new Vector3(-0.5f, 1f, 0f), new Vector3(3f, 2f, 3f));
        // The helper names both triggers "Zone", which the player's log could not tell apart.
        // Renaming now is early enough, as the log reads the name when an event arrives.
        east.Owner.Name = "East";
        west.Owner.Name = "West";
        east.Owner.AddComponent<StepsAgainOnEnter>();
        west.Owner.AddComponent<StepsAgainOnEnter>();
        // A gate on the way: steps have sent events before the zones are reached.
        (BoxCollider gate, _) = Trigger(new Vector3(0f, 1f, -4f), new Vector3(3f, 2f, 1f));
        gate.Owner.Name = "Gate";
        CharacterController cc = Controller("Player", new Vector3(0f, 0f, -6f));
        ContactLog playerLog = cc.Owner.AddComponent<ContactLog>();
        World.Step();

        Walk(cc, new Vector3(0f, 0f, 4f), 2f);

        // The inner step's stays may reach the second zone before the outer step's enter does; each is sent once.
        foreach (ContactLog log in new[] { eastLog, westLog })
        {
            Assert.Equal(1, log.Count("enter Player"));
            // From z = -2 to the end at z = 2 takes 1 s, or about 50 steps, and the inner steps
            // may add a few stays. The upper bound catches stays sent twice over. No exit is
            // expected, because the walk stops about where the capsule would leave.
            Assert.InRange(log.Count("stay Player"), 2, 60);
            // East and West overlap each other as well, yet neither has a body, so each may hear
            // only of the player.
            Assert.DoesNotContain(log.Events, e => !e.EndsWith(" Player", StringComparison.Ordinal));
        }
        Assert.Equal(1, playerLog.Count("enter East"));
        Assert.Equal(1, playerLog.Count("enter West"));
        Assert.Equal(["enter Gate", "stay Gate", "exit Gate"], Squash(playerLog.Events.Where(e => e.EndsWith(" Gate", StringComparison.Ordinal))));
    }

    /// <summary>
    /// Each value selects a starting scene and the one change that brings about the contact. A new
    /// value needs a look at both the setup and the switch of the test below. WalkerCameIn has no
    /// case in that switch, because the walker's moves in the final loop are its change.
    /// </summary>
    public enum Arrival
    {
        StillColliderEnabled,
        StillColliderMovedIn,
        StillTriggerMovedIn,
        LayersMadeToCollide,
        ItsLayerChanged,
        PairNoLongerIgnored,
        TriggerMovedOntoIt,
        WalkerCameIn,
    }

    /// <summary>
    /// A trigger on a kinematic body that rests with nothing touching it (a landing spot, a tile's probe)
    /// must still hear whatever comes to touch it, a still collider included.
    /// </summary>
    [Theory]
    [InlineData(Arrival.StillColliderEnabled)]
    [InlineData(Arrival.StillColliderMovedIn)]
    [InlineData(Arrival.StillTriggerMovedIn)]
    [InlineData(Arrival.LayersMadeToCollide)]
    [InlineData(Arrival.ItsLayerChanged)]
    [InlineData(Arrival.PairNoLongerIgnored)]
    [InlineData(Arrival.TriggerMovedOntoIt)]
    [InlineData(Arrival.WalkerCameIn)]
    public void ARestingTriggerOnAKinematicBodyHearsWhateverComesToTouchIt(Arrival arrival)
    {
        Ground();
        (BoxCollider zone, ContactLog zoneLog) = Trigger(new Vector3(0f, 1.5f, 0f), new Vector3(2f, 1f, 2f));
        // Makes the zone able to hear still colliders, on which all the Rock cases depend.
        zone.Owner.AddComponent<Rigidbody>().IsKinematic = true;
        // In these four cases the rock overlaps the zone from the start, and a setting keeps the
        // pair silent. In the others it stands at x = 10, away from a zone that spans x = -1 to 1.
        bool inside = arrival is Arrival.StillColliderEnabled or Arrival.LayersMadeToCollide or Arrival.ItsLayerChanged or Arrival.PairNoLongerIgnored;
        BoxCollider rock = Box("Rock", inside ? new Vector3(0f, 1.5f, 0f) : new Vector3(10f, 1.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f), layer: 5);
        rock.IsTrigger = arrival == Arrival.StillTriggerMovedIn;
        // The third argument is true only for LayersMadeToCollide. In the other cases the call
        // makes sure that layers 0 and 5 do collide, so nothing but the case's own obstacle holds
        // the event back.
        Engine.Physics.IgnoreLayerCollision(0, 5, arrival == Arrival.LayersMadeToCollide);
        rock.Enabled = arrival != Arrival.StillColliderEnabled;
        if (arrival == Arrival.ItsLayerChanged)
        {
            // Layer 6 is ignored by the zone's layer 0, so the rock is silent until it is put on
            // layer 0 itself.
            rock.Owner.Layer = 6;
            Engine.Physics.IgnoreLayerCollision(0, 6);
        }
        if (arrival == Arrival.PairNoLongerIgnored)
        {
            Engine.Physics.IgnoreCollision(zone, rock);
        }
        CharacterController walker = Controller("Walker", new Vector3(0f, 0f, -6f));
        World.Step();
        // Lets the trigger rest for several steps with no contact. The walker only presses down at
        // z = -6, so the world still has something moving while the zone has nothing to report.
        for (int i = 0; i < 10; i++)
        {
            walker.Move(new Vector3(0f, -0.1f, 0f));
            World.Step();
        }
        // Shows that the obstacle works. Without this check, an enter found at the end might date
        // from before the change.
        Assert.Empty(zoneLog.Events);

        switch (arrival)
        {
            case Arrival.StillColliderEnabled:
                rock.Enabled = true;
                break;
            case Arrival.StillColliderMovedIn:
            case Arrival.StillTriggerMovedIn:
                // The rock then spans x = 0.25 to 0.75, inside the zone.
                rock.Transform.Position = new Vector3(0.5f, 1.5f, 0f);
                break;
            case Arrival.LayersMadeToCollide:
                Engine.Physics.IgnoreLayerCollision(0, 5, false);
                break;
            case Arrival.ItsLayerChanged:
                rock.Owner.Layer = 0;
                break;
            case Arrival.PairNoLongerIgnored:
                Engine.Physics.IgnoreCollision(zone, rock, false);
                break;
            case Arrival.TriggerMovedOntoIt:
                // The zone then spans x = 8.5 to 10.5, around the rock at x = 10.
                zone.Transform.Position = new Vector3(9.5f, 1.5f, 0f);
                break;
        }
        string who = arrival == Arrival.WalkerCameIn ? "Walker" : "Rock";
        // Stops as soon as the enter is heard, or after 60 steps so that a missing event fails the
        // assert and does not hang. The walker has the longest way: 4.5 m to z = -1.5 at 6 m/s
        // takes 0.75 s, about 38 steps.
        for (int i = 0; i < 60 && !zoneLog.Events.Contains("enter " + who); i++)
        {
            walker.Move(new Vector3(0f, -5f, arrival == Arrival.WalkerCameIn ? 6f : 0f) * World.Delta);
            World.Step();
        }

        Assert.Contains("enter " + who, zoneLog.Events);
        Assert.DoesNotContain(zoneLog.Events, e => e.Contains("Ground"));
    }

    /// <summary>
    /// The zone spans y = -1 to 1 and so overlaps the ground, but neither has a body and the pair
    /// must stay silent. The ball has one, so it is reported.
    /// </summary>
    [Fact]
    public void TwoStaticCollidersNeverReportAndTriggersDoNotBlock()
    {
        Ground();
        (_, ContactLog zoneLog) = Trigger(new Vector3(0f, 0f, 0f), new Vector3(4f, 2f, 4f));
        Rigidbody ball = Ball("Ball", new Vector3(0f, 3f, 0f));
        World.StepSeconds(2f);

        Assert.DoesNotContain(zoneLog.Events, e => e.Contains("Ground"));
        Assert.Contains("enter Ball", zoneLog.Events);
        // A ball of radius 0.5 rests on the ground at y = 0.5. Had the trigger held it up, it
        // would lie at about y = 1.5.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void ACollisionReportsTheOtherColliderContactPointsAndRelativeVelocityToBoth()
    {
        BoxCollider ground = Ground();
        ContactLog groundLog = ground.Owner.AddComponent<ContactLog>();
        Rigidbody ball = Ball("Ball", new Vector3(0f, 2f, 0f));
        ContactLog ballLog = ball.Owner.AddComponent<ContactLog>();

        World.StepSeconds(1.5f);

        // Exactly one enter in 1.5 s, so later contact with the ground must arrive as stays and
        // not as new hits.
        Collision c = Assert.Single(ballLog.Collisions);
        Assert.Same(ground, c.Collider);
        Assert.True(c.RelativeVelocity.Y < -4f, $"relative velocity {c.RelativeVelocity}");
        Assert.True(c.ContactCount >= 1);
        Assert.Equal(0f, c.GetContact(0).Point.Y, 1);
        // The normal points from the other collider towards the one that is told: up for the ball,
        // down for the ground in the check further on.
        Assert.True(c.GetContact(0).Normal.Y > 0.9f, $"normal {c.GetContact(0).Normal}");
        Collision g = Assert.Single(groundLog.Collisions);
        Assert.Same(ball.GetComponent<SphereCollider>(), g.Collider);
        Assert.True(g.GetContact(0).Normal.Y < -0.9f);
        Assert.Equal(1, ballLog.Count("hit"));
        Assert.True(ballLog.Count("touch") > 10);

        // A destroyed body ends its contact without a parting event.
        EngineObject.Destroy(ball.Owner);
        World.Step(2);
        // A parting event would have been logged as "part Ball" and would now be the last entry.
        Assert.Equal("touch Ball", groundLog.Events[^1]);
    }

    /// <summary>
    /// Floor and zone both lie on layer 9 and the ball on layer 8, so the one ignored pair must
    /// switch off blocking and trigger events alike.
    /// </summary>
    [Fact]
    public void IgnoredLayersNeitherCollideNorTrigger()
    {
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), layer: 9);
        (_, ContactLog zoneLog) = Trigger(new Vector3(0f, 2f, 0f), new Vector3(4f, 1f, 4f));
        zoneLog.Owner.Layer = 9;
        Rigidbody ball = Ball("Ball", new Vector3(0f, 4f, 0f));
        ball.Owner.Layer = 8;
        Engine.Physics.IgnoreLayerCollision(8, 9);

        World.StepSeconds(1.5f);

        // The floor spans y = -1 to 0. A centre below -2 puts the whole ball of radius 0.5 beneath
        // it, so it cannot be resting on or stuck in the floor.
        Assert.True(ball.Transform.Position.Y < -2f, "fell through the ignored floor");
        Assert.Empty(zoneLog.Events);
        // Asks with the layers the other way round, since the setting belongs to the pair and not
        // to an order.
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(9, 8));
    }
}

/// <summary>
/// Triggers that only moving things can meet test those in the order a search of the broad phase's tree
/// would have found them, so that their reports come in the same order as from the search.
/// </summary>
public sealed class TreeOrderTests : PhysicsFixture
{
    [Fact]
    public void MovingShapesAreTestedInTheOrderTheTreeSearchFindsThem()
    {
        // A fixed seed gives the same scene, moves and queries in each run, so a failure can be
        // repeated.
        var random = new Random(7);
        Ground();
        // The stones never move. They fill the tree with static shapes that the search finds and
        // the filter below removes.
        for (int i = 0; i < 60; i++)
        {
            Box("Stone " + i, new Vector3(random.NextSingle() * 40f - 20f, 0.5f, random.NextSingle() * 40f - 20f), new Vector3(1f, 1f, 1f));
        }
        var walkers = new List<CharacterController>();
        for (int i = 0; i < 30; i++)
        {
            walkers.Add(Controller("Walker " + i, new Vector3(random.NextSingle() * 40f - 20f, 1.2f, random.NextSingle() * 40f - 20f)));
        }
        World.Step();
        var world = PhysicsWorld.Instance;
        var found = new List<Jitter2.Collision.IDynamicTreeProxy>();
        var sorted = new List<Jitter2.Collision.Shapes.RigidBodyShape>();
        int compared = 0;
        for (int frame = 0; frame < 20; frame++)
        {
            // Shifts each walker by up to 0.5 m along x and z before the step, so the queries meet
            // the tree in 20 different states.
            foreach (CharacterController w in walkers)
            {
                w.Move(new Vector3(random.NextSingle() - 0.5f, -0.2f, random.NextSingle() - 0.5f));
            }
            World.Step();
            for (int q = 0; q < 20; q++)
            {
                var centre = new Vector3(random.NextSingle() * 40f - 20f, 1f, random.NextSingle() * 40f - 20f);
                var half = new Vector3(4f + random.NextSingle() * 10f);
                found.Clear();
                world.World.DynamicTree.Query(found, new Jitter2.LinearMath.JBoundingBox(centre - half, centre + half));
                // The reference order: what the tree's own query returns, less the static shapes.
                // Where leaves the rest in the order in which they were found.
                List<Jitter2.Collision.Shapes.RigidBodyShape> searched = found.OfType<Jitter2.Collision.Shapes.RigidBodyShape>()
                    .Where(s => s.RigidBody.MotionType != Jitter2.Dynamics.MotionType.Static).ToList();
                sorted.Clear();
                // Shuffled first, so that a sort that leaves its input alone cannot pass.
                sorted.AddRange(searched.OrderBy(_ => random.Next()));
                world.SortInTreeOrder(sorted);
                // Compares element by element, so the same shapes in another order fail.
                Assert.Equal(searched, sorted);
                // A search with no shape or just one has only one possible order and proves
                // nothing, so it is not counted.
                compared += searched.Count > 1 ? 1 : 0;
            }
        }
        // Of the 400 searches more than 100 must have had something to order; otherwise the test
        // would pass without testing much.
        Assert.True(compared > 100, $"only {compared} searches met two moving shapes or more");
    }
}
