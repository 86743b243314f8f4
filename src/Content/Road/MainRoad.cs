using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Content.Road;

/// <summary>
/// The main road as a person plays it, in two parts: before the quit (from a fresh save: the
/// privacy gate, the menu, the first-run course, back to the menu, the star map and on), and after
/// the restart (the menu again, and what must have been kept).
/// </summary>
public static class MainRoad
{
    /// <summary>60 frames a second: the frame budgets of the steps.</summary>
    public const int Second = 60;

    public static IReadOnlyList<RoadStep> BeforeRestart() =>
    [
        new RoadStep("privacy gate", _ => { }, _ => RoadDriver.Scene == MenuScene.Name && Settled(), 20 * Second)
        {
            Each = d => ClickEvery(d, "PrivacyPolicy/Box/Accept"),
        },
        PressToPlay("press to play", s => s is "androidPermissions" or "training"),
        new RoadStep("permissions", _ => { }, _ => RoadDriver.Scene == TrainingScene.Name, 20 * Second)
        {
            Each = d => ClickEvery(d, "PermissionsCanvas/Box/Allow"),
        },
        new RoadStep("first-run course", _ => { }, _ => RoadDriver.Player != null && playerControlsFree() && Settled(), 20 * Second),
        // Back in the menu the pointer that play locked is free again, so the menu can be clicked.
        new RoadStep("back to the menu", _ => { }, _ => RoadDriver.Scene == MenuScene.Name && Cursor.LockState == CursorLockMode.None && Settled(), 30 * Second)
        {
            Each = d =>
            {
                if (d.Frame % 30 == 1 && pauseManager.manager is { paused: false })
                {
                    d.Tap(KeyCode.Escape);
                }
                ClickEvery(d, "PauseMenu/Box/MainMenu");
            },
        },
    ];

    public static IReadOnlyList<RoadStep> AfterRestart() =>
    [
        PressToPlay("press to play after the restart", s => s != MenuScene.Name && s != ContentRegistry.BootScene),
    ];

    /// <summary>The menu's play control, then the cutscene skipped with Space, until the scene the test names.</summary>
    private static RoadStep PressToPlay(string a_Name, Func<string, bool> a_Arrived) =>
        new(a_Name, _ => { }, _ => a_Arrived(RoadDriver.Scene), 40 * Second)
        {
            Each = d =>
            {
                if (RoadDriver.Scene != MenuScene.Name)
                {
                    return;
                }
                ClickEvery(d, "MenuCanvas/MainMenu/PressToPlay/Play");
                if (d.Frame % 20 == 10)
                {
                    d.Tap(KeyCode.Space);
                }
            },
        };

    private static void ClickEvery(RoadDriver a_Driver, string a_Path)
    {
        if (a_Driver.Frame % 15 == 5)
        {
            a_Driver.Click(a_Path);
        }
    }

    private static bool playerControlsFree() => Game.Player.playerControls.canMove;

    /// <summary>No fade is running and the screen is clear: what the step shows can be seen.</summary>
    public static bool Settled() => faderManager.fader is not { } f || (!f.IsDoingFade && f.Alpha < 0.05f);
}
