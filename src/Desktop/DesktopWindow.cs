using System.Diagnostics;
using System.Numerics;
using Quandrel.Desktop.Audio;
using Quandrel.Desktop.Input;
using Quandrel.Desktop.Rendering;
using Quandrel.Engine;
using Raylib_cs;

namespace Quandrel.Desktop;

/// <summary>The Raylib window: runs the host once per displayed frame and draws the active scene.</summary>
public sealed class DesktopWindow : IDisposable
{
    private readonly EngineHost host;
    private readonly DesktopOptions options;
    private readonly FontAtlas fonts;
    private readonly RaylibRenderer renderer;
    private readonly UIRenderer ui;
    private readonly RaylibAudioBackend? audio;

    public DesktopWindow(EngineHost host, DesktopOptions options)
    {
        this.host = host;
        this.options = options;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Quandrel");
        Raylib.SetExitKey(KeyboardKey.Null);
        Application.UrlOpener = OpenInBrowser;
        Screen.ReportSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        fonts = new FontAtlas();
        renderer = new RaylibRenderer(fonts);
        ui = new UIRenderer(renderer, fonts);
        if (host.GetSystem<InputSystem>() is { } input)
        {
            input.Source = new RaylibInputSource();
        }
        audio = RaylibAudioBackend.TryStart();
        if (audio is not null)
        {
            AudioSystem.Backend = audio;
        }
    }

    public RaylibRenderer Renderer => renderer;

    public int Run()
    {
        int frame = 0;
        while (!Raylib.WindowShouldClose() && !host.HasQuit)
        {
            frame++;
            bool last = options.Frames is int max && frame >= max;
            Screen.ReportSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            float delta = options.FixedDelta ?? Raylib.GetFrameTime();
            host.Step(delta);

            Raylib.BeginDrawing();
            DrawFrame();
            if (last && options.Screenshot is { } file)
            {
                SaveScreenshot(file);
            }
            Raylib.EndDrawing();
            if (last)
            {
                break;
            }
        }
        host.Quit();
        return 0;
    }

    public void Dispose()
    {
        Application.UrlOpener = null;
        AudioSystem.Backend = new NullAudioBackend();
        audio?.Dispose();
        renderer.Dispose();
        fonts.Dispose();
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }

    private void DrawFrame()
    {
        renderer.DrawCameras();
        ui.Draw();
    }

    private static void SaveScreenshot(string file)
    {
        // Flush the pending draw batch so that the image holds everything drawn this frame.
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok)
        {
            Log.Info($"Screenshot written to [{full}]");
        }
        else
        {
            Log.Error($"Screenshot could not be written to [{full}]");
        }
    }

    private static void OpenInBrowser(string address)
    {
        // The address was checked to be http or https; it is passed as one argument, never through a shell.
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address);
        Process.Start(start)?.Dispose();
    }
}
