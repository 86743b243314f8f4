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

    /// <summary>
    /// Registers this instance and keeps its object across scene loads. A second live instance (a
    /// scene that places one again, such as the menu on every visit) logs the duplicate warning and
    /// its object is taken out at once, so that persistent objects never pile up.
    /// </summary>
    protected override void Awake()
    {
        if (m_NextAwakeIsAutoCreated)
        {
            m_AutoCreatedInstance = true;
            m_NextAwakeIsAutoCreated = false;
        }
        if (!RegisterAsInstance(nameof(PersistentComponentSingleton<T>)))
        {
            if (this is T)
            {
                // Deactivated first, so that nothing under it starts before the destroy takes effect.
                Owner.SetActive(false);
                Destroy(Owner);
            }
            return;
        }
        DontDestroyOnLoad(Owner);
    }

    private static void SyncRun()
    {
        if (VornSession.IsStale(ref s_Run))
        {
            s_NextAwakeIsAutoCreated = false;
        }
    }
}
