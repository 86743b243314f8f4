using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Shell;

/// <summary>
/// A HUD line that is shown while the last save of the progress did not reach disk, and hidden again
/// once a save succeeds; the store keeps trying meanwhile.
/// </summary>
public class saveFailureNotice : Component
{
    public const string MESSAGE = "Progress could not be saved. Retrying...";

    public Text? label;

    protected override void Update()
    {
        if (label != null)
        {
            label.Enabled = LocalPlayerPrefs.m_LastSaveFailed;
        }
    }
}
