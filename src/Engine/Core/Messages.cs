/*
 * Calls methods by name on components through reflection. Send, Broadcast and Upwards choose the
 * objects, DeliverToObject offers the message to each live component, and Deliver asks Lookup for
 * the candidate methods and invokes the first that fits the argument. One flag travels back, from
 * which the entry points decide whether to log a missing receiver. Look-ups stay cached across
 * Reset, which clears only the record of warnings given.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quandrel.Engine;

/// <summary>
/// Named messages: a method found by name on each component of a target object, called with no
/// argument or with one argument whose type fits its parameter. Only active objects receive;
/// disabled components on them still do. Look-ups are cached per type and name.
/// </summary>
internal static class Messages
{
    /// <summary>
    /// A marker compared by reference, so that a deliberate null argument stays distinct from none
    /// at all.
    /// </summary>
    internal static readonly object NoArgument = new();

    private static readonly ConcurrentDictionary<(Type, string), Receiver[]> Cache = new();

    internal sealed record Receiver(MethodInfo Method, Type? Parameter, bool ReturnsRoutine);

    internal static void Send(SceneObject target, string method, object? argument, SendMessageOptions options)
    {
        if (!EngineObject.IsAlive(target) || !target.activeInHierarchy)
        {
            return;
        }
        bool received = DeliverToObject(target, method, argument);
        if (!received && options == SendMessageOptions.RequireReceiver)
        {
            Log.Error($"Message [{method}] has no receiver on [{target.Name}].", target);
        }
    }

    internal static void Broadcast(SceneObject target, string method, object? argument, SendMessageOptions options)
    {
        if (!EngineObject.IsAlive(target) || !target.activeInHierarchy)
        {
            return;
        }
        var targets = new List<SceneObject>();
        // The targets are listed before any call, so receivers can alter the hierarchy without
        // upsetting the walk. Each is checked again below, because an earlier receiver may have
        // destroyed or deactivated it.
        Collect(target, targets);
        bool received = false;
        foreach (SceneObject o in targets)
        {
            if (EngineObject.IsAlive(o) && o.activeInHierarchy)
            {
                received |= DeliverToObject(o, method, argument);
            }
        }
        if (!received && options == SendMessageOptions.RequireReceiver)
        {
            Log.Error($"Message [{method}] has no receiver on [{target.Name}] or its children.", target);
        }
    }

    internal static void Upwards(SceneObject target, string method, object? argument, SendMessageOptions options)
    {
        if (!EngineObject.IsAlive(target) || !target.activeInHierarchy)
        {
            return;
        }
        bool received = false;
        // Begins with the target itself. The parent is read after the delivery, so a receiver that
        // moves its object changes the rest of the path.
        for (Transform? t = target.Transform; t is not null; t = t.parentTransform)
        {
            if (t.Owner.activeInHierarchy)
            {
                received |= DeliverToObject(t.Owner, method, argument);
            }
        }
        if (!received && options == SendMessageOptions.RequireReceiver)
        {
            Log.Error($"Message [{method}] has no receiver on [{target.Name}] or its parents.", target);
        }
    }

    /// <summary>Calls a parameterless method of one component by name; false when it has none.</summary>
    internal static bool CallOn(Component c, string method) => Deliver(c, method, NoArgument);

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (Transform child in o.Transform.children)
        {
            // An inactive child cuts off its whole branch.
            if (child.Owner.activeSelf)
            {
                Collect(child.Owner, into);
            }
        }
    }

    private static bool DeliverToObject(SceneObject o, string method, object? argument)
    {
        bool received = false;
        // A receiver may add or remove components, so walk a copy.
        foreach (Component c in o.components.ToArray())
        {
            // The copy can still hold a component that an earlier receiver destroyed.
            if (!c.destroyed)
            {
                received |= Deliver(c, method, argument);
            }
        }
        return received;
    }

    /// <summary>Receivers already warned about a parameter that does not fit, in this run.</summary>
    private static readonly HashSet<(Type, string)> Warned = new();

    internal static void Reset() => Warned.Clear();

    private static bool Deliver(Component c, string method, object? argument)
    {
        Receiver[] receivers = Lookup(c.GetType(), method);
        foreach (Receiver r in receivers)
        {
            // Null fits only reference-type parameters, and no conversion is tried: an int does
            // not fit a float parameter. With Hit() and Hit(int) on one component, sending 5 picks
            // Hit(int).
            bool fits = argument == NoArgument
                ? r.Parameter is null
                : r.Parameter is not null && (argument is null ? !r.Parameter.IsValueType : r.Parameter.IsInstanceOfType(argument));
            if (!fits)
            {
                continue;
            }
            try
            {
                object? result = r.Method.Invoke(c, r.Parameter is null ? null : new[] { argument });
                if (r.ReturnsRoutine && result is IEnumerator routine)
                {
                    c.StartCoroutine(routine);
                }
            }
            catch (Exception e)
            {
                // The failure stays with this component: the others still get the message, and the
                // call counts as received.
                Log.Exception(e, c);
            }
            return true;
        }
        // Warns once per type and name until Reset, and only where the name exists but no
        // signature fits. The component still does not count as a receiver.
        if (receivers.Length > 0 && Warned.Add((c.GetType(), method)))
        {
            string sent = argument == NoArgument ? "no argument" : argument is null ? "a null argument" : "a " + argument.GetType().Name;
            string takes = string.Join(" or ", receivers.Select(r => r.Parameter is null ? "none" : r.Parameter.Name));
            Log.Warning($"Message [{method}] with {sent} reached [{c.GetType().Name}] on [{c.Name}], whose method takes [{takes}]; it was not called.", c);
        }
        return false;
    }

    private static Receiver[] Lookup(Type type, string method) => Cache.GetOrAdd((type, method), static key =>
    {
        (Type type, string name) = key;
        var found = new List<Receiver>();
        var seen = new HashSet<Type?>();
        // Climbs from the component's own type to its bases, which puts derived methods first, and
        // stops before the engine's base types so that their declarations are not found.
        for (Type? t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
        {
            // Asking level by level also finds private methods of base classes, which one query on
            // the derived type would leave out.
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                {
                    continue;
                }
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length > 1 || ps.Any(p => p.ParameterType.IsByRef))
                {
                    continue;
                }
                Type? parameter = ps.Length == 0 ? null : ps[0].ParameterType;
                // The most derived declaration of a signature wins.
                if (seen.Add(parameter))
                {
                    // Goes by the declared return type: a method declared to return object is not
                    // started as a routine, even if it returns an enumerator.
                    found.Add(new Receiver(m, parameter, typeof(IEnumerator).IsAssignableFrom(m.ReturnType)));
                }
            }
        }
        // An empty result is cached too, so misses do not repeat the reflection.
        return found.ToArray();
    });
}
