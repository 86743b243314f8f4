using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>
/// A <see cref="ComponentSingleton{T}"/> that survives scene loads. When no instance exists,
/// <see cref="Instance"/> makes one on a new object named after the type with "_AutoCreated"
/// appended, except once the application has started quitting.
/// </summary>
public abstract class PersistentComponentSingleton<T> : ComponentSingleton<T> where T : PersistentComponentSingleton<T>
{
    private static bool s_NextAwakeIsAutoCreated;
    private static int s_Run;

    /// <summary>True on an instance that the accessor created itself.</summary>
    protected bool m_AutoCreatedInstance;

    /// <summary>Whether the accessor created this instance itself.</summary>
    public bool IsAutoCreatedInstance => m_AutoCreatedInstance;

    private static bool m_NextAwakeIsAutoCreated
    {
        get
        {
            SyncRun();
            return s_NextAwakeIsAutoCreated;
        }
        set
        {
            SyncRun();
            s_NextAwakeIsAutoCreated = value;
        }
    }

    /// <summary>The instance, created on demand; none only while the application quits.</summary>
    public static new T? Instance
    {
        get
        {
            T? found = ComponentSingleton<T>.Instance;
            if (found == null && !StaticComponentEvents.m_IsApplicationQuitting)
            {
                string holderName = TypeFullName + "_AutoCreated";
                var holder = new SceneObject(holderName);
                Log.Warning("Auto-creating " + nameof(ComponentSingleton<T>) + " of type [" + TypeFullName + "].", holder);
                m_NextAwakeIsAutoCreated = true;
                m_Instance = (T)holder.AddComponent(typeof(T));
            }
            return m_Instance;
        }
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(Owner);
        if (m_NextAwakeIsAutoCreated)
        {
            m_AutoCreatedInstance = true;
            m_NextAwakeIsAutoCreated = false;
        }
        RegisterAsInstance(nameof(PersistentComponentSingleton<T>));
    }

    private static void SyncRun()
    {
        if (VornSession.IsStale(ref s_Run))
        {
            s_NextAwakeIsAutoCreated = false;
        }
    }
}
