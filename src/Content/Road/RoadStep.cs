namespace Quandrel.Content;

/// <summary>
/// One step of a scripted route: what the player does, and how to tell that it is done. Made by
/// <see cref="Do"/> (an action, done at once) or <see cref="Until(string, Func{bool}, float)"/> (a
/// wait), with <see cref="Begin"/> and <see cref="Each"/> for what the hands do meanwhile:
/// <c>RoadStep.Until("open the menu", () =&gt; menu.open, 10f) with { Each = d =&gt; d.ClickEvery(MenuButton) }</c>.
/// </summary>
public sealed record RoadStep
{
    private RoadStep(string a_Name, Func<RoadDriver, bool> a_Done, float a_Seconds)
    {
        Name = a_Name;
        Done = a_Done;
        Seconds = a_Seconds;
    }

    public string Name { get; }

    public Func<RoadDriver, bool> Done { get; }

    /// <summary>How long the step may take, in seconds at the runner's frame rate (<see cref="RoadRunner.FramesPerSecond"/>).</summary>
    public float Seconds { get; }

    /// <summary>Called once as the step begins (a key pressed, a count noted).</summary>
    public Action<RoadDriver>? Begin { get; init; }

    /// <summary>Called every frame while the step waits (holding keys, re-aiming).</summary>
    public Action<RoadDriver>? Each { get; init; }

    /// <summary>The step quits the game: the host's quit is what marks it done.</summary>
    public bool QuitsTheGame { get; init; }

    /// <summary>Does <paramref name="a_Action"/> and is done on the next frame.</summary>
    public static RoadStep Do(string a_Name, Action<RoadDriver> a_Action) => new(a_Name, _ => true, 1f) { Begin = a_Action };

    /// <summary>Waits until <paramref name="a_Done"/> holds; fails after <paramref name="a_Seconds"/>.</summary>
    public static RoadStep Until(string a_Name, Func<bool> a_Done, float a_Seconds) => new(a_Name, _ => a_Done(), a_Seconds);

    /// <summary>Waits until <paramref name="a_Done"/> holds for the run's hands (a walk that arrives, a scene that settled).</summary>
    public static RoadStep Until(string a_Name, Func<RoadDriver, bool> a_Done, float a_Seconds) => new(a_Name, a_Done, a_Seconds);
}
