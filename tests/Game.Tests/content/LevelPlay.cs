using Quandrel.Content;
using Quandrel.Engine.Testing;
using Quandrel.Game.Tests.Road;

namespace Quandrel.Game.Tests.Content;

/// <summary>Plays a stretch of a level's steps, counted at the rate levels are played at.</summary>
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
        RoadPlay.Play(a_World, a_Steps.Skip(first).Take(last - first + 1).ToList(), a_FramesPerSecond: LevelSteps.FramesPerSecond);
    }
}
