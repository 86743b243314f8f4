/*
 * Checks the rendering side of the engine without a window: materials, shaders, camera projection
 * and visibility, mesh data, fog and particles. Each test builds its objects in a HeadlessWorld
 * and reads state back through the public API. Visibility and particles change when the world is
 * stepped, so those tests step between a change and its check, while projection, mesh and fog
 * results are read directly. Visibility callbacks are recorded by a probe component, and refused
 * input is recognised by the world's captured log together with the unchanged state.
 */
using System.Numerics;
using Quandrel.Engine.Testing;

namespace Quandrel.Engine.Tests.Rendering;

/// <summary>
/// Records visibility callbacks in the order they arrive, so a test can compare the whole history
/// and catch a repeated or missing one. The methods override nothing and no test calls them; the
/// engine finds them by name during a step.
/// </summary>
internal sealed class VisibilityProbe : Component
{
    public List<string> events = new();

    public void OnBecameVisible() => events.Add("visible");

    public void OnBecameInvisible() => events.Add("invisible");
}

public sealed class RenderingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share a world,
    /// and Dispose ends it afterwards.
    /// </summary>
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The MainCamera tag is what lets Camera.Main find the result. Position is set before LookAt,
    /// because the direction to the target is worked out from where the object stands.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 target)
    {
        var o = new SceneObject("Camera") { Tag = "MainCamera" };
        o.Transform.Position = position;
        o.Transform.LookAt(target);
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void SharedMaterialRecoloursEveryUserWhileARendererCopyStaysItsOwn()
    {
        var shared = new Material(Shader.Find("Standard")) { Color = Color.Red };
        SceneObject a = Primitives.Create(PrimitiveType.Cube, "A", shared);
        SceneObject b = Primitives.Create(PrimitiveType.Cube, "B", shared);
        var ra = a.GetComponent<MeshRenderer>()!;
        var rb = b.GetComponent<MeshRenderer>()!;

        shared.Color = Color.Blue;
        Assert.Equal(Color.Blue, rb.SharedMaterial!.Color);

        // The first read of Material gives this renderer its own copy and puts it in the slot;
        // later reads return that same copy. That is why SharedMaterial on ra shows the dissolve
        // value below, while b still uses the shared one.
        Material own = ra.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, ra.Material);
        own.SetColor("_Color", Color.Green);
        own.SetFloat("_DissolvePower", 0.2f);
        Assert.Equal(Color.Blue, shared.Color);
        Assert.Equal(Color.Blue, rb.SharedMaterial!.Color);
        Assert.Equal(0.2f, ra.SharedMaterial!.GetFloat("_DissolvePower"));

        // A copy of the object shares the material its original uses at that time.
        SceneObject c = EngineObject.Instantiate(b);
        Assert.Same(shared, c.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void MaterialsAccessorCopiesEverySlotOnce()
    {
        var m1 = new Material(Shader.Find("Unlit/Color"));
        var m2 = new Material(Shader.Find("Custom/Rim"));
        SceneObject o = Primitives.Create(PrimitiveType.Sphere);
        var r = o.GetComponent<MeshRenderer>()!;
        r.SharedMaterials = new[] { m1, m2 };

        // Reading the array replaces both slots with copies, and a second read must not copy
        // again. The copy keeps its shader, and _RimColor, which is not set here, reads as white.
        Material?[] copies = r.Materials;
        Assert.NotSame(m1, copies[0]);
        Assert.NotSame(m2, copies[1]);
        Assert.Equal("Custom/Rim", copies[1]!.Shader.Name);
        Assert.Equal(Color.White, copies[1]!.GetColor("_RimColor"));
        Assert.Same(copies[0], r.Materials[0]);
    }

    /// <summary>
    /// Find does not throw on an unknown name: it returns null and logs a message naming the
    /// shader, so callers must handle null.
    /// </summary>
    [Fact]
    public void UnknownShaderIsRefusedWithAWarning()
    {
        Assert.Null(Shader.Find("No/Such"));
        Assert.Contains(world.LogCapture.Entries, e => e.Message.Contains("No/Such"));
        Assert.NotNull(Shader.Find("Unlit/Color"));
    }

    /// <summary>
    /// Half of the 60 degree vertical view has tangent 0.57735, which spans 360 pixels. A point 1
    /// aside at depth 10 lands 360 * 0.1 / 0.57735 = 62.35 pixels from the centre (640, 360), on
    /// either axis. Screen y grows upward, and the returned Z is the depth in front of the camera.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]
    [InlineData(1f, 0f, 10f, 640f + 360f * 0.1f / 0.57735027f, 360f)]
    [InlineData(0f, 1f, 10f, 640f, 360f + 360f * 0.1f / 0.57735027f)]
    public void WorldToScreenProjectsThroughThePerspective(float x, float y, float z, float sx, float sy)
    {
        Camera cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        cam.FieldOfView = 60f;
        Vector3 p = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, p.X, 0.5f);
        Assert.Equal(sy, p.Y, 0.5f);
        Assert.Equal(z, p.Z, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScreenPointToRayGoesBackThroughTheWorldPoint(bool orthographic)
    {
        Camera cam = MakeCamera(new Vector3(2f, 3f, -5f), new Vector3(0f, 1f, 4f));
        cam.Orthographic = orthographic;
        // A viewport that covers the middle half of the screen makes the round trip fail if either
        // direction forgets the offset or the narrower aspect.
        cam.Rect = new Rect(0.25f, 0f, 0.5f, 1f);
        var world = new Vector3(1.5f, 0.5f, 6f);
        Vector3 screen = cam.WorldToScreenPoint(world);
        Ray ray = cam.ScreenPointToRay(screen);
        Vector3 toPoint = world - ray.Origin;
        // Projecting onto the ray gives the distance at which it passes the point, which needs a
        // direction of unit length. A positive value means the point lies ahead of the origin.
        float along = Vector3.Dot(toPoint, ray.Direction);
        Assert.True(along > 0f);
        Assert.True((ray.GetPoint(along) - world).Length() < 1e-3f);
        Assert.True((cam.ScreenToWorldPoint(screen) - world).Length() < 1e-2f);
    }

    /// <summary>
    /// An interval of 3 draws on frames 0, 3, 6 and 9. Intervals 1 and 0 both draw on each frame,
    /// so 0 must not be used as a divisor. Without a target texture the interval is ignored.
    /// </summary>
    [Theory]
    [InlineData(true, 3, "0,3,6,9")]
    [InlineData(true, 1, "0,1,2,3,4,5,6,7,8,9")]
    [InlineData(true, 0, "0,1,2,3,4,5,6,7,8,9")]
    [InlineData(false, 3, "0,1,2,3,4,5,6,7,8,9")]
    public void ACameraDrawingIntoATextureDrawsOneFrameInItsIntervalAndAScreenCameraEveryFrame(bool a_Texture, int a_Interval, string a_Frames)
    {
        world.LoadScene("interval", _ => { });
        Camera cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        cam.TargetTexture = a_Texture ? new RenderTexture(64, 64) : null;
        cam.RenderInterval = a_Interval;
        Assert.Equal(a_Frames, string.Join(",", Enumerable.Range(0, 10).Where(cam.DrawsOnFrame)));
    }

    [Fact]
    public void CullingMaskLayerDistancesAndTheViewDecideVisibilityWithCallbacks()
    {
        world.LoadScene("cull", _ => { });
        Camera cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        // The mask clears bit 8, so layer 8 is not drawn. Layer 9 is cut at 20, which drops the
        // cube at 30 and keeps the one at 15. Entries left at 0 set no limit: the cube on the
        // default layer at 10 stays visible.
        cam.CullingMask = ~(1 << 8);
        float[] distances = new float[32];
        distances[9] = 20f;
        cam.LayerCullDistances = distances;

        SceneObject ahead = Primitives.Create(PrimitiveType.Cube, "ahead");
        ahead.Transform.Position = new Vector3(0f, 0f, 10f);
        var probe = ahead.AddComponent<VisibilityProbe>();
        SceneObject behind = Primitives.Create(PrimitiveType.Cube, "behind");
        behind.Transform.Position = new Vector3(0f, 0f, -10f);
        SceneObject masked = Primitives.Create(PrimitiveType.Cube, "masked");
        masked.Transform.Position = new Vector3(0f, 0f, 10f);
        masked.Layer = 8;
        SceneObject far = Primitives.Create(PrimitiveType.Cube, "far");
        far.Transform.Position = new Vector3(0f, 0f, 30f);
        far.Layer = 9;
        SceneObject near = Primitives.Create(PrimitiveType.Cube, "near");
        near.Transform.Position = new Vector3(0f, 0f, 15f);
        near.Layer = 9;

        world.Step();
        Assert.True(ahead.GetComponent<MeshRenderer>()!.IsVisible);
        Assert.False(behind.GetComponent<MeshRenderer>()!.IsVisible);
        Assert.False(masked.GetComponent<MeshRenderer>()!.IsVisible);
        Assert.False(far.GetComponent<MeshRenderer>()!.IsVisible);
        Assert.True(near.GetComponent<MeshRenderer>()!.IsVisible);
        Assert.True(cam.Sees(ahead.GetComponent<MeshRenderer>()!));
        Assert.False(cam.Sees(masked.GetComponent<MeshRenderer>()!));

        ahead.Transform.Position = new Vector3(0f, 0f, -10f);
        world.Step();
        // With the camera off, moving the cube back into its view must not raise a second
        // "visible", so the history ends at two entries.
        cam.Enabled = false;
        ahead.Transform.Position = new Vector3(0f, 0f, 10f);
        world.Step();
        Assert.Equal(new[] { "visible", "invisible" }, probe.events);
    }

    [Fact]
    public void MainCameraIsTheEnabledOneTaggedMainAndCamerasDrawInDepthOrder()
    {
        Camera a = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        a.Depth = 1f;
        var bo = new SceneObject("Other");
        Camera b = bo.AddComponent<Camera>();
        b.Depth = -1f;
        Assert.Same(a, Camera.Main);
        // Lower depth comes first, so b at -1 precedes a at 1 although a was created earlier. Once
        // a is disabled Main is null, since b is enabled but lacks the tag.
        Assert.Equal(new[] { b, a }, Camera.AllCameras);
        a.Enabled = false;
        Assert.Null(Camera.Main);
        Assert.Equal(new[] { b }, Camera.AllCameras);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cone)]
    public void ClosedPrimitivesFaceOutward(PrimitiveType type)
    {
        Mesh m = Mesh.Primitive(type);
        Vector3[] v = m.Vertices;
        int[] t = m.Triangles;
        Vector3 centre = m.Bounds.Center;
        int outward = 0, total = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges gives the side the winding faces. These shapes are
            // convex, so an outward face points away from the centre of the bounds.
            Vector3 f = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A triangle with almost no area has no usable direction, so it is left out of both
            // counts.
            if (f.LengthSquared() < 1e-10f)
            {
                continue;
            }
            total++;
            Vector3 mid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            if (Vector3.Dot(f, mid - centre) > 0f)
            {
                outward++;
            }
        }
        Assert.Equal(total, outward);
    }

    [Fact]
    public void MeshBuiltInCodeKeepsBoundsAndRefusesBadIndices()
    {
        var m = new Mesh("tri") { Vertices = new[] { Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(0f, 3f, 1f) } };
        m.Triangles = new[] { 0, 2, 1 };
        Assert.Equal(new Vector3(1f, 1.5f, 0.5f), m.Bounds.Center);
        int version = m.Version;
        // Index 5 does not exist among three vertices. The whole assignment is refused with a
        // logged message and the earlier triangles stay. One colour for three vertices is refused
        // too, leaving Colors empty.
        m.Triangles = new[] { 0, 1, 5 };
        Assert.Equal(new[] { 0, 2, 1 }, m.Triangles);
        Assert.Contains(world.LogCapture.Entries, e => e.Message.Contains("outside"));
        m.Colors = new[] { Color.Red };
        Assert.Empty(m.Colors);
        m.RecalculateNormals();
        Assert.True(m.Version > version);
        // Winding 0, 2, 1 gives edges (0, 3, 1) and (2, 0, 0), whose cross product (0, 2, -6)
        // points along (0, 1, -3).
        Assert.True((m.Normals[0] - Vector3.Normalize(new Vector3(0f, 1f, -3f))).Length() < 1e-4f);

        // Editing through the filter's own copy leaves the shared primitive alone.
        SceneObject cube = Primitives.Create(PrimitiveType.Cube);
        Mesh own = cube.GetComponent<MeshFilter>()!.Mesh!;
        own.Vertices = Array.Empty<Vector3>();
        // The cube has 24 vertices, four for each of its six faces. The count would be 0 if the
        // filter had handed out the shared mesh.
        Assert.Equal(24, Mesh.Primitive(PrimitiveType.Cube).VertexCount);
    }

    [Fact]
    public void FogAmountIsLinearBetweenStartAndEnd()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogStartDistance = 10f;
        RenderSettings.FogEndDistance = 30f;
        Assert.Equal(0f, RenderSettings.FogAmount(5f));
        // Halfway between the distances: (20 - 10) / (30 - 10) = 0.5. Outside them the amount is
        // clamped to 0 or 1, and with fog off it is 0 at a distance that gave 1.
        Assert.Equal(0.5f, RenderSettings.FogAmount(20f), 4);
        Assert.Equal(1f, RenderSettings.FogAmount(50f));
        RenderSettings.Fog = false;
        Assert.Equal(0f, RenderSettings.FogAmount(50f));
    }

    [Fact]
    public void ParticleBurstEmitsAtOnceAndDiesOutWithoutTouchingTheGlobalRandom()
    {
        world.LoadScene("particles", _ => { });
        Rand.InitState(42);
        float expected = new Func<float>(() =>
        {
            Rand.InitState(42);
            return Rand.Value;
        })();
        // Seeding again puts the global generator back at the start of its sequence. If the
        // particle system drew from it, the Rand.Value read at the end would no longer match
        // expected.
        Rand.InitState(42);
        var o = new SceneObject("fx");
        ParticleSystem ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.EmissionRate = 0f;
        ps.Duration = 1f;
        ps.StartLifetime = 0.5f;
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.Bursts.Add(new ParticleBurst(0f, 25));
        ps.Play();
        world.Step();
        Assert.Equal(25, ps.ParticleCount);
        // In world space, particles already emitted stay near the origin when the emitter jumps to
        // x = 100; particles that followed it would fail the limit of 50.
        o.Transform.Position = new Vector3(100f, 0f, 0f);
        world.Step();
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Position.X < 50f));
        // 1.2 s outlasts both the 1 s duration and the 0.5 s lifetime, so no particle is left and
        // the system is no longer alive.
        world.StepSeconds(1.2f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
        Assert.Equal(expected, Rand.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AOneShotEffectPlaysAgainEachTimeItsObjectIsSwitchedOn(bool whileStillPlaying)
    {
        var o = new SceneObject("hit fx");
        ParticleSystem ps = o.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.EmissionRate = 0f;
        ps.Duration = 0.3f;
        ps.StartLifetime = 0.5f;
        ps.Bursts.Add(new ParticleBurst(0f, 10));
        world.Step();
        Assert.Equal(10, ps.ParticleCount);
        // After 0.1 s the effect is inside its 0.3 s duration with its particles alive; after 1 s
        // both have ended. Switching the object off and on must restart it in either case.
        world.StepSeconds(whileStillPlaying ? 0.1f : 1f);
        Assert.Equal(whileStillPlaying, ps.IsPlaying);
        o.SetActive(false);
        world.Step();
        o.SetActive(true);
        world.Step();
        Assert.True(ps.IsPlaying);
        // Ten, not twenty: the first burst's particles are gone when the effect restarts, even if
        // they had lifetime left.
        Assert.Equal(10, ps.ParticleCount);
    }
}
