namespace Quandrel.Content;

/// <summary>
/// The story levels by name: the story table's rows name their scene through these, and
/// <see cref="Built"/> holds the levels that have a builder (the registry registers them).
/// </summary>
public static class StoryLevels
{
    /// <summary>"chapter1-1": the first landing, on Vedi.</summary>
    public const string FirstLanding = "chapter1-1";
    /// <summary>"chapter1-2": the dock two stars east.</summary>
    public const string TheDock = "chapter1-2";
    /// <summary>"chapter2-1": the cold trail to Oru.</summary>
    public const string ColdTrail = "chapter2-1";

    public static readonly SceneEntry[] Built = [];
}
