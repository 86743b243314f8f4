using Quandrel.Engine;

namespace Quandrel.Game.Framework.ConsoleManagers;

/// <summary>
/// The console-manager boot scene's component: on creation it records that the scene ran and, in
/// the scene "scConsoleManagersInit" only, loads the next scene of the framework's boot chain.
/// </summary>
[VornTypeName("Vorn.ConsoleManagers.ConsoleManagerLoadNextScene")]
public sealed class ConsoleManagerLoadNextScene : Component
{
    public const string SCENE_CONSOLE_MANAGERS = "scConsoleManagersInit";

    private static readonly RunScoped<(bool Loaded, string? From)> s_State = new(static () => (false, null));

    public static bool m_ConsoleManagerSceneHasLoaded
    {
        get => s_State.Value.Loaded;
        set => s_State.Value = s_State.Value with { Loaded = value };
    }

    public static string? m_LoadedFromScene
    {
        get => s_State.Value.From;
        set => s_State.Value = s_State.Value with { From = value };
    }

    public string m_NextSceneToLoad = "scPreMainMenu";

    protected override void Awake() => LoadNextSceneNow();

    public void LoadNextSceneNow()
    {
        m_ConsoleManagerSceneHasLoaded = true;
        m_LoadedFromScene = VornApplication.loadedLevelName;
        if (m_LoadedFromScene == SCENE_CONSOLE_MANAGERS)
        {
            VornApplication.LoadLevel(m_NextSceneToLoad);
        }
    }
}

/// <summary>Marks a scene that loads the console managers additively; it has no behaviour.</summary>
[VornTypeName("Vorn.ConsoleManagers.LoadConsoleManagerSceneAdditive")]
public sealed class LoadConsoleManagerSceneAdditive : Component
{
}

/// <summary>The level of a block of audio samples.</summary>
public sealed class AudioMeasure
{
    /// <summary>The mean absolute sample times 1024: linear, not decibels. The block must hold a sample.</summary>
    public static float GetDBValue(float[] a_Samples)
    {
        float sum = 0f;
        foreach (float sample in a_Samples)
        {
            sum += MathF.Abs(sample);
        }
        return sum / a_Samples.Length * 1024f;
    }
}
