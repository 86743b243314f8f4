namespace Quandrel.Engine;

/// <summary>Marks a class whose instances are shared assets: copies of objects refer to the same one.</summary>
public interface ISharedResource
{
}

/// <summary>
/// Resources by path: template objects and other assets the content registers. Each is made on
/// its first load and kept. Templates are built dormant, outside every scene.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<object>> Factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> Made = new(StringComparer.Ordinal);

    public static void Register(string path, Func<object> factory)
    {
        Factories[path] = factory;
        Made.Remove(path);
    }

    /// <summary>Registers a template object; the builder runs once, on first load, in template mode.</summary>
    public static void RegisterTemplate(string path, Func<SceneObject> build) => Register(path, () => Templates.Build(build));

    public static bool Exists(string path) => Factories.ContainsKey(path);

    public static IEnumerable<string> Paths => Factories.Keys;

    /// <summary>The resource at the path when it exists and is a T; otherwise null.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (Made.TryGetValue(path, out object? made))
        {
            return made as T;
        }
        if (!Factories.TryGetValue(path, out Func<object>? factory))
        {
            return null;
        }
        made = factory();
        Made[path] = made;
        return made as T;
    }

    internal static void Reset()
    {
        Factories.Clear();
        Made.Clear();
    }
}

/// <summary>Template objects: dormant object trees that instantiation copies into a scene.</summary>
public static class Templates
{
    /// <summary>Runs a builder whose new objects become templates rather than scene objects.</summary>
    public static SceneObject Build(Func<SceneObject> build)
    {
        Runtime.BeginTemplate();
        try
        {
            return build();
        }
        finally
        {
            Runtime.EndTemplate();
        }
    }

    /// <summary>A template named <paramref name="name"/>, filled in by <paramref name="fill"/>.</summary>
    public static SceneObject Create(string name, Action<SceneObject> fill) => Build(() =>
    {
        var root = new SceneObject(name);
        fill(root);
        return root;
    });
}
