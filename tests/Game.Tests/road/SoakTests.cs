/*
 * Shares a frame budget among the registered road scenes and plays random input in each, gathering
 * log problems after every step. Enter loads a scene, signing in a dummy user where needed, and
 * Collect drains the log into one list that is asserted empty at the end. When the input makes the
 * game quit, the world is restarted and the same scene goes on with a new input stream.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework.ConsoleManagers.User;
using Quandrel.Game.Tests.Player;
using Xunit.Abstractions;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.Road;

/// <summary>
/// Random input across every scene of the main road: no component may throw and no error may be
/// logged. QUANDREL_SOAK_FRAMES sets the number of frames (20,000 by default), QUANDREL_SOAK_SEED the seed.
/// </summary>
public sealed class SoakTests(ITestOutputHelper a_Output) : IDisposable
{
    public static readonly string[] RoadScenes =
    {
        "loader", "menu", "starmap", "planetApproach", "gen", "planetLeave", "stationApproach", "genStation", "death", "training",
    };

    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Unset, non-numeric, zero and negative values all fall back to the default, so a seed of 0
    /// runs as 2026.
    /// </summary>
    private static int Setting(string a_Name, int a_Default) =>
        int.TryParse(Environment.GetEnvironmentVariable(a_Name), out int value) && value > 0 ? value : a_Default;

    [Fact]
    public void RandomInputAcrossTheRoadThrowsNothingAndLogsNoError()
    {
        int frames = Setting("QUANDREL_SOAK_FRAMES", 20000);
        int seed = Setting("QUANDREL_SOAK_SEED", 2026);
        ContentRegistry.RegisterAll();
        string[] scenes = RoadScenes.Where(SceneManager.HasScene).ToArray();
        // With all ten scenes registered, 20000 frames give 2000 each. Max keeps one frame per
        // scene when the budget is smaller than the number of scenes.
        int perScene = Math.Max(1, frames / scenes.Length);
        var problems = new List<string>();
        int restarts = 0;
        var started = System.Diagnostics.Stopwatch.StartNew();
        for (int s = 0; s < scenes.Length; s++)
        {
            string scene = scenes[s];
            var input = new RandomInput(Keys, seed + s);
            Enter(scene);
            for (int i = 0; i < perScene; i++)
            {
                input.Next();
                world.Step();
                if (world.Host.HasQuit)
                {
                    restarts++;
                    input.ReleaseAll();
                    world.Restart();
                    ContentRegistry.RegisterAll();
                    // The seed moves on so that the input that led to the quit is not replayed: in
                    // the third scene (s = 2), a second restart overall gives 2026 + 2 + 202 =
                    // 2230. The frame counter is not reset, so a restart does not lengthen the
                    // scene's share.
                    input = new RandomInput(Keys, seed + s + restarts * 101);
                    Enter(scene);
                }
                Collect(problems, scene, i);
                // Leaves this scene's loop alone; later scenes are still entered, but stop after
                // one frame because the list stays above 20.
                if (problems.Count > 20)
                {
                    break;
                }
            }
            input.ReleaseAll();
        }
        a_Output.WriteLine($"soak: {frames} frames over {scenes.Length} scenes ({string.Join(", ", scenes)}), {restarts} restarts after a quit, {started.Elapsed.TotalSeconds:F1} s");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(20)));
    }

    private ScriptedInputSource Keys => world.Keys();

    private void Enter(string a_Scene)
    {
        if (a_Scene != "loader" && a_Scene != "menu")
        {
            ConsoleUserManager.Instance!.PrimaryUser ??= new DummyUser("Dummy_0", "Dummy User");
        }
        world.Host.LoadScene(a_Scene);
        world.Step();
    }

    private void Collect(List<string> a_Problems, string a_Scene, int a_Frame)
    {
        foreach (string error in world.LogCapture.UnexpectedErrors())
        {
            a_Problems.Add($"[{a_Scene} frame {a_Frame}] {error}");
        }
        foreach (LogEntry entry in world.LogCapture.Entries)
        {
            // Catches exceptions logged below the error level, which would otherwise pass
            // unnoticed.
            if (entry.Level != LogLevel.Error && entry.Message.Contains("Exception", StringComparison.Ordinal))
            {
                a_Problems.Add($"[{a_Scene} frame {a_Frame}] {entry.Message}");
            }
        }
        // Emptied after each frame so that an entry is reported once, under the frame that logged
        // it.
        world.LogCapture.Clear();
    }
}
