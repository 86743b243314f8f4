namespace Quandrel.Engine;

/// <summary>
/// The scene list (filled by the game's content, in build-index order) and scene loading.
/// Loads happen at the end of the frame. A single load destroys every object of the loaded scenes
/// except those moved to the persistent scene; an additive load adds a scene beside them.
/// </summary>
public static class SceneManager
{
    private static readonly List<(string Name, Action<Scene> Build)> List = new();
    private static readonly List<Scene> Loaded = new();
    private static readonly Queue<(int Index, LoadSceneMode Mode)> PendingLoads = new();
    private static readonly List<AsyncOperation> PendingAsync = new();
    private static Scene? active;
    private static Scene persistent = new("DontDestroyOnLoad", -1);

    /// <summary>After a scene was built and its objects created: the scene and how it was loaded.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    public static event Action<Scene>? SceneUnloaded;

    /// <summary>The previous and the next active scene.</summary>
    public static event Action<Scene, Scene>? ActiveSceneChanged;

    public static int SceneCountInBuildSettings => List.Count;

    /// <summary>Scenes loaded now, the persistent scene not counted.</summary>
    public static int SceneCount => Loaded.Count;

    public static Scene PersistentScene => persistent;

    /// <summary>Adds a scene builder to the list (or replaces the builder of that name) and returns its index.</summary>
    public static int Register(string name, Action<Scene> build)
    {
        for (int i = 0; i < List.Count; i++)
        {
            if (List[i].Name == name)
            {
                List[i] = (name, build);
                return i;
            }
        }
        List.Add((name, build));
        return List.Count - 1;
    }

    public static bool HasScene(string name) => IndexOf(name) >= 0;

    public static int IndexOf(string name) => List.FindIndex(e => e.Name == name);

    public static string? NameAt(int buildIndex) => buildIndex >= 0 && buildIndex < List.Count ? List[buildIndex].Name : null;

    public static IReadOnlyList<string> SceneNames => List.Select(e => e.Name).ToArray();

    public static Scene GetActiveScene() => ActiveSceneForNewObjects();

    public static Scene GetSceneAt(int index) => Loaded[index];

    public static Scene? GetSceneByName(string name) => Loaded.FirstOrDefault(s => s.Name == name);

    public static bool SetActiveScene(Scene scene)
    {
        if (!Loaded.Contains(scene))
        {
            return false;
        }
        ChangeActive(scene);
        return true;
    }

    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene [{name}] cannot be loaded: it is not in the scene list.");
            return;
        }
        PendingLoads.Enqueue((index, mode));
    }

    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (NameAt(buildIndex) is not { } name)
        {
            Log.Error($"Scene index [{buildIndex}] cannot be loaded: the scene list has {List.Count} scenes.");
            return;
        }
        LoadScene(name, mode);
    }

    /// <summary>Starts an asynchronous load; null (and a log line) for a scene that is not in the list.</summary>
    public static AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (IndexOf(name) < 0)
        {
            Log.Error($"Scene [{name}] cannot be loaded: it is not in the scene list.");
            return null;
        }
        var op = new AsyncOperation(name, mode);
        PendingAsync.Add(op);
        return op;
    }

    public static AsyncOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        NameAt(buildIndex) is { } name ? LoadSceneAsync(name, mode) : null;

    /// <summary>Unloads an additively loaded scene at once. The last loaded scene cannot be unloaded.</summary>
    public static bool UnloadScene(Scene scene)
    {
        if (!Loaded.Contains(scene) || Loaded.Count == 1)
        {
            return false;
        }
        Unload(scene);
        if (ReferenceEquals(active, scene))
        {
            ChangeActive(Loaded[0]);
        }
        return true;
    }

    internal static Scene ActiveSceneForNewObjects()
    {
        if (active is null)
        {
            active = new Scene("Untitled", -1);
            Loaded.Add(active);
        }
        return active;
    }

    internal static void MarkPersistent(EngineObject? target)
    {
        SceneObject? o = target as SceneObject ?? (target as Component)?.OwnerOrNull;
        if (o is null || o.destroyed || o.isTemplate)
        {
            return;
        }
        if (o.Transform.Parent is not null)
        {
            Log.Warning($"Only top-level objects can be kept across scene loads; [{o.Name}] has a parent.", o);
            return;
        }
        if (ReferenceEquals(o.scene, persistent))
        {
            return;
        }
        o.scene?.RootTransforms.Remove(o.Transform);
        persistent.RootTransforms.Add(o.Transform);
        Runtime.SetScene(o, persistent);
    }

    /// <summary>Runs the loads that were asked for during the frame.</summary>
    internal static void ProcessPending()
    {
        while (PendingLoads.Count > 0)
        {
            (int index, LoadSceneMode mode) = PendingLoads.Dequeue();
            Load(index, mode);
        }
        for (int i = 0; i < PendingAsync.Count; i++)
        {
            AsyncOperation op = PendingAsync[i];
            op.FramesPrepared++;
            op.Progress = MathF.Min(0.9f, op.FramesPrepared * 0.45f);
            if (op.Progress < 0.9f)
            {
                break;
            }
            if (!op.AllowSceneActivation)
            {
                // A held load keeps every later one waiting.
                break;
            }
            PendingAsync.RemoveAt(i);
            i--;
            Load(IndexOf(op.SceneName), op.Mode);
            op.Complete();
        }
    }

    internal static void Reset()
    {
        Loaded.Clear();
        PendingLoads.Clear();
        PendingAsync.Clear();
        List.Clear();
        active = null;
        persistent = new Scene("DontDestroyOnLoad", -1);
        SceneLoaded = null;
        SceneUnloaded = null;
        ActiveSceneChanged = null;
    }

    /// <summary>Scenes loaded since the engine started; the host tells a frame that loaded one by it.</summary>
    internal static int LoadsDone { get; private set; }

    private static void Load(int index, LoadSceneMode mode)
    {
        LoadsDone++;
        (string name, Action<Scene> build) = List[index];
        Scene? previous = active;
        if (mode == LoadSceneMode.Single)
        {
            foreach (Scene old in Loaded.ToArray())
            {
                Unload(old);
            }
        }
        var scene = new Scene(name, index);
        Loaded.Add(scene);
        if (mode == LoadSceneMode.Single)
        {
            active = scene;
        }
        Scene? outer = Runtime.BuildingScene;
        Runtime.BuildingScene = scene;
        Runtime.BeginDefer();
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Error($"Building scene [{name}] failed: {e.Message}");
            Log.Exception(e);
        }
        finally
        {
            Runtime.EndDefer();
            Runtime.BuildingScene = outer;
        }
        if (mode == LoadSceneMode.Single)
        {
            RaiseActiveChanged(previous ?? Scene.None, scene);
        }
        try
        {
            SceneLoaded?.Invoke(scene, mode);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static void Unload(Scene scene)
    {
        foreach (Transform root in scene.RootTransforms.ToArray())
        {
            Runtime.DestroyNow(root.Owner);
        }
        scene.RootTransforms.Clear();
        scene.IsLoaded = false;
        Loaded.Remove(scene);
        if (ReferenceEquals(active, scene))
        {
            active = null;
        }
        try
        {
            SceneUnloaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static void ChangeActive(Scene scene)
    {
        Scene previous = ActiveSceneForNewObjects();
        if (ReferenceEquals(previous, scene))
        {
            return;
        }
        active = scene;
        RaiseActiveChanged(previous, scene);
    }

    private static void RaiseActiveChanged(Scene previous, Scene next)
    {
        try
        {
            ActiveSceneChanged?.Invoke(previous, next);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
