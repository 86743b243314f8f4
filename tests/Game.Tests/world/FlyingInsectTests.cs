/*
 * Steps flyingInsect objects through a headless world with a flat ground and checks how they fly,
 * land, turn and wake. The constructor fixes the time step and random seed and loads the meadow;
 * Insect and Spot then build the objects, and Reach brings the two together so that physics
 * reports the contact. The tests change a pose or call a method, step the world and read the
 * insect's state. Insect takes a step itself before returning, while Spot leaves that to its
 * caller.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.World;

/// <summary>Flying insects over a flat meadow: their rest and flight cycle, homing, wall turns, landing spots and alerts.</summary>
public sealed class FlyingInsectTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public FlyingInsectTests()
    {
        world.Delta = 0.02f;
        // A fixed seed makes the insects' random courses repeat from run to run, so the ranges
        // checked below meet the same flight.
        Rand.InitState(38);
        world.LoadScene("meadow", _ =>
        {
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Transform.LocalScale = new Vector3(400f, 1f, 400f);
            ground.AddComponent<BoxCollider>();
        });
        world.Step();
    }

    public void Dispose() => world.Dispose();

    private flyingInsect Insect(Vector3 a_At)
    {
        var o = new SceneObject("Insect");
        o.Transform.Position = a_At;
        CharacterController body = o.AddComponent<CharacterController>();
        body.Radius = 0.2f;
        body.Height = 0.4f;
        var reach = new SceneObject("LandReach");
        // With false the child keeps its local zero position, so it sits at the insect's centre
        // instead of staying at the world's origin.
        reach.Transform.SetParent(o.Transform, false);
        SphereCollider sphere = reach.AddComponent<SphereCollider>();
        sphere.Radius = 1f;
        sphere.IsTrigger = true;
        reach.AddComponent<specialLandTrigger>();
        flyingInsect insect = o.AddComponent<flyingInsect>();
        world.Step();
        return insect;
    }

    /// <summary>
    /// The object's name matters, as an insect decides by it whether to land here. The box is a
    /// trigger, so it does not block flight.
    /// </summary>
    private static animalLand Spot(string a_Name, Vector3 a_At)
    {
        var o = new SceneObject(a_Name);
        o.Transform.Position = a_At;
        o.AddComponent<BoxCollider>().IsTrigger = true;
        return o.AddComponent<animalLand>();
    }

    /// <summary>Brings a spot into the insect's reach and lets the physics notice.</summary>
    private void Reach(animalLand a_Spot, flyingInsect a_Insect)
    {
        // The spot goes to the insect and not the other way round, so the insect's distance from
        // home is not changed by the meeting.
        a_Spot.Transform.Position = a_Insect.Transform.Position;
        world.Step(3);
    }

    [Fact]
    public void WithTheDefaultsItFliesTwentySecondsLandsAndRestsTenBeforeTakingOffAgain()
    {
        flyingInsect insect = Insect(new Vector3(0f, 5f, 0f));
        // Homing restarts the flight timer: far from any wall, it is kept out of the way here.
        insect.originDistance = 1000f;
        Assert.True(insect.flying);
        int courses = 0;
        Vector3 last = insect.targetPos;
        float landedAt = -1f, tookOffAt = -1f;
        for (float t = 0f; t < 32f; t += world.Delta)
        {
            // Sampled before the step, so that a landing or take-off shows as a difference in the
            // very step it happens.
            bool wasFlying = insect.flying;
            world.Step();
            if (insect.flying && insect.targetPos != last)
            {
                courses++;
            }
            last = insect.targetPos;
            if (wasFlying && !insect.flying && landedAt < 0f)
            {
                landedAt = t;
            }
            if (!wasFlying && insect.flying && landedAt >= 0f && tookOffAt < 0f)
            {
                tookOffAt = t;
            }
        }
        Assert.InRange(landedAt, 19.9f, 20.1f);
        Assert.InRange(tookOffAt - landedAt, 9.9f, 10.1f);
        // A new course at least every five seconds (reaching a target early also turns it).
        Assert.True(courses >= 3, $"{courses} course changes in twenty seconds");
        // It came down onto the meadow, not just lower in the air.
        Assert.InRange(insect.targetPos.Y, -0.1f, 5f + 0.25f * insect.targetDistance);
    }

    [Fact]
    public void StrayingBeyondThirtyUnitsSendsItHomeAtOnceAndRestartsItsFlightTimer()
    {
        flyingInsect insect = Insect(new Vector3(0f, 5f, 0f));
        // Three seconds of flight come first, so that a timer near zero afterwards shows a restart
        // and not a fresh insect.
        world.StepSeconds(3f);
        insect.Transform.Position = insect.origPos + new Vector3(31f, 0f, 0f);
        world.Step();
        Assert.Equal(insect.origPos, insect.targetPos);
        Assert.True(insect.flying);
        Assert.InRange(insect.stateTime, 0f, world.Delta);
    }

    [Fact]
    public void AWallFourUnitsAheadSendsItAboutTenBehindAndTheNextCheckWaits()
    {
        flyingInsect insect = Insect(new Vector3(0f, 5f, 0f));
        insect.Transform.Rotation = Quaternion.Identity;
        var wall = new SceneObject("Wall");
        // Centred at 4.5 and one unit thick, the wall has its near face at 4, straight ahead of an
        // insect facing along positive Z.
        wall.Transform.Position = new Vector3(0f, 5f, 4.5f);
        wall.Transform.LocalScale = new Vector3(10f, 10f, 1f);
        wall.AddComponent<BoxCollider>();
        world.Step();
        // The step that lets physics see the wall also gives the insect time to move, so its pose
        // is set again before the direct call.
        insect.Transform.Position = new Vector3(0f, 5f, 0f);
        insect.Transform.Rotation = Quaternion.Identity;

        insect.doWallCheck();
        Vector3 turned = insect.targetPos;
        // Ten behind, give or take four, is -14 to -6 along Z, with 0.1 of slack at each end.
        Assert.InRange(turned.Z, -14.1f, -5.9f);
        Assert.InRange(turned.X, -4.1f, 4.1f);
        Assert.True(insect.wallReset);

        // The wall is still ahead, but while wallReset is set another call leaves the target as it
        // was.
        insect.doWallCheck();
        Assert.Equal(turned, insect.targetPos);
        world.StepSeconds(1.6f);
        Assert.False(insect.wallReset);
    }

    [Fact]
    public void TwoInsectsAtOneSpotTheFirstTakesItAndTheSecondFliesOnUntilItIsFree()
    {
        flyingInsect first = Insect(new Vector3(0f, 5f, 0f));
        flyingInsect second = Insect(new Vector3(20f, 5f, 0f));
        animalLand spot = Spot("insectLand", new Vector3(50f, 1f, 50f));
        world.Step();

        Reach(spot, first);
        Assert.Same(spot, first.occupiedLand);
        Assert.True(spot.occupied);
        Assert.False(first.flying);
        // Landing on a spot leaves the timer at about minus idleTime; the three steps in Reach
        // last 0.06 seconds, which the 0.2 covers.
        Assert.Equal(-first.idleTime, first.stateTime, 0.2f);

        Reach(spot, second);
        Assert.Null(second.occupiedLand);
        Assert.True(second.flying);

        // Taking off frees the spot for the next one.
        first.startFlying();
        Assert.False(spot.occupied);
        // The second insect was refused with the spot already in its reach, so the spot goes away
        // and comes back to make a new contact.
        spot.Transform.Position = new Vector3(50f, 1f, 50f);
        world.Step(3);
        Reach(spot, second);
        Assert.Same(spot, second.occupiedLand);
    }

    public static TheoryData<string, bool> Spots() => new()
    {
        { "insectLand", true },
        { "Flower", false },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void OnlyASpotOfItsOwnNameIsTakenAndAnAlertWakesItOnlyOffOne(string a_Name, bool a_Takes)
    {
        flyingInsect insect = Insect(new Vector3(0f, 5f, 0f));
        animalLand spot = Spot(a_Name, new Vector3(50f, 1f, 50f));
        world.Step();
        Reach(spot, insect);
        Assert.Equal(a_Takes, spot.occupied);
        if (!a_Takes)
        {
            insect.originDistance = 1000f;
            // On bare ground after its flight: an alert takes it up.
            world.StepSeconds(21f);
            Assert.False(insect.flying);
        }
        insect.alerted();
        Assert.Equal(!a_Takes, insect.flying);
        Assert.Equal(a_Takes, spot.occupied);
    }

    /// <summary>
    /// Spot adds no Rigidbody itself, so the one found after the step comes from animalLand.
    /// </summary>
    [Fact]
    public void ABareSpotGetsAKinematicBodySoTriggerContactsReachIt()
    {
        animalLand spot = Spot("insectLand", Vector3.Zero);
        world.Step();
        Assert.True(spot.GetComponent<Rigidbody>()!.IsKinematic);
    }
}
