/*
 * Assembles screen UI and simple 3D backdrops in code from scene objects and components. The small
 * builders stack: Element makes a rectangle under a parent, Placed anchors and sizes it, and
 * Panel, Label and MakeButton add graphics to that. Separate canvases are layered by sorting
 * order: pause button 10, dimmer 40, pause menu 50, scene fader 100. Clicks are bound by method
 * name as a string, so renaming a handler such as doResume breaks its button without a compile
 * error. PauseMenu is the largest composition: it builds its canvases first, then hands them to
 * the pauseManager that runs them.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Button = Quandrel.Engine.Button;
using Canvas = Quandrel.Engine.Canvas;
using CanvasGroup = Quandrel.Engine.CanvasGroup;
using EventSystem = Quandrel.Engine.EventSystem;
using Image = Quandrel.Engine.Image;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Content;

/// <summary>Building blocks of the shell's screens: canvases, panels, texts, buttons, the fader, backdrops and the pause menu.</summary>
public static class ShellUi
{
    /// <summary>Panels are opaque, so that nothing of the world shows through a menu or the HUD's bars.</summary>
    public static readonly Color PanelColor = new(0.06f, 0.08f, 0.14f, 1f);
    public static readonly Color AccentColor = new(0.98f, 0.72f, 0.22f);
    public static readonly Color TextColor = new(0.93f, 0.95f, 1f);
    public static readonly Color SoftTextColor = new(0.66f, 0.78f, 0.95f);
    /// <summary>
    /// Dark, because captions made by MakeButton lie on the bright AccentColor, where the
    /// near-white TextColor would be hard to read.
    /// </summary>
    public static readonly Color ButtonTextColor = new(0.1f, 0.07f, 0.03f);

    /// <summary>Tints of a button: dimmed at rest, full colour under the pointer or the selection, darker when pressed.</summary>
    public static readonly ColorBlock ButtonTints = new()
    {
        NormalColor = new Color(0.78f, 0.78f, 0.78f),
        HighlightedColor = new Color(1.15f, 1.15f, 1.15f),
        PressedColor = new Color(0.6f, 0.6f, 0.6f),
        SelectedColor = new Color(1.1f, 1.1f, 1.1f),
        DisabledColor = new Color(0.5f, 0.5f, 0.5f, 0.5f),
    };

    /// <summary>A screen-space canvas scaled from 1280 x 720.</summary>
    public static SceneObject MakeCanvas(string a_Name, int a_Order)
    {
        var o = new SceneObject(a_Name);
        o.AddComponent<RectTransform>();
        o.AddComponent<Canvas>().SortingOrder = a_Order;
        CanvasScaler scaler = o.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280f, 720f);
        // Weighs width and height equally, so a window that is not 16:9 is scaled by a blend of
        // both ratios rather than by one side alone.
        scaler.MatchWidthOrHeight = 0.5f;
        return o;
    }

    /// <summary>
    /// The rectangle has no size or anchor of its own choosing yet: callers follow up with Place or
    /// Stretch. Parenting without keeping the world position lets the element take its place from
    /// the parent.
    /// </summary>
    public static SceneObject Element(string a_Name, SceneObject a_Parent)
    {
        var o = new SceneObject(a_Name);
        o.AddComponent<RectTransform>();
        o.Transform.SetParent(a_Parent.Transform, false);
        return o;
    }

    /// <summary>An element centred on <paramref name="a_Anchor"/> of its parent, offset by <paramref name="a_Position"/>.</summary>
    public static SceneObject Placed(string a_Name, SceneObject a_Parent, Vector2 a_Anchor, Vector2 a_Position, Vector2 a_Size)
    {
        SceneObject o = Element(a_Name, a_Parent);
        // The middle pivot makes a_Position name the element's centre, not a corner; the layout
        // numbers of the panels, labels and buttons built here rely on that.
        o.GetComponent<RectTransform>()!.Place(a_Anchor, a_Position, a_Size, new Vector2(0.5f, 0.5f));
        return o;
    }

    /// <summary>
    /// Positions count from the parent's centre, with y upwards. Without a colour the panel is the
    /// opaque PanelColor, so a see-through one must pass its own.
    /// </summary>
    public static SceneObject Panel(string a_Name, SceneObject a_Parent, Vector2 a_Position, Vector2 a_Size, Color? a_Color = null)
    {
        SceneObject o = Placed(a_Name, a_Parent, new Vector2(0.5f, 0.5f), a_Position, a_Size);
        o.AddComponent<Image>().Color = a_Color ?? PanelColor;
        return o;
    }

    public static Text Label(string a_Name, SceneObject a_Parent, string a_Value, int a_Size, Vector2 a_Position, Vector2 a_Box,
        Color? a_Color = null, TextAnchor a_Alignment = TextAnchor.MiddleCenter)
    {
        SceneObject o = Placed(a_Name, a_Parent, new Vector2(0.5f, 0.5f), a_Position, a_Box);
        Text text = o.AddComponent<Text>();
        text.Value = a_Value;
        text.FontSize = a_Size;
        text.Color = a_Color ?? TextColor;
        text.Alignment = a_Alignment;
        // Text takes no pointer hits, so a label lying over a control does not swallow its clicks.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button that calls <paramref name="a_Method"/> on <paramref name="a_Target"/> when clicked or submitted.</summary>
    public static Button MakeButton(string a_Name, SceneObject a_Parent, string a_Caption, Vector2 a_Position, EngineObject? a_Target,
        string a_Method, int? a_Argument = null, Vector2? a_Size = null)
    {
        SceneObject o = Placed(a_Name, a_Parent, new Vector2(0.5f, 0.5f), a_Position, a_Size ?? new Vector2(300f, 58f));
        Image image = o.AddComponent<Image>();
        image.Color = AccentColor;
        Button button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = ButtonTints;
        // The argument test asks whether a value was given, not whether it is non-zero, so an
        // argument of 0 still binds the call that passes an int. With no target the argument is
        // ignored.
        if (a_Target == null)
        {
            // The caller adds the call.
        }
        else if (a_Argument is int argument)
        {
            button.OnClick.AddCall(a_Target, a_Method, argument);
        }
        else
        {
            button.OnClick.AddCall(a_Target, a_Method);
        }
        // The caption is a child stretched over the button, so it follows whatever a_Size was
        // given, and pointer hits pass through it to the image that the button tints.
        SceneObject label = Element("Label", o);
        label.GetComponent<RectTransform>()!.Stretch();
        Text text = label.AddComponent<Text>();
        text.Value = a_Caption;
        text.FontSize = 26;
        text.Color = ButtonTextColor;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return button;
    }

    /// <summary>The scene's event system, selecting <paramref name="a_First"/> for keys and pads.</summary>
    public static EventSystem Events(SceneObject? a_First)
    {
        // A null a_First leaves keys and pads without a starting control. PauseMenu already calls
        // this, so a scene with that menu gets its event system there.
        EventSystem events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        events.FirstSelectedGameObject = a_First;
        return events;
    }

    /// <summary>A full-screen black fader on its own top canvas; it registers as the scene fader.</summary>
    public static faderManager SceneFader(float a_Speed, bool a_StartFaded, bool a_FadeIn)
    {
        SceneObject canvas = MakeCanvas("FaderCanvas", 100);
        return AddFader(Element("Fader", canvas), a_Speed, a_StartFaded, a_FadeIn, true);
    }

    /// <summary>Makes <paramref name="a_Object"/> a full-screen fader image.</summary>
    public static faderManager AddFader(SceneObject a_Object, float a_Speed, bool a_StartFaded, bool a_FadeIn, bool a_MakeStatic)
    {
        // The object must already carry a RectTransform, as those from Element do; otherwise this
        // line throws.
        a_Object.GetComponent<RectTransform>()!.Stretch();
        Image image = a_Object.AddComponent<Image>();
        // Opacity and pointer blocking start in step: a fader that begins black stops clicks, and
        // one that begins clear lets them reach the screens beneath.
        image.Color = Color.Black.WithAlpha(a_StartFaded ? 1f : 0f);
        image.RaycastTarget = a_StartFaded;
        faderManager fader = a_Object.AddComponent<faderManager>();
        fader.fadeSpeed = a_Speed;
        fader.startFaded = a_StartFaded;
        fader.fadeInAutomatically = a_FadeIn;
        fader.makeStatic = a_MakeStatic;
        return fader;
    }

    /// <summary>A camera, a sun, ambient light and fog.</summary>
    public static Camera Backdrop(Color a_Sky, Vector3 a_CameraPosition, Vector3 a_LookAt, Color a_Sun, float a_FogEnd = 0f)
    {
        // Ambient light is derived from the sky colour and written to scene-wide settings, so a
        // later call replaces it. A sky channel of 0.2 gives 0.2 + 0.35 * 0.8 = 0.48 from above,
        // 0.16 from the sides and 0.07 from below.
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = Color.Lerp(a_Sky, Color.White, 0.35f);
        RenderSettings.AmbientEquatorColor = a_Sky * 0.8f;
        RenderSettings.AmbientGroundColor = a_Sky * 0.35f;
        // The default end of 0 turns fog off. Otherwise it begins at 30% of the end distance, so
        // an end of 200 starts it at 60, and it shares the sky's colour so that distant shapes
        // fade into the background.
        RenderSettings.Fog = a_FogEnd > 0f;
        RenderSettings.FogColor = a_Sky;
        RenderSettings.FogStartDistance = a_FogEnd * 0.3f;
        RenderSettings.FogEndDistance = a_FogEnd;

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = a_CameraPosition;
        cameraObject.Transform.LookAt(a_LookAt);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = a_Sky;
        camera.FarClipPlane = 400f;
        PostEffects(cameraObject);

        var sun = new SceneObject("Sun");
        // A directional light is defined by its rotation alone, which is why the sun gets no
        // position.
        sun.Transform.EulerAngles = new Vector3(45f, -35f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = a_Sun;
        light.Intensity = 1.1f;
        sun.AddComponent<shadowSetting>();
        return camera;
    }

    /// <summary>The post effects of a camera, following the bloom and cinematic options.</summary>
    public static void PostEffects(SceneObject cameraObject)
    {
        // The effects are added disabled but with their strengths set, and the setting components
        // come last, so the effects they follow are already on the camera.
        cameraObject.AddComponent<BloomEffect>().Enabled = false;
        VignetteEffect vignette = cameraObject.AddComponent<VignetteEffect>();
        vignette.Enabled = false;
        vignette.Intensity = 0.5f;
        vignette.Smoothness = 0.6f;
        VintageEffect vintage = cameraObject.AddComponent<VintageEffect>();
        vintage.Enabled = false;
        vintage.Intensity = 0.45f;
        cameraObject.AddComponent<bloomSetting>();
        cameraObject.AddComponent<cinematicSetting>();
        cameraObject.AddComponent<viewDistanceSetting>();
    }

    /// <summary>
    /// The shape gets no parent, so position and scale are in world units; the name labels both the
    /// object and its material.
    /// </summary>
    public static SceneObject Shape(PrimitiveType a_Type, string a_Name, Color a_Color, Vector3 a_Position, Vector3 a_Scale)
    {
        Material material = SceneBlocks.Lit(a_Color, a_Name);
        SceneObject o = Primitives.Create(a_Type, a_Name, material);
        o.Transform.Position = a_Position;
        o.Transform.LocalScale = a_Scale;
        return o;
    }

    /// <summary>A planet with a pale moon, seen from space.</summary>
    public static void Planet(Vector3 a_Centre, float a_Radius, Color a_Surface)
    {
        // Scale is a diameter, hence twice the radius. For radius 10 the planet is 20 across, and
        // the moon, 4.5 across, sits at offset (16, 7, -5), about 18 from the centre and so clear
        // of the surface.
        Shape(PrimitiveType.Sphere, "Planet", a_Surface, a_Centre, Vector3.One * a_Radius * 2f);
        Shape(PrimitiveType.Sphere, "Moon", new Color(0.8f, 0.8f, 0.85f), a_Centre + new Vector3(a_Radius * 1.6f, a_Radius * 0.7f, -a_Radius * 0.5f), Vector3.One * a_Radius * 0.45f);
    }

    /// <summary>
    /// The pause menu of a play scene: a pausing panel with resume, options, main menu and quit controls,
    /// an on-screen pause button, the manager that opens it on "Pause" and on focus loss, and the
    /// options screen that its options control opens.
    /// </summary>
    public static pauseManager PauseMenu(params string[] a_ButtonHiddenIn)
    {
        // The manager has its own object because the menu and its background are switched off
        // below; it has to stay active to open them.
        var managerObject = new SceneObject("PauseManager");
        pauseManager pause = managerObject.AddComponent<pauseManager>();

        SceneObject hudCanvas = MakeCanvas("PauseButtonCanvas", 10);
        // Anchored to the top right corner and measured to the button's centre: 70 in with half a
        // width of 55 leaves a margin of 15 at the right, and 44 down with half a height of 24
        // leaves 20 at the top.
        SceneObject pauseButtonObject = Placed("PauseButton", hudCanvas, new Vector2(1f, 1f), new Vector2(-70f, -44f), new Vector2(110f, 48f));
        pauseButton onScreen = pauseButtonObject.AddComponent<pauseButton>();
        Image buttonImage = pauseButtonObject.AddComponent<Image>();
        buttonImage.Color = PanelColor;
        Button button = pauseButtonObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        button.Colors = ButtonTints;
        button.OnClick.AddCall(onScreen, "doPause");
        SceneObject pauseLabel = Element("Label", pauseButtonObject);
        pauseLabel.GetComponent<RectTransform>()!.Stretch();
        Text pauseText = pauseLabel.AddComponent<Text>();
        pauseText.Value = "II  Esc";
        pauseText.FontSize = 20;
        pauseText.Color = TextColor;
        pauseText.Alignment = TextAnchor.MiddleCenter;
        pauseText.RaycastTarget = false;

        SceneObject bg = MakeCanvas("PauseBackground", 40);
        SceneObject dim = Element("Dim", bg);
        dim.GetComponent<RectTransform>()!.Stretch();
        dim.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);
        bg.SetActive(false);

        SceneObject menu = MakeCanvas("PauseMenu", 50);
        uiPanel panel = menu.AddComponent<uiPanel>();
        panel.pauseWhenActive = true;
        menu.AddComponent<uiPanelActivator>().panel = panel;
        SceneObject box = Panel("Box", menu, Vector2.Zero, new Vector2(440f, 480f));
        Label("Title", box, "PAUSED", 44, new Vector2(0f, 185f), new Vector2(400f, 60f), AccentColor);
        // Rows step down by 65 and buttons are 58 tall, leaving gaps of 7. The last ends at -184,
        // the hint spans -199 to -229, and the box ends at -240, so another row needs a taller
        // box.
        Button resume = MakeButton("Resume", box, "Resume", new Vector2(0f, 105f), pause, "doResume");
        MakeButton("Options", box, "Options", new Vector2(0f, 40f), pause, "doOptions");
        MakeButton("Screenshot", box, "Screenshot", new Vector2(0f, -25f), pause, "doScreenshotMode");
        MakeButton("MainMenu", box, "Main menu", new Vector2(0f, -90f), pause, "doMenu");
        MakeButton("Quit", box, "Quit game", new Vector2(0f, -155f), pause, "doQuit");
        // Inside the box, under its last button: below it the HUD's own hints line stays visible.
        Label("Hint", box, "Esc resumes", 20, new Vector2(0f, -214f), new Vector2(400f, 30f), SoftTextColor);
        // The panel pauses while active, so a menu left on here would start the scene paused.
        menu.SetActive(false);

        pause.pauseMenu = menu;
        pause.bg = bg;
        pause.pauseButton = pauseButtonObject;
        // With no names passed, params supplies an empty array rather than null.
        pause.inactiveScenes = a_ButtonHiddenIn;
        // Options() returns the scene's existing component or makes one, so this works before or
        // after ShellServices.AddTo; if it comes first, AddTo finds the same component and moves
        // it under its own root.
        OptionsMenu.Build(ShellServices.Options());
        ScreenshotMode.Build();
        // Keys and pads pick up the menu at its first control.
        Events(resume.Owner);
        return pause;
    }
}
