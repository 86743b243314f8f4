/*
 * Runs each time the component is enabled, walking the configured entries in order and setting
 * each button's position relative to its parent, so moves made since the last enable are
 * overwritten. Entries with no button are skipped; if two entries share a button, the later
 * position wins.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>The desktop layout of the menu's buttons: shows or hides each and moves it to its desktop place.</summary>
public sealed class standaloneMenu : Component
{
    [Serializable]
    public sealed class standalonePos
    {
        public RectTransform? button;
        public Vector3 targetStandalonePos;
        public bool activateStandaloneOnly;
        public bool activateAndroidOnly;
    }

    public standalonePos[] buttons = Array.Empty<standalonePos>();

    protected override void OnEnable()
    {
        foreach (standalonePos entry in buttons)
        {
            if (entry.button == null)
            {
                continue;
            }
            if (entry.activateAndroidOnly || !entry.activateStandaloneOnly)
            {
                entry.button.Owner.SetActive(true);
            }
            entry.button.Transform.LocalPosition = entry.targetStandalonePos;
        }
    }
}
