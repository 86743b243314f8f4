using Quandrel.Content;
using Quandrel.Engine;

namespace Quandrel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTimes.Begin();
        NativeHeap.KeepFreedMemory();
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        // The engine and the scene list are made on another thread while the window opens: GLFW wants
        // the main thread, and nothing of the engine is used before the window is made.
        Task<EngineHost> starting = Task.Run(static () => StartupTimes.RunBeside("engine and registry", StartEngine));
        DesktopWindow.Open();
        using EngineHost host = starting.GetAwaiter().GetResult();
        StartupTimes.Mark("waiting for the engine");
        string first = options.Scene ?? SceneManager.NameAt(0) ?? ContentRegistry.BootScene;
        if (!SceneManager.HasScene(first))
        {
            DesktopWindow.Close();
            Console.Error.WriteLine($"There is no scene named [{first}]. Scenes: {string.Join(", ", SceneManager.SceneNames)}");
            return 2;
        }
        if (options.PlanetSeed is int seed)
        {
            Quandrel.Game.World.planetHandOverDebug.setHandOver(seed);
        }
        using var window = new DesktopWindow(host, options);
        // A chosen scene is reached through the boot's start-up (sign-in, saved data), without its screens.
        host.LoadScene(DirectStartScene.FirstScene(first));
        StartupTimes.Mark("first scene load");
        return window.Run();
    }

    private static EngineHost StartEngine()
    {
        var host = new EngineHost();
        ContentRegistry.RegisterAll();
        // Every scene's services play the game's made sounds; made here, they are not the first frame's work.
        ShellSounds.Prepare();
        return host;
    }
}
