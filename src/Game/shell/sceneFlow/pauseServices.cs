using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Shell;

/// <summary>The shell services the pause menu calls: sounds, the HUD's inventory and bottom bars, options, screenshots.</summary>
internal static class pauseServices
{
    internal static void PlaySound(string a_Name)
    {
        sfxManager.sfx?.PlayOneShotName(a_Name);
    }

    internal static void CloseInventorySilently()
    {
        uiManager? hud = uiManager.manager;
        if (hud != null && hud.usingInventory)
        {
            hud.turnOffInventory(false);
        }
    }

    /// <summary>Whether the HUD bottom bar of how the player travels (riding or on foot) is shown.</summary>
    internal static bool BottomBarShown()
    {
        uiManager? hud = uiManager.manager;
        playerControls? controls = playerControls.current;
        if (hud == null || controls == null)
        {
            return false;
        }
        SceneObject? bar = controls.inVehicle ? hud.bottomBarVehicle : hud.bottomBar;
        return bar != null && bar.ActiveSelf;
    }

    /// <summary>
    /// Shows (true) or hides the HUD bottom bar while a player is in the scene: the vehicle variant
    /// while the player rides a vehicle, else the bar on foot.
    /// </summary>
    internal static void SetBottomBars(bool a_Show)
    {
        uiManager? hud = uiManager.manager;
        playerControls? controls = playerControls.current;
        if (hud == null || controls == null)
        {
            return;
        }
        if (controls.inVehicle)
        {
            hud.setBottomBarVehicleState(a_Show);
        }
        else
        {
            hud.setBottomBarState(a_Show);
        }
    }

    /// <summary>
    /// The cursor stays shown while the pause menu is open; when it closes with a player in play, the
    /// cursor goes back to turning the view (hidden and held in the window).
    /// </summary>
    internal static void SetMenuCursor(bool a_Open)
    {
        mouseManager? mouse = mouseManager.manager;
        if (mouse == null)
        {
            return;
        }
        mouse.setOverrideState(a_Open);
        SceneObject? player = playerControls.player;
        if (!a_Open && player != null && player.ActiveInHierarchy)
        {
            mouse.setMouseState(false);
        }
    }

    internal static void OpenOptions()
    {
        optionsManager.options?.turnOnOptions();
    }

    /// <summary>Enters the screenshot mode of the scene, when it has one.</summary>
    internal static void StartScreenshotMode()
    {
        if (screenshotManager.manager != null)
        {
            screenshotManager.manager.startScreenshotMode();
        }
    }
}
