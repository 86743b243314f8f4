/*
 * Moves each component through its states and runs the callback that belongs to each step. Awaken
 * runs Awake and enrols the component in the update lists, GoLive runs OnEnable and queues it for
 * Start, RunPendingStarts runs Start, and Walk then calls the frame callbacks on components that
 * are both live and started. SetActive and Reparent reach GoLive and GoDormant through
 * RefreshActivation, which sets the flags of the whole subtree before it runs a callback. An
 * exception from a callback is logged against its component, so the others still get their turn.
 */
namespace Quandrel.Engine;

/// <summary>The frame loop's walk over the components: their callbacks in order, deferred creation and the start queue.</summary>
internal static partial class Runtime
{
    /// <summary>
    /// Sets awoken before Awake runs, so code called from Awake already sees the component as
    /// created. It joins the lists of the callbacks its type overrides even while disabled, because
    /// Walk filters on live; enabling and disabling therefore never touch the lists.
    /// </summary>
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
        // State is read again because Awake may have destroyed or disabled the component,
        // deactivated its object, or already brought it live; the live test prevents a second
        // OnEnable.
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
        // Start runs once in a component's life, so just the first activation leads to it.
        // startQueued keeps a component that is switched off and on before its Start from entering
        // the queue twice.
        if (!c.started && !c.startQueued && !c.destroyed)
        {
            c.startQueued = true;
            PendingStart.Add(c);
        }
    }

    /// <summary>
    /// Leaves started and any place in PendingStart alone: a started component resumes its updates
    /// without a second Start, and a waiting one is judged by RunPendingStarts.
    /// </summary>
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
        // Before Awaken the flag has no effect of its own; Awaken reads it after Awake.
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
            // Nothing to propagate, but a destroyed object still records the requested value.
            o.activeSelf = value;
            return;
        }
        o.activeSelf = value;
        // A template keeps the value for itself alone; its hierarchy flag stays false and no
        // callback runs.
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
        // An object switched on under an inactive parent stops here: activeSelf is true, but its
        // place in the hierarchy is still inactive.
        if (shouldBeActive == o.activeInHierarchy)
        {
            return;
        }
        var changed = new List<SceneObject>();
        // The flags of the whole subtree change first, so a callback never sees it half switched.
        // The list holds parents before their children, which is also the callback order.
        SetHierarchyFlag(o, shouldBeActive, changed);
        if (shouldBeActive)
        {
            foreach (SceneObject x in changed)
            {
                // Walks by index with a live Count, so components added by a callback during the
                // loop are reached too; the awoken and live tests skip those already handled.
                for (int i = 0; i < x.components.Count; i++)
                {
                    Component c = x.components[i];
                    // An earlier callback in this loop may have destroyed the component or
                    // deactivated its object again.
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
            // A child that is switched off itself is inactive whatever its parent does, so its
            // branch keeps its flags and stays out of the list.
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

    /// <summary>
    /// Moves a transform under a new parent, or to the top level of its scene when newParent is
    /// null. Refused moves, such as a cycle or a mix of template and scene object, return before
    /// anything has changed.
    /// </summary>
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
        // The world pose must be read while the old parent is still linked; afterwards it would be
        // worked out from the new one.
        System.Numerics.Vector3 position = t.Position;
        System.Numerics.Quaternion rotation = t.Rotation;
        System.Numerics.Vector3 scale = t.LossyScale;

        if (t.parentTransform is not null)
        {
            t.parentTransform.children.Remove(t);
        }
        else
        {
            // Must come before SetScene, since o.scene still names the scene whose root list holds
            // the transform.
            o.scene?.RootTransforms.Remove(t);
        }
        t.parentTransform = newParent;
        t.Touch();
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
            // Local scale is world scale divided by the parent's, per axis: 2 under a parent of 4
            // gives 0.5. An axis where the parent is 0 takes the world scale unchanged to avoid
            // dividing by zero.
            t.LocalScale = new System.Numerics.Vector3(
                parentScale.X == 0f ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0f ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0f ? scale.Z : scale.Z / parentScale.Z);
            t.Rotation = rotation;
            t.Position = position;
        }
        if (!o.isTemplate)
        {
            // Comes last so that callbacks see the final parent, scene and pose. Moving an active
            // object under an inactive parent runs OnDisable here.
            RefreshActivation(o);
        }
    }

    /// <summary>
    /// Sets the scene of the whole subtree but leaves the root lists alone; Reparent keeps those in
    /// step.
    /// </summary>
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
        // Works on a copy, so components that go live during a Start wait in PendingStart for the
        // next call.
        Component[] batch = PendingStart.ToArray();
        PendingStart.Clear();
        foreach (Component c in batch)
        {
            c.startQueued = false;
            // One that went dormant while waiting is dropped without being started; with
            // startQueued cleared, GoLive queues it again when it comes back.
            if (c.destroyed || c.started || !c.live)
            {
                continue;
            }
            c.started = true;
            long bytes = 0;
            long start = StepProfile.Enabled ? StepProfile.Stamp(out bytes) : 0;
            try
            {
                c.Start();
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
            if (StepProfile.Enabled)
            {
                StepProfile.Note("Start", c.GetType(), start, bytes);
            }
        }
    }

    internal static void RunUpdate() => Walk(Updaters, CallbackKinds.Update);

    internal static void RunLateUpdate() => Walk(LateUpdaters, CallbackKinds.LateUpdate);

    internal static void RunFixedUpdate() => Walk(FixedUpdaters, CallbackKinds.FixedUpdate);

    private static void Walk(List<Component> list, CallbackKinds kind)
    {
        // The count is fixed up front, so components enrolled by a callback wait for the next
        // pass. Destroyed ones are skipped, not removed, which keeps the indexes valid.
        int count = list.Count;
        // Read once, so that each Note in this pass has a matching Stamp even if a callback
        // switches profiling.
        bool profiling = StepProfile.Enabled;
        for (int i = 0; i < count; i++)
        {
            Component c = list[i];
            if (!c.live || !c.started || c.destroyed)
            {
                continue;
            }
            long bytes = 0;
            long start = profiling ? StepProfile.Stamp(out bytes) : 0;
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
            if (profiling)
            {
                StepProfile.Note(PhaseName(kind), c.GetType(), start, bytes);
            }
        }
    }

    private static string PhaseName(CallbackKinds kind) => kind switch
    {
        CallbackKinds.Update => "Update",
        CallbackKinds.LateUpdate => "LateUpdate",
        _ => "FixedUpdate",
    };

    /// <summary>Calls an application notification on every created component of an active object.</summary>
    internal static void Notify(Action<Component> call)
    {
        // Copies guard both loops against callbacks that create or destroy. Disabled components
        // are notified too, since awoken is tested and live is not.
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
}
