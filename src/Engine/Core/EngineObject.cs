using System.Numerics;

namespace Quandrel.Engine;

/// <summary>
/// Base of scene objects and components. A destroyed instance counts as absent: it compares equal
/// to null and converts to false, so "is there a live instance" reads as <c>if (x == null)</c> or <c>if (!x)</c>.
/// Use <see cref="IsAlive"/> where an explicit test reads better.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    [NonSerialized]
    internal bool destroyed;

    [NonSerialized]
    internal bool destroyQueued;

    [NonSerialized]
    private readonly int instanceId = Interlocked.Increment(ref nextInstanceId);

    public abstract string Name { get; set; }

    public int GetInstanceID() => instanceId;

    public static bool IsAlive(EngineObject? o) => o is not null && !o.destroyed;

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    public static bool operator ==(EngineObject? x, EngineObject? y)
    {
        bool xAlive = IsAlive(x), yAlive = IsAlive(y);
        if (!xAlive || !yAlive)
        {
            return xAlive == yAlive;
        }
        return ReferenceEquals(x, y);
    }

    public static bool operator !=(EngineObject? x, EngineObject? y) => !(x == y);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => instanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";

    // ---- statics every component can call unqualified ----

    /// <summary>Destroys an object (with its children) or a component at the end of the frame, or after a scaled delay.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f) => Runtime.QueueDestroy(target, delay);

    /// <summary>Destroys at once, inside this call.</summary>
    public static void DestroyImmediate(EngineObject? target) => Runtime.DestroyNow(target);

    /// <summary>Moves a top-level object into the persistent scene, where scene loads leave it alone.</summary>
    public static void DontDestroyOnLoad(EngineObject? target) => SceneManager.MarkPersistent(target);

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        Cloner.Instantiate(original, null, null, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        Cloner.Instantiate(original, position, rotation, null, true);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject =>
        Cloner.Instantiate(original, position, rotation, parent, true);

    /// <summary>The first component of type T on an active object in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.FindFirst<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Runtime.FindAll<T>(includeInactive);
}
