/*
 * Checks the rotation helpers and the parent and child transforms of scene objects, from axis
 * conventions to lookup by path. Most hierarchy tests build a few linked objects, change one link
 * or value and read world values back through Near, which allows for float error. No test steps
 * the world, so a world value has to be right as soon as it is read after a change.
 */
using System.Numerics;
using Quandrel.Engine.Testing;

namespace Quandrel.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Measures the distance between the two points, not each component, and the result must lie
    /// strictly below the tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The combined case tells the order apart: pitch first sends +Z to -Y, which yaw about Y
    /// leaves alone, whereas yaw first would send +Z to +X, which pitch about X leaves alone.
    /// </summary>
    [Fact]
    public void RotationsFollowTheLeftHandedConvention()
    {
        Near(Vector3.UnitX, Quat.Rotate(Quat.Euler(0f, 90f, 0f), Vector3.UnitZ));   // yaw right
        Near(-Vector3.UnitY, Quat.Rotate(Quat.Euler(90f, 0f, 0f), Vector3.UnitZ));  // pitch down
        // Z first, then X, then Y.
        Near(-Vector3.UnitY, Quat.Rotate(Quat.Euler(90f, 90f, 0f), Vector3.UnitZ));
        Near(Vector3.UnitX, Quat.Rotate(Quat.LookRotation(Vector3.UnitX), Vector3.UnitZ));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-30f, 200f, 0f)]
    [InlineData(89f, 45f, 10f)]
    [InlineData(0f, 359f, 181f)]
    public void EulerAnglesRoundTripInThe0To360Form(float x, float y, float z)
    {
        Vector3 e = Quat.ToEuler(Quat.Euler(x, y, z));
        Assert.All(new[] { e.X, e.Y, e.Z }, v => Assert.InRange(v, 0f, 360f));
        // Compares rotations, not angles, because several triples describe one rotation: -30 about
        // X has to come back in another form, such as 330.
        Assert.True(Quat.Angle(Quat.Euler(x, y, z), Quat.Euler(e)) < 0.05f);
    }

    [Fact]
    public void ReparentingKeepsOrResetsTheWorldPose()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("child");
        child.Transform.Position = new Vector3(0f, 0f, 5f);

        // Keeping the world pose means the local values absorb the parent's: the local scale
        // becomes 0.5 and the local position (-2.5, 0, -5).
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Near(new Vector3(0f, 0f, 5f), child.Transform.Position);
        Near(Vector3.One, child.Transform.LossyScale);

        // Detaching with the pose kept makes the local values equal the world ones again, position
        // (0, 0, 5) and scale 1, which the next call then carries over unchanged.
        child.Transform.SetParent(null, worldPositionStays: true);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // The local values are kept: (0,0,5) scaled by 2 and turned right lands at +X 10 from the parent.
        Near(new Vector3(20f, 0f, 0f), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        Vector3 local = new(1f, 2f, 3f);
        Near(local, parent.Transform.InverseTransformPoint(parent.Transform.TransformPoint(local)));
        Near(local, parent.Transform.InverseTransformDirection(parent.Transform.TransformDirection(local)));
    }

    [Fact]
    public void WorldPoseFollowsEveryChangeUpTheChain()
    {
        var top = new SceneObject("top");
        var middle = new SceneObject("middle");
        var leaf = new SceneObject("leaf");
        middle.Transform.SetParent(top.Transform, false);
        leaf.Transform.SetParent(middle.Transform, false);
        middle.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        leaf.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        Near(new Vector3(0f, 0f, 6f), leaf.Transform.Position);

        // Each change two levels up shows in the leaf's next read.
        top.Transform.Position = new Vector3(10f, 0f, 0f);
        Near(new Vector3(10f, 0f, 6f), leaf.Transform.Position);
        // The leaf lies 6 along the top's forward axis; the yaw turns that offset to +X, so 10 + 6
        // = 16.
        top.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        Near(new Vector3(16f, 0f, 0f), leaf.Transform.Position);
        Near(Vector3.UnitX, leaf.Transform.Forward);
        // Scaling the top doubles the offset below it but not its own position: 10 + 2 * 6 = 22.
        top.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        Near(new Vector3(22f, 0f, 0f), leaf.Transform.Position);
        Near(new Vector3(2f, 2f, 2f), leaf.Transform.LossyScale);

        // The middle keeps its local values only, so the top's move, turn and scale all drop out
        // of the leaf: 5 + 1 = 6.
        middle.Transform.SetParent(null, worldPositionStays: false);
        Near(new Vector3(0f, 0f, 6f), leaf.Transform.Position);
        Near(Vector3.One, leaf.Transform.LossyScale);
        Near(Vector3.UnitZ, leaf.Transform.Forward);
    }

    /// <summary>
    /// Empty segments from leading, doubled or trailing slashes are skipped, and an empty path
    /// gives the starting transform itself. Each name is matched among direct children, so "leaf"
    /// alone is not found from the top, two levels above it.
    /// </summary>
    [Theory]
    [InlineData("middle/leaf", "leaf")]
    [InlineData("/middle//leaf/", "leaf")]
    [InlineData("middle", "middle")]
    [InlineData("", "top")]
    [InlineData("middle/nowhere", null)]
    [InlineData("leaf", null)]
    public void FindFollowsAPathOfNamesDown(string path, string? found)
    {
        var top = new SceneObject("top");
        var middle = new SceneObject("middle");
        new SceneObject("leaf").Transform.SetParent(middle.Transform, false);
        middle.Transform.SetParent(top.Transform, false);
        Assert.Equal(found, top.Transform.Find(path)?.Name);
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnDescendant()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);
        // This would close a loop, since b already hangs below a. The call is refused with one
        // logged error and a stays a root.
        a.Transform.SetParent(b.Transform);
        Assert.Null(a.Transform.Parent);
        Assert.Single(world.LogCapture.Errors);
    }
}
