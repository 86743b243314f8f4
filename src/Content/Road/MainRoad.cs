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

    /// <summary>The road turns the music below this before the quit; the restart must find it so.</summary>
    public const float LoweredMusic = 0.5f;

    /// <summary>The whole road before the quit.</summary>
    public static IReadOnlyList<RoadStep> BeforeRestart() =>
        [.. FirstRunToTheStarmap(), .. StarmapLeg.ToPlanet(), .. PlanetLeg.Steps(), .. StarmapLeg.ToStation(), .. StationLeg.Steps(), NoteTheLedger(), QuitFromPlay()];

    /// <summary>From a fresh save to the star map: the privacy gate, the menu, the first-run course and back.</summary>
    public static IReadOnlyList<RoadStep> FirstRunToTheStarmap() =>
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
        new RoadStep("take the scanner", _ => { }, _ => saveManager.GetInt("playerScanner") >= 1, 20 * Second)
        {
            Each = d =>
            {
                if (SceneObject.Find("Weapon playerScanner") is { } pickup)
                {
                    RoadMoves.WalkTo(d, pickup.Transform.Position, 0f);
                }
            },
        },
        PlanetLeg.Scan("scan a plant in the garden", "Flora"),
        new RoadStep("lower the music", _ => { }, _ => optionsManager.musicValue < LoweredMusic, 20 * Second)
        {
            Each = d =>
            {
                if (pauseManager.manager is { paused: false } && d.Frame % 30 == 1)
                {
                    d.Tap(KeyCode.Escape);
                }
                else if (optionsManager.options is { usingOptions: true })
                {
                    d.Hold(KeyCode.LeftArrow);
                }
                else
                {
                    ClickEvery(d, "PauseMenu/Box/Options");
                }
            },
        },
        new RoadStep("close the options", _ => { }, _ => optionsManager.options is not { usingOptions: true } && pauseManager.manager is { paused: true }, 10 * Second)
        {
            Each = d =>
            {
                if (d.Frame % 20 == 1 && optionsManager.options is { usingOptions: true })
                {
                    d.Tap(KeyCode.Escape);
                }
            },
        },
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
        PressToPlay("press to play again", s => s == "starmap"),
    ];

    public static IReadOnlyList<RoadStep> AfterRestart() =>
    [
        new RoadStep("the options were kept", _ => { }, _ => Game.Framework.LocalPlayerPrefs.GetFloat("musicVolume", 1f) < LoweredMusic && Settled(), 20 * Second),
        PressToPlay("press to play after the restart", s => s == "starmap"),
        new RoadStep("the star map position was kept", _ => { }, _ => Game.Space.starmapManager.manager is { } map
            && map.shipSeed == Game.Space.starmapManager.getSeed(StarmapLeg.Star.X, StarmapLeg.Star.Y) && Settled(), 20 * Second),
        new RoadStep("legs, catalogue, balance, resources and props were kept", _ => { }, _ => RoadLedger.Check() is not { } problem
            ? true
            : throw new InvalidOperationException(problem), 5 * Second),
    ];

    /// <summary>What the road gained, noted beside the save for the part after the restart.</summary>
    private static RoadStep NoteTheLedger() => new("note what must be kept", _ => RoadLedger.Note(), _ => true, Second);

    /// <summary>Esc, then the pause menu's Quit control: the game quits from play.</summary>
    private static RoadStep QuitFromPlay() => new("quit", _ => { }, _ => false, 40 * Second)
    {
        Each = d =>
        {
            // Once the scene shows: a pause while the screen is still black would hide its menu.
            if (d.Frame % 30 == 1 && pauseManager.manager is { paused: false } && Settled())
            {
                d.Tap(KeyCode.Escape);
            }
            if (pauseManager.manager is { paused: true })
            {
                ClickEvery(d, "PauseMenu/Box/Quit");
            }
        },
        QuitsTheGame = true,
    };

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
    public static bool Settled() => RoadDriver.FramesInScene > 30 && (faderManager.fader is not { } f || (!f.IsDoingFade && f.Alpha < 0.05f));
}
