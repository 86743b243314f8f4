using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Canvas = Quandrel.Engine.Canvas;
using Image = Quandrel.Engine.Image;

namespace Quandrel.Content;

/// <summary>
/// The HUD of the play scenes: the health bar at the top left and the bottom bar at the bottom left
/// with the prompts of the inventory and pause controls, on the canvas of the HUD shell, with the economy's overlay (its
/// notice bar among it) and the dialogue box through which characters speak.
/// </summary>
public static class HudShell
{
    public const string HealthBarName = "HealthBar";
    public const string BottomBarName = "BottomBar";

    public static readonly Color HealthColor = new(0.36f, 0.86f, 0.48f);

    /// <summary>
    /// The bottom bars sit at the bottom left, clear of the gun in hand and its ammunition counter at
    /// the bottom right; the control hints line sits above them.
    /// </summary>
    public static readonly Vector2 BottomBarSize = new(520f, 48f);
    public static readonly Vector2 BottomBarAt = new(20f + 260f, 36f);
    public static readonly Vector2 HintsSize = new(560f, 26f);
    public static readonly Vector2 HintsAt = new(20f + 280f, 78f);

    /// <summary>Turns the HUD shell's object into its canvas with the health bar and the bottom bar.</summary>
    public static uiManager Fill(SceneObject a_Hud)
    {
        a_Hud.AddComponent<RectTransform>();
        a_Hud.AddComponent<Canvas>().SortingOrder = 5;
        CanvasScaler scaler = a_Hud.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280f, 720f);
        scaler.MatchWidthOrHeight = 0.5f;
        uiManager hud = a_Hud.GetComponent<uiManager>() ?? a_Hud.AddComponent<uiManager>();
        hud.hurtEdges = HurtEdges(a_Hud);

        SceneObject frame = ShellUi.Placed("Health", a_Hud, new Vector2(0f, 1f), new Vector2(176f, -42f), new Vector2(300f, 34f));
        frame.AddComponent<Image>().Color = ShellUi.PanelColor;
        ShellUi.Label("Caption", frame, "HP", 20, new Vector2(-128f, 0f), new Vector2(40f, 30f), ShellUi.SoftTextColor);
        SceneObject groove = ShellUi.Placed("Groove", frame, new Vector2(0f, 0.5f), new Vector2(42f, 0f), new Vector2(250f, 18f));
        groove.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        Image grooveImage = groove.AddComponent<Image>();
        grooveImage.Color = new Color(0.16f, 0.2f, 0.28f);
        grooveImage.RaycastTarget = false;
        SceneObject bar = ShellUi.Placed(HealthBarName, groove, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(250f, 18f));
        bar.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        Image barImage = bar.AddComponent<Image>();
        barImage.Color = HealthColor;
        barImage.RaycastTarget = false;

        SceneObject bottom = ShellUi.Placed(BottomBarName, a_Hud, Vector2.Zero, BottomBarAt, BottomBarSize);
        Image bottomImage = bottom.AddComponent<Image>();
        bottomImage.Color = ShellUi.PanelColor;
        bottomImage.RaycastTarget = false;
        Prompt(bottom, JoystickButton.Y, "Inventory", -200f);
        Prompt(bottom, JoystickButton.Start, "Pause", 60f);

        Text saveNotice = ShellUi.Label("SaveNotice", a_Hud, saveFailureNotice.MESSAGE, 20, new Vector2(0f, 320f), new Vector2(600f, 30f), new Color(1f, 0.55f, 0.4f));
        saveNotice.Enabled = false;
        saveNotice.Owner.AddComponent<saveFailureNotice>().label = saveNotice;

        hud.healthBar = barImage;
        hud.bottomBar = bottom;
        EconomyHud.AddTo(hud);
        DialogueBox();
        TalkHud.AddTo();
        return hud;
    }

    /// <summary>
    /// The HUD of a play scene without a player of its own to wire: the scene's HUD shell on its own
    /// canvas. Like every scene's HUD it belongs to the scene; the latest one started is the HUD shell.
    /// </summary>
    public static uiManager Build()
    {
        var hud = new SceneObject(sceneObjectsManager.PLAYER_UI_CANVAS);
        hud.AddComponent<uiManager>();
        return Fill(hud);
    }

    public static readonly Color HurtColor = new(0.9f, 0.08f, 0.05f, 0f);

    /// <summary>Four red strips along the screen's edges, under the rest of the HUD, hidden until a hit.</summary>
    private static Image[] HurtEdges(SceneObject a_Hud)
    {
        const float thick = 34f;
        (string Name, Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Size)[] edges =
        [
            ("Hurt Left", new(0f, 0f), new(0f, 1f), new(0f, 0.5f), new(thick, 0f)),
            ("Hurt Right", new(1f, 0f), new(1f, 1f), new(1f, 0.5f), new(thick, 0f)),
            ("Hurt Top", new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(-2f * thick, thick)),
            ("Hurt Bottom", new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(-2f * thick, thick)),
        ];
        return edges.Select(e =>
        {
            SceneObject o = ShellUi.Element(e.Name, a_Hud);
            RectTransform rect = o.GetComponent<RectTransform>()!;
            rect.AnchorMin = e.Min;
            rect.AnchorMax = e.Max;
            rect.Pivot = e.Pivot;
            rect.SizeDelta = e.Size;
            Image image = o.AddComponent<Image>();
            image.Color = HurtColor;
            image.RaycastTarget = false;
            image.Enabled = false;
            return image;
        }).ToArray();
    }

    /// <summary>The dialogue box at the top of the screen with the speaker's face, name and typed text.</summary>
    public static npcDialogue DialogueBox()
    {
        SceneObject canvas = ShellUi.MakeCanvas("DialogueCanvas", 30);
        SceneObject panel = ShellUi.Placed("DialoguePanel", canvas, new Vector2(0.5f, 1f), new Vector2(0f, 150f), new Vector2(860f, 150f));
        panel.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        panel.AddComponent<Image>().Color = new Color(0.04f, 0.07f, 0.12f, 0.93f);
        panel.AddComponent<AudioSource>().PlayOnAwake = false;
        npcDialogue box = panel.AddComponent<npcDialogue>();
        SceneObject face = ShellUi.Placed("Avatar", panel, new Vector2(0f, 0.5f), new Vector2(75f, 0f), new Vector2(120f, 120f));
        RawImage avatar = face.AddComponent<RawImage>();
        avatar.RaycastTarget = false;
        box.avatar = avatar;
        // The name starts where the text does, right of the face.
        box.name = ShellUi.Label("Name", panel, "", 24, new Vector2(-10f, 50f), new Vector2(500f, 30f), ShellUi.AccentColor, TextAnchor.MiddleLeft);
        box.text = ShellUi.Label("Text", panel, "", 24, new Vector2(60f, -18f), new Vector2(640f, 80f), ShellUi.TextColor, TextAnchor.UpperLeft);
        box.checkText = ShellUi.Label("CheckText", panel, "", 24, new Vector2(60f, -18f), new Vector2(640f, 80f), new Color(1f, 1f, 1f, 0f), TextAnchor.UpperLeft);
        Image arrow = ShellUi.Placed("Arrow", panel, new Vector2(1f, 0f), new Vector2(-24f, 22f), new Vector2(18f, 18f)).AddComponent<Image>();
        arrow.Color = ShellUi.AccentColor;
        arrow.RaycastTarget = false;
        box.arrow = arrow;
        Button tap = panel.AddComponent<Button>();
        tap.TargetGraphic = panel.GetComponent<Image>();
        tap.Colors = ColorBlock.Default;
        tap.OnClick.AddCall(box, nameof(npcDialogue.tappedDialogue));
        return box;
    }

    private static void Prompt(SceneObject a_Bar, JoystickButton a_Button, string a_Caption, float a_X)
    {
        ButtonPrompts.Create(a_Bar.Transform, a_Button, new Vector2(a_X, 0f), 34f);
        ShellUi.Label(a_Caption, a_Bar, a_Caption, 22, new Vector2(a_X + 90f, 0f), new Vector2(130f, 34f), ShellUi.TextColor, TextAnchor.MiddleLeft);
    }
}
