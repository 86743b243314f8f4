using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>
/// The pre-main-menu step of the framework's boot chain: on creation it records that it ran and, in
/// the scene "scPreMainMenu" only, loads the scene that follows.
/// </summary>
public sealed class PreMainMenuScript : Component
{
    private static readonly RunScoped<(bool Loaded, string? From)> s_State = new(static () => (false, null));

    public static bool m_PreMainMenuHasLoaded
    {
        get => s_State.Value.Loaded;
        set => s_State.Value = s_State.Value with { Loaded = value };
    }

    public static string? m_LoadedFromScene
    {
        get => s_State.Value.From;
        set => s_State.Value = s_State.Value with { From = value };
    }

    public string m_SceneToLoad = Constants.SCENE_MAIN_MENU;

    protected override void Awake() => LoadMainMenuNow();

    public void LoadMainMenuNow()
    {
        m_PreMainMenuHasLoaded = true;
        m_LoadedFromScene = VornApplication.loadedLevelName;
        if (m_LoadedFromScene == Constants.SCENE_PRE_MAIN_MENU)
        {
            VornApplication.LoadLevel(m_SceneToLoad);
        }
    }
}

/// <summary>A marker placed in the pre-main-menu scene; it has no behaviour.</summary>
public sealed class PreMainMenuHelper : Component
{
}
