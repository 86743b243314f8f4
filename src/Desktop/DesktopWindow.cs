using System.Diagnostics;
using System.Numerics;
using Quandrel.Content;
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
    private readonly RouteRecorder? route;
    private readonly RoadRunner? path;
    private readonly FrameTimes? frameTimes;

    // Whether the chosen scene has been entered, where the path begins.
    private bool pathBegun;

    public DesktopWindow(EngineHost host, DesktopOptions options)
    {
        this.host = host;
        this.options = options;
        if (!Raylib.IsWindowReady())
        {
            Open();
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Application.UrlOpener = OpenInBrowser;
        ScreenCapture.Writer = SaveScreenshot;
        Screen.ReportSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        fonts = new FontAtlas();
        renderer = new RaylibRenderer(fonts);
        ui = new UIRenderer(renderer, fonts);
        ScreenCapture.TextureWriter = renderer.SaveTarget;
        if (host.GetSystem<InputSystem>() is { } input)
        {
            if (options is { PathUntil: { } until, Scene: { } scene })
            {
                // A scene's own path, played as the headless lint plays it, stopping after the named step.
                var scripted = new ScriptedInputSource();
                input.Source = scripted;
                IReadOnlyList<RoadStep> steps = Content.ContentRegistry.Scenes.Single(s => s.Name == scene).Path?.Invoke() ?? [];
                int last = steps.ToList().FindIndex(s => s.Name == until);
                path = new RoadRunner(steps.Take(last + 1).ToList(), scripted);
            }
            else if (options.Route is { } folder)
            {
                // A scripted route plays with scripted devices, exactly as the headless road test does.
                var scripted = new ScriptedInputSource();
                input.Source = scripted;
                route = new RouteRecorder(folder, options.RoutePart, scripted);
            }
            else
            {
                input.Source = new RaylibInputSource();
            }
        }
        if (options.FrameTimes && route is null)
        {
            frameTimes = new FrameTimes();
        }
        audio = RaylibAudioBackend.TryStart();
        if (audio is not null)
        {
            AudioSystem.Backend = audio;
        }
        StartupTimes.Mark("fonts, renderer, audio");
    }

    public RaylibRenderer Renderer => renderer;

    /// <summary>Opens the window and its GL context on the calling thread, which then draws every frame.</summary>
    public static void Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Quandrel");
        StartupTimes.Mark("window");
    }

    /// <summary>Closes a window opened before its game could start.</summary>
    public static void Close()
    {
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>With QUANDREL_STEP_PROFILE=1 the engine step is timed per component after the first 60 frames and the table printed on quitting.</summary>
    private static readonly bool ProfileStep = Environment.GetEnvironmentVariable("QUANDREL_STEP_PROFILE") == "1";

    public int Run()
    {
        var frame = new FrameCount();
        bool drawnOnce = false;
        // Each frame's step runs before the frame before it is swapped (below); the first one here.
        bool last = StepFrame(frame);
        StartupTimes.Mark("first step");
        while (!Raylib.WindowShouldClose() && !host.HasQuit)
        {
            frameTimes?.Begin();
            route?.BeginFrame();
            PhaseClock.Start();
            DrawClock.Frame();
            Raylib.BeginDrawing();
            DrawFrame();
            ScreenCapture.WritePending();
            if (last && options.Screenshot is { } file)
            {
                SaveScreenshot(file);
            }
            PhaseClock.Mark("shot");
            bool done = last || route is { Done: true };
            if (!done && !host.HasQuit && !Raylib.WindowShouldClose())
            {
                // The rasteriser's threads draw this frame while the next frame's step runs on this
                // thread; the swap below waits for them. The step sees the input of the last poll,
                // as it would at the top of the next frame.
                RaylibRenderer.HandOver();
                last = StepFrame(frame);
                if (!last)
                {
                    renderer.PrepareNextFrame();
                }
            }
            Raylib.EndDrawing();
            PhaseClock.Mark("end");
            if (!drawnOnce)
            {
                drawnOnce = true;
                StartupTimes.FirstFrameDrawn();
            }
            route?.AfterFrame();
            frameTimes?.End();
            if (done)
            {
                break;
            }
        }
        if (options.Floor is int floorFrames && !host.HasQuit)
        {
            ReportFloor(renderer.DrawFloor(floorFrames));
        }
        if (route != null && host.HasQuit)
        {
            route.NoteQuit();
        }
        host.Quit();
        if (frameTimes != null)
        {
            Console.Write(StartupTimes.Report());
            Console.Write(frameTimes.Report());
        }
        if (PhaseClock.On)
        {
            Console.Write(PhaseClock.Report());
        }
        if (DrawClock.On)
        {
            Console.Write(DrawClock.Report());
        }
        if (ProfileStep)
        {
            StepProfile.Enabled = false;
            Console.Write(StepProfile.Report());
        }
        if (route != null)
        {
            route.Report();
            return route.Failure == null ? 0 : 1;
        }
        return 0;
    }

    private static void ReportFloor(List<double> times)
    {
        // The first frames warm the driver up; the rest are the floor.
        List<double> play = times.Skip(Math.Min(10, times.Count / 4)).OrderBy(t => t).ToList();
        if (play.Count == 0)
        {
            return;
        }
        double p95 = play[(int)Math.Min(play.Count - 1, Math.Floor(play.Count * 0.95))];
        Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, "floor [{0}] {1} frames  mean {2:F2} ms  p95 {3:F2} ms  (bare loop, uncapped)",
            SceneManager.GetActiveScene().Name, play.Count, play.Average(), p95));
    }

    public void Dispose()
    {
        Application.UrlOpener = null;
        ScreenCapture.Writer = null;
        ScreenCapture.TextureWriter = null;
        AudioSystem.Backend = new NullAudioBackend();
        audio?.Dispose();
        renderer.Dispose();
        fonts.Dispose();
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }

    private sealed class FrameCount
    {
        public int Frame;
        public int AppliedFrameRate = int.MinValue;
    }

    /// <summary>
    /// The window's state for the coming frame, the scripted input, and the engine step; true when
    /// this is the last frame to draw.
    /// </summary>
    private bool StepFrame(FrameCount count)
    {
        count.Frame++;
        // With a path to play, the frames count from the end of its last step.
        bool playing = path is { Finished: false, Failure: null };
        if (playing)
        {
            count.Frame = 0;
        }
        bool last = !playing && options.Frames is int max && count.Frame >= max;
        Screen.ReportSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (Application.TargetFrameRate != count.AppliedFrameRate)
        {
            count.AppliedFrameRate = Application.TargetFrameRate;
            Raylib.SetTargetFPS(Math.Max(0, count.AppliedFrameRate));
        }
        if (Screen.RequestedSize is (int width, int height))
        {
            Screen.RequestedSize = null;
            Raylib.SetWindowSize(width, height);
        }
        ApplyFullScreen();
        float delta = options.FixedDelta ?? (route != null ? 1f / 60f : Raylib.GetFrameTime());
        route?.BeforeFrame();
        // The path begins in the chosen scene, once the start-up has signed the user in and loaded it:
        // a path that loads its scene again at a story step would otherwise cut the start-up short.
        pathBegun = pathBegun || (path is not null && SceneManager.GetActiveScene().Name == options.Scene);
        if (path is { Finished: false, Failure: null } && pathBegun)
        {
            path.Tick();
            if (path.Failure is { } failure)
            {
                Log.Warning("The path stopped: " + failure);
            }
        }
        if (ProfileStep && count.Frame == 61 && !StepProfile.Enabled)
        {
            StepProfile.Clear();
            StepProfile.Enabled = true;
        }
        host.Step(delta);
        PhaseClock.Mark("step");
        return last;
    }

    // The full-screen switch of the options: a borderless window over the whole monitor, so the desktop's resolution stays.
    private static void ApplyFullScreen()
    {
        if (Screen.FullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private void DrawFrame()
    {
        if (Camera.AllCamerasCount == 0 && UISystem.Items.Count == 0)
        {
            // A scene with nothing to show yet (no camera, no interface): the placeholder view of the first window.
            DrawPlaceholder();
            return;
        }
        renderer.DrawCameras();
        // Work that can freeze a frame waits for one that nobody sees: this one and the one on the screen
        // while it is made both black under a fader.
        if (!renderer.BatchWarmed)
        {
            bool black = FrameTimes.FaderCover() >= 0.98f;
            if (black && blackBefore)
            {
                renderer.WarmBatch();
            }
            blackBefore = black;
        }
        ui.Draw();
        PhaseClock.Mark("ui");
    }

    // Whether the frame before this one was black under a fader.
    private bool blackBefore;

    private void DrawPlaceholder()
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
        Rlgl.PushMatrix();
        Rlgl.Rotatef(Engine.Time.TimeSinceStart * 40f, 0f, 1f, 0f);
        Raylib.DrawCube(Vector3.Zero, 1.5f, 1.5f, 1.5f, new Raylib_cs.Color(230, 140, 50, 255));
        Raylib.DrawCubeWires(Vector3.Zero, 1.5f, 1.5f, 1.5f, new Raylib_cs.Color(255, 230, 180, 255));
        Rlgl.PopMatrix();
        Raylib.DrawGrid(10, 1f);
        Raylib.EndMode3D();
        fonts.DrawScreen("QUANDREL", new Vector2(40f, 40f), 48f, new Engine.Color(0.94f, 0.94f, 0.98f));
        fonts.DrawScreen($"scene: {SceneManager.GetActiveScene().Name}", new Vector2(40f, 100f), 24f, new Engine.Color(0.7f, 0.82f, 1f));
    }

    private void SaveScreenshot(string file) => SaveScreenshot(file, 1);

    private void SaveScreenshot(string file, int superSize)
    {
        // Flush the pending draw batch so that the image holds everything drawn this frame.
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(file);
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        FrameTimes? times = route?.Times ?? frameTimes;
        times?.PauseForShot();
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (superSize > 1)
        {
            Raylib.ImageResize(ref image, image.Width * superSize, image.Height * superSize);
        }
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        times?.ResumeAfterShot();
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
