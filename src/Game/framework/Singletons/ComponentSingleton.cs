using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>
/// Base of a scene component of which one instance per type registers itself when it is created.
/// <see cref="Instance"/> searches the loaded scenes once per type while nothing has registered;
/// after that it is a static read with a liveness test. A second live instance logs a warning, is
/// not registered and goes on as an ordinary component.
/// </summary>
public abstract class ComponentSingleton<T> : Component where T : ComponentSingleton<T>
{
    private static T? s_Instance;
    private static bool s_AttemptedSlowAccessOnce;
    private static int s_Run;

    /// <summary>The registered instance; a destroyed one counts as none.</summary>
    protected static T? m_Instance
    {
        get
        {
            SyncRun();
            return s_Instance != null ? s_Instance : null;
        }
        set
        {
            SyncRun();
            s_Instance = value;
        }
    }

    /// <summary>Set once the one-time scene search for T has been made; never cleared.</summary>
    protected static bool m_AttemptedSlowAccessOnceBool
    {
        get
        {
            SyncRun();
            return s_AttemptedSlowAccessOnce;
        }
        private set
        {
            SyncRun();
            s_AttemptedSlowAccessOnce = value;
        }
    }

    /// <summary>The registered instance, found by one scene search when none has registered yet; none when there is none.</summary>
    public static T? Instance
    {
        get
        {
            CheckForOneTimeSlowInstance();
            return m_Instance;
        }
    }

    /// <summary>The scene search itself: the first active T of the loaded scenes, kept as the instance.</summary>
    protected static T? SlowAccessInstance
    {
        get
        {
            if (m_Instance == null)
            {
                m_Instance = FindObjectOfType<T>();
            }
            return m_Instance;
        }
    }

    /// <summary>The logged, namespace-qualified name of T.</summary>
    protected static string TypeFullName => VornTypeNameAttribute.Of(typeof(T));

    private static void CheckForOneTimeSlowInstance()
    {
        if (m_Instance != null || m_AttemptedSlowAccessOnceBool)
        {
            return;
        }
        m_AttemptedSlowAccessOnceBool = true;
        _ = SlowAccessInstance;
    }

    protected override void Awake()
    {
        _ = RegisterAsInstance(nameof(ComponentSingleton<T>));
    }

    /// <summary>The registration checks of the creation callback; the base's name opens the wrong-type error. True when this instance is the registered one.</summary>
    private protected bool RegisterAsInstance(string a_BaseName)
    {
        if (this is not T self)
        {
            Log.Error(a_BaseName + " has been initialised for type [" + (GetType().FullName ?? GetType().Name) +
                "], but the instance is for type [" + TypeFullName + "].", this);
            return false;
        }
        T? registered = m_Instance;
        if (registered != null && !ReferenceEquals(registered, self))
        {
            Log.Warning("An instance of type [" + TypeFullName + "] already exists, and you are trying to create another one on Object [" +
                Owner.Name + "].", registered);
            return false;
        }
        m_Instance = self;
        return true;
    }

    private static void SyncRun()
    {
        if (VornSession.IsStale(ref s_Run))
        {
            s_Instance = null;
            s_AttemptedSlowAccessOnce = false;
        }
    }
}
