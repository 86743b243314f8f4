using System.Runtime;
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
        ComposeTable.UseCache();
        // Mesa's GL drivers take the game's GL calls on a thread of their own: with the software rasteriser
        // the work of each draw (its vertices shaded, its triangles sorted into tiles) then runs beside the
        // game's thread, which goes on to the next frame's step, instead of in it. Other drivers ignore it.
        NativeEnvironment.SetUnlessSet("mesa_glthread", "true");
        CompileLastStartsMethodsAhead();

        // The engine and the scene list are made on another thread while the window opens: GLFW wants
        // the main thread, and nothing of the engine is used before the window is made.
        Task<EngineHost> starting = Task.Run(static () => StartupTimes.RunBeside("engine and registry", StartEngine));
        // Every scene's services play the game's made sounds: pure data, made on a third thread beside the
        // engine (no scene is built before both are done), they are not the first frame's work.
        Task sounds = Task.Run(static () => StartupTimes.RunBeside("made sounds", ShellSounds.Prepare));
        DesktopWindow.Open();
        using EngineHost host = starting.GetAwaiter().GetResult();
        sounds.GetAwaiter().GetResult();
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
        if (options.Repeatable)
        {
            // A scripted or fixed-step run draws the same numbers on every run, as the headless tests do,
            // so that its screens and figures can be compared run to run.
            Rand.InitState(Quandrel.Engine.Testing.HeadlessWorld.RandSeed);
        }
        using var window = new DesktopWindow(host, options);
        // A chosen scene is reached through the boot's start-up (sign-in, saved data), without its screens.
        host.LoadScene(DirectStartScene.FirstScene(first));
        StartupTimes.Mark("first scene load");
        return window.Run();
    }

    /// <summary>The file beside the settings where the runtime notes the methods a start compiled.</summary>
    public const string StartupProfileName = "startup.jitprofile";

    /// <summary>
    /// The ahead-of-time images cannot hold the runtime library's generic code made over the game's own
    /// types (lists and dictionaries of its values, LINQ over them): a start compiles a few hundred such
    /// methods on first use, most of them in the menu's build and its first draw. The runtime notes each
    /// method compiled into a file beside the settings, and on the next start compiles them on a thread
    /// of its own, in the order they were first needed, while the window opens. A file from another
    /// build is no help and no harm: the runtime checks each assembly's identity and skips what does not
    /// match; without a file (a first start) this start only records.
    /// </summary>
    private static void CompileLastStartsMethodsAhead()
    {
        try
        {
            string folder = StoredSettings.Folder;
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(StartupProfileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A folder that cannot be made only means this start compiles everything itself.
        }
    }

    private static EngineHost StartEngine()
    {
        var host = new EngineHost();
        ContentRegistry.RegisterAll();
        return host;
    }
}
