using System.Diagnostics;
using System.Numerics;
using Quandrel.Engine;
using Raylib_cs;

namespace Quandrel.Desktop;

/// <summary>The Raylib window: runs the host once per displayed frame and draws the active scene.</summary>
public sealed class DesktopWindow : IDisposable
{
    private readonly EngineHost host;
    private readonly DesktopOptions options;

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
    }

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
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }

    private static void DrawFrame()
    {
        Raylib.ClearBackground(new Raylib_cs.Color(30, 40, 64, 255));
        var camera = new Camera3D
        {
            Position = new Vector3(3f, 2.5f, 4f),
            Target = Vector3.Zero,
            Up = Vector3.UnitY,
            FovY = 60f,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        float spin = Engine.Time.TimeSinceStart * 40f;
        Rlgl.PushMatrix();
        Rlgl.Rotatef(spin, 0f, 1f, 0f);
        Raylib.DrawCube(Vector3.Zero, 1.5f, 1.5f, 1.5f, new Raylib_cs.Color(230, 140, 50, 255));
        Raylib.DrawCubeWires(Vector3.Zero, 1.5f, 1.5f, 1.5f, new Raylib_cs.Color(255, 230, 180, 255));
        Rlgl.PopMatrix();
        Raylib.DrawGrid(10, 1f);
        Raylib.EndMode3D();
        string title = SceneManager.GetActiveScene().Name;
        Raylib.DrawText("QUANDREL", 40, 40, 48, new Raylib_cs.Color(240, 240, 250, 255));
        Raylib.DrawText($"scene: {title}", 40, 100, 24, new Raylib_cs.Color(180, 210, 255, 255));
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
