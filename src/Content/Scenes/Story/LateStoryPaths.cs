using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Level;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using static Quandrel.Content.LevelSteps;
using static Quandrel.Content.RoadStep;
using static Quandrel.Content.StationStoryPaths;

namespace Quandrel.Content;

/// <summary>The story's indoor scenes after the Lantern, played as a player plays them, from the arrival at the scene's step.</summary>
public static class LateStoryPaths
{
    private static string Active => SceneManager.GetActiveScene().Name;

    private static bool StepIs(int a_Step) => storyManager.storyId == a_Step && saveManager.GetInt("storyId") == a_Step;

    private static RoadStep Through(string a_Name, Vector3 a_At) => Walk(a_Name, a_At with { Y = 1.1f }, 0.8f);

    private static bool Banner(string a_Top, string a_Bottom) =>
        fadingNotification.notify is { } n && n.topText?.Value == a_Top && n.bottomText?.Value == a_Bottom;

    /// <summary>Step 25: the flight home plays by itself, hands out 26 and docks at the party.</summary>
    public static IReadOnlyList<RoadStep> Homeward() =>
    [
        .. Arrive(ShipEndScene.Name, 25).Take(1),
        Until("The cat misses the ticking", () => Active == ShipEndScene.Name && SceneObject.Find(CutsceneTable.Homeward.name + " Shot 1") is { ActiveSelf: true }, 15f),
        Until("Step 26 and the party", () => StepIs(26) && Active == StationLateVisits.PartyName && playerControls.canMove, 30f),
    ];

    /// <summary>Step 26: up to the garden, Klone's word at his broom, back into the hangar to step 27 and the closing words, aboard to the star map.</summary>
    public static IReadOnlyList<RoadStep> Party() => [.. Arrive(StationLateVisits.PartyName, 26), .. PartyVisit()];

    /// <summary>The visit of <see cref="Party"/> from the moment the player is free.</summary>
    public static IReadOnlyList<RoadStep> PartyVisit() =>
    [
        Until("Vovid is home for good", () => saveManager.GetInt("vovidHome") == 1, 2f),
        Through("Up the promenade", new Vector3(0f, 0f, 14f)),
        Through("Into the garden", new Vector3(-1f, 0f, 21f)),
        WalkUntil("Up to the broom", new Vector3(-6f, 1.1f, 22f), () => Says(StationLateVisits.KloneName, StationLateVisits.SweepLine)),
        Through("Back to the promenade", new Vector3(0f, 0f, 14f)),
        Through("Down the promenade", new Vector3(0f, 0f, -5f)),
        WalkUntil("Into the hangar", StationLateVisits.HomecomingAt with { Y = 1.1f },
            () => StepIs(27) && Banner("Mission Complete", "Homecoming Party")),
        Until("The closing words", () => SceneObject.Find(StationLateVisits.EndCaptionName)?.GetComponentInChildren<Quandrel.Engine.Text>() is { } t
            && t.Value == StationLateVisits.EndCaption && t.Color.a > 0.5f, 6f),
        WalkUntil("Aboard at the hatch", VovidStationScene.HatchAt with { Y = 1.1f }, () => Active != StationLateVisits.PartyName, 30f),
        Until("The grid is endless", () => Active == StarmapScene.Name
            && Says(StoryScenery.CatName, "The grid is endless. Pick a star. Any star. I will complain either way."), 15f),
    ];

    /// <summary>Step 19: in at the hatch, up to Myrah, the Lantern made and its beam, on into her memory of the roof.</summary>
    public static IReadOnlyList<RoadStep> Lantern() =>
    [
        .. Arrive(CockpitLanternScene.Name, 19),
        WalkUntil("Up to Myrah", CockpitMyrahScene.TalkAt with { Y = 1.1f, Z = 0f }, () => SceneObject.Find(CutsceneTable.Lantern.name + " Shot 0") is { ActiveSelf: true }),
        Until("The beam finds the hidden star", () => SceneObject.Find(CockpitLanternScene.BeamName) is { ActiveSelf: true }, 12f),
        Until("Into the roof memory", () => Active == Flashback2Scene.Name && playerControls.canMove && StepIs(19), 30f),
    ];

    /// <summary>Step 19's flashback: Klone asks, Myrah promises, up to him at the parapet, the star map at step 20.</summary>
    public static IReadOnlyList<RoadStep> Promise() =>
    [
        .. Arrive(Flashback2Scene.Name, 19),
        Until("Klone asks", () => Says(StoryScenery.YoungKloneName, Flashback2Scene.PromiseLine), 8f) with { Each = d => RoadMoves.WalkTo(d, new Vector3(0f, 1.1f, -5f), 0.5f) },
        Until("Myrah promises", () => Says("Young Myrah", "Promise."), 10f),
        WalkUntil("Up to him at the parapet", Flashback2Scene.ArrivalAt with { Y = 1.1f }, () => SceneObject.Find(CutsceneTable.Promise.name + " Shot 0") is { ActiveSelf: true }),
        Until("Step 20 and the star map", () => StepIs(20) && Active == StarmapScene.Name, 20f),
    ];

    /// <summary>Step 20: Tolven's word at the ship, up the promenade into the garden, Klone's broadcast at the stage, the star map at step 21.</summary>
    public static IReadOnlyList<RoadStep> Reopening() => [.. Arrive(StationLateVisits.ReopeningName, 20), .. ReopeningVisit()];

    /// <summary>The visit of <see cref="Reopening"/> from the moment the player is free.</summary>
    public static IReadOnlyList<RoadStep> ReopeningVisit() =>
    [
        WalkUntil("Past Tolven at the ship", new Vector3(-1f, 1.1f, -19f), () => Says(StationLateVisits.TolvenName, StationLateVisits.TolvenLine)),
        Through("To the hangar door", new Vector3(0f, 0f, -14f)),
        Through("Up the promenade", new Vector3(0f, 0f, 14f)),
        Through("Into the garden", new Vector3(-1f, 0f, 20.5f)),
        WalkUntil("To the stage", StationLateVisits.StageFrontAt with { Y = 1.1f }, () => SceneObject.Find(StationLateVisits.ScreensName) is { ActiveSelf: true }),
        Until("Step 21 and the star map", () => StepIs(21) && Active == StarmapScene.Name, 25f),
    ];

    /// <summary>Step 22: the antenna team's word, the three levers, each dish turned up, the code cracked, the star map at step 23.</summary>
    public static IReadOnlyList<RoadStep> Antenna() => [.. Arrive(AntennaDeckScene.Name, 22), .. AntennaVisit()];

    /// <summary>The visit of <see cref="Antenna"/> from the moment the player is free.</summary>
    public static IReadOnlyList<RoadStep> AntennaVisit() =>
    [
        WalkUntil("Up to the team", new Vector3(0f, 1.1f, 4f), () => Says(StoryScenery.VovidName, "I built that antenna. Be gentle with her."), 15f),
        .. Enumerable.Range(0, AntennaDeckScene.DishX.Length).SelectMany(i => new[]
        {
            Walk("To lever " + (i + 1), new Vector3(AntennaDeckScene.DishX[i], 1.1f, AntennaDeckScene.LeverZ - 2f), 0.3f),
            Use("Pull lever " + (i + 1), AntennaDeckScene.LeverName(i),
                () => SceneObject.Find(AntennaDeckScene.DishName(i))!.GetComponent<puzzleAnimate>()!.isActive),
        }),
        Until("The dishes lock in", () => SceneObject.Find(CutsceneTable.CodeCracked.name + " Shot 0") is { ActiveSelf: true }, 6f),
        Until("Step 23 and the star map", () => StepIs(23) && Active == StarmapScene.Name, 20f),
    ];

    /// <summary>Step 24: the brightest orb led to the garden altar opens the trinket box; Myrah and Vovid's word; into the hangar at step 25.</summary>
    public static IReadOnlyList<RoadStep> Sanctuary() => [.. Arrive(StationLateVisits.SanctuaryName, 24), .. SanctuaryVisit()];

    /// <summary>The visit of <see cref="Sanctuary"/> from the moment the player is free.</summary>
    public static IReadOnlyList<RoadStep> SanctuaryVisit() =>
    [
        Through("To the hangar door", new Vector3(0f, 0f, -14f)),
        Through("Up the promenade", new Vector3(0f, 0f, 14f)),
        Through("Into the garden", new Vector3(-1f, 0f, 21f)),
        WalkUntil("Touch the brightest orb", StationLateVisits.BrightOrbAt with { Y = 1.1f },
            () => SceneObject.Find(StationLateVisits.BrightOrbName)!.GetComponent<quandrelPickup>()!.CanFollow),
        WalkUntil("Lead it to the altar", StationLateVisits.AltarAt with { Y = 1.1f, Z = StationLateVisits.AltarAt.Z - 1.5f },
            () => SceneObject.Find(StationLateVisits.AltarName)!.GetComponent<quandrelAltar>()!.Used),
        Until("The trinket box opens", () => saveManager.GetInt(trinketBox.KeyOf(StationLateVisits.SanctuaryName)) == 1, 3f),
        WalkUntil("Up to Myrah and Vovid", new Vector3(0f, 1.1f, 34f), () => Says(StoryScenery.VovidName, "Bring her back in one piece. The ship too."), 25f),
        Until("Their word ends", () => !npcDialogue.dialogueActive, 10f),
        Through("Back to the promenade", new Vector3(0f, 0f, 14f)),
        Through("Down the promenade", new Vector3(0f, 0f, -5f)),
        WalkUntil("Into the hangar", StationLateVisits.HomecomingAt with { Y = 1.1f }, () => StepIs(25)),
        WalkUntil("Aboard at the hatch", VovidStationScene.HatchAt with { Y = 1.1f }, () => Active == StarmapScene.Name, 30f),
    ];
}
