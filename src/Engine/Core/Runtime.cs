using System.Collections.Concurrent;

namespace Quandrel.Engine;

/// <summary>
/// The live state of the engine: every scene object, the component lists the frame loop walks,
/// deferred creation, the start queue and the destroy queue. One instance of this state exists per
/// host; a new host starts from nothing.
/// </summary>
internal static partial class Runtime
{
    [Flags]
    internal enum CallbackKinds
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedUpdate = 4,
    }

    private static readonly ConcurrentDictionary<Type, CallbackKinds> KindCache = new();

    private static readonly List<SceneObject?> Objects = new();
    private static readonly List<Component> Updaters = new();
    private static readonly List<Component> LateUpdaters = new();
    private static readonly List<Component> FixedUpdaters = new();
    private static readonly List<Component> PendingStart = new();
    private static readonly List<Component> Deferred = new();
    private static readonly List<EngineObject> DestroyQueue = new();
    private static readonly List<(EngineObject Target, double At)> DelayedDestroys = new();

    private static int objectHoles;
    private static bool componentListsDirty;
    private static int deferDepth;
    private static int templateDepth;

    /// <summary>Scaled seconds since the start, in double precision, for waits and timers.</summary>
    internal static double ScaledClock;

    /// <summary>Real seconds since the start, in double precision.</summary>
    internal static double RealClock;

    internal static Scene? BuildingScene;

    internal static bool IsQuitting;

    internal static void Reset()
    {
        Objects.Clear();
        Updaters.Clear();
        LateUpdaters.Clear();
        FixedUpdaters.Clear();
        PendingStart.Clear();
        Deferred.Clear();
        DestroyQueue.Clear();
        DelayedDestroys.Clear();
        objectHoles = 0;
        componentListsDirty = false;
        deferDepth = 0;
        templateDepth = 0;
        ScaledClock = 0;
        RealClock = 0;
        BuildingScene = null;
        IsQuitting = false;
        Time.Reset();
        Routines.Reset();
        Messages.Reset();
        SceneManager.Reset();
        Resources.Reset();
        Application.Reset();
        RenderSettings.Reset();
        ScreenCapture.Reset();
    }

    // ---- registration ----

    internal static void Register(SceneObject o)
    {
        if (templateDepth > 0)
        {
            o.isTemplate = true;
            o.activeInHierarchy = false;
            return;
        }
        Scene scene = BuildingScene ?? SceneManager.ActiveSceneForNewObjects();
        o.scene = scene;
        scene.RootTransforms.Add(o.Transform);
        o.activeInHierarchy = true;
        o.registryIndex = Objects.Count;
        Objects.Add(o);
    }

    internal static void AttachComponent(SceneObject o, Component c)
    {
        if (o.destroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object [{o.Name}].");
        }
        c.Attach(o);
        o.components.Add(c);
        c.kinds = KindsOf(c.GetType());
        if (c is RectTransform rect)
        {
            o.Transform.AdoptRect(rect);
        }
        if (o.isTemplate)
        {
            return;
        }
        if (deferDepth > 0)
        {
            Deferred.Add(c);
            return;
        }
        if (o.activeInHierarchy)
        {
            Awaken(c);
        }
    }

    internal static void BeginDefer() => deferDepth++;

    /// <summary>Ends a batch of creation; when the outermost batch ends, the creation callbacks of everything in it run.</summary>
    internal static void EndDefer()
    {
        deferDepth--;
        if (deferDepth > 0)
        {
            return;
        }
        while (Deferred.Count > 0)
        {
            Component[] batch = Deferred.ToArray();
            Deferred.Clear();
            foreach (Component c in batch)
            {
                SceneObject? o = c.OwnerOrNull;
                if (c.destroyed || c.awoken || o is null || o.isTemplate || !o.activeInHierarchy)
                {
                    continue;
                }
                Awaken(c);
            }
        }
    }

    internal static void BeginTemplate() => templateDepth++;

    internal static void EndTemplate() => templateDepth--;
}
