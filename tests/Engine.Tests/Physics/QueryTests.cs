/*
 * Checks the physics queries (rays, lines, sphere and capsule casts, overlaps and closest points)
 * against scenes whose answers can be worked out by hand. Each scene is built from the fixture's
 * helpers and stepped once before it is queried, and stepped again after a collider is moved.
 * Expected distances follow from the sizes: a unit box at z = 10 has its near face at 9.5. The
 * last test covers layer names and masks and needs no scene.
 */
using System.Numerics;

namespace Quandrel.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsFixture
{
    /// <summary>
    /// Hidden stands in front of Wall on the same line, so the collider that is hit tells which
    /// layers the query looked at.
    /// </summary>
    [Fact]
    public void DefaultRaysSkipTheIgnoreRaycastLayerAndExplicitMasksChooseLayers()
    {
        Box("Hidden", new Vector3(0f, 0f, 5f), Vector3.One, layer: 2);
        BoxCollider wall = Box("Wall", new Vector3(0f, 0f, 10f), Vector3.One, layer: 8);
        World.Step();

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 9.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, Engine.Physics.AllLayers));
        Assert.Equal("Hidden", hit.Collider.Name);
        // Bit 0 selects only layer 0, and the two boxes are on layers 2 and 8.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, 1 << 0));
        // The near face is at 9.5 m, beyond the 9 m limit.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 9f));
    }

    [Fact]
    public void TriggersAreHitUnlessTheQueryOrTheGlobalSettingIgnoresThem()
    {
        BoxCollider zone = Box("Zone", new Vector3(0f, 0f, 5f), Vector3.One);
        zone.IsTrigger = true;
        BoxCollider wall = Box("Wall", new Vector3(0f, 0f, 10f), Vector3.One);
        World.Step();

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(zone, hit.Collider);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, float.PositiveInfinity, Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(wall, hit.Collider);

        // From here on the setting decides for queries that do not say what to do with triggers.
        // The last call of this test passes Collide and still gets both colliders, so an explicit
        // choice wins over the setting.
        Engine.Physics.QueriesHitTriggers = false;
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(wall, hit.Collider);
        Assert.Single(Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(2, Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, Engine.Physics.AllLayers, QueryTriggerInteraction.Collide).Length);
    }

    /// <summary>
    /// The origin lies inside both the sensor, a sphere of radius 1, and the room, which reaches 2
    /// m each way. Rays from there must pass out through both surfaces and report only the wall.
    /// </summary>
    [Fact]
    public void RaysThatStartInsideAColliderDoNotSeeIt()
    {
        var sensor = new SceneObject("Sensor");
        sensor.AddComponent<SphereCollider>().Radius = 1f;
        sensor.GetComponent<SphereCollider>()!.IsTrigger = true;
        Box("Room", Vector3.Zero, new Vector3(4f, 4f, 4f));
        BoxCollider wall = Box("Wall", new Vector3(0f, 0f, 10f), Vector3.One);
        World.Step();

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.True(Engine.Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 20f), out hit));
        Assert.Same(wall, hit.Collider);
        // Crosses the sensor's surface at 1 m and ends before the room's at 2 m, so it meets
        // nothing that counts.
        Assert.False(Engine.Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 1.5f), out _));
        Assert.Equal(["Wall"], Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, Engine.Physics.AllLayers, QueryTriggerInteraction.Collide).Select(h => h.Collider.Name));

        // From outside, the same colliders are hit as usual.
        Assert.Equal(["Room", "Sensor", "Wall"], Engine.Physics.RaycastAll(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 100f, Engine.Physics.AllLayers, QueryTriggerInteraction.Collide).Select(h => h.Collider.Name));
    }

    /// <summary>
    /// The terrain is created first but lies lowest, so the expected order cannot come from the
    /// order of creation. The tops are at y = 5.5, 2.5 and 0, which from y = 10 gives distances of
    /// 4.5, 7.5 and 10.
    /// </summary>
    [Fact]
    public void RayCastAllGivesEachColliderOnceNearestFirst()
    {
        var tile = new SceneObject("Terrain");
        tile.Transform.Position = new Vector3(-5f, 0f, -5f);
        tile.AddComponent<MeshCollider>().SetHeightGrid(new float[11, 11], 1f);
        Box("A", new Vector3(0f, 5f, 0f), Vector3.One);
        Box("B", new Vector3(0f, 2f, 0f), Vector3.One);
        World.Step();

        RaycastHit[] hits = Engine.Physics.RaycastAll(new Vector3(0.1f, 10f, 0.2f), -Vector3.UnitY);

        Assert.Equal(["A", "B", "Terrain"], hits.Select(h => h.Collider.Name));
        Assert.Equal(10f, hits[2].Distance, 3);
        Assert.Equal(1f, hits[2].Normal.Y, 3);
    }

    [Fact]
    public void RaysAreUnboundedByDefaultAndSeeAMovedColliderAfterAStep()
    {
        BoxCollider far = Box("Far", new Vector3(0f, 0f, 5000f), new Vector3(10f, 10f, 1f));
        World.Step();
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(4999.5f, hit.Distance, 1);

        far.Transform.Position = new Vector3(100f, 0f, 5000f);
        // The queries below look at the collider's new place, so the step must come between the
        // move and the rays.
        World.Step();

        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.True(Engine.Physics.Raycast(new Vector3(100f, 0f, 0f), Vector3.UnitZ));
    }

    /// <summary>
    /// The post hangs two levels deep, so three of the cases move it without touching its own
    /// transform. Each case sets a probe point 5 m above the post's new place.
    /// </summary>
    [Theory]
    [InlineData("parent moves")]
    [InlineData("grandparent turns")]
    [InlineData("parent grows")]
    [InlineData("own place")]
    public void AStillColliderFollowsEveryChangeUpItsChainAndStaysPutOtherwise(string change)
    {
        var grandparent = new SceneObject("Grandparent");
        var parent = new SceneObject("Parent");
        parent.Transform.SetParent(grandparent.Transform, false);
        BoxCollider box = Box("Post", Vector3.Zero, Vector3.One);
        box.Transform.SetParent(parent.Transform, false);
        box.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        World.Step();
        // Steps in which nothing changes leave it where it is.
        World.Step();
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 5f, 10f), -Vector3.UnitY, out RaycastHit before));
        // The post's top is at y = 0.5, so a ray from y = 5 travels 4.5 m.
        Assert.Equal(4.5f, before.Distance, 3);

        Vector3 probe;
        switch (change)
        {
            case "parent moves":
                parent.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
                probe = new Vector3(3f, 5f, 10f);
                break;
            case "grandparent turns":
                // A quarter turn about y takes (0, 0, 10) to (10, 0, 0).
                grandparent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                probe = new Vector3(10f, 5f, 0f);
                break;
            case "parent grows":
                // Twice the size: the post's centre goes to z = 20 and its top to y = 1.
                parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
                probe = new Vector3(0f, 5f, 20f);
                break;
            default:
                box.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
                probe = new Vector3(0f, 5f, -10f);
                break;
        }
        World.Step();

        // The old place must be empty as well, or the collider would have been copied and not
        // moved. 6 m down from y = 5 reaches below the post's underside at y = -0.5.
        Assert.False(Engine.Physics.Raycast(new Vector3(0f, 5f, 10f), -Vector3.UnitY, 6f));
        Assert.True(Engine.Physics.Raycast(probe, -Vector3.UnitY, out RaycastHit after, 6f));
        Assert.Equal(change == "parent grows" ? 4f : 4.5f, after.Distance, 3);
    }

    [Fact]
    public void SphereAndCapsuleCastsReportTheFirstSurfaceTheyTouch()
    {
        BoxCollider wall = Box("Wall", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f));
        World.Step();

        Assert.True(Engine.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(wall, hit.Collider);
        // The distance is how far the sphere's centre travels: the face at 9.5 less the radius of
        // 0.5. The hit point lies on the face itself.
        Assert.Equal(9f, hit.Distance, 2);
        Assert.Equal(9.5f, hit.Point.Z, 2);
        Assert.Equal(-1f, hit.Normal.Z, 2);

        // Passes beside the wall's edge as a ray would not, but a 1 m capsule touches it.
        Assert.False(Engine.Physics.Raycast(new Vector3(2.4f, 0f, 0f), Vector3.UnitZ));
        Assert.True(Engine.Physics.CapsuleCast(new Vector3(2.4f, -0.5f, 0f), new Vector3(2.4f, 0.5f, 0f), 0.5f, Vector3.UnitZ, out hit, 20f));
        // The wall's edge is at x = 2, so the capsule's axis passes 0.4 m beside it. With radius
        // 0.5 it touches the edge when its axis is still sqrt(0.25 - 0.16) = 0.3 m short of the
        // face: 9.5 - 0.3 = 9.2.
        Assert.Equal(9.2f, hit.Distance, 1);
        Assert.False(Engine.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 8f));
    }

    [Fact]
    public void OverlapsFindEveryColliderTouchingTheVolumeTriggersIncluded()
    {
        Box("Inside", new Vector3(1f, 0f, 0f), Vector3.One);
        // Its centre lies outside the 2.5 m sphere but its near face is at x = 2.4, so touching is
        // enough to be found.
        Box("Edge", new Vector3(2.9f, 0f, 0f), Vector3.One);
        Box("Outside", new Vector3(5f, 0f, 0f), Vector3.One);
        BoxCollider zone = Box("Zone", new Vector3(-1f, 0f, 0f), Vector3.One);
        zone.IsTrigger = true;
        Box("Ignored", new Vector3(0f, 1f, 0f), Vector3.One, layer: 2);
        World.Step();

        Collider[] found = Engine.Physics.OverlapSphere(Vector3.Zero, 2.5f);
        // Sorted by name, so the test does not depend on the order in which an overlap returns its
        // colliders.
        Assert.Equal(["Edge", "Inside", "Zone"], found.Select(c => c.Name).Order());

        // The fourth is the box on layer 2, which the default mask leaves out.
        Assert.Equal(4, Engine.Physics.OverlapSphere(Vector3.Zero, 2.5f, Engine.Physics.AllLayers).Length);
        var buffer = new Collider[2];
        // Three colliders match but the buffer holds two. The result is the number written, not
        // the number found.
        Assert.Equal(2, Engine.Physics.OverlapSphereNonAlloc(Vector3.Zero, 2.5f, buffer));
        Assert.Equal(["Inside"], Engine.Physics.OverlapBox(new Vector3(1f, 0f, 0f), new Vector3(0.2f), Quaternion.Identity).Select(c => c.Name));
        Assert.Empty(Engine.Physics.OverlapSphere(Vector3.Zero, 2.5f, 1 << 9));
    }

    [Fact]
    public void ClosestPointLiesOnTheSurfaceOrIsThePointItselfInside()
    {
        BoxCollider box = Box("Box", Vector3.Zero, new Vector3(2f, 2f, 2f));
        SphereCollider ball = Ball("Ball", new Vector3(10f, 0f, 0f), 1f).GetComponent<SphereCollider>()!;
        World.Step();

        Assert.Equal(1f, box.ClosestPoint(new Vector3(5f, 0.5f, 0f)).X, 3);
        Assert.Equal(new Vector3(0.2f, 0.1f, 0f), box.ClosestPoint(new Vector3(0.2f, 0.1f, 0f)));
        // The ball is centred at x = 10 with radius 1, so its nearest point to the origin is at x
        // = 9.
        Assert.Equal(9f, ball.ClosestPoint(Vector3.Zero).X, 2);
        Assert.True(ball.Raycast(new Ray(new Vector3(10f, 5f, 0f), -Vector3.UnitY), out RaycastHit hit, 10f));
        Assert.Equal(1f, hit.Point.Y, 2);
        // A collider's own Raycast tests that collider alone: the same ray that hit the ball
        // passes the box, which ends at x = 1.
        Assert.False(box.Raycast(new Ray(new Vector3(10f, 5f, 0f), -Vector3.UnitY), out _, 10f));
    }

    [Fact]
    public void LayerNamesAndMasks()
    {
        LayerMask.SetLayerName(8, "Ground");
        try
        {
            Assert.Equal(0, LayerMask.NameToLayer("Default"));
            Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
            Assert.Equal(4, LayerMask.NameToLayer("Water"));
            // An unknown name adds no bit and raises no error, so the mask is 256 + 32 = 288.
            Assert.Equal((1 << 8) | (1 << 5), LayerMask.GetMask("Ground", "UI", "NoSuchLayer"));
            Assert.Equal("TransparentFX", LayerMask.LayerToName(1));
            Assert.Equal(-1, LayerMask.NameToLayer(""));
            LayerMask m = 1 << 8;
            Assert.True(m.Contains(8));
        }
        finally
        {
            // Runs even when an assert throws, so the name given to layer 8 does not stay behind
            // for other tests.
            LayerMask.ResetNames();
        }
    }
}
