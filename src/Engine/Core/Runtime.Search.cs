/*
 * Looks up objects and components by scanning Objects, and works out which frame callbacks a
 * component type needs. The searches skip the holes left by destroyed objects and return matches
 * in registry order, which is creation order and not hierarchy order. KindsOf serves
 * AttachComponent, whose result decides which update lists Awaken fills.
 */
using System.Reflection;

namespace Quandrel.Engine;

/// <summary>Finding objects and components among the live ones.</summary>
internal static partial class Runtime
{
    /// <summary>
    /// Lazy and index based, so objects registered while a caller is enumerating are reached as
    /// well, where a foreach over the list would throw.
    /// </summary>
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

    /// <summary>
    /// The activity test looks at the object alone: a disabled component on an active object is
    /// still found.
    /// </summary>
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

    /// <summary>
    /// Unlike FindFirst, this takes every match on an object, so one object can add several
    /// entries.
    /// </summary>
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

    /// <summary>
    /// Names are compared exactly, case included. For "a/b/c" each active object named a is a
    /// candidate, and "b/c" is looked up below it; a leading slash limits the candidates to
    /// top-level objects.
    /// </summary>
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
        // A path of slashes alone has no parts and finds nothing.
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
            // With a single part, as in "/a", the rest is empty and the candidate itself is the
            // result.
            Transform? found = rest.Length == 0 ? o.Transform : o.Transform.Find(rest);
            // A missing or inactive target does not end the search; another object of the same
            // name may still lead to an active one.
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

    /// <summary>
    /// Reflection is slow, so the flags are kept per type and reused for later components of that
    /// type.
    /// </summary>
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
        // The method counts when it is declared below Component, including in a base class between
        // the two; a type that leaves it alone stays out of that update list.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
