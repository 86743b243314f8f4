using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Space;

namespace Quandrel.Bench;

/// <summary>
/// The asteroid run at its densest, headless: every one of the pool's hundred rocks in flight (as after
/// the first 50 s of a run), the ship steering, one 60 Hz frame of game and physics work.
/// </summary>
public class AsteroidBenchmarks
{
    private EngineHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        host = new EngineHost();
        StoredSettings.UseFolder(Path.Combine(Path.GetTempPath(), "quandrel-bench-asteroids"));
        ContentRegistry.RegisterAll();
        host.LoadScene(AsteroidFieldScene.Name);
        host.Step(1f / 60f);
        asteroidSpawner spawner = EngineObject.FindObjectOfType<asteroidSpawner>()!;
        for (int i = 0; i < asteroidSpawner.POOL_SIZE; i++)
        {
            spawner.spawnAsteroid();
        }
        // The run never ends and the ship is never lost while measuring.
        spawner.spawnTime = float.MaxValue;
        EngineObject.FindObjectOfType<asteroidShip>()!.canHurt = false;
        for (int i = 0; i < 30; i++)
        {
            host.Step(1f / 60f);
        }
    }

    [Benchmark(Description = "asteroid run: one frame with the whole pool in flight (headless)")]
    public void DenseFrame() => host.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>A quick check outside the benchmark runner: frame times of the densest field.</summary>
    public static void PrintFigures(int a_Frames)
    {
        var b = new AsteroidBenchmarks();
        b.Setup();
        var times = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < a_Frames; i++)
        {
            sw.Restart();
            b.DenseFrame();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        int active = EngineObject.FindObjectsOfType<asteroid>().Count;
        b.Cleanup();
        times.Sort();
        Console.WriteLine($"asteroid run, {active} rocks in flight: median {times[a_Frames / 2]:F3} ms, p95 {times[a_Frames * 95 / 100]:F3} ms, max {times[^1]:F3} ms");
    }
}
