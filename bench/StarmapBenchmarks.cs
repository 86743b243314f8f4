/*
 * Measures three parts of the star map: rebuilding the window of stars, generating a solar system,
 * and showing a cockpit frame. Fresh creates the host and loads the scene for both set-ups; the
 * windowed one then adds fonts and a renderer and opens the dashboard. The headless benchmarks
 * advance a shared star counter so that consecutive calls work on different coordinates.
 * PrintFigures runs the headless part to its end before it opens the window.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Quandrel.Content;
using Quandrel.Desktop.Rendering;
using Quandrel.Engine;
using Quandrel.Game.Space;
using Raylib_cs;

namespace Quandrel.Bench;

/// <summary>
/// The star map: rebuilding its 40-star window, generating one solar system from a star seed (both
/// headless), and one displayed frame of the "starmap" cockpit at 1280x720 (host step and renderer),
/// looking at the dashboard's solar system. Run under Xvfb with software GL (LIBGL_ALWAYS_SOFTWARE=1).
/// </summary>
public class StarmapBenchmarks
{
    private EngineHost host = null!;
    /// <summary>
    /// Fonts and renderer stay null in a headless run, and Cleanup relies on that to tell whether a
    /// window was opened.
    /// </summary>
    private FontAtlas? fonts;
    private RaylibRenderer? renderer;
    private int star;

    private static EngineHost Fresh()
    {
        Log.WriteToStderr = false;
        var h = new EngineHost();
        StoredSettings.UseFolder(Path.Combine(Path.GetTempPath(), "quandrel-bench-starmap"));
        ContentRegistry.RegisterAll();
        h.LoadScene(StarmapScene.Name);
        for (int i = 0; i < 3; i++)
        {
            h.Step(1f / 60f);
        }
        return h;
    }

    /// <summary>Opens the dashboard: the window view gives way after 1 s, the dashboard's system after another.</summary>
    private static void OpenDashboard(EngineHost h)
    {
        // 70 steps are about 1.17 s, enough for the 1 s wait before the view is changed; the 90
        // steps after it are 1.5 s and cover the second wait.
        for (int i = 0; i < 70; i++)
        {
            h.Step(1f / 60f);
        }
        starmapManager.manager!.doDashboardView();
        for (int i = 0; i < 90; i++)
        {
            h.Step(1f / 60f);
        }
    }

    [GlobalSetup(Targets = [nameof(BuildWindow), nameof(GenerateSystem)])]
    public void SetupHeadless()
    {
        host = Fresh();
    }

    [Benchmark(Description = "star map: rebuild the 40-star window (headless)")]
    public int BuildWindow()
    {
        // Moves x on by one per call, wrapping after 50: star 1 gives 5000, star 49 gives 5048 and
        // star 50 gives 4999 again.
        star++;
        starmapManager map = starmapManager.manager!;
        map.generateMap(new starmapManager.IntVector2 { x = 4999 + star % 50, y = 4999 });
        return map.objects.Count;
    }

    [Benchmark(Description = "star map: generate one solar system (headless)")]
    public int GenerateSystem()
    {
        star++;
        // The search for the manager is part of the measured time.
        solarsystemManager system = EngineObject.FindObjectOfType<solarsystemManager>(true)!;
        // Seeding from the coordinates just before generation starts the random sequence anew, so
        // a star's draws do not depend on which stars came earlier.
        Rand.InitState(starmapManager.getSeed(4999 + star % 50, 4999));
        system.generatePlanets("Bench  System");
        return system.rings.Count;
    }

    [GlobalSetup(Target = nameof(CockpitFrame))]
    public void SetupWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bench");
        Screen.ReportSize(1280, 720);
        // The window is already open here, since the font atlas and renderer below are created
        // against its GL context.
        host = Fresh();
        fonts = new FontAtlas();
        renderer = new RaylibRenderer(fonts);
        OpenDashboard(host);
    }

    [Benchmark(Description = "starmap cockpit: host step and renderer, 1280x720")]
    public void CockpitFrame()
    {
        host.Step(1f / 60f);
        Raylib.BeginDrawing();
        renderer!.DrawCameras();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// With no target named, this runs after every benchmark of the class, so it has to cope with
    /// headless and windowed set-ups alike.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        renderer?.Dispose();
        fonts?.Dispose();
        host.Dispose();
        if (renderer != null)
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>A quick check outside the benchmark runner: window builds, system generations and cockpit frame times.</summary>
    public static void PrintFigures(int a_Frames)
    {
        var b = new StarmapBenchmarks();
        b.SetupHeadless();
        var sw = new Stopwatch();
        var builds = new List<double>();
        var systems = new List<double>();
        // Both calls advance the same counter, so builds see odd values and systems even ones.
        // Each therefore cycles through 25 different x coordinates, not 50.
        for (int i = 0; i < 200; i++)
        {
            sw.Restart();
            b.BuildWindow();
            builds.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            b.GenerateSystem();
            systems.Add(sw.Elapsed.TotalMilliseconds);
        }
        // Disposing of the host is enough here, because the headless set-up made neither window
        // nor renderer.
        b.host.Dispose();
        builds.Sort();
        systems.Sort();
        // Indices 100 and 190 are the median and 95th percentile of exactly 200 sorted samples;
        // they must change with the loop count above.
        Console.WriteLine($"window build: median {builds[100]:F2} ms, p95 {builds[190]:F2} ms; system: median {systems[100]:F2} ms, p95 {systems[190]:F2} ms");

        var w = new StarmapBenchmarks();
        w.SetupWindow();
        var times = new List<double>();
        var steps = new List<double>();
        for (int i = 0; i < a_Frames; i++)
        {
            // The stopwatch runs on through the drawing, so steps holds the host step alone while
            // times holds step and drawing together.
            sw.Restart();
            w.host.Step(1f / 60f);
            steps.Add(sw.Elapsed.TotalMilliseconds);
            Raylib.BeginDrawing();
            w.renderer!.DrawCameras();
            Raylib.EndDrawing();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        steps.Sort();
        Console.WriteLine($"cockpit host step: median {steps[steps.Count / 2]:F2} ms");
        // For 120 frames the median is entry 60 and the 95th percentile entry 114. At least one
        // frame is needed, as an empty list has no entry 0. The draw and object counts are read
        // after the loop and belong to its last frame.
        Console.WriteLine($"cockpit frame at 1280x720: median {times[times.Count / 2]:F1} ms, p95 {times[(int)(times.Count * 0.95)]:F1} ms, " +
            $"{w.renderer!.MeshDrawCalls} draw calls, {w.renderer.DrawnObjects} objects");
        w.Cleanup();
    }
}
