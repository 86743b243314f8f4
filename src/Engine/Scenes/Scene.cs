namespace Quandrel.Engine;

public enum LoadSceneMode
{
    Single,
    Additive,
}

/// <summary>A loaded scene: a name, its index in the scene list, and its top-level objects in order.</summary>
public sealed class Scene
{
    private static int nextHandle;

    internal readonly List<Transform> RootTransforms = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
        Handle = Interlocked.Increment(ref nextHandle);
    }

    /// <summary>Stands for "no scene", e.g. the previous scene of the very first load. Its name is "Null".</summary>
    public static Scene None { get; } = new("Null", -1) { IsLoaded = false };

    public string Name { get; }

    /// <summary>Index in the scene list; -1 for scenes that are not in it (the persistent scene).</summary>
    public int BuildIndex { get; }

    public int Handle { get; }

    public bool IsLoaded { get; internal set; } = true;

    public int RootCount => RootTransforms.Count;

    public SceneObject[] GetRootObjects() => RootTransforms.Where(t => !t.destroyed).Select(t => t.Owner).ToArray();

    public override string ToString() => $"Scene {Name} [{BuildIndex}]";
}

/// <summary>
/// A load in progress. Progress rises to 0.9 while the scene is prepared; while
/// <see cref="AllowSceneActivation"/> is false it holds there, and once allowed the scene is built
/// at the end of a frame, progress becomes 1 and <see cref="IsDone"/> turns true.
/// </summary>
public sealed class AsyncOperation : CustomYield
{
    internal AsyncOperation(string sceneName, LoadSceneMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public int Priority { get; set; }

    public event Action<AsyncOperation>? Completed;

    public override bool KeepWaiting => !IsDone;

    internal int FramesPrepared;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
