using Quandrel.Engine;
using Quandrel.Game.Story;

namespace Quandrel.Game.Shell;

/// <summary>The two-step confirmation that erases the saved game.</summary>
public sealed class resetUI : Component
{
    public const string FIRST_STEP_TEXT = "Warning: This will erase your current saved data. This cannot be erased.";
    public const string CONFIRM_STEP_TEXT = "Are you sure? Press Confirm to start a new game.";

    public Text? description;
    public SceneObject? resetButton;
    public SceneObject? cancelButton;
    public SceneObject? confirmButton;

    protected override void OnEnable() => setConfirmState(false);

    /// <summary>false: the first step (reset offered); true: the confirm step.</summary>
    public void setConfirmState(bool state)
    {
        resetButton?.SetActive(!state);
        cancelButton?.SetActive(state);
        confirmButton?.SetActive(state);
        if (description != null)
        {
            description.Value = state ? CONFIRM_STEP_TEXT : FIRST_STEP_TEXT;
        }
    }

    /// <summary>The story manager erases all saved data and reloads the game.</summary>
    public void confirmErase() => storyManager.story?.eraseEverything();
}
