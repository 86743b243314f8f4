/*
 * Copies a live object tree in two passes that share one map from each source instance to its
 * copy. Instantiate has CopyTree build all objects and components first, then CopyFields fills the
 * components, so a field can refer to a component that comes later in the tree. TryMap decides for
 * each value whether to share, remap, copy or skip it, and calls CopyFields again for nested
 * records. Naming, parenting, pose and active flags follow, all before the deferral on Runtime
 * ends.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quandrel.Engine;

/// <summary>
/// Instantiation: a deep copy of an object tree with every component and its fields. References to
/// objects and components inside the copied tree (also inside arrays, lists and [Serializable]
/// records) point to the copies; references outside stay as they are; shared resources are shared.
/// Fields marked [NonSerialized], delegates and other runtime-only references keep the value the
/// copy's constructor gave them.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Reflection results per type, kept for the life of the process, so each type's fields are
    /// normally gathered once.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    internal static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
        where T : EngineObject
    {
        if (!EngineObject.IsAlive(original))
        {
            throw new ArgumentException("The object to instantiate is missing or destroyed.", nameof(original));
        }
        // A component is copied by way of its whole owner, children included; the matching
        // component is looked up in the map at the end.
        SceneObject source = original as SceneObject ?? ((Component)(EngineObject)original).Owner;
        // Keys compare by reference, so two distinct instances that are Equal still get separate
        // copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy;
        Runtime.BeginDefer();
        try
        {
            var pairs = new List<(Component From, Component To)>();
            copy = CopyTree(source, map, pairs);
            // Starts only when the map holds the whole tree; a reference to a component not yet
            // mapped would stay on the source.
            foreach ((Component from, Component to) in pairs)
            {
                CopyFields(from, to, from.GetType(), map);
                to.SetEnabledSilently(from.EnabledFlag);
            }
            copy.Name = source.Name + "(Clone)";
            if (parent is not null)
            {
                // The world pose is kept only when no position is given; otherwise the local pose
                // carries over and the position set below replaces its place. This must precede
                // the position and rotation, which parenting could otherwise shift.
                copy.Transform.SetParent(parent, worldPositionStays && position is null ? true : false);
            }
            if (position is not null)
            {
                copy.Transform.Position = position.Value;
            }
            if (rotation is not null)
            {
                copy.Transform.Rotation = rotation.Value;
            }
            // A copy without a parent counts as having an active one, so its own activeSelf
            // decides.
            bool parentActive = copy.Transform.Parent is null || copy.Transform.Parent.Owner.activeInHierarchy;
            Runtime.SetHierarchyFlagsSilently(copy, parentActive);
        }
        finally
        {
            // Runs on failure too, so an exception while copying does not leave the deferral open.
            Runtime.EndDefer();
        }
        if (original is SceneObject)
        {
            return (T)(EngineObject)copy;
        }
        return (T)map[original];
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.activeSelf = source.activeSelf;
        Transform st = source.Transform;
        copy.Transform.SetLocalPoseRaw(st.LocalPosition, st.LocalRotation, st.LocalScale);
        map[source] = copy;
        // The copy's Transform comes with the new object, so it is mapped here and skipped in the
        // loop below; its pose is set by hand, not by CopyFields.
        map[st] = copy.Transform;
        foreach (Component c in source.components)
        {
            if (c is Transform || c.destroyed)
            {
                continue;
            }
            // Needs a parameterless constructor, public or not. Running it gives the fields that
            // are not copied their starting values.
            var made = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            Runtime.AttachComponent(copy, made);
            map[c] = made;
            pairs.Add((c, made));
        }
        foreach (Transform child in st.children)
        {
            if (child.destroyed)
            {
                continue;
            }
            SceneObject childCopy = CopyTree(child.Owner, map, pairs);
            childCopy.Transform.SetParent(copy.Transform, false);
        }
        return copy;
    }

    private static void CopyFields(object from, object to, Type type, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in FieldsOf(type))
        {
            object? value = f.GetValue(from);
            if (TryMap(value, f.FieldType, map, out object? mapped))
            {
                f.SetValue(to, mapped);
            }
        }
    }

    /// <summary>The copy of a field value; false when the field should keep the constructor's value.</summary>
    private static bool TryMap(object? value, Type declared, Dictionary<object, object> map, out object? mapped)
    {
        mapped = value;
        if (value is null)
        {
            // Null counts as copied, so it overwrites whatever the constructor put in the field.
            return true;
        }
        Type type = value.GetType();
        if (value is EngineObject eo)
        {
            // A destroyed component or child was left out of the map, so a reference to it stays
            // on the source's instance.
            mapped = map.TryGetValue(eo, out object? copy) ? copy : eo;
            return true;
        }
        if (type.IsValueType || value is string || value is ISharedResource || value is Type)
        {
            return true;
        }
        if (value is Delegate)
        {
            return false;
        }
        // Keeps sharing intact: if two components hold the same list, their copies hold one new
        // list between them.
        if (map.TryGetValue(value, out object? already))
        {
            mapped = already;
            return true;
        }
        if (value is Array array)
        {
            Type element = type.GetElementType()!;
            var result = Array.CreateInstance(element, array.Length);
            // Entered before the elements are copied, so that an array reached again through its
            // own contents resolves to this copy instead of recursing forever.
            map[value] = result;
            for (int i = 0; i < array.Length; i++)
            {
                // An element that cannot be copied, such as a delegate, leaves its slot at null
                // and the length unchanged.
                if (TryMap(array.GetValue(i), element, map, out object? item))
                {
                    result.SetValue(item, i);
                }
            }
            mapped = result;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var result = (IList)Activator.CreateInstance(type, source.Count)!;
            map[value] = result;
            Type element = type.GetGenericArguments()[0];
            foreach (object? item in source)
            {
                // Null stands in for an item that cannot be copied, so later items keep their
                // indexes.
                result.Add(TryMap(item, element, map, out object? m) ? m : null);
            }
            mapped = result;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var source = (IDictionary)value;
            var result = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = result;
            foreach (DictionaryEntry entry in source)
            {
                // The result is ignored: when TryMap declines a value it has already set the
                // output to the original, so a delegate stored here is shared, not dropped as in a
                // list.
                TryMap(entry.Key, typeof(object), map, out object? k);
                TryMap(entry.Value, typeof(object), map, out object? v);
                result[k!] = v;
            }
            mapped = result;
            return true;
        }
        if (type.IsClass && type.IsDefined(typeof(SerializableAttribute), false) && !IsPlatformType(type))
        {
            // No constructor runs, so fields that CopyFields skips stay null or zero here, unlike
            // those of a component.
            object result = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = result;
            CopyFields(value, result, type, map);
            mapped = result;
            return true;
        }
        // Runtime-only reference (a cache, a handle, a collection the engine cannot copy): not copied.
        return false;
    }

    // The platform's own collections carry [Serializable] too, but copying their insides field by field is wrong.
    private static bool IsPlatformType(Type type) => type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal));

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Climbs the base classes one by one because reflection does not return a base's private
        // fields from the derived type. It stops at the engine's bases, whose state Instantiate
        // and CopyTree set themselves.
        for (Type? x = t; x is not null && x != typeof(Component) && x != typeof(EngineObject) && x != typeof(object); x = x.BaseType)
        {
            foreach (FieldInfo f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Tests the declared type only; a delegate held in a field of type object is
                // turned away later by TryMap.
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
