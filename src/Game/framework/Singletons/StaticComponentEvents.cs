using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>
/// The framework's own persistent singleton: relays the application's lifecycle notifications as
/// events and hosts the routines that must outlive the scene that started them (the store's
/// auto-save, the load through the blank scene).
/// </summary>
public sealed class StaticComponentEvents : PersistentComponentSingleton<StaticComponentEvents>
{
    private static bool s_IsApplicationQuitting;
    private static int s_Run;

    /// <summary>Set when the application quits; never cleared. While it is set no persistent singleton is auto-created.</summary>
    public static bool m_IsApplicationQuitting
    {
        get
        {
            SyncRun();
            // The engine's own flag covers a quit during which no relay existed to hear of it.
            return s_IsApplicationQuitting || Application.IsQuitting;
        }
        set
        {
            SyncRun();
            s_IsApplicationQuitting = value;
        }
    }

    public event Action? FrameUpdate;

    public event Action? ApplicationQuit;

    /// <summary>After a single-mode scene load, with the loaded scene's build index.</summary>
    public event Action<int>? LevelWasLoaded;

    public event Action<bool>? ApplicationPause;

    public event Action<bool>? ApplicationFocus;

    protected override void Awake()
    {
        base.Awake();
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void Update()
    {
        FrameUpdate?.Invoke();
    }

    protected override void OnApplicationQuit()
    {
        m_IsApplicationQuitting = true;
        // A change whose timed save has not come yet is written now: a quit must not lose it.
        if (LocalPlayerPrefs.m_IsDirty)
        {
            LocalPlayerPrefs.Save();
        }
        ApplicationQuit?.Invoke();
    }

    protected override void OnApplicationPause(bool paused)
    {
        ApplicationPause?.Invoke(paused);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        ApplicationFocus?.Invoke(focused);
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene a_Scene, LoadSceneMode a_Mode)
    {
        if (a_Mode == LoadSceneMode.Single)
        {
            LevelWasLoaded?.Invoke(a_Scene.BuildIndex);
        }
    }

    private static void SyncRun()
    {
        if (VornSession.IsStale(ref s_Run))
        {
            s_IsApplicationQuitting = false;
        }
    }
}
