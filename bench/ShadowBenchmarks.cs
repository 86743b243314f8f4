/*
 * Measures a displayed training-course frame, interface included, with the shadow option at 0 and
 * at 1. Setup opens the window, prepares settings and content, loads the scene and runs it for two
 * seconds of game time. Both benchmarks go through Frame, which sets the static option and then
 * steps and draws, so they differ in that value alone. PrintFrameTimes uses the same path with its
 * own stopwatch.
 */
using BenchmarkDotNet.Attributes;
using Quandrel.Content;
using Quandrel.Desktop.Rendering;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Raylib_cs;

namespace Quandrel.Bench;

/// <summary>
/// One displayed frame of the training course from its start pad at 1280x720, with the main light's
/// shadow map and without it (the "Shadows" option). Run under Xvfb with software GL
/// (LIBGL_ALWAYS_SOFTWARE=1); `--shadow-frame-times` prints the medians without the benchmark runner.
/// </summary>
public class ShadowBenchmarks
{
    private EngineHost host = null!;
    private FontAtlas fonts = null!;
    private RaylibRenderer renderer = null!;
    private UIRenderer ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bench");
        Screen.ReportSize(1280, 720);
        // Redirects settings to a temporary folder before any are written; the process id keeps
        // concurrent runs apart.
        StoredSettings.UseFolder(Path.Combine(Path.GetTempPath(), "quandrel-bench-" + Environment.ProcessId));
        host = new EngineHost();
        fonts = new FontAtlas();
        renderer = new RaylibRenderer(fonts);
        ui = new UIRenderer(renderer, fonts);
        ContentRegistry.RegisterAll();
        // Stored before FirstScene is asked which scene to load.
        StoredSettings.SetInt("acceptedPolicy", 1);
        host.LoadScene(DirectStartScene.FirstScene(TrainingScene.Name));
        for (int i = 0; i < 120; i++)
        {
            host.Step(1f / 60f);
        }
    }

    private void Frame(int a_Shadows)
    {
        // Set ahead of the step so that the step and the drawing both run under the new value.
        optionsManager.shadowValue = a_Shadows;
        host.Step(1f / 60f);
        Raylib.BeginDrawing();
        renderer.DrawCameras();
        ui.Draw();
        Raylib.EndDrawing();
    }

    [Benchmark(Baseline = true, Description = "training frame, shadows off")]
    public void ShadowsOff() => Frame(0);

    [Benchmark(Description = "training frame, shadows on")]
    public void ShadowsOn() => Frame(1);

    /// <summary>Median milliseconds per frame with shadows off and on, run alternately.</summary>
    public static void PrintFrameTimes(int frames)
    {
        var b = new ShadowBenchmarks();
        b.Setup();
        var off = new List<double>();
        var on = new List<double>();
        var sw = new System.Diagnostics.Stopwatch();
        for (int round = 0; round < 6; round++)
        {
            // The tuples hold references to the two lists, so list.Add fills off or on directly.
            foreach ((List<double> list, int value) in new[] { (off, 0), (on, 1) })
            {
                // One untimed frame after each switch keeps the cost of changing the option out of
                // the samples.
                b.Frame(value);
                // With 120 frames this takes 20 samples per setting and round. Fewer than 6 would
                // leave the lists empty and make Median throw.
                for (int i = 0; i < frames / 6; i++)
                {
                    sw.Restart();
                    b.Frame(value);
                    list.Add(sw.Elapsed.TotalMilliseconds);
                }
            }
        }
        double Median(List<double> l) => l.OrderBy(x => x).ElementAt(l.Count / 2);
        // Each round ends with shadows on, so these steps run with the option still at 1, and the
        // caster count printed below comes from a frame drawn with shadows.
        var step = new List<double>();
        for (int i = 0; i < frames / 2; i++)
        {
            sw.Restart();
            b.host.Step(1f / 60f);
            step.Add(sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"host step alone {Median(step):F2} ms");
        Console.WriteLine($"training frame median: shadows off {Median(off):F2} ms, shadows on {Median(on):F2} ms ({b.renderer.ShadowCasters} casters)");
        b.Cleanup();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Graphics resources are released while the window's GL context still exists.
        renderer.Dispose();
        fonts.Dispose();
        host.Dispose();
        Raylib.CloseWindow();
    }
}
