using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.World;

namespace Quandrel.Bench;

/// <summary>
/// The engine step of a scene taken apart, headless: the scene entered as `--scene NAME` enters it,
/// its path played by scripted input (the planet's: the road's planet leg, land, walk out, scan, hunt,
/// collect), and every frame of the step timed per component, system and routine with the bytes each
/// allocated. `dotnet bench/bin/Release/net10.0/Quandrel.Bench.dll --step-profile [FRAMES] [--seed N] [--standing] [--idle MS] [SCENE...]`:
/// `--seed` lands on another planet, `--standing` plays no path (the player stands where the scene puts it, as
/// the window's `--scene` does), `--idle` sleeps that long between steps, as a window does between frames held
/// to its frame rate (a processor woken from idle runs the same step slower than one kept busy).
/// </summary>
public static partial class StepProfiles
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The calling thread's processor time in milliseconds (Linux; 0 elsewhere).</summary>
    private static double ThreadCpuMs()
    {
        const int ThreadCpuClock = 3;
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }
        return ClockGetTime(ThreadCpuClock, out TimeSpec t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : 0;
    }

    /// <summary>The scenes whose step is the heaviest: the planet and the story's busiest levels.</summary>
    public static readonly string[] Heaviest = [GenScene.Name, "chapter3-2", "chapter4-2", "chapter2-3", "vovidStation"];

    public static void Print(int frames, IReadOnlyList<string> args)
    {
        var scenes = new List<string>();
        int seed = PlanetBenchmarks.Seed;
        bool standing = false;
        int idle = 0;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--seed" && i + 1 < args.Count)
            {
                seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--standing")
            {
                standing = true;
            }
            else if (args[i] == "--idle" && i + 1 < args.Count)
            {
                idle = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else
            {
                scenes.Add(args[i]);
            }
        }
        foreach (string scene in scenes.Count == 0 ? [.. Heaviest] : scenes)
        {
            Console.WriteLine(Profile(scene, frames, seed, standing, idle));
        }
    }

    /// <summary>Enters the scene, lets its load settle, then profiles <paramref name="frames"/> steps of 1/60 s.</summary>
    public static string Profile(string scene, int frames, int seed = PlanetBenchmarks.Seed, bool standing = false, int idleMs = 0)
    {
        Log.WriteToStderr = false;
        using var host = new EngineHost();
        string data = Path.Combine(Path.GetTempPath(), "quandrel-step-profile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        StoredSettings.UseFolder(data);
        ContentRegistry.RegisterAll();
        var input = new ScriptedInputSource();
        host.GetSystem<InputSystem>()!.Source = input;
        if (scene == GenScene.Name)
        {
            planetHandOverDebug.setHandOver(seed);
        }
        var watch = Stopwatch.StartNew();
        host.LoadScene(DirectStartScene.FirstScene(scene));
        int entered = 0;
        while (SceneManager.GetActiveScene().Name != scene && entered < 1200)
        {
            host.Step(1f / 60f);
            entered++;
        }
        double enterMs = watch.Elapsed.TotalMilliseconds;
        IReadOnlyList<RoadStep>? steps = standing ? null : scene == GenScene.Name
            ? PlanetLeg.Steps().ToList()
            : ContentRegistry.Scenes.FirstOrDefault(s => s.Name == scene)?.Path?.Invoke();
        RoadRunner? runner = steps is null ? null : new RoadRunner(steps, input);
        // The first frames after the load finish building (and compile code on first use).
        for (int i = 0; i < 60; i++)
        {
            runner?.Tick();
            host.Step(1f / 60f);
        }
        StepProfile.Clear();
        StepProfile.Enabled = true;
        double cpuStart = ThreadCpuMs();
        try
        {
            for (int i = 0; i < frames && !host.HasQuit; i++)
            {
                runner?.Tick();
                host.Step(1f / 60f);
                if (idleMs > 0)
                {
                    Thread.Sleep(idleMs);
                }
            }
        }
        finally
        {
            StepProfile.Enabled = false;
        }
        double cpuPerFrame = (ThreadCpuMs() - cpuStart) / Math.Max(1, StepProfile.Frames);
        string census = PhysicsWorld.Instance.Census;
        string path = runner is null ? "standing" : runner.Failure ?? $"path at [{runner.Current?.Name ?? "its end"}] after {runner.Results.Count} steps";
        string head = string.Format(CultureInfo.InvariantCulture, "== {0}: entered in {1} frames ({2:F0} ms), {3}; scene now {4}; physics: {5}",
            scene, entered, enterMs, path, SceneManager.GetActiveScene().Name, census);
        if (cpuPerFrame > 0)
        {
            // The game thread's own processor time: on a shared machine it moves less with the load than the clock's time does.
            head += string.Format(CultureInfo.InvariantCulture, "{0}thread time: {1:F2} ms a frame", Environment.NewLine, cpuPerFrame);
        }
        string report = head + Environment.NewLine + StepProfile.Report();
        StepProfile.Clear();
        return report;
    }
}
