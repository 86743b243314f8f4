using System.Collections;
using System.Globalization;
using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>
/// The framework's way to ask about the running application and to load levels: it remembers the
/// last loaded level's name and offers a load through the empty scene "scBlankScene", so that the
/// old scene is released before the target loads, with one-shot callbacks when the target is in.
/// </summary>
public static class VornApplication
{
    /// <summary>The empty stop-over scene of <see cref="LoadLevelThroughBlank"/>.</summary>
    public const string BlankSceneName = "scBlankScene";

    private static string? s_LoadedLevelName;
    private static bool s_BlockBlankSceneLoadActivation;
    private static bool s_IsInBlankScene;
    private static string? s_LevelToLoadAfterBlank;
    private static Action? s_OnLevelWasLoaded;
    private static int s_Run;

    /// <summary>One-shot callbacks for the end of a load through the blank scene.</summary>
    public static event Action? OnLevelWasLoadedEvent
    {
        add
        {
            SyncRun();
            s_OnLevelWasLoaded += value;
        }
        remove
        {
            SyncRun();
            s_OnLevelWasLoaded -= value;
        }
    }

    /// <summary>While true, a blank-scene load keeps the loaded blank scene from becoming active.</summary>
    public static bool BlockBlankSceneLoadActivation
    {
        get
        {
            SyncRun();
            return s_BlockBlankSceneLoadActivation;
        }
        set
        {
            SyncRun();
            s_BlockBlankSceneLoadActivation = value;
        }
    }

    /// <summary>A load through the blank scene is under way.</summary>
    public static bool isInBlankScene
    {
        get
        {
            SyncRun();
            return s_IsInBlankScene;
        }
        set
        {
            SyncRun();
            s_IsInBlankScene = value;
        }
    }

    /// <summary>The target of the load through the blank scene.</summary>
    public static string? levelToLoadAfterBlank
    {
        get
        {
            SyncRun();
            return s_LevelToLoadAfterBlank;
        }
        set
        {
            SyncRun();
            s_LevelToLoadAfterBlank = value;
        }
    }

    /// <summary>
    /// The active level's name when the engine reports one, else the last known one (none before any).
    /// Scenes outside the scene list (the engine's placeholder before the first load) report no name.
    /// </summary>
    public static string? loadedLevelName
    {
        get
        {
            SyncRun();
            Scene? active = SceneManager.SceneCount > 0 ? SceneManager.GetActiveScene() : null;
            if (active is { BuildIndex: >= 0 } && !string.IsNullOrEmpty(active.Name))
            {
                s_LoadedLevelName = active.Name;
            }
            return s_LoadedLevelName;
        }
    }

    /// <summary>Build index of the active scene.</summary>
    public static int loadedLevel => SceneManager.SceneCount > 0 ? SceneManager.GetActiveScene().BuildIndex : -1;

    public static int levelCount => SceneManager.SceneCountInBuildSettings;

    public static bool isPlaying => Application.IsPlaying;

    public static bool isEditor => Application.IsEditor;

    /// <summary>The platform the engine reports (the operating system).</summary>
    public static RuntimePlatform platform => Application.Platform;

    public static bool runInBackground
    {
        get => Application.RunInBackground;
        set => Application.RunInBackground = value;
    }

    public static string dataPath => Application.DataPath;

    public static string streamingAssetsPath => Application.StreamingAssetsPath;

    public static string persistentDataPath => Application.PersistentDataPath;

    public static string temporaryCachePath => Application.TemporaryCachePath;

    public static string engineVersion => typeof(EngineHost).Assembly.GetName().Version?.ToString() ?? string.Empty;

    public static int targetFrameRate
    {
        get => Application.TargetFrameRate;
        set => Application.TargetFrameRate = value;
    }

    public static string systemLanguage => CultureInfo.CurrentUICulture.EnglishName;

    public static bool isWebPlayer => false;

    public static bool webSecurityEnabled => false;

    public static string srcValue => string.Empty;

    public static void Quit() => Application.Quit();

    /// <summary>Opens an http or https address in the system's browser.</summary>
    public static void OpenURL(string url) => Application.OpenUrl(url);

    public static void ExternalEval(string script)
    {
    }

    public static bool CanStreamedLevelBeLoaded(string name) => SceneManager.HasScene(name);

    /// <summary>
    /// The one check before a load by a name that came from saved data or a table: the name itself
    /// when this build has that scene, else <paramref name="a_Fallback"/> with a warning, so that a
    /// stored name of a scene this build lacks never leaves the player stuck.
    /// </summary>
    public static string LoadableSceneOr(string a_Name, string a_Fallback, EngineObject? a_Context = null)
    {
        if (SceneManager.HasScene(a_Name))
        {
            return a_Name;
        }
        Log.Warning("The scene [" + a_Name + "] is not part of this build; going to [" + a_Fallback + "] instead.", a_Context);
        return a_Fallback;
    }

    public static bool CanStreamedLevelBeLoaded(int index) => SceneManager.NameAt(index) != null;

    /// <summary>Load progress of a scene: the engine keeps every scene at hand, so one that can be loaded is fully streamed.</summary>
    public static float GetStreamProgressForLevel(string name) => CanStreamedLevelBeLoaded(name) ? 1f : 0f;

    public static float GetStreamProgressForLevel(int index) => CanStreamedLevelBeLoaded(index) ? 1f : 0f;

    /// <summary>Saves the frame being drawn to a PNG file at <paramref name="superSize"/> times the screen's size.</summary>
    public static void CaptureScreenshot(string filename, int superSize = 0) => ScreenCapture.CaptureScreenshot(filename, superSize);

    public static int TouchMultiplier() => 1;

    public static bool ShaderLevelOK() => true;

    /// <summary>Remembers the name, then loads that level in single mode.</summary>
    public static void LoadLevel(string name)
    {
        SyncRun();
        s_LoadedLevelName = name;
        SceneManager.LoadScene(name, LoadSceneMode.Single);
    }

    /// <summary>Loads by build index; the remembered name is left alone.</summary>
    public static void LoadLevel(int index) => SceneManager.LoadScene(index, LoadSceneMode.Single);

    public static AsyncOperation? LoadLevelAsync(string name) => SceneManager.LoadSceneAsync(name, LoadSceneMode.Single);

    public static AsyncOperation? LoadLevelAsync(int index) => SceneManager.LoadSceneAsync(index, LoadSceneMode.Single);

    public static void LoadLevelAdditive(string name) => SceneManager.LoadScene(name, LoadSceneMode.Additive);

    public static void LoadLevelAdditive(int index) => SceneManager.LoadScene(index, LoadSceneMode.Additive);

    public static AsyncOperation? LoadLevelAdditiveAsync(string name) => SceneManager.LoadSceneAsync(name, LoadSceneMode.Additive);

    public static AsyncOperation? LoadLevelAdditiveAsync(int index) => SceneManager.LoadSceneAsync(index, LoadSceneMode.Additive);

    /// <summary>
    /// Loads <paramref name="a_Name"/> by way of the blank scene; <paramref name="a_Callback"/> runs once
    /// when the target has loaded. The routine runs on the lifecycle relay so that it survives the change.
    /// </summary>
    public static void LoadLevelThroughBlank(string a_Name, Action? a_Callback)
    {
        SyncRun();
        if (a_Callback != null)
        {
            s_OnLevelWasLoaded += a_Callback;
        }
        s_LevelToLoadAfterBlank = a_Name;
        StaticComponentEvents.Instance?.StartCoroutine(LoadSceneAsync(BlankSceneName));
        s_IsInBlankScene = true;
    }

    /// <summary>Loads a scene asynchronously, holding its activation while <see cref="BlockBlankSceneLoadActivation"/> is set.</summary>
    public static IEnumerator LoadSceneAsync(string a_SceneToLoad)
    {
        AsyncOperation? operation = SceneManager.LoadSceneAsync(a_SceneToLoad, LoadSceneMode.Single);
        if (operation == null)
        {
            yield break;
        }
        if (BlockBlankSceneLoadActivation)
        {
            operation.AllowSceneActivation = false;
        }
        while (BlockBlankSceneLoadActivation)
        {
            yield return null;
        }
        operation.AllowSceneActivation = true;
        while (!operation.IsDone)
        {
            yield return null;
        }
    }

    /// <summary>Runs the one-shot callbacks, then forgets them; the argument is not used.</summary>
    public static void OnLevelWasLoaded(int a_LevelID)
    {
        SyncRun();
        Action? callbacks = s_OnLevelWasLoaded;
        s_OnLevelWasLoaded = null;
        callbacks?.Invoke();
    }

    private static void SyncRun()
    {
        if (VornSession.IsStale(ref s_Run))
        {
            s_LoadedLevelName = null;
            s_BlockBlankSceneLoadActivation = false;
            s_IsInBlankScene = false;
            s_LevelToLoadAfterBlank = null;
            s_OnLevelWasLoaded = null;
        }
    }
}
