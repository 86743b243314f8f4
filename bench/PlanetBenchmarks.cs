using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quandrel.Content;
using Quandrel.Desktop.Rendering;
using Quandrel.Engine;
using Quandrel.Game.Space;
using Quandrel.Game.World;
using Raylib_cs;

namespace Quandrel.Bench;

/// <summary>
/// A generated planet: its set-up from the handed-over seed until the surface has settled and the
/// screen opens, and one displayed frame of the grown planet at 1280x720 (host step and renderer),
/// seen by the landed player. Run under Xvfb with software GL (LIBGL_ALWAYS_SOFTWARE=1).
/// </summary>
public class PlanetBenchmarks
{
    public const int Seed = 1234;

    private EngineHost host = null!;
    private FontAtlas fonts = null!;
    private RaylibRenderer renderer = null!;

    /// <summary>A fresh engine with the game's content and a planet handed over.</summary>
    private static EngineHost Fresh(int seed)
    {
        Log.WriteToStderr = false;
        var h = new EngineHost();
        StoredSettings.UseFolder(Path.Combine(Path.GetTempPath(), "quandrel-bench"));
        ContentRegistry.RegisterAll();
        planetHandOverDebug.setHandOver(seed);
        return h;
    }

    /// <summary>Loads the planet and steps frames of 1/60 s until the screen has opened; returns the frames stepped.</summary>
    private static int LandAndSettle(EngineHost h)
    {
        h.LoadScene(GenScene.Name);
        int frames = 0;
        terrainGenerator? generator = null;
        while (frames < 2000 && !(generator?.didFade ?? false))
        {
            h.Step(1f / 60f);
            frames++;
            generator ??= SceneObject.Find(terrainGenerator.ObjectName)?.GetComponent<terrainGenerator>();
        }
        return frames;
    }

    [Benchmark(Description = "planet set-up: seed to open screen (headless)")]
    public int SetUp()
    {
        using EngineHost h = Fresh(Seed);
        return LandAndSettle(h);
    }

    [GlobalSetup(Target = nameof(GrownPlanetFrame))]
    public void SetupWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bench");
        Screen.ReportSize(1280, 720);
        host = Fresh(Seed);
        fonts = new FontAtlas();
        renderer = new RaylibRenderer(fonts);
        LandAndSettle(host);
        // The pod lands and opens its door: the player looks out over the surface.
        for (int i = 0; i < 14 * 60; i++)
        {
            host.Step(1f / 60f);
        }
    }

    [Benchmark(Description = "grown planet: host step and renderer, 1280x720")]
    public void GrownPlanetFrame()
    {
        host.Step(1f / 60f);
        Raylib.BeginDrawing();
        renderer.DrawCameras();
        Raylib.EndDrawing();
    }

    [GlobalSetup(Target = nameof(GrownPlanetStep))]
    public void SetupHeadless()
    {
        host = Fresh(Seed);
        LandAndSettle(host);
        for (int i = 0; i < 14 * 60; i++)
        {
            host.Step(1f / 60f);
        }
    }

    /// <summary>The engine's step of the grown planet alone (game logic, physics, sound, visibility), no window: `--step-profile` takes it apart.</summary>
    [Benchmark(Description = "grown planet: engine step only, headless")]
    public void GrownPlanetStep() => host.Step(1f / 60f);

    [GlobalCleanup(Target = nameof(GrownPlanetStep))]
    public void CleanupHeadless() => host.Dispose();

    [GlobalCleanup(Target = nameof(GrownPlanetFrame))]
    public void Cleanup()
    {
        renderer.Dispose();
        fonts.Dispose();
        host.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>A quick check outside the benchmark runner: set-up times of a few seeds, then frame times and draw calls of a grown planet.</summary>
    public static void PrintFigures(int frames)
    {
        var sw = new Stopwatch();
        foreach (int seed in new[] { 42, 7, 1234 })
        {
            using EngineHost h = Fresh(seed);
            h.LoadScene(GenScene.Name);
            sw.Restart();
            h.Step(1f / 60f);
            h.Step(1f / 60f);
            double first = sw.Elapsed.TotalMilliseconds;
            terrainGenerator g = SceneObject.Find(terrainGenerator.ObjectName)!.GetComponent<terrainGenerator>()!;
            int n = 2;
            double settled = 0;
            var perFrame = new List<double>();
            while (!g.didFade && n < 2000)
            {
                double before = sw.Elapsed.TotalMilliseconds;
                h.Step(1f / 60f);
                perFrame.Add(sw.Elapsed.TotalMilliseconds - before);
                n++;
                if (g.fadeCounter < 1f / 30f)
                {
                    settled = sw.Elapsed.TotalMilliseconds;
                }
            }
            double total = sw.Elapsed.TotalMilliseconds;
            if (Environment.GetEnvironmentVariable("PLANET_FRAMES") != null)
            {
                Console.WriteLine(string.Join(" ", perFrame.Select(f => f.ToString("F0"))));
            }
            Console.WriteLine($"seed {seed}: first frame {first:F1} ms, tile chain settled after {settled:F1} ms, screen open after {total:F1} ms ({n} frames, {g.placedPieces.Count()} tiles and walls)");
        }

        var b = new PlanetBenchmarks();
        b.SetupWindow();
        if (Environment.GetEnvironmentVariable("PLANET_NO_POST") != null)
        {
            foreach (PostEffect effect in Camera.Main!.Owner.GetComponents<PostEffect>())
            {
                effect.Enabled = false;
            }
        }
        var times = new List<double>();
        var steps = new List<double>();
        int calls = 0, objects = 0;
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            b.host.Step(1f / 60f);
            steps.Add(sw.Elapsed.TotalMilliseconds);
            Raylib.BeginDrawing();
            b.renderer.DrawCameras();
            Raylib.EndDrawing();
            times.Add(sw.Elapsed.TotalMilliseconds);
            calls = b.renderer.MeshDrawCalls;
            objects = b.renderer.DrawnObjects;
        }
        times.Sort();
        steps.Sort();
        if (Environment.GetEnvironmentVariable("PLANET_PROBE") is string probe)
        {
            foreach (string name in probe.Split(','))
            {
                SceneObject? o = SceneObject.Find(name);
                o?.SetActive(false);
                var t2 = new List<double>();
                for (int i = 0; i < frames / 2; i++)
                {
                    sw.Restart();
                    b.GrownPlanetFrame();
                    t2.Add(sw.Elapsed.TotalMilliseconds);
                }
                t2.Sort();
                Console.WriteLine($"without {name} ({o != null}): median {t2[t2.Count / 2]:F2} ms");
            }
        }
        Console.WriteLine($"grown planet frame median {times[times.Count / 2]:F2} ms (host step {steps[steps.Count / 2]:F2} ms), 90th {times[times.Count * 9 / 10]:F2} ms; {calls} mesh draw calls for {objects} drawn renderers");
        // The same frame of the training course, on the same machine in the same minute, for scale.
        b.host.LoadScene("training");
        for (int i = 0; i < 120; i++)
        {
            b.host.Step(1f / 60f);
        }
        var training = new List<double>();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            b.GrownPlanetFrame();
            training.Add(sw.Elapsed.TotalMilliseconds);
        }
        training.Sort();
        Console.WriteLine($"training course frame median {training[training.Count / 2]:F2} ms; {b.renderer.MeshDrawCalls} mesh draw calls");
        b.Cleanup();
    }
}
