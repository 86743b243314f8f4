/*
 * Builds the ordered list of steps that plays the dark station from arrival to the star map.
 * Targets taken from the scene's constants follow a change there, but the literal coordinates must
 * be kept in line with its walls by hand. Positions are fixed when the list is built, while the
 * lambdas read live game state when called. Order matters: the breakers free the lift, and the
 * keypad opens the way to the chart.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using static Quandrel.Content.LevelSteps;
using static Quandrel.Content.RoadStep;

namespace Quandrel.Content;

/// <summary>
/// The dark station at step 14 played as a player plays it: the breakers thrown, the lift up to the
/// workshop balcony, Vovid's note read and its code keyed in, Klone's chart read for step 15, and back
/// down to the ship and the star map.
/// </summary>
public static class DarkStationPath
{
    private static string Active => SceneManager.GetActiveScene().Name;

    /// <summary>
    /// Tells the lift's two ends apart: standing height is about 1.1 in the hangar and 7.1 on the
    /// balcony, so the tests use 6.5 and 2.
    /// </summary>
    private static float PlayerY => playerControls.player!.Transform.Position.Y;

    /// <summary>
    /// The title serves as both object name and panel heading, so the scene must give the two the
    /// same text.
    /// </summary>
    private static IEnumerable<RoadStep> Read(string a_Title, Vector3 a_Stand)
    {
        yield return Walk("To " + a_Title, a_Stand, 0.3f);
        // Matching the heading keeps another open panel from passing as this one.
        yield return Use("Read " + a_Title, a_Title, () => textPanelManager.panel is { inUse: true } p && p.titleText?.Value == a_Title);
        // Closing is needed for progress too: the chart activates its step 15 trigger only on
        // close.
        yield return Until("Put " + a_Title + " away", () => textPanelManager.panel is { inUse: false }, 3f) with { Begin = d => d.Tap(KeyCode.Escape) };
    }

    /// <summary>
    /// Key presses pass unchecked, so a wrong code shows up only at the door's wait. Breaker stands
    /// are 1.3 out from the wall, at x -17.9.
    /// </summary>
    public static IReadOnlyList<RoadStep> Steps() =>
    [
        .. StationStoryPaths.Arrive(DarkStationScene.Name, DarkStationScene.StoryStep),
        WalkUntil("Into the dark hangar", DarkStationScene.Start with { Z = DarkStationScene.Start.Z + 2.5f },
            () => StationStoryPaths.Says(StoryScenery.CatName, DarkStationScene.CatLine)),
        Walk("To the power room door", new Vector3(-8.5f, 1.1f, -17.5f), 0.5f),
        Walk("Into the power room", new Vector3(-14f, 1.1f, -17.5f), 0.5f),
        .. DarkStationScene.BreakerAt.SelectMany((at, i) => new[]
        {
            Walk("To breaker " + (i + 1), at with { X = at.X + 1.3f, Y = 1.1f }, 0.3f),
            Use("Throw breaker " + (i + 1), "Breaker " + (i + 1), () => SceneObject.Find("Breaker " + (i + 1))!.GetComponent<puzzleTrigger>()!.isActive),
        }),
        Until("The lights come back", () => SceneObject.Find(DarkStationScene.LightsName) is { ActiveSelf: true } && saveManager.GetInt(DarkStationScene.PowerKey) == 1, 5f),
        Walk("Back into the hangar", new Vector3(-8.5f, 1.1f, -17.5f), 0.5f),
        WalkUntil("Up the lift", DarkStationScene.LiftLow with { Y = 1.1f }, () => PlayerY > 6.5f && playerControls.canMove, 30f),
        .. Read(DarkStationScene.NoteTitle, DarkStationScene.NoteAt with { Y = 7.1f, Z = DarkStationScene.NoteAt.Z - 1.2f }),
        Walk("To the study keypad", DarkStationScene.KeypadAt with { Y = 7.1f, Z = DarkStationScene.KeypadAt.Z - 2.1f }, 0.25f),
        .. DarkStationScene.StudyCode.Select(digit => Use("Key " + digit, "Key " + digit, () => true)),
        Until("The study door opens", () => SceneObject.Find(DarkStationScene.StudyDoorName)!.GetComponent<doorManager>()!.open, 3f),
        Walk("Into the study", new Vector3(0f, 7.1f, -3f), 0.5f),
        .. Read(DarkStationScene.ChartTitle, new Vector3(0f, 7.1f, -1.2f)),
        Until("Step 15", () => storyManager.storyId == 15 && saveManager.GetInt("storyId") == 15, 3f),
        Walk("Out of the study", new Vector3(0f, 7.1f, -8f), 0.5f),
        Walk("Along the balcony", new Vector3(7f, 7.1f, -11f), 0.5f),
        WalkUntil("Down the lift", DarkStationScene.LiftHigh with { Y = 7.1f }, () => PlayerY < 2f && playerControls.canMove, 30f),
        WalkUntil("Aboard at the hatch", DarkStationScene.HatchAt with { Y = 1.1f }, () => Active != DarkStationScene.Name, 30f),
        Until("On the star map", () => Active == StarmapScene.Name, 5f),
    ];
}
