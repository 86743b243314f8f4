using Quandrel.Engine;

namespace Quandrel.Game.Framework.ConsoleManagers;

/// <summary>A module: one platform's implementation of a platform service, held by its manager.</summary>
public interface IModularModuleBase
{
    /// <summary>The manager hands itself to the module once, when the module is initialised.</summary>
    void Initialise(Component a_Manager);

    /// <summary>The manager is being destroyed.</summary>
    void Shutdown();
}

/// <summary>How the root manager drives a platform-service manager.</summary>
public interface IModularManagerInitialisable
{
    void Initialise();

    void AutomaticallyRegisterModules();
}

/// <summary>A module of the root manager, called once per frame.</summary>
public interface IRootConsoleModule : IModularModuleBase
{
    void UpdateLoop();
}
