using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Space;

namespace Quandrel.Bench;

/// <summary>
/// The ship fight's per-frame work (host step, headless) with the largest waves on the field: three armed
/// raiders firing, and the destroyer with every turret in its burst. The station's shield is refilled
/// before each frame so that the fight goes on. <c>--combat</c> also prints the shield's gain per second
/// at the recharge level where it gains a point every frame, at 30, 60 and 120 frames a second.
/// </summary>
public class CombatBenchmarks
{
    private EngineHost host = null!;

    private static EngineHost Fight(int a_Difficulty, int a_Encounter)
    {
        Log.WriteToStderr = false;
        var h = new EngineHost();
        StoredSettings.UseFolder(Path.Combine(Path.GetTempPath(), "quandrel-bench-combat-" + a_Difficulty));
        ContentRegistry.RegisterAll();
        StoredSettings.SetInt("combatDifficulty", a_Difficulty);
        StoredSettings.SetInt("encounterType", a_Encounter);
        h.LoadScene("combat");
        for (int i = 0; i < 130; i++)
        {
            h.Step(1f / 60f);
        }
        return h;
    }

    /// <summary>Every fighter armed and every turret in its burst.</summary>
    private static void AllFiring()
    {
        foreach (enemyShip s in EngineObject.FindObjectsOfType<enemyShip>())
        {
            s.didFirstPass = true;
            s.canShoot = s.doFlight;
        }
        foreach (gunGimbal g in EngineObject.FindObjectsOfType<gunGimbal>())
        {
            g.started = true;
            g.canShoot = true;
            g.bulletCount = 0;
            g.maxBullets = int.MaxValue;
        }
    }

    private void Frame()
    {
        artilleryRoom room = artilleryRoom.room!;
        room.shieldHealth = room.origShield;
        room.hullHealth = room.origHull;
        AllFiring();
        host.Step(1f / 60f);
    }

    [GlobalSetup(Target = nameof(RaiderWave))]
    public void SetupRaiders() => host = Fight(4, 0);

    [GlobalSetup(Target = nameof(DestroyerWave))]
    public void SetupDestroyer() => host = Fight(5, 0);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "combat: one frame, three raiders firing (headless)")]
    public void RaiderWave() => Frame();

    [Benchmark(Description = "combat: one frame, the destroyer with every turret firing (headless)")]
    public void DestroyerWave() => Frame();

    public static void PrintFigures(int a_Frames)
    {
        foreach ((string name, int difficulty) in new[] { ("three raiders", 4), ("destroyer, four turrets", 5) })
        {
            var b = new CombatBenchmarks { host = Fight(difficulty, 0) };
            var sw = new Stopwatch();
            var times = new List<double>();
            for (int i = 0; i < a_Frames; i++)
            {
                sw.Restart();
                b.Frame();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            Console.WriteLine($"{name}: {EngineObject.FindObjectsOfType<Quandrel.Game.Player.bulletManager>().Count} shots in flight; per frame median {times[times.Count / 2]:F3} ms, p95 {times[times.Count * 95 / 100]:F3} ms, max {times[^1]:F3} ms");
            b.host.Dispose();
        }
        foreach (int fps in new[] { 30, 60, 120 })
        {
            Console.WriteLine($"shield recharge level 10 at {fps} fps: {ShieldGainPerSecond(fps):F1} points a second");
        }
    }

    /// <summary>The shield's gain over one second once its pause after a hit is over, at a frame rate.</summary>
    public static float ShieldGainPerSecond(int a_Fps)
    {
        Log.WriteToStderr = false;
        using var h = new EngineHost();
        StoredSettings.UseFolder(Path.Combine(Path.GetTempPath(), "quandrel-bench-shield"));
        ContentRegistry.RegisterAll();
        StoredSettings.SetInt("shipShieldRecharge", 10);
        StoredSettings.SetInt("shieldMaxHealth", 200);
        h.LoadScene("combat");
        h.Step(1f / a_Fps);
        artilleryRoom room = artilleryRoom.room!;
        room.origShield = 100000f;
        room.shieldHealth = 1f;
        room.shieldCounter = 0f;
        float dt = 1f / a_Fps;
        for (int i = 0; i < a_Fps; i++)
        {
            h.Step(dt);
        }
        return room.shieldHealth - 1f;
    }
}
