namespace Quandrel.Game.Shell;

/// <summary>The shell services the pause menu calls: sounds, the HUD's inventory and bottom bars, options, screenshots.</summary>
internal static class pauseServices
{
    internal static void PlaySound(string a_Name)
    {
    }

    internal static void CloseInventorySilently()
    {
    }

    internal static void SetBottomBars(bool a_Show)
    {
    }

    internal static void OpenOptions()
    {
    }

    internal static void StartScreenshotMode()
    {
    }
}
