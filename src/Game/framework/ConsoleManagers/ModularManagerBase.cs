using Quandrel.Engine;

namespace Quandrel.Game.Framework.ConsoleManagers;

/// <summary>
/// Base of every platform-service manager: a persistent single instance holding the modules chosen
/// for the current platform. The root manager initialises each manager once; until then its module
/// list is empty and every service call takes its no-module path.
/// </summary>
public abstract class ModularManagerBase<TManager, TModule> : PersistentComponentSingleton<TManager>, IModularManagerInitialisable
    where TManager : ModularManagerBase<TManager, TModule>
    where TModule : class, IModularModuleBase
{
    /// <summary>Set by the first <see cref="Initialise"/>; never cleared.</summary>
    protected bool m_IsInitialised;

    /// <summary>Registered modules, in registration order.</summary>
    protected readonly List<TModule> m_ModulesList = new();

    private readonly List<Action> OnInitialised_Private = new();

    /// <summary>The platform this build runs on; the framework's own switch, not the operating system.</summary>
    public static SupportedModulePlatforms CurrentPlatform => SupportedModulePlatforms.Unknown;

    public bool IsInitialised => m_IsInitialised;

    public IReadOnlyList<TModule> Modules => m_ModulesList;

    /// <summary>Adds a module; it is initialised at once when the manager already is.</summary>
    public virtual void RegisterNewModule(TModule a_Module)
    {
        m_ModulesList.Add(a_Module);
        if (m_IsInitialised)
        {
            a_Module.Initialise(this);
        }
    }

    /// <summary>Once per manager: logs, initialises every module in order and runs the one-shot callbacks.</summary>
    public virtual void Initialise()
    {
        if (m_IsInitialised)
        {
            return;
        }
        m_IsInitialised = true;
        Log.Info("Initialising Modular Manager [" + TypeFullName + "]. Have a total of " + m_ModulesList.Count + " modules.", this);
        for (int i = 0; i < m_ModulesList.Count; i++)
        {
            m_ModulesList[i].Initialise(this);
        }
        if (OnInitialised_Private.Count > 0)
        {
            Action[] callbacks = OnInitialised_Private.ToArray();
            OnInitialised_Private.Clear();
            foreach (Action callback in callbacks)
            {
                callback();
            }
        }
    }

    /// <summary>Registers the module of <see cref="CurrentPlatform"/>, or warns that there is none.</summary>
    public virtual void AutomaticallyRegisterModules()
    {
        TModule? module = GetModuleForPlatform(CurrentPlatform);
        if (module != null)
        {
            RegisterNewModule(module);
            return;
        }
        Log.Warning("Module to register for platform [" + CurrentPlatform + "] is null for manager [" + TypeFullName + "].", this);
    }

    /// <summary>The module this manager uses on a platform; none unless a manager says otherwise.</summary>
    public virtual TModule? GetModuleForPlatform(SupportedModulePlatforms a_Platform) => null;

    /// <summary>Runs the callback now when initialised, else once at initialisation.</summary>
    public void FireOnInitialisedOrNow(Action? a_Callback)
    {
        if (a_Callback == null)
        {
            return;
        }
        if (m_IsInitialised)
        {
            a_Callback();
            return;
        }
        OnInitialised_Private.Add(a_Callback);
    }

    /// <summary>The first registered module that is an M, or none.</summary>
    public M? GetModuleOfType<M>() where M : class
    {
        foreach (TModule module in m_ModulesList)
        {
            if (module is M match)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>The creation callback of every concrete manager other than the root: register, then report to the root.</summary>
    protected void RegisterWithRoot()
    {
        RootConsoleManager? root = RootConsoleManager.Instance;
        if (root != null)
        {
            root.RegisterModularManagerForAutoInitialisation(this);
        }
    }

    protected override void OnDestroy()
    {
        foreach (TModule module in m_ModulesList)
        {
            module.Shutdown();
        }
    }
}
