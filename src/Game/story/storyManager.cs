using Quandrel.Game.Framework;

namespace Quandrel.Game.Story;

/// <summary>
/// The story manager as far as the shell needs it: its scene instance, the story step and the
/// scene chosen for the next planet. The story itself fills these in.
/// </summary>
public class storyManager : ComponentSingleton<storyManager>
{
    private static readonly RunScoped<int> s_StoryId = new(static () => 0);
    private static readonly RunScoped<string> s_PlanetScene = new(static () => "gen");

    /// <summary>The scene's story manager, or none.</summary>
    public static storyManager? story => Instance;

    /// <summary>The current story step.</summary>
    public static int storyId
    {
        get => s_StoryId.Value;
        set => s_StoryId.Value = value;
    }

    /// <summary>The scene the planet loader loads for the chosen planet or story station; "gen" at start.</summary>
    public static string planetScene
    {
        get => s_PlanetScene.Value;
        set => s_PlanetScene.Value = value;
    }
}
