using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>
/// Hides, destroys or replaces its whole object by platform when enabled. This build takes the
/// mobile build's form: of the platform flags only <see cref="m_HideOnAndroid"/> is consulted,
/// beside the split-screen test.
/// </summary>
public sealed class DisableSceneObject : Component
{
    public bool m_Disable = true;
    public bool m_Destroy;
    public bool m_HideOnIOS;
    public bool m_HideOnTVOS;
    public bool m_HideOnAndroid;
    public bool m_HideOnShield;
    public bool m_HideOnPC;
    public bool m_HideOnWebPlayer;
    public bool m_HideOnConsole;
    public bool m_HideOnPS4;
    public bool m_HideOnXB1;
    public bool m_HideOnWiiU;
    public bool m_HideOnSwitch;
    public bool m_HideOnWindows10;
    public bool m_HideOnVR;
    public bool m_HideOnPSVR;
    public bool m_HideOnOculusVR;
    public bool m_HideOnSteamVR;
    public bool m_HideOnSplitScreen;
    public bool m_HideOnPerfLow;
    public bool m_HideOnPerfStandard;
    public bool m_HideOnPerfHigh;
    public bool m_HideOnPerfUltra;
    public SceneObject? m_AlternateObject;

    /// <summary>The game's split-screen test; this game has none, so nothing sets it.</summary>
    public static Func<bool>? m_IsInSplitScreenMode;

    public bool ShouldHideOnSplitScreen() => PlatformSwitch.SplitScreenTest(m_HideOnSplitScreen, m_IsInSplitScreenMode);

    protected override void OnEnable()
    {
        if (m_HideOnAndroid || ShouldHideOnSplitScreen())
        {
            HideOrDestroyObject();
        }
        else if (m_AlternateObject != null && m_Destroy)
        {
            Destroy(m_AlternateObject);
        }
    }

    public void HideOrDestroyObject()
    {
        if (m_AlternateObject != null)
        {
            m_AlternateObject.SetActive(true);
        }
        if (m_Disable)
        {
            Owner.SetActive(false);
        }
        if (m_Destroy)
        {
            Destroy(Owner);
        }
    }
}

internal static class PlatformSwitch
{
    /// <summary>False unless the flag is set and a provider answers true; a failing provider counts as false.</summary>
    public static bool SplitScreenTest(bool a_Flag, Func<bool>? a_Provider)
    {
        if (!a_Flag || a_Provider == null)
        {
            return false;
        }
        try
        {
            return a_Provider();
        }
        catch (Exception)
        {
            return false;
        }
    }
}
