namespace Quandrel.Game.Framework.ConsoleManagers;

/// <summary>Settings of the platform-service managers, loaded from the resources as "ConsoleManagerConfig".</summary>
public sealed class ConsoleManagerConfig : Quandrel.Engine.ISharedResource
{
    public bool m_Xbox_UseMultiplayer = true;
}
