using Quandrel.Content.Road;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Tests.Player;

namespace Quandrel.Game.Tests.Content;

/// <summary>Plays a level's steps frame by frame through the scripted input, as the game's own route player does.</summary>
internal static class LevelPlay
{
    /// <summary>
    /// Plays the steps after the one named <paramref name="a_After"/> (from the first without it) up to
    /// and with the one named <paramref name="a_Until"/> (to the end without it); fails on the first step not done in its time.
    /// </summary>
    public static void Play(HeadlessWorld a_World, IReadOnlyList<RoadStep> a_Steps, string? a_Until = null, string? a_After = null)
    {
        List<string> names = a_Steps.Select(s => s.Name).ToList();
        int first = a_After == null ? 0 : names.IndexOf(a_After) + 1;
        int last = a_Until == null ? a_Steps.Count - 1 : names.IndexOf(a_Until);
        Assert.True(first >= 0 && last >= first, $"no steps after {a_After} up to {a_Until}");
        var runner = new RoadRunner(a_Steps.Skip(first).Take(last - first + 1).ToList(), (ScriptedInputSource)a_World.Host.GetSystem<InputSystem>()!.Source);
        while (!runner.Finished && runner.Failure == null)
        {
            runner.Tick();
            a_World.Step();
        }
        Assert.True(runner.Failure == null, $"{runner.Failure} (the player at {Game.Player.playerControls.player?.Transform.Position}) after "
            + string.Join(", ", runner.Results.Select(r => r.Step)));
        Assert.Empty(a_World.LogCapture.UnexpectedErrors());
    }
}
