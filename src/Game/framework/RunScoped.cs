using Quandrel.Game.Framework;

namespace Quandrel.Game;

/// <summary>
/// A static value of the game that belongs to one run of the engine, as a static of a process does:
/// when a new engine host takes over (a restarted game, a fresh test world) it reads as its start
/// value again. Component references kept this way never point into an earlier run's objects.
/// </summary>
internal sealed class RunScoped<T>
{
    private readonly Func<T> m_Start;
    private T m_Value;
    private int m_Run;

    public RunScoped(Func<T> a_Start)
    {
        m_Start = a_Start;
        m_Value = a_Start();
    }

    public T Value
    {
        get
        {
            Sync();
            return m_Value;
        }
        set
        {
            Sync();
            m_Value = value;
        }
    }

    private void Sync()
    {
        if (VornSession.IsStale(ref m_Run))
        {
            m_Value = m_Start();
        }
    }
}

/// <summary>Reading a run-scoped object where a destroyed one counts as none.</summary>
internal static class RunScopedObjects
{
    /// <summary>The object held, or none when it is none or has been destroyed.</summary>
    public static T? Alive<T>(this RunScoped<T?> a_Scoped) where T : Quandrel.Engine.EngineObject
    {
        T? value = a_Scoped.Value;
        return value != null ? value : null;
    }
}
