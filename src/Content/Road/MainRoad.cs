using Quandrel.Engine;
using Quandrel.Game.Shell;
using static Quandrel.Content.RoadStep;

namespace Quandrel.Content;

/// <summary>
/// The main road as a person plays it, in two parts: before the quit (from a fresh save: the
/// privacy gate, the menu, the first-run course, back to the menu, the star map and on), and after
/// the restart (the menu again, and what must have been kept).
/// </summary>
public static class MainRoad
{
    /// <summary>60 frames a second: the rate the road's steps are counted in.</summary>
    public const int Second = 60;

    /// <summary>The road turns the music below this before the quit; the restart must find it so.</summary>
    public const float LoweredMusic = 0.5f;

    /// <summary>The whole road before the quit.</summary>
    public static IReadOnlyList<RoadStep> BeforeRestart() =>
        [.. FirstRunToTheStarmap(), .. StarmapLeg.ToPlanet(), .. PlanetLeg.Steps(), .. StarmapLeg.ToStation(), .. StationLeg.Steps(), NoteTheLedger(), QuitFromPlay()];

    /// <summary>From a fresh save to the star map: the privacy gate, the menu, the first-run course and back.</summary>
    public static IReadOnlyList<RoadStep> FirstRunToTheStarmap() =>
    [
        Until("privacy gate", d => RoadDriver.Scene == MenuScene.Name && Settled(d), 20f) with
        {
            Each = d => d.ClickEvery("PrivacyPolicy/Box/Accept"),
        },
        PressToPlay("press to play", s => s is "androidPermissions" or "training"),
        Until("permissions", () => RoadDriver.Scene == TrainingScene.Name, 20f) with
        {
            Each = d => d.ClickEvery("PermissionsCanvas/Box/Allow"),
        },
        Until("first-run course", d => RoadDriver.Player != null && playerControlsFree() && Settled(d), 20f),
        Until("take the scanner", () => saveManager.GetInt("playerScanner") >= 1, 20f) with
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
        Until("lower the music", () => optionsManager.musicValue < LoweredMusic, 20f) with
        {
            Each = d =>
            {
                if (pauseManager.manager is { paused: false } && d.Every(30, 1))
                {
                    d.Tap(KeyCode.Escape);
                }
                else if (optionsManager.options is { usingOptions: true })
                {
                    d.Hold(KeyCode.LeftArrow);
                }
                else
                {
                    d.ClickEvery("PauseMenu/Box/Options");
                }
            },
        },
        Until("close the options", () => optionsManager.options is not { usingOptions: true } && pauseManager.manager is { paused: true }, 10f) with
        {
            Each = d =>
            {
                if (d.Every(20, 1) && optionsManager.options is { usingOptions: true })
                {
                    d.Tap(KeyCode.Escape);
                }
            },
        },
        // Back in the menu the pointer that play locked is free again, so the menu can be clicked.
        Until("back to the menu", d => RoadDriver.Scene == MenuScene.Name && Cursor.LockState == CursorLockMode.None && Settled(d), 30f) with
        {
            Each = d =>
            {
                if (d.Every(30, 1) && pauseManager.manager is { paused: false })
                {
                    d.Tap(KeyCode.Escape);
                }
                d.ClickEvery("PauseMenu/Box/MainMenu");
            },
        },
        PressToPlay("press to play again", s => s == "starmap"),
    ];

    public static IReadOnlyList<RoadStep> AfterRestart() =>
    [
        Until("the options were kept", d => Game.Framework.LocalPlayerPrefs.GetFloat("musicVolume", 1f) < LoweredMusic && Settled(d), 20f),
        PressToPlay("press to play after the restart", s => s == "starmap"),
        Until("the star map position was kept", d => Game.Space.starmapManager.manager is { } map
            && map.shipSeed == Game.Space.starmapManager.getSeed(StarmapLeg.Star.X, StarmapLeg.Star.Y) && Settled(d), 20f),
        Until("legs, catalogue, balance, resources and props were kept", () => RoadLedger.Check() is not { } problem
            ? true
            : throw new InvalidOperationException(problem), 5f),
    ];

    /// <summary>What the road gained, noted beside the save for the part after the restart.</summary>
    private static RoadStep NoteTheLedger() => Do("note what must be kept", _ => RoadLedger.Note());

    /// <summary>Esc, then the pause menu's Quit control: the game quits from play.</summary>
    private static RoadStep QuitFromPlay() => Until("quit", () => false, 40f) with
    {
        Each = d =>
        {
            // Once the scene shows: a pause while the screen is still black would hide its menu.
            if (d.Every(30, 1) && pauseManager.manager is { paused: false } && Settled(d))
            {
                d.Tap(KeyCode.Escape);
            }
            if (pauseManager.manager is { paused: true })
            {
                d.ClickEvery("PauseMenu/Box/Quit");
            }
        },
        QuitsTheGame = true,
    };

    /// <summary>The menu's play control, then the cutscene skipped with Space, until the scene the test names.</summary>
    public static RoadStep PressToPlay(string a_Name, Func<string, bool> a_Arrived) =>
        Until(a_Name, () => a_Arrived(RoadDriver.Scene), 40f) with
        {
            Each = d =>
            {
                if (RoadDriver.Scene != MenuScene.Name)
                {
                    return;
                }
                d.ClickEvery("MenuCanvas/MainMenu/PressToPlay/Play");
                if (d.Every(20, 10))
                {
                    d.Tap(KeyCode.Space);
                }
            },
        };

    private static bool playerControlsFree() => Game.Player.playerControls.canMove;

    /// <summary>No fade is running and the screen is clear: what the step shows can be seen.</summary>
    public static bool Settled(RoadDriver a_Driver) => a_Driver.FramesInScene > 30 && (faderManager.fader is not { } f || (!f.IsDoingFade && f.Alpha < 0.05f));
}
