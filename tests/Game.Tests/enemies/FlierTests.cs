/*
 * Checks the flight legs, heights and destinations of flyingEnemy and randomMovement, and the
 * velocity that randomRigVelocity gives a body. Mover builds a bare object with the turning child
 * both movers need, inside the callback handed to PlayerWorld, so the mover exists before the
 * world's first frame. Tests then read or overwrite the mover's public fields and step the world.
 * The random state is seeded before each test, so ranges are checked against repeatable draws.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Tests.Player;

namespace Quandrel.Game.Tests.Enemies;

/// <summary>Fliers and random movers over a floor: their legs, their heights and their destinations.</summary>
public sealed class FlierTests : IDisposable
{
    private PlayerWorld? players;

    // The legs are drawn from the shared random state: seeded, a test sees the same draws in any order.
    public FlierTests() => Rand.InitState(20261227);

    public void Dispose() => players?.Dispose();

    /// <summary>
    /// The child is parented without keeping its world pose, so it sits at the mover's own
    /// position. The two types are handled case by case because each is given its yChild through
    /// its own type.
    /// </summary>
    private static T Mover<T>(Vector3 a_At) where T : Component, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.Transform.Position = a_At;
        var turn = new SceneObject("Turn");
        turn.Transform.SetParent(o.Transform, false);
        T mover = o.AddComponent<T>();
        switch (mover)
        {
            case flyingEnemy f:
                f.yChild = turn.Transform;
                break;
            case randomMovement r:
                r.yChild = turn.Transform;
                break;
        }
        return mover;
    }

    [Fact]
    public void A_flier_starts_a_leg_in_its_first_frame_and_keeps_its_height_over_the_ground()
    {
        flyingEnemy flier = null!;
        players = new PlayerWorld(_ => flier = Mover<flyingEnemy>(new Vector3(10f, 2f, 10f)), new Vector3(-20f, 1.1f, -20f));
        Assert.True(flier.isMoving);
        // The lower bound gives half a second of slack below 3 for time already counted off when
        // the world is handed over.
        Assert.InRange(flier.idleCounter, 3f - 0.5f, 7f);
        Assert.InRange(MathF.Abs(flier.targetPos.X - 10f), 0f, 15.5f);
        // A leg's target carries no height; the flier finds its height from the ground below it.
        Assert.Equal(0f, flier.targetPos.Y);
        players.StepSeconds(5f);
        // The floor's top is at 0: the flier settles six above it.
        Assert.InRange(flier.Transform.Position.Y, 5.8f, 6.05f);
    }

    public static TheoryData<bool, float> Walkers() => new() { { true, 0f }, { false, 3f } };

    [Theory]
    [MemberData(nameof(Walkers))]
    public void A_random_mover_picks_destinations_in_its_box_and_a_walker_leaves_heights_out(bool a_Gravity, float a_Height)
    {
        randomMovement mover = null!;
        players = new PlayerWorld(_ =>
        {
            mover = Mover<randomMovement>(new Vector3(5f, 3f, 5f));
            mover.usingGravity = a_Gravity;
            // Both ends of the range are equal, so the height draw has one possible result: 3 + 3
            // = 6 for the mover without gravity. With gravity the target's height is 0.
            mover.yRange = new Vector2(a_Height, a_Height);
        }, new Vector3(-20f, 1.1f, -20f));
        // Its counter starts at 0: the first leg ends in the first frame with a new destination.
        Assert.True(mover.moving);
        Assert.Equal(10f, mover.counter, 0.5f);
        Assert.InRange(mover.targetPos.X, -5f, 15f);
        Assert.InRange(mover.targetPos.Z, -5f, 15f);
        Assert.Equal(a_Gravity ? 0f : 3f + a_Height, mover.targetPos.Y, 0.01f);
        // flatVector3 drops the height only for a walker; a mover without gravity keeps its own.
        Assert.Equal(a_Gravity ? 0f : mover.Transform.Position.Y, mover.flatVector3(mover.Transform.Position).Y);
        mover.enemyDied();
        Vector3 at = mover.Transform.Position;
        players.StepSeconds(1f);
        Assert.False(mover.moving);
        Assert.Equal(at.X, mover.Transform.Position.X, 0.001f);
    }
    public static TheoryData<string, bool> WallTags() => new() { { "Wall", true }, { "Untagged", false } };

    [Theory]
    [MemberData(nameof(WallTags))]
    public void A_flier_with_its_own_body_turns_back_three_metres_before_a_wall_and_not_before_other_things(string a_Tag, bool a_Turns)
    {
        flyingEnemy flier = null!;
        players = new PlayerWorld(_ =>
        {
            flier = Mover<flyingEnemy>(new Vector3(0f, 6f, 0f));
            CharacterController body = flier.Owner.AddComponent<CharacterController>();
            body.Radius = 0.5f;
            body.Height = 1f;
            // The barrier is 1 m thick around z = 12, so its near face is at 11.5 and three metres
            // short of it is 8.5, inside the 8 to 9.1 checked below.
            SceneObject wall = PlayerWorld.Floor(new Vector3(0f, 6f, 12f), new Vector3(20f, 12f, 1f), "Barrier");
            wall.Tag = a_Tag;
        }, new Vector3(-30f, 1.1f, -30f));
        // A leg straight at the barrier, heading already on it.
        flier.targetPos = new Vector3(0f, 0f, 40f);
        flier.yChild!.LocalRotation = Quat.LookRotation(-Vector3.UnitZ);
        flier.isMoving = true;
        // The leg has 5 s left while the loop runs for 4 s (240 frames), so it cannot simply run
        // out; a changed target means the barrier turned the flier.
        flier.idleCounter = 5f;
        bool turned = false;
        for (int f = 0; f < 60 * 4 && !turned; f++)
        {
            players.Step();
            turned = flier.targetPos.Z < 40f;
        }
        Assert.Equal(a_Turns, turned);
        if (a_Turns)
        {
            // The new leg ends six metres back from where it turned, within four to either side.
            Assert.InRange(flier.Transform.Position.Z, 8f, 9.1f);
            Assert.InRange(flier.targetPos.Z, flier.Transform.Position.Z - 6.5f, flier.Transform.Position.Z - 5.5f);
            Assert.InRange(flier.targetPos.X, -4.1f, 4.1f);
            // Turning locks further turns, and the lock is gone 2.05 s later.
            Assert.False(flier.canTurnAround);
            players.StepSeconds(2.05f);
            Assert.True(flier.canTurnAround);
        }
        // Its own body under it does not count as the ground: it keeps six metres over the floor.
        Assert.InRange(flier.Transform.Position.Y, 5.5f, 6.5f);
    }

    [Fact]
    public void A_thrown_body_gets_a_random_velocity_within_its_strength_each_time_it_is_switched_on()
    {
        players = new PlayerWorld(null, new Vector3(-20f, 1.1f, -20f));
        // The template's body has no gravity, so the velocity read after creation is only what the
        // component gave it.
        SceneObject template = Templates.Create("Thrown", o =>
        {
            o.AddComponent<SphereCollider>();
            o.AddComponent<Rigidbody>().UseGravity = false;
            o.AddComponent<randomRigVelocity>().strength = 3f;
        });
        var seen = new List<Vector3>();
        SceneObject thrown = EngineObject.Instantiate(template, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        seen.Add(thrown.GetComponent<Rigidbody>()!.Velocity);
        // Switching the object off and on must draw again, so the second velocity differs from the
        // first.
        thrown.SetActive(false);
        thrown.SetActive(true);
        seen.Add(thrown.GetComponent<Rigidbody>()!.Velocity);
        // The strength limits each axis, not the length: (3, 3, 3) would pass although it is about
        // 5.2 long.
        Assert.All(seen, v => Assert.True(v != Vector3.Zero && MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z))) <= 3f, $"{v}"));
        Assert.NotEqual(seen[0], seen[1]);
    }
}
