/*
 * Compares the engine's frame with a plain Raylib loop over the same grid of cubes and spheres.
 * Setup opens the window first, then builds the engine scene and a matching set of Raylib meshes,
 * matrices and camera. Further benchmarks split the engine's frame into its step and its drawing.
 * PrintFrameTimes calls the same set-up, frame and clean-up methods by hand, so changes to them
 * affect both ways of measuring.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quandrel.Desktop.Rendering;
using Quandrel.Engine;
using Raylib_cs;
using EColor = Quandrel.Engine.Color;
using EMaterial = Quandrel.Engine.Material;
using EMesh = Quandrel.Engine.Mesh;

namespace Quandrel.Bench;

/// <summary>
/// One displayed frame of 2,000 lit, fogged cubes and spheres at 1280x720: the engine's host step and
/// renderer against a bare Raylib loop that draws the same meshes one by one with Raylib's own material.
/// Run under Xvfb with software GL (LIBGL_ALWAYS_SOFTWARE=1).
/// </summary>
public unsafe class RenderBenchmarks
{
    /// <summary>
    /// Both sides loop to this count, but the benchmark descriptions spell out 2000 as text and
    /// have to be changed along with it.
    /// </summary>
    private const int Objects = 2000;
    private EngineHost host = null!;
    private FontAtlas fonts = null!;
    private RaylibRenderer renderer = null!;
    private Raylib_cs.Mesh cube;
    private Raylib_cs.Mesh sphere;
    private Raylib_cs.Material plain;
    private Matrix4x4[] transforms = null!;
    private Camera3D bareCamera;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bench");
        Screen.ReportSize(1280, 720);
        host = new EngineHost();
        fonts = new FontAtlas();
        renderer = new RaylibRenderer(fonts);
        BuildScene();

        cube = Raylib.GenMeshCube(1f, 1f, 1f);
        sphere = Raylib.GenMeshSphere(0.5f, 12, 18);
        plain = Raylib.LoadMaterialDefault();
        transforms = new Matrix4x4[Objects];
        // Scale stands before translation in the product so that the offset itself is not scaled.
        // System.Numerics puts the translation in the fourth row, and the transpose turns it into
        // the column layout that Raylib uses.
        for (int i = 0; i < Objects; i++)
        {
            Vector3 p = Place(i);
            // Raylib is right-handed: mirror z so the same layout is seen.
            transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(1.2f) * Matrix4x4.CreateTranslation(p.X, p.Y, -p.Z));
        }
        // The engine camera with z negated, like the object positions: -30 becomes 30 and the
        // target's 40 becomes -40. Move both cameras together, or the two loops no longer show the
        // same view.
        bareCamera = new Camera3D
        {
            Position = new Vector3(0f, 25f, 30f),
            Target = new Vector3(0f, 0f, -40f),
            Up = Vector3.UnitY,
            FovY = 60f,
            Projection = CameraProjection.Perspective,
        };
    }

    /// <summary>
    /// Lays indices out in rows of 50, two units apart, with x from -50 to 48. Index 123 is column
    /// 23 of row 2, so it lands at x -4 and z 4; the last index, 1999, reaches z 78.
    /// </summary>
    private static Vector3 Place(int i) => new((i % 50 - 25) * 2f, 0.6f, (i / 50) * 2f);

    private static void BuildScene()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new EColor(0.55f, 0.65f, 0.8f);
        RenderSettings.FogStartDistance = 20f;
        RenderSettings.FogEndDistance = 120f;
        var cam = new SceneObject("Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 25f, -30f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 40f));
        cam.AddComponent<Camera>().FarClipPlane = 300f;
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>();
        // Eight materials are shared by all objects. Shape follows i % 2 and material i % 8, so
        // cubes get the even-numbered materials and spheres the odd ones.
        var mats = new EMaterial[8];
        for (int m = 0; m < mats.Length; m++)
        {
            mats[m] = new EMaterial(Engine.Shader.Find("Standard")) { Color = new EColor(0.3f + 0.08f * m, 0.5f, 0.9f - 0.08f * m) };
        }
        for (int i = 0; i < Objects; i++)
        {
            SceneObject o = Primitives.Create(i % 2 == 0 ? PrimitiveType.Cube : PrimitiveType.Sphere, "o" + i, mats[i % mats.Length]);
            o.Transform.Position = Place(i);
            o.Transform.LocalScale = Vector3.One * 1.2f;
        }
    }

    [Benchmark(Description = "engine: host step and renderer, 2000 objects")]
    public void EngineFrame()
    {
        host.Step(1f / 60f);
        Raylib.BeginDrawing();
        renderer.DrawCameras();
        Raylib.EndDrawing();
    }

    [Benchmark(Description = "engine: host step only")]
    public void EngineStepOnly() => host.Step(1f / 60f);

    [Benchmark(Description = "engine: draw only, looking away")]
    public void EngineDrawAway()
    {
        // Turns the camera up and back, away from the grid that starts at z 0. The second LookAt
        // restores the aim set in BuildScene so that later draws see the grid again; both turns
        // are inside the measured time.
        Camera.Main!.Transform.LookAt(new Vector3(0f, 100f, -100f));
        Raylib.BeginDrawing();
        renderer.DrawCameras();
        Raylib.EndDrawing();
        Camera.Main!.Transform.LookAt(new Vector3(0f, 0f, 40f));
    }

    [Benchmark(Description = "engine: draw only")]
    public void EngineDrawOnly()
    {
        // Without a host step this redraws the state left by the last one.
        Raylib.BeginDrawing();
        renderer.DrawCameras();
        Raylib.EndDrawing();
    }

    [Benchmark(Baseline = true, Description = "bare Raylib: DrawMesh x 2000")]
    public void BareRaylibFrame()
    {
        Raylib.BeginDrawing();
        // The engine's fog colour in bytes: 0.55, 0.65 and 0.8 times 255 round to 140, 166 and
        // 204.
        Raylib.ClearBackground(new Raylib_cs.Color(140, 166, 204, 255));
        Raylib.BeginMode3D(bareCamera);
        for (int i = 0; i < Objects; i++)
        {
            // One material serves both shapes, so its colour must be written before each draw.
            // Maps is a pointer, which is why the class is unsafe.
            plain.Maps[0].Color = (i & 1) == 0 ? Raylib_cs.Color.Orange : Raylib_cs.Color.SkyBlue;
            Raylib.DrawMesh((i & 1) == 0 ? cube : sphere, plain, transforms[i]);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    /// <summary>A quick check outside the benchmark runner: median milliseconds per frame of each loop, run alternately.</summary>
    public static void PrintFrameTimes(int frames)
    {
        var b = new RenderBenchmarks();
        b.Setup();
        var engine = new List<double>();
        var bare = new List<double>();
        var sw = new System.Diagnostics.Stopwatch();
        // Alternating in six blocks spreads slow drifts of the machine over both lists. Integer
        // division drops the remainder: 125 frames give 20 per block, 120 in all. At least 6 are
        // needed, since Median cannot pick from an empty list.
        for (int round = 0; round < 6; round++)
        {
            for (int i = 0; i < frames / 6; i++)
            {
                sw.Restart();
                b.EngineFrame();
                engine.Add(sw.Elapsed.TotalMilliseconds);
            }
            for (int i = 0; i < frames / 6; i++)
            {
                sw.Restart();
                b.BareRaylibFrame();
                bare.Add(sw.Elapsed.TotalMilliseconds);
            }
        }
        // Takes the upper of the two middle values for an even count: index 60 of 120.
        double Median(List<double> l) => l.OrderBy(x => x).ElementAt(l.Count / 2);
        Console.WriteLine($"engine frame median {Median(engine):F2} ms, bare Raylib frame median {Median(bare):F2} ms, ratio {Median(engine) / Median(bare):F2}");
        b.Cleanup();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The window closes last because releasing graphics resources needs its GL context.
        renderer.Dispose();
        fonts.Dispose();
        host.Dispose();
        Raylib.CloseWindow();
    }
}
