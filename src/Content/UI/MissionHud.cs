/*
 * Makes sure a play scene has its story and side mission managers and builds the overlay that
 * shows missions to the player. AddTo is the way in: it looks for each manager, creates and fills
 * a missing one, then makes one canvas and passes it to Banner, Timer and Offer. Each of these
 * builds its objects, fills the fields of one component and leaves it at rest: the banner
 * transparent, the timer above the screen, the offer panel inactive. Bringing them into view is
 * left to those components and their callers.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Button = Quandrel.Engine.Button;
using Image = Quandrel.Engine.Image;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Content;

/// <summary>
/// What every play scene carries for the story and the side missions: the story manager (unless the
/// scene has its own), the side missions with their lists, and on a canvas above the HUD the fading
/// banner, the mission timer panel and the givers' offer screen.
/// </summary>
public static class MissionHud
{
    public const string OverlayName = "MissionOverlay";
    public const string OfferName = "SideMissionPanel";

    public static readonly Color BannerColor = new(0.98f, 0.82f, 0.35f);
    public static readonly Color OfferColor = new(0.07f, 0.1f, 0.17f, 0.97f);
    public static readonly Color DeclineColor = new(0.55f, 0.6f, 0.7f);

    public static SceneObject AddTo()
    {
        // Passing true includes inactive objects in the search, so a manager that is switched off
        // still counts. One that is found is left as it is, since Fill runs on a newly made
        // manager only; the side missions below follow the same pattern. The overlay has no such
        // check, so a second call in a scene adds a second one.
        if (EngineObject.FindObjectOfType<storyManager>(true) == null)
        {
            StoryTable.Fill(new SceneObject("StoryManager").AddComponent<storyManager>());
        }
        if (EngineObject.FindObjectOfType<sideMissionManager>(true) == null)
        {
            SideMissionTable.Fill(new SceneObject("SideMissionManager").AddComponent<sideMissionManager>());
        }
        // Above the HUD, below the inventory and the pause menu.
        SceneObject overlay = ShellUi.MakeCanvas(OverlayName, 30);
        Banner(overlay);
        Timer(overlay);
        Offer(overlay);
        return overlay;
    }

    /// <summary>The two-line banner in the upper middle of the screen with its growing underline.</summary>
    public static fadingNotification Banner(SceneObject a_Canvas)
    {
        SceneObject holder = ShellUi.Placed("Banner", a_Canvas, new Vector2(0.5f, 0.5f), new Vector2(0f, 110f), new Vector2(700f, 110f));
        holder.AddComponent<AudioSource>().PlayOnAwake = false;
        fadingNotification banner = holder.AddComponent<fadingNotification>();
        banner.topText = ShellUi.Label("Top", holder, "", 40, new Vector2(0f, 22f), new Vector2(700f, 54f), BannerColor);
        banner.bottomText = ShellUi.Label("Bottom", holder, "", 28, new Vector2(0f, -30f), new Vector2(700f, 40f), BannerColor);
        // Width 0 makes the line invisible until it grows. It lies at y -4, where the top label
        // ends (22 - 27 = -5) and above the bottom label, which begins at -30 + 20 = -10.
        SceneObject line = ShellUi.Placed("Underline", holder, new Vector2(0.5f, 0.5f), new Vector2(0f, -4f), new Vector2(0f, 2f));
        banner.lineColor = line.AddComponent<Image>();
        banner.lineColor.RaycastTarget = false;
        banner.line = line.GetComponent<RectTransform>();
        // With alpha 0 and the hue kept, all three parts are in place but unseen, and a fade has
        // to change nothing but the alpha.
        banner.topText.Color = BannerColor.WithAlpha(0f);
        banner.bottomText.Color = BannerColor.WithAlpha(0f);
        banner.lineColor.Color = BannerColor.WithAlpha(0f);
        return banner;
    }

    /// <summary>The countdown panel at the top middle; it waits above the screen until a timer runs.</summary>
    public static sideMissionTimer Timer(SceneObject a_Canvas)
    {
        // Anchored to the top edge, so y is counted from there. The starting y of 1000 has to
        // equal inactivePosition below, or the panel would begin away from its resting place.
        SceneObject panel = ShellUi.Placed("MissionTimer", a_Canvas, new Vector2(0.5f, 1f), new Vector2(0f, 1000f), new Vector2(360f, 46f));
        Image back = panel.AddComponent<Image>();
        back.Color = ShellUi.PanelColor;
        back.RaycastTarget = false;
        sideMissionTimer timer = panel.AddComponent<sideMissionTimer>();
        timer.timerRect = panel.GetComponent<RectTransform>();
        timer.timerText = ShellUi.Label("Text", panel, "", 26, Vector2.Zero, new Vector2(340f, 40f), ShellUi.AccentColor);
        timer.activePosition = new Vector3(0f, -80f, 0f);
        timer.inactivePosition = new Vector3(0f, 1000f, 0f);
        return timer;
    }

    /// <summary>The offer screen: title, offer text, cost and reward lines, and its accept, decline, complete and answer buttons.</summary>
    public static sideMissionUI Offer(SceneObject a_Canvas)
    {
        SceneObject holder = ShellUi.Element("SideMissionUI", a_Canvas);
        holder.GetComponent<RectTransform>()!.Stretch();
        // The component sits on the holder, which stays active, and not on the panel, so hiding
        // the panel does not switch off the component that controls it.
        sideMissionUI ui = holder.AddComponent<sideMissionUI>();
        SceneObject panel = ShellUi.Panel(OfferName, holder, new Vector2(0f, 10f), new Vector2(640f, 470f), OfferColor);
        SceneObject frame = ShellUi.Placed("Frame", panel, new Vector2(0.5f, 1f), new Vector2(0f, -3f), new Vector2(640f, 6f));
        frame.AddComponent<Image>().Color = ShellUi.AccentColor;
        ShellUi.Label("Kind", panel, "SIDE MISSION", 20, new Vector2(0f, 200f), new Vector2(600f, 28f), ShellUi.SoftTextColor);
        ui.panel = panel;
        ui.title = ShellUi.Label("Title", panel, "", 38, new Vector2(0f, 160f), new Vector2(600f, 52f), ShellUi.AccentColor);
        ui.description = ShellUi.Label("Description", panel, "", 24, new Vector2(0f, 55f), new Vector2(580f, 150f), ShellUi.TextColor);
        ui.cost = ShellUi.Label("Cost", panel, "", 24, new Vector2(0f, -45f), new Vector2(580f, 34f), new Color(1f, 0.6f, 0.45f));
        ui.reward = ShellUi.Label("Reward", panel, "", 26, new Vector2(0f, -85f), new Vector2(580f, 36f), new Color(0.55f, 0.95f, 0.6f));
        // Accept covers x -275 to -25 and decline 25 to 275, while complete, at the same height,
        // covers -150 to 150. It overlaps both, so it has to be shown in their place and not
        // beside them.
        Button accept = ShellUi.MakeButton("Accept", panel, "Accept", new Vector2(-150f, -175f), ui, nameof(sideMissionUI.acceptedMission), null, new Vector2(250f, 58f));
        Button decline = ShellUi.MakeButton("Decline", panel, "Decline", new Vector2(150f, -175f), ui, nameof(sideMissionUI.declinedMission), null, new Vector2(250f, 58f));
        decline.Owner.GetComponent<Image>()!.Color = DeclineColor;
        Button complete = ShellUi.MakeButton("Complete", panel, "Complete", new Vector2(0f, -175f), ui, nameof(sideMissionUI.finishMission), null, new Vector2(300f, 58f));
        ui.acceptButton = accept.Owner;
        ui.declineButton = decline.Owner;
        ui.completeButton = complete.Owner;
        // The same button as completeButton, but as the Button component instead of its scene
        // object.
        ui.m_CompleteButtonSelectable = complete;
        (ui.choice1Button, ui.choice1Text) = Choice(panel, ui, 1, -95f);
        (ui.choice2Button, ui.choice2Text) = Choice(panel, ui, 2, -150f);
        (ui.choice3Button, ui.choice3Text) = Choice(panel, ui, 3, -205f);
        Button close = ShellUi.MakeButton("Close", panel, "X", new Vector2(290f, 205f), ui, nameof(sideMissionUI.pressedClose), null, new Vector2(44f, 44f));
        close.Owner.GetComponent<Image>()!.Color = DeclineColor;
        ShellUi.Label("Hint", panel, "Esc closes", 18, new Vector2(0f, -222f), new Vector2(300f, 24f), ShellUi.SoftTextColor);
        panel.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Makes one answer button, hidden until it is needed. The click passes a_Number, which counts
    /// from 1, to applyChoice. The three buttons use the room of other parts: the first spans y
    /// -119 to -71, across the reward line's -103 to -67, and the lower two cross the accept row.
    /// </summary>
    private static (SceneObject, Text) Choice(SceneObject a_Panel, sideMissionUI a_Ui, int a_Number, float a_Y)
    {
        Button b = ShellUi.MakeButton("Choice " + a_Number, a_Panel, "", new Vector2(0f, a_Y), a_Ui, nameof(sideMissionUI.applyChoice), a_Number, new Vector2(480f, 48f));
        b.Owner.SetActive(false);
        // The button has just been made inactive, so the search needs true; without it the label
        // would be skipped and the result would be null.
        return (b.Owner, b.Owner.GetComponentInChildren<Text>(true)!);
    }
}
