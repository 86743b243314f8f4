using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Story;
using Canvas = Quandrel.Engine.Canvas;
using Image = Quandrel.Engine.Image;

namespace Quandrel.Content;

/// <summary>
/// What the course says: a welcome off the start pad on the first run, a word at the steps and at the firing range, and
/// the button hints those words bring up for keyboard and controller players.
/// </summary>
internal static class TrainingTalk
{
    public const string Speaker = "Course Guide";
    public const string HintsName = "Button Hints";

    public const string WelcomeLine = "Welcome to the course. Walk the stations in any order; the pads take you further.";
    public const string StepsLine = "Steps ahead. Jump them, or run the slope beside them.";
    public const string RangeLine = "The range. Take a weapon from the console and fire at the dummies.";

    /// <summary>The welcome, switched on by the first-run activator; the briefings at the steps and the range.</summary>
    public static SceneObject Build()
    {
        tutorialControllerButtonHints hints = Hints();
        // Said as the player steps off the start pad.
        SceneObject welcome = SceneBlocks.Trigger("First Run Welcome", new Vector3(0f, 1f, 3.5f), new Vector3(8f, 2f, 1.5f));
        welcome.AddComponent<triggerDialogue>().dialogue = [Line(WelcomeLine, 5f)];
        welcome.SetActive(false);

        triggerDialogue steps = SceneBlocks.Trigger("Steps Briefing", new Vector3(-12f, 1f, 6f), new Vector3(6f, 2f, 2f)).AddComponent<triggerDialogue>();
        steps.dialogue = [Line(StepsLine, 4f)];
        steps.m_TriggerWithDialogue.AddCall(hints, nameof(tutorialControllerButtonHints.ShowJumpButtonTooltip));

        triggerDialogue range = SceneBlocks.Trigger("Range Briefing", FiringRange.Arrival + new Vector3(0f, 0f, 2f), new Vector3(6f, 2f, 3f)).AddComponent<triggerDialogue>();
        range.dialogue = [Line(RangeLine, 5f)];
        range.m_TriggerWithDialogue.AddCall(hints, nameof(tutorialControllerButtonHints.ShowShootButtonTooltip));
        range.m_TriggerWithDialogue.AddCall(hints, nameof(tutorialControllerButtonHints.ShowTargetButtonTooltip));
        range.m_TriggerWithDialogue.AddCall(hints, nameof(tutorialControllerButtonHints.ShowChangeWeaponButtonTooltip));
        return welcome;
    }

    private static dialogueLine Line(string a_Text, float a_Time) => new() { name = Speaker, text = a_Text, timeOnScreen = a_Time };

    /// <summary>Four hint groups in the lower right, each off until its hint shows.</summary>
    private static tutorialControllerButtonHints Hints()
    {
        SceneObject canvas = ShellUi.MakeCanvas(HintsName, 25);
        tutorialControllerButtonHints hints = canvas.AddComponent<tutorialControllerButtonHints>();
        hints.m_ShootButtonParent = Hint(canvas, "Shoot Hint", "Shoot: left mouse button or right trigger", 0);
        hints.m_TargetButtonParent = Hint(canvas, "Target Hint", "Aim: right mouse button or left trigger", 1);
        hints.m_JumpButtonParent = Hint(canvas, "Jump Hint", "Jump: space or the A button", 2);
        hints.m_ChangeWeaponButtonParent = Hint(canvas, "Change Weapon Hint", "Change weapon: 1-9 or the bumpers", 3);
        return hints;
    }

    private static CanvasGroup Hint(SceneObject a_Canvas, string a_Name, string a_Text, int a_Row)
    {
        SceneObject group = ShellUi.Placed(a_Name, a_Canvas, new Vector2(1f, 0f), new Vector2(-250f, 140f + a_Row * 52f), new Vector2(460f, 44f));
        Image back = group.AddComponent<Image>();
        back.Color = ShellUi.PanelColor;
        back.RaycastTarget = false;
        ShellUi.Label("Text", group, a_Text, 20, Vector2.Zero, new Vector2(440f, 40f), ShellUi.AccentColor);
        CanvasGroup g = group.AddComponent<CanvasGroup>();
        group.SetActive(false);
        return g;
    }
}
