/*
 * Checks rigid body behaviour by building small scenes, stepping World by hand and reading pose
 * and velocity afterwards. PhysicsFixture supplies World and the Ground, Box and Ball helpers.
 * Several tests step once before acting, so the change they measure starts from a body the
 * simulation already holds. Expected numbers come from plain mechanics under 9.81 gravity, with
 * tolerances that leave room for fixed-step integration error.
 */
using System.Numerics;

namespace Quandrel.Engine.Tests.Physics;

public sealed class RigidbodyTests : PhysicsFixture
{
    [Fact]
    public void ABoxAtRestOnTheGroundStaysAtRestAndSleeps()
    {
        Ground();
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(1f, 0.5f, 2f);
        crate.AddComponent<BoxCollider>();
        Rigidbody rb = crate.AddComponent<Rigidbody>();
        // The first second lets contact settle; drift is then measured from the settled pose, not
        // from the spawn pose, so a small initial sink does not count as movement.
        World.StepSeconds(1f);
        Vector3 settled = crate.Transform.Position;

        World.StepSeconds(5f);

        Assert.True(Vector3.Distance(settled, crate.Transform.Position) < 0.005f, $"drifted to {crate.Transform.Position}");
        Assert.InRange(settled.Y, 0.47f, 0.51f);
        Assert.True(Quat.Angle(Quaternion.Identity, crate.Transform.Rotation) < 0.5f);
        Assert.True(rb.IsSleeping());
        Assert.True(rb.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void FallsUnderGravityAndWritesItsPoseToTheTransform()
    {
        Rigidbody rb = Ball("Ball", new Vector3(0f, 100f, 0f));

        World.StepSeconds(1f);

        // Precision 0 compares whole numbers: 100 - 4.905 = 95.095 rounds to 95, and a speed of
        // -9.81 rounds to -10. Integration error of a few hundredths therefore passes.
        Assert.Equal(100f - 0.5f * 9.81f, rb.Transform.Position.Y, 0);
        Assert.Equal(-9.81f, rb.Velocity.Y, 0);
    }

    [Fact]
    public void GravityOffKeepsItFloatingAndTimeScaleZeroStopsTheStep()
    {
        Rigidbody floating = Ball("Floating", new Vector3(0f, 10f, 0f));
        floating.UseGravity = false;
        Rigidbody falling = Ball("Falling", new Vector3(5f, 10f, 0f));
        World.StepSeconds(0.5f);
        float y = falling.Transform.Position.Y;

        Time.TimeScale = 0f;
        World.StepSeconds(0.5f);

        Assert.Equal(10f, floating.Transform.Position.Y, 3);
        // Exact equality holds because a zero time scale must run no physics step at all; even one
        // would move the falling ball.
        Assert.Equal(y, falling.Transform.Position.Y);
    }

    /// <summary>
    /// With a push of 6 on mass 2, Impulse gives 6 / 2 = 3 and VelocityChange ignores mass and
    /// gives 6. Force and Acceleration act over one 0.02 s step, giving 0.06 and 0.12.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 3f)]
    [InlineData(ForceMode.VelocityChange, 2f, 6f)]
    [InlineData(ForceMode.Force, 2f, 3f * 0.02f)]
    [InlineData(ForceMode.Acceleration, 2f, 6f * 0.02f)]
    public void ForceModesChangeVelocityAsTheirNamesSay(ForceMode mode, float mass, float expected)
    {
        Rigidbody rb = Ball("Ball", new Vector3(0f, 10f, 0f));
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        rb.Mass = mass;
        World.Step();

        rb.AddForce(new Vector3(6f, 0f, 0f), mode);
        // Two steps show that a force is spent after one: if it lingered, Force would reach 0.12
        // instead of 0.06.
        World.Step(2);

        Assert.Equal(expected, rb.Velocity.X, 2);
    }

    [Fact]
    public void AnExplosionPushesNearBodiesAwayAndLeavesFarOnes()
    {
        Rigidbody near = Ball("Near", new Vector3(2f, 10f, 0f));
        Rigidbody far = Ball("Far", new Vector3(20f, 10f, 0f));
        near.UseGravity = far.UseGravity = false;
        World.Step();

        // The blast radius is 5: near stands 2 from the centre, far 20. Gravity is off for both,
        // so far's velocity can be compared with exactly zero.
        near.AddExplosionForce(10f, new Vector3(0f, 10f, 0f), 5f, 0f, ForceMode.Impulse);
        far.AddExplosionForce(10f, new Vector3(0f, 10f, 0f), 5f, 0f, ForceMode.Impulse);
        World.Step();

        Assert.True(near.Velocity.X > 3f, $"near {near.Velocity}");
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    [Fact]
    public void AKinematicBodyFollowsItsTransformAndPushesADynamicOne()
    {
        Ground();
        var pusher = new SceneObject("Pusher");
        pusher.Transform.Position = new Vector3(-3f, 0.5f, 0f);
        pusher.AddComponent<BoxCollider>();
        pusher.AddComponent<Rigidbody>().IsKinematic = true;
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        World.StepSeconds(0.5f);

        // 100 steps of 0.04 carry the pusher from -3 to 1, meeting the crate on the way.
        for (int i = 0; i < 100; i++)
        {
            pusher.Transform.Position += new Vector3(0.04f, 0f, 0f);
            World.Step();
        }

        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        Assert.True(crate.Transform.Position.X > 1.5f, $"crate at {crate.Transform.Position}");
        // The downward ray at x = 1 must hit the pusher, which proves its collider moved in the
        // physics world along with its Transform.
        Assert.True(Engine.Physics.Raycast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(pusher, hit.Collider.Owner);
    }

    [Fact]
    public void ABallRollsDownASlopeAndFrozenRotationStaysUpright()
    {
        // A positive turn about X tips the +Z end down, so downhill is +Z and the ball's progress
        // is read from Z.
        Box("Slope", new Vector3(0f, 0f, 0f), new Vector3(10f, 1f, 30f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f));
        Rigidbody ball = Ball("Ball", new Vector3(0f, 2.5f, 0f));
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(3f, 2.5f, 0f);
        crate.AddComponent<BoxCollider>();
        Rigidbody frozen = crate.AddComponent<Rigidbody>();
        frozen.FreezeRotation = true;

        World.StepSeconds(1.5f);

        Assert.True(ball.Transform.Position.Z > 1f, $"ball at {ball.Transform.Position}");
        Assert.True(ball.AngularVelocity.Length() > 1f, "ball slides instead of rolling");
        Assert.True(Quat.Angle(Quaternion.Identity, crate.Transform.Rotation) < 0.5f);
    }

    [Fact]
    public void ACopyOfABodyIsSimulatedOnItsOwn()
    {
        Ground();
        Rigidbody original = Ball("Ball", new Vector3(0f, 5f, 0f));
        World.Step();

        SceneObject copy = EngineObject.Instantiate(original.Owner, new Vector3(3f, 10f, 0f), Quaternion.Identity);
        World.StepSeconds(0.5f);

        Rigidbody copied = copy.GetComponent<Rigidbody>()!;
        Assert.NotSame(original, copied);
        // Half a second of free fall drops about 1.23, so the copy ends near 8.77 and the original
        // near 3.77. Each has fallen from its own start height.
        Assert.True(copy.Transform.Position.Y < 9f && copy.Transform.Position.Y > 7f, $"copy at {copy.Transform.Position}");
        Assert.Equal(3f, copy.Transform.Position.X, 2);
        Assert.True(original.Transform.Position.Y < 4f);
        Assert.True(Engine.Physics.Raycast(new Vector3(3f, 20f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(copy, hit.Collider.Owner);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASleepingBodyFallsWhenWhatItLiesOnGoesOrMoves(bool disable)
    {
        Ground();
        BoxCollider shelf = Box("Shelf", new Vector3(0f, 2f, 0f), new Vector3(3f, 0.2f, 3f));
        var crate = new SceneObject("Crate");
        // The shelf's top is at 2 + 0.1 = 2.1, so a crate of half height 0.5 starts in contact at
        // 2.6 and can fall asleep there.
        crate.Transform.Position = new Vector3(0f, 2.6f, 0f);
        crate.AddComponent<BoxCollider>();
        Rigidbody rb = crate.AddComponent<Rigidbody>();
        World.StepSeconds(4f);
        Assert.True(rb.IsSleeping());

        if (disable)
        {
            shelf.Enabled = false;
        }
        else
        {
            shelf.Transform.Position = new Vector3(10f, 2f, 0f);
        }
        World.StepSeconds(1.5f);

        // A sleeping body left asleep would hang at 2.6. Once woken it falls 2.1 in about 0.65 s,
        // well within the 1.5 s allowed, and rests on the ground at 0.5.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }
}
