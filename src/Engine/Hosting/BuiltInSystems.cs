namespace Quandrel.Engine;

/// <summary>The systems every host runs from its start: input, physics, the UI event system, audio and the rendering model.</summary>
internal static class BuiltInSystems
{
    internal static void Install(EngineHost host)
    {
        host.AddSystem(new InputSystem());
        PhysicsWorld.Install(host);
        host.AddSystem(new UISystem());
        host.AddSystem(new RenderSystem());
        host.AddSystem(new AudioSystem());
    }
}
