/*
 * Takes objects and components out of the engine in two stages. QueueDestroy puts a target on
 * DestroyQueue, or on DelayedDestroys until its time comes, and ProcessDestroyQueue empties the
 * queue through DestroyNow. A live component gets OnDisable before OnDestroy, and an exception
 * from OnDestroy is logged so that the rest of the teardown goes on. Destroyed entries stay in the
 * frame lists, and destroyed objects leave holes in Objects, until Compact clears them, so
 * positions hold still in between.
 */
namespace Quandrel.Engine;

/// <summary>Destroying objects and components: at once, at the end of the frame or after a delay.</summary>
internal static partial class Runtime
{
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
            // The due time is on the scaled clock: at 10 with a delay of 2.5 the entry falls due
            // at 12.5. destroyQueued stays unset, so the target can still be destroyed sooner; the
            // destroyed check then drops the late entry.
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
        // Runs backwards because RemoveAt shifts just the entries after i, which have been visited
        // already.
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
        // OnDestroy may queue more targets; they land in the cleared list and are handled by
        // another round of this same call.
        while (DestroyQueue.Count > 0)
        {
            EngineObject[] batch = DestroyQueue.ToArray();
            DestroyQueue.Clear();
            foreach (EngineObject target in batch)
            {
                // An earlier target of the batch may have taken this one down with it, as a parent
                // does its children; DestroyNow then returns at once.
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
            // The whole subtree goes inactive and gets its OnDisable calls before any OnDestroy in
            // it runs.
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
            o.Transform.Touch();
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
            // A component that was never awoken gets no OnDestroy, but is still marked destroyed
            // below.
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
            // The slot is emptied, not removed, so the registryIndex of later objects stays right.
            // Template objects are not registered and keep -1.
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
        // Both limits must be passed: a list of 400 slots is compacted from 101 holes, one of 100
        // slots from 65.
        if (objectHoles > 64 && objectHoles > Objects.Count / 4)
        {
            Objects.RemoveAll(o => o is null);
            for (int i = 0; i < Objects.Count; i++)
            {
                // Removal shifted the objects, and MarkDestroyed would empty the wrong slot with
                // an old index.
                Objects[i]!.registryIndex = i;
            }
            objectHoles = 0;
        }
    }
}
