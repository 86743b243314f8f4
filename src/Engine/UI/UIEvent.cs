using System.Reflection;

namespace Quandrel.Engine;

public enum CallArgument
{
    /// <summary>No argument; or, in a list that carries a value (a slider's), that value.</summary>
    None,
    Int,
    Float,
    String,
    Bool,
    /// <summary>The value the event carries (a slider's value, a toggle's state).</summary>
    Dynamic,
}

/// <summary>One entry of an editor-set call list: a method by name on a chosen object, with an optional fixed argument.</summary>
[Serializable]
public sealed class PersistentCall
{
    /// <summary>A component, or a scene object (whose own methods such as "SetActive" can be called).</summary>
    public EngineObject? Target;
    public string MethodName = string.Empty;
    public CallArgument Argument;
    public int IntArgument;
    public float FloatArgument;
    public string StringArgument = string.Empty;
    public bool BoolArgument;
    public bool Enabled = true;

    internal void Invoke(object? dynamicValue)
    {
        if (!Enabled || !EngineObject.IsAlive(Target) || string.IsNullOrEmpty(MethodName))
        {
            return;
        }
        object? arg = Argument switch
        {
            CallArgument.Int => IntArgument,
            CallArgument.Float => FloatArgument,
            CallArgument.String => StringArgument,
            CallArgument.Bool => BoolArgument,
            CallArgument.Dynamic => dynamicValue,
            _ => null,
        };
        bool hasArg = Argument != CallArgument.None;
        Type type = Target!.GetType();
        MethodInfo? method = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .FirstOrDefault(m => m.Name == MethodName && Fits(m, hasArg, arg));
        if (method is null)
        {
            Log.Error($"The call list names the method [{MethodName}] that [{Target.Name}] ({type.Name}) does not have with that argument.", Target);
            return;
        }
        try
        {
            method.Invoke(Target, method.GetParameters().Length == 0 ? null : new[] { Convert(arg, method.GetParameters()[0].ParameterType) });
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e, Target);
        }
    }

    private static bool Fits(MethodInfo m, bool hasArg, object? arg)
    {
        ParameterInfo[] p = m.GetParameters();
        if (!hasArg)
        {
            return p.Length == 0;
        }
        if (p.Length != 1)
        {
            return false;
        }
        Type t = p[0].ParameterType;
        return arg is null ? !t.IsValueType : t.IsInstanceOfType(arg) || (arg is int && t == typeof(float));
    }

    private static object? Convert(object? arg, Type to) => arg is int i && to == typeof(float) ? (float)i : arg;
}

/// <summary>
/// What a button click (or another UI event) runs: the editor-set call list, then listeners added in code.
/// Instantiating an object copies its call lists with targets inside the copy remapped; code listeners are not copied.
/// </summary>
[Serializable]
public class UIEvent
{
    public List<PersistentCall> Calls = new();

    [NonSerialized]
    private List<Action>? listeners;

    /// <summary>Adds an entry that calls <paramref name="methodName"/> on <paramref name="target"/>.</summary>
    public PersistentCall AddCall(EngineObject target, string methodName)
    {
        var call = new PersistentCall { Target = target, MethodName = methodName };
        Calls.Add(call);
        return call;
    }

    public PersistentCall AddCall(EngineObject target, string methodName, int argument) => With(AddCall(target, methodName), CallArgument.Int, c => c.IntArgument = argument);

    public PersistentCall AddCall(EngineObject target, string methodName, float argument) => With(AddCall(target, methodName), CallArgument.Float, c => c.FloatArgument = argument);

    public PersistentCall AddCall(EngineObject target, string methodName, string argument) => With(AddCall(target, methodName), CallArgument.String, c => c.StringArgument = argument);

    public PersistentCall AddCall(EngineObject target, string methodName, bool argument) => With(AddCall(target, methodName), CallArgument.Bool, c => c.BoolArgument = argument);

    public void AddListener(Action listener) => (listeners ??= new()).Add(listener);

    public void RemoveListener(Action listener) => listeners?.Remove(listener);

    public void RemoveAllListeners() => listeners?.Clear();

    public int PersistentCallCount => Calls.Count;

    public void Invoke() => InvokeWith(null);

    protected void InvokeWith(object? value)
    {
        foreach (PersistentCall c in Calls.ToArray())
        {
            c.Invoke(value);
        }
        InvokeListeners(value);
        if (listeners is null)
        {
            return;
        }
        foreach (Action l in listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    protected virtual void InvokeListeners(object? value)
    {
    }

    private static PersistentCall With(PersistentCall c, CallArgument kind, Action<PersistentCall> set)
    {
        c.Argument = kind;
        set(c);
        return c;
    }
}

/// <summary>A UI event that carries a value (a slider's value, a toggle's state, a field's text).</summary>
[Serializable]
public class UIEvent<T> : UIEvent
{
    [NonSerialized]
    private List<Action<T>>? valueListeners;

    /// <summary>Adds an entry that calls the method with the event's value.</summary>
    public PersistentCall AddDynamicCall(EngineObject target, string methodName)
    {
        PersistentCall c = AddCall(target, methodName);
        c.Argument = CallArgument.Dynamic;
        return c;
    }

    public void AddListener(Action<T> listener) => (valueListeners ??= new()).Add(listener);

    public void RemoveListener(Action<T> listener) => valueListeners?.Remove(listener);

    public new void RemoveAllListeners()
    {
        base.RemoveAllListeners();
        valueListeners?.Clear();
    }

    public void Invoke(T value) => InvokeWith(value);

    protected override void InvokeListeners(object? value)
    {
        if (valueListeners is null || value is not T v)
        {
            return;
        }
        foreach (Action<T> l in valueListeners.ToArray())
        {
            try
            {
                l(v);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
