/*
 * Picks one of two component lists whenever the component is enabled. OnEnable either turns the
 * alternates on and the primaries off, or turns only the alternates off and leaves the primaries
 * as they are. Both switch-off paths share SwitchOff, where m_Disable and m_Destroy decide what
 * happens to each entry.
 */
using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>
/// Swaps a list of primary components for a list of alternates by platform when enabled. It
/// switches only when the platform flag and the split-screen test both hold; with no split-screen
/// provider in this game it never does, and always switches the alternates off.
/// </summary>
public sealed class PlatformComponentStateHandler : Component
{
    public bool m_Disable = true;
    public bool m_Destroy;
    public bool m_HideOnIOS;
    public bool m_HideOnAndroid;
    public bool m_HideOnShield;
    public bool m_HideOnPC;
    public bool m_HideOnWebPlayer;
    public bool m_HideOnConsole;
    public bool m_HideOnPS4;
    public bool m_HideOnXB1;
    public bool m_HideOnWiiU;
    public bool m_HideOnSplitScreen;
    public bool m_HideOnPerfLow;
    public bool m_HideOnPerfStandard;
    public bool m_HideOnPerfHigh;
    public bool m_HideOnPerfUltra;
    public List<Component?>? m_PrimaryComponents;
    public List<Component?>? m_AlternateComponents;

    public static Func<bool>? m_IsInSplitScreenMode;

    public bool ShouldHideOnSplitScreen() => PlatformSwitch.SplitScreenTest(m_HideOnSplitScreen, m_IsInSplitScreenMode);

    protected override void OnEnable()
    {
        // Both conditions must hold here, whereas DisableSceneObject hides when either one does.
        if (m_HideOnAndroid && ShouldHideOnSplitScreen())
        {
            DisableAndSwitchToAlternateComponents();
        }
        else
        {
            DisableOrDestroyAlternateComponents();
        }
    }

    public void DisableAndSwitchToAlternateComponents()
    {
        // Alternates go on first, so with m_Disable set a component listed in both ends up
        // disabled.
        EnableAlternateComponents();
        DisableOrDestroyPrimaryComponents();
    }

    public void EnableAlternateComponents()
    {
        if (m_AlternateComponents == null)
        {
            return;
        }
        // Enabling ignores m_Disable and m_Destroy; null entries are skipped and stay in the list.
        foreach (Component? component in m_AlternateComponents)
        {
            if (component != null)
            {
                component.Enabled = true;
            }
        }
    }

    public void DisableOrDestroyPrimaryComponents() => SwitchOff(m_PrimaryComponents);

    public void DisableOrDestroyAlternateComponents() => SwitchOff(m_AlternateComponents);

    private void SwitchOff(List<Component?>? a_List)
    {
        // With both flags false the list is left untouched, null entries included.
        if ((!m_Disable && !m_Destroy) || a_List == null || a_List.Count == 0)
        {
            return;
        }
        foreach (Component? component in a_List)
        {
            if (component == null)
            {
                continue;
            }
            if (m_Disable)
            {
                component.Enabled = false;
            }
            if (m_Destroy)
            {
                Destroy(component);
            }
        }
        // Pruning waits until the loop ends, because removing entries during a foreach would make
        // the enumerator throw. It edits the caller's list in place.
        a_List.RemoveAll(c => c == null);
    }
}
