using Quandrel.Engine;

namespace Quandrel.Game.Framework.ConsoleManagers;

/// <summary>
/// Initialises every platform-service manager exactly once: at once when the root has already
/// started, otherwise in the root's start step, in the order the managers registered.
/// </summary>
[VornTypeName("Vorn.ConsoleManagers.RootConsoleManager")]
public sealed class RootConsoleManager : ModularManagerBase<RootConsoleManager, IRootConsoleModule>
{
    /// <summary>The resource name of the configuration.</summary>
    public const string ConfigResourceName = "ConsoleManagerConfig";

    private readonly List<IModularManagerInitialisable> m_ModularManagersToInitialise = new();
    private ConsoleManagerConfig? m_ConsoleManagerConfig;

    /// <summary>The configuration, loaded on first use; defaults (and an error) when it is missing.</summary>
    public ConsoleManagerConfig ConsoleManagerConfig
    {
        get
        {
            m_ConsoleManagerConfig ??= Resources.Load<ConsoleManagerConfig>(ConfigResourceName);
            if (m_ConsoleManagerConfig == null)
            {
                Log.Error("Console Manager Config is null! Couldn't load config from Resources/ConsoleManagerConfig! Using defaults.", this);
                m_ConsoleManagerConfig = new ConsoleManagerConfig();
            }
            return m_ConsoleManagerConfig;
        }
    }

    /// <summary>Initialises the manager now when the root is running, else queues it for the root's start.</summary>
    public void RegisterModularManagerForAutoInitialisation(IModularManagerInitialisable a_Manager)
    {
        if (m_IsInitialised)
        {
            AutoInitialiseModularManager(a_Manager);
            return;
        }
        m_ModularManagersToInitialise.Add(a_Manager);
    }

    public static void AutoInitialiseModularManager(IModularManagerInitialisable a_Manager)
    {
        a_Manager.AutomaticallyRegisterModules();
        a_Manager.Initialise();
    }

    public override IRootConsoleModule? GetModuleForPlatform(SupportedModulePlatforms a_Platform) => base.GetModuleForPlatform(a_Platform);

    protected override void Start()
    {
        AutoInitialiseModularManager(this);
        for (int i = 0; i < m_ModularManagersToInitialise.Count; i++)
        {
            AutoInitialiseModularManager(m_ModularManagersToInitialise[i]);
        }
    }

    protected override void Update()
    {
        foreach (IRootConsoleModule module in m_ModulesList)
        {
            module.UpdateLoop();
        }
    }
}
