using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Level;

/// <summary>
/// A thing the player takes with the action control (it receives "callEvent"): it says so with a
/// sound and a line on its label, and leaves its stand. Once its saved key is set it is gone from the
/// start, and the label says what it gave.
/// </summary>
public class takenObject : Component
{
    public string playerPref = "";
    public TextMesh? label;
    public string takenText = "";
    public string soundName = "uiConfirm";

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(playerPref) && saveManager.GetInt(playerPref) > 0)
        {
            showTaken();
        }
    }

    /// <summary>Receiver of the level-scripting message "callEvent": the player took it.</summary>
    public void callEvent()
    {
        sfxManager.sfx?.PlayOneShotName(soundName);
        showTaken();
    }

    private void showTaken()
    {
        if (label != null && takenText.Length > 0)
        {
            label.Text = takenText;
        }
        Owner.SetActive(false);
    }
}
