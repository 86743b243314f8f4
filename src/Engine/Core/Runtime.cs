using System.Collections.Concurrent;
using System.Reflection;

namespace Quandrel.Engine;

/// <summary>
/// The live state of the engine: every scene object, the component lists the frame loop walks,
/// deferred creation, the start queue and the destroy queue. One instance of this state exists per
/// host; a new host starts from nothing.
/// </summary>
internal static class Runtime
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

    // ---- lifecycle ----

    private static void Awaken(Component c)
    {
        c.awoken = true;
        if ((c.kinds & CallbackKinds.Update) != 0)
        {
            Updaters.Add(c);
        }
        if ((c.kinds & CallbackKinds.LateUpdate) != 0)
        {
            LateUpdaters.Add(c);
        }
        if ((c.kinds & CallbackKinds.FixedUpdate) != 0)
        {
            FixedUpdaters.Add(c);
        }
        try
        {
            c.Awake();
        }
        catch (Exception e)
        {
            Log.Exception(e, c);
        }
        if (!c.destroyed && c.EnabledFlag && !c.live && c.OwnerOrNull is { activeInHierarchy: true })
        {
            GoLive(c);
        }
    }

    private static void GoLive(Component c)
    {
        c.live = true;
        try
        {
            c.OnEnable();
        }
        catch (Exception e)
        {
            Log.Exception(e, c);
        }
        if (!c.started && !c.startQueued && !c.destroyed)
        {
            c.startQueued = true;
            PendingStart.Add(c);
        }
    }

    private static void GoDormant(Component c)
    {
        c.live = false;
        try
        {
            c.OnDisable();
        }
        catch (Exception e)
        {
            Log.Exception(e, c);
        }
    }

    internal static void OnEnabledChanged(Component c)
    {
        if (!c.awoken || c.destroyed)
        {
            return;
        }
        bool shouldBeLive = c.EnabledFlag && c.OwnerOrNull is { activeInHierarchy: true };
        if (shouldBeLive && !c.live)
        {
            GoLive(c);
        }
        else if (!shouldBeLive && c.live)
        {
            GoDormant(c);
        }
    }

    internal static void SetActive(SceneObject o, bool value)
    {
        if (o.destroyed || o.activeSelf == value)
        {
            o.activeSelf = value;
            return;
        }
        o.activeSelf = value;
        if (o.isTemplate)
        {
            return;
        }
        RefreshActivation(o);
    }

    /// <summary>Brings the active-in-hierarchy flags of a subtree up to date and runs the callbacks that follow.</summary>
    internal static void RefreshActivation(SceneObject o)
    {
        bool parentActive = o.Transform.parentTransform is null || o.Transform.parentTransform.Owner.activeInHierarchy;
        bool shouldBeActive = o.activeSelf && parentActive;
        if (shouldBeActive == o.activeInHierarchy)
        {
            return;
        }
        var changed = new List<SceneObject>();
        SetHierarchyFlag(o, shouldBeActive, changed);
        if (shouldBeActive)
        {
            foreach (SceneObject x in changed)
            {
                for (int i = 0; i < x.components.Count; i++)
                {
                    Component c = x.components[i];
                    if (c.destroyed || !x.activeInHierarchy)
                    {
                        continue;
                    }
                    if (!c.awoken)
                    {
                        if (deferDepth == 0)
                        {
                            Awaken(c);
                        }
                        else
                        {
                            // Made before the batch (for one, inactive before a scene load): it is created
                            // with the batch, after every field of the batch has been set.
                            Deferred.Add(c);
                        }
                    }
                    else if (c.EnabledFlag && !c.live)
                    {
                        GoLive(c);
                    }
                }
            }
        }
        else
        {
            foreach (SceneObject x in changed)
            {
                for (int i = 0; i < x.components.Count; i++)
                {
                    Component c = x.components[i];
                    if (c.live)
                    {
                        GoDormant(c);
                    }
                }
            }
            Routines.StopInactive();
        }
    }

    private static void SetHierarchyFlag(SceneObject o, bool active, List<SceneObject> changed)
    {
        if (o.activeInHierarchy == active)
        {
            return;
        }
        o.activeInHierarchy = active;
        changed.Add(o);
        foreach (Transform child in o.Transform.children)
        {
            if (child.Owner.activeSelf)
            {
                SetHierarchyFlag(child.Owner, active, changed);
            }
        }
    }

    /// <summary>Sets the flags of a subtree none of whose components has been created yet.</summary>
    internal static void SetHierarchyFlagsSilently(SceneObject o, bool parentActive)
    {
        o.activeInHierarchy = !o.isTemplate && parentActive && o.activeSelf;
        foreach (Transform child in o.Transform.children)
        {
            SetHierarchyFlagsSilently(child.Owner, o.activeInHierarchy);
        }
    }

    internal static void Reparent(Transform t, Transform? newParent, bool worldPositionStays)
    {
        if (t.destroyed || ReferenceEquals(t.parentTransform, newParent))
        {
            return;
        }
        SceneObject o = t.Owner;
        if (newParent is not null && (ReferenceEquals(newParent, t) || newParent.IsChildOf(t)))
        {
            Log.Error($"Cannot parent [{o.Name}] under itself or one of its descendants.", o);
            return;
        }
        if (newParent is not null && newParent.Owner.isTemplate != o.isTemplate)
        {
            Log.Error($"Cannot parent [{o.Name}] under [{newParent.Name}]: templates and scene objects do not mix.", o);
            return;
        }
        System.Numerics.Vector3 position = t.Position;
        System.Numerics.Quaternion rotation = t.Rotation;
        System.Numerics.Vector3 scale = t.LossyScale;

        if (t.parentTransform is not null)
        {
            t.parentTransform.children.Remove(t);
        }
        else
        {
            o.scene?.RootTransforms.Remove(t);
        }
        t.parentTransform = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(t);
            if (!ReferenceEquals(newParent.Owner.scene, o.scene))
            {
                SetScene(o, newParent.Owner.scene);
            }
        }
        else
        {
            o.scene?.RootTransforms.Add(t);
        }
        if (worldPositionStays)
        {
            System.Numerics.Vector3 parentScale = newParent?.LossyScale ?? System.Numerics.Vector3.One;
            t.LocalScale = new System.Numerics.Vector3(
                parentScale.X == 0f ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0f ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0f ? scale.Z : scale.Z / parentScale.Z);
            t.Rotation = rotation;
            t.Position = position;
        }
        if (!o.isTemplate)
        {
            RefreshActivation(o);
        }
    }

    internal static void SetScene(SceneObject o, Scene? scene)
    {
        o.scene = scene;
        foreach (Transform child in o.Transform.children)
        {
            SetScene(child.Owner, scene);
        }
    }

    internal static void RunPendingStarts()
    {
        if (PendingStart.Count == 0)
        {
            return;
        }
        Component[] batch = PendingStart.ToArray();
        PendingStart.Clear();
        foreach (Component c in batch)
        {
            c.startQueued = false;
            if (c.destroyed || c.started || !c.live)
            {
                continue;
            }
            c.started = true;
            try
            {
                c.Start();
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }
    }

    internal static void RunUpdate() => Walk(Updaters, CallbackKinds.Update);

    internal static void RunLateUpdate() => Walk(LateUpdaters, CallbackKinds.LateUpdate);

    internal static void RunFixedUpdate() => Walk(FixedUpdaters, CallbackKinds.FixedUpdate);

    private static void Walk(List<Component> list, CallbackKinds kind)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = list[i];
            if (!c.live || !c.started || c.destroyed)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case CallbackKinds.Update:
                        c.Update();
                        break;
                    case CallbackKinds.LateUpdate:
                        c.LateUpdate();
                        break;
                    default:
                        c.FixedUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }
    }

    /// <summary>Calls an application notification on every created component of an active object.</summary>
    internal static void Notify(Action<Component> call)
    {
        foreach (SceneObject? o in Objects.ToArray())
        {
            if (o is null || o.destroyed || !o.activeInHierarchy)
            {
                continue;
            }
            foreach (Component c in o.components.ToArray())
            {
                if (!c.awoken || c.destroyed)
                {
                    continue;
                }
                try
                {
                    call(c);
                }
                catch (Exception e)
                {
                    Log.Exception(e, c);
                }
            }
        }
    }

    // ---- destruction ----

    internal static void QueueDestroy(EngineObject? target, double delay)
    {
        if (target is null || target.destroyed)
        {
            return;
        }
        if (target is Transform)
        {
            Log.Error("A transform cannot be destroyed on its own; destroy its object instead.", target);
            return;
        }
        if (delay > 0)
        {
            DelayedDestroys.Add((target, ScaledClock + delay));
            return;
        }
        if (!target.destroyQueued)
        {
            target.destroyQueued = true;
            DestroyQueue.Add(target);
        }
    }

    internal static void RunDelayedDestroys()
    {
        if (DelayedDestroys.Count == 0)
        {
            return;
        }
        for (int i = DelayedDestroys.Count - 1; i >= 0; i--)
        {
            if (DelayedDestroys[i].At <= ScaledClock)
            {
                EngineObject target = DelayedDestroys[i].Target;
                DelayedDestroys.RemoveAt(i);
                QueueDestroy(target, 0);
            }
        }
    }

    internal static void ProcessDestroyQueue()
    {
        while (DestroyQueue.Count > 0)
        {
            EngineObject[] batch = DestroyQueue.ToArray();
            DestroyQueue.Clear();
            foreach (EngineObject target in batch)
            {
                DestroyNow(target);
            }
        }
    }

    internal static void DestroyNow(EngineObject? target)
    {
        if (target is null || target.destroyed)
        {
            return;
        }
        if (target is SceneObject o)
        {
            DestroyObject(o);
        }
        else if (target is Transform)
        {
            Log.Error("A transform cannot be destroyed on its own; destroy its object instead.", target);
        }
        else if (target is Component c)
        {
            DestroyComponent(c);
        }
    }

    private static void DestroyObject(SceneObject o)
    {
        if (o.activeInHierarchy)
        {
            var changed = new List<SceneObject>();
            SetHierarchyFlag(o, false, changed);
            foreach (SceneObject x in changed)
            {
                foreach (Component c in x.components.ToArray())
                {
                    if (c.live)
                    {
                        GoDormant(c);
                    }
                }
            }
        }
        if (o.Transform.parentTransform is not null)
        {
            o.Transform.parentTransform.children.Remove(o.Transform);
            o.Transform.parentTransform = null;
        }
        else
        {
            o.scene?.RootTransforms.Remove(o.Transform);
        }
        MarkDestroyed(o);
        Routines.StopInactive();
    }

    private static void MarkDestroyed(SceneObject o)
    {
        foreach (Component c in o.components.ToArray())
        {
            if (c.awoken && !c.destroyed && c is not Transform)
            {
                try
                {
                    c.OnDestroy();
                }
                catch (Exception e)
                {
                    Log.Exception(e, c);
                }
            }
            c.destroyed = true;
            c.live = false;
        }
        componentListsDirty = true;
        o.destroyed = true;
        if (o.registryIndex >= 0)
        {
            Objects[o.registryIndex] = null;
            o.registryIndex = -1;
            objectHoles++;
        }
        foreach (Transform child in o.Transform.children.ToArray())
        {
            MarkDestroyed(child.Owner);
        }
        o.Transform.children.Clear();
    }

    private static void DestroyComponent(Component c)
    {
        if (c.live)
        {
            GoDormant(c);
        }
        if (c.awoken)
        {
            try
            {
                c.OnDestroy();
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }
        c.destroyed = true;
        c.live = false;
        c.OwnerOrNull?.components.Remove(c);
        componentListsDirty = true;
        Routines.StopAll(c);
        Routines.Forget(c);
    }

    /// <summary>Drops destroyed entries from the lists the frame walks.</summary>
    internal static void Compact()
    {
        if (componentListsDirty)
        {
            Updaters.RemoveAll(c => c.destroyed);
            LateUpdaters.RemoveAll(c => c.destroyed);
            FixedUpdaters.RemoveAll(c => c.destroyed);
            componentListsDirty = false;
        }
        if (objectHoles > 64 && objectHoles > Objects.Count / 4)
        {
            Objects.RemoveAll(o => o is null);
            for (int i = 0; i < Objects.Count; i++)
            {
                Objects[i]!.registryIndex = i;
            }
            objectHoles = 0;
        }
    }

    // ---- search ----

    internal static IEnumerable<SceneObject> LiveObjects()
    {
        for (int i = 0; i < Objects.Count; i++)
        {
            SceneObject? o = Objects[i];
            if (o is not null && !o.destroyed)
            {
                yield return o;
            }
        }
    }

    internal static T? FindFirst<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < Objects.Count; i++)
        {
            SceneObject? o = Objects[i];
            if (o is null || o.destroyed || (!includeInactive && !o.activeInHierarchy))
            {
                continue;
            }
            T? found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    internal static List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < Objects.Count; i++)
        {
            SceneObject? o = Objects[i];
            if (o is null || o.destroyed || (!includeInactive && !o.activeInHierarchy))
            {
                continue;
            }
            foreach (Component c in o.components)
            {
                if (c is T t && !c.destroyed)
                {
                    list.Add(t);
                }
            }
        }
        return list;
    }

    internal static SceneObject? FindByName(string nameOrPath)
    {
        if (!nameOrPath.Contains('/'))
        {
            foreach (SceneObject o in LiveObjects())
            {
                if (o.activeInHierarchy && o.Name == nameOrPath)
                {
                    return o;
                }
            }
            return null;
        }
        bool rootOnly = nameOrPath.StartsWith('/');
        string[] parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }
        string rest = string.Join('/', parts, 1, parts.Length - 1);
        foreach (SceneObject o in LiveObjects())
        {
            if (!o.activeInHierarchy || o.Name != parts[0] || (rootOnly && o.Transform.parentTransform is not null))
            {
                continue;
            }
            Transform? found = rest.Length == 0 ? o.Transform : o.Transform.Find(rest);
            if (found is not null && found.Owner.activeInHierarchy)
            {
                return found.Owner;
            }
        }
        return null;
    }

    internal static SceneObject? FindByTag(string tag)
    {
        foreach (SceneObject o in LiveObjects())
        {
            if (o.activeInHierarchy && o.Tag == tag)
            {
                return o;
            }
        }
        return null;
    }

    internal static SceneObject[] FindAllByTag(string tag) =>
        LiveObjects().Where(o => o.activeInHierarchy && o.Tag == tag).ToArray();

    private static CallbackKinds KindsOf(Type type) => KindCache.GetOrAdd(type, static t =>
    {
        CallbackKinds kinds = CallbackKinds.None;
        if (Overrides(t, nameof(Component.Update)))
        {
            kinds |= CallbackKinds.Update;
        }
        if (Overrides(t, nameof(Component.LateUpdate)))
        {
            kinds |= CallbackKinds.LateUpdate;
        }
        if (Overrides(t, nameof(Component.FixedUpdate)))
        {
            kinds |= CallbackKinds.FixedUpdate;
        }
        return kinds;
    });

    private static bool Overrides(Type t, string method)
    {
        MethodInfo? m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
