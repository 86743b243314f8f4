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
/// The story's station, cockpit and flashback scenes played as a player plays them: docked at the
/// scene's step, through the rooms to whoever speaks, on through what their words start, to the step it
/// hands out and the scene that follows.
/// </summary>
public static class StationStoryPaths
{
    private static npcDialogue? Box => npcDialogue.dialogue;

    private static string Active => SceneManager.GetActiveScene().Name;

    /// <summary>The line on screen is <paramref name="a_Text"/>, said by <paramref name="a_Who"/>.</summary>
    public static bool Says(string a_Who, string a_Text) =>
        Box is { isActive: true } b && b.name?.Value == a_Who && b.checkText?.Value == a_Text;

    private static bool Speaking(string a_Who) => Box is { isActive: true } b && b.name?.Value == a_Who;

    private static Func<bool> StepIs(int a_Step) => () => storyManager.storyId == a_Step && saveManager.GetInt("storyId") == a_Step;

    /// <summary>
    /// The story at <paramref name="a_Step"/> and the scene entered again, as the star map's docking at
    /// that step enters it; the start point frees the player.
    /// </summary>
    public static IEnumerable<RoadStep> Arrive(string a_Scene, int a_Step)
    {
        yield return Do("At step " + a_Step, _ =>
        {
            saveManager.SetInt("storyId", a_Step);
            storyManager.storyId = a_Step;
            SceneManager.LoadScene(a_Scene);
        });
        yield return Until("Docked", () => Active == a_Scene && playerControls.canMove, 10f);
    }

    private static RoadStep Through(string a_Name, Vector3 a_At) => Walk(a_Name, a_At with { Y = 1.1f }, 0.8f);

    /// <summary>From the hangar north onto the promenade and west through the workshop door.</summary>
    private static IEnumerable<RoadStep> HangarToWorkshop()
    {
        yield return Through("To the hangar door", new Vector3(0f, 0f, -14f));
        yield return Through("Onto the promenade", new Vector3(0f, 0f, -5f));
        foreach (RoadStep s in PromenadeToWorkshop())
        {
            yield return s;
        }
    }

    private static IEnumerable<RoadStep> PromenadeToWorkshop()
    {
        yield return Through("Across the promenade", new Vector3(-4f, 0f, 10f));
        yield return Through("Through the workshop door", new Vector3(-18f, 0f, 10f));
    }

    private static IEnumerable<RoadStep> WorkshopToPromenade()
    {
        yield return Through("Out of the workshop", new Vector3(-18f, 0f, 10f));
        yield return Through("Back across the promenade", new Vector3(-4f, 0f, 10f));
        yield return Through("Down the promenade", new Vector3(0f, 0f, -5f));
    }

    /// <summary>The hub before the raid: Vovid's word for the step in his workshop, then back to the ship and off.</summary>
    public static IReadOnlyList<RoadStep> Hub() => [.. Arrive(VovidStationScene.Name, 0), .. HubVisit()];

    /// <summary>The visit of <see cref="Hub"/> from the moment the player is free.</summary>
    public static IReadOnlyList<RoadStep> HubVisit() =>
    [
        .. HangarToWorkshop(),
        WalkUntil("Up to Vovid", VovidStationScene.VovidTalkAt with { Y = 1.1f }, () => Says(StoryScenery.VovidName, VovidStationScene.WorkshopLines[0])),
        .. WorkshopToPromenade(),
        Through("Back into the hangar", new Vector3(0f, 0f, -14f)),
        WalkUntil("Aboard at the hatch", VovidStationScene.HatchAt with { Y = 1.1f }, () => Active != VovidStationScene.Name, 30f),
        Until("On the star map", () => Active == StarmapScene.Name, 5f),
    ];

    /// <summary>Step 3: Vovid's welcome and the hangar door, Viraved taken, through the doorway to step 4.</summary>
    public static IReadOnlyList<RoadStep> Refit() => [.. Arrive(VovidStationScene.RefitName, 3), .. RefitVisit()];

    /// <summary>The visit of <see cref="Refit"/> from the moment the player is free.</summary>
    public static IReadOnlyList<RoadStep> RefitVisit() =>
    [
        .. PromenadeToWorkshop(),
        WalkUntil("Up to Vovid", VovidStationScene.VovidTalkAt with { Y = 1.1f }, () => Speaking(StoryScenery.VovidName)),
        Until("Vovid's welcome ends and the hangar opens", () => !npcDialogue.dialogueActive
            && SceneObject.Find(VovidStationScene.HangarDoorName)!.Transform.Position.Y < VovidStationScene.HangarDoorAt.Y - 2.5f, 20f),
        Walk("Take Viraved", VovidStationScene.VirvedAt with { Y = 1.1f }, 0.3f),
        Until("Viraved is the player's", () => saveManager.GetInt("turretDog") == 1
            && fadingNotification.notify is { } n && n.topText?.Value == "Weapon Acquired" && n.bottomText?.Value == "Viraved", 3f),
        .. WorkshopToPromenade(),
        WalkUntil("Through the hangar door", VovidStationScene.DoorwayAt with { Y = 1.1f }, StepIs(4)),
        Until("On the star map", () => Active == StarmapScene.Name, 5f),
    ];

    /// <summary>Step 9: up the promenade into the garden, Myrah's story and her memory, into the flashback.</summary>
    public static IReadOnlyList<RoadStep> Memory() => [.. Arrive(VovidStationScene.MemoryName, 9), .. MemoryVisit()];

    /// <summary>The visit of <see cref="Memory"/> from the moment the player is free.</summary>
    public static IReadOnlyList<RoadStep> MemoryVisit() =>
    [
        Through("To the hangar door", new Vector3(0f, 0f, -14f)),
        Through("Up the promenade", new Vector3(0f, 0f, 14f)),
        WalkUntil("Into the garden", VovidStationScene.GardenTalkAt with { Y = 1.1f }, () => Speaking(StoryScenery.VovidName)),
        Until("Myrah tells how it started", () => Says(StoryScenery.MyrahName, "Let me show you how it started."), 15f),
        Until("Her memory plays", () => SceneObject.Find(CutsceneTable.MyrahRemembers.name + " Shot 0") is { ActiveSelf: true }, 8f),
        Until("Into the flashback", () => Active == Flashback1Scene.Name && playerControls.canMove, 20f),
    ];

    /// <summary>Step 1: in at the hatch, up to Myrah, her module for the cat, out to the star map at step 2.</summary>
    public static IReadOnlyList<RoadStep> Cockpit() => [.. Arrive(CockpitMyrahScene.Name, 1), .. CockpitVisit()];

    /// <summary>The visit of <see cref="Cockpit"/> from the moment the player is free.</summary>
    public static IReadOnlyList<RoadStep> CockpitVisit() =>
    [
        WalkUntil("Up to Myrah", CockpitMyrahScene.TalkAt with { Y = 1.1f, Z = 0f }, () => Speaking(StoryScenery.MyrahName)),
        Until("The cat is loud now", () => Says(StoryScenery.CatName, CockpitMyrahScene.ModuleLines[2]), 15f),
        Until("The module is fitted", () => SceneObject.Find(CutsceneTable.MyrahModule.name + " Shot 1") is { ActiveSelf: true }, 12f),
        Until("Step 2 and the star map", () => StepIs(2)() && Active == StarmapScene.Name, 15f),
    ];

    /// <summary>Step 10: up to Myrah, her plan for the convoy and the cat's answer, the guns out, into the fight.</summary>
    public static IReadOnlyList<RoadStep> Convoy() => [.. Arrive(CockpitMyrahScene.ConvoyName, 10), .. ConvoyVisit()];

    /// <summary>The visit of <see cref="Convoy"/> from the moment the player is free.</summary>
    public static IReadOnlyList<RoadStep> ConvoyVisit() =>
    [
        WalkUntil("Up to Myrah", CockpitMyrahScene.TalkAt with { Y = 1.1f, Z = 0f }, () => Says(StoryScenery.MyrahName, CockpitMyrahScene.ConvoyLines[0])),
        Until("We, she says", () => Says(StoryScenery.CatName, CockpitMyrahScene.ConvoyLines[1]), 15f),
        Until("The guns swing out", () => SceneObject.Find(CutsceneTable.Convoy.name + " Shot 2") is { ActiveSelf: true }, 15f),
        Until("Into the convoy fight", () => Active == StoryLevels.CombatQuandrel && storyManager.storyId == 10, 15f),
    ];

    /// <summary>Step 16, from the lab's memory: Myrah's plan for the lens, the chart, the star map with the step unchanged.</summary>
    public static IReadOnlyList<RoadStep> Lens() => [.. Arrive(CockpitMyrahScene.LabName, 16), .. LensVisit()];

    /// <summary>The visit of <see cref="Lens"/> from the moment the player is free.</summary>
    public static IReadOnlyList<RoadStep> LensVisit() =>
    [
        WalkUntil("Up to Myrah", CockpitMyrahScene.TalkAt with { Y = 1.1f, Z = 0f }, () => Says(StoryScenery.MyrahName, CockpitMyrahScene.LensLines[0])),
        Until("Get it first", () => Says(StoryScenery.MyrahName, CockpitMyrahScene.LensLines[1]), 15f),
        Until("Lumo circled", () => SceneObject.Find(CutsceneTable.LensPlan.name + " Shot 1") is { ActiveSelf: true }, 15f),
        Until("The star map, still at step 16", () => StepIs(16)() && Active == StarmapScene.Name, 15f),
    ];

    /// <summary>Step 17: up the ward to Vovid, his word on the sky coil, the doctor's, the ward door open, out to step 18.</summary>
    public static IReadOnlyList<RoadStep> Hospital() => [.. Arrive(HospitalScene.Name, 17), .. HospitalVisit()];

    /// <summary>The visit of <see cref="Hospital"/> from the moment the player is free.</summary>
    public static IReadOnlyList<RoadStep> HospitalVisit() =>
    [
        WalkUntil("Up the ward to Vovid", HospitalScene.TalkAt with { Y = 1.1f }, () => Says(StoryScenery.VovidName, HospitalScene.Lines[0])),
        Until("Doc Ama ends the visit", () => Says(StoryScenery.DocAmaName, HospitalScene.Lines[2]), 20f),
        Until("The ward door opens", () => !npcDialogue.dialogueActive
            && SceneObject.Find(HospitalScene.WardDoorName)!.Transform.Position.Y < HospitalScene.WardDoorAt.Y - 2.5f, 20f),
        Through("Back down the ward", HospitalScene.Start),
        WalkUntil("Out through the ward door", HospitalScene.DoorwayAt with { Y = 1.1f }, StepIs(18)),
        Until("On the star map", () => Active == StarmapScene.Name, 5f),
    ];

    /// <summary>The lab's memory at step 15: Klone asks for the orb, the orb led to the window altar instead, the accident, the lab deck at step 16.</summary>
    public static IReadOnlyList<RoadStep> LabMemory() => [.. Arrive(FlashbackLabScene.Name, 15), .. LabMemoryVisit()];

    /// <summary>The visit of <see cref="LabMemory"/> from the moment the player is free.</summary>
    public static IReadOnlyList<RoadStep> LabMemoryVisit() =>
    [
        WalkUntil("Into the lab", new Vector3(0f, 1.1f, -4.5f), () => Says(StoryScenery.YoungKloneName, FlashbackLabScene.KloneAsks)),
        WalkUntil("To the orb", FlashbackLabScene.OrbAt with { Y = 1.1f, Z = FlashbackLabScene.OrbAt.Z - 0.7f },
            () => SceneObject.Find(FlashbackLabScene.OrbName)?.GetComponent<quandrelPickup>() is { CanFollow: true }),
        // Away from Klone and his machine, west to the open window, the orb floating ahead.
        Walk("Past the benches", new Vector3(-6.5f, 1.1f, -2f), 0.5f),
        WalkUntil("To the window altar", FlashbackLabScene.AltarAt with { Y = 1.1f, Z = FlashbackLabScene.AltarAt.Z - 1.5f },
            () => SceneObject.Find(FlashbackLabScene.AltarName)!.GetComponent<quandrelAltar>()!.Used),
        Until("The machine shudders", () => SceneObject.Find("Machine Shudder") is { ActiveInHierarchy: true }, 5f),
        Until("Klone, sooty and furious", () => SceneObject.Find(CutsceneTable.LabAccident.name + " Shot 2") is { ActiveSelf: true }
            && SceneObject.Find("Klone's Soot") is { ActiveInHierarchy: true }, 15f),
        Until("The lab deck at step 16", () => StepIs(16)() && Active == CockpitMyrahScene.LabName && playerControls.canMove, 20f),
    ];

    /// <summary>Step 9's flashback: Klone's call, the orb drifting to the bench, the first meeting, the star map at step 10.</summary>
    public static IReadOnlyList<RoadStep> Flashback() => [.. Arrive(Flashback1Scene.Name, 9), .. FlashbackVisit()];

    /// <summary>The visit of <see cref="Flashback"/> from the moment the player is free.</summary>
    public static IReadOnlyList<RoadStep> FlashbackVisit() =>
    [
        Until("Klone calls", () => Speaking(StoryScenery.YoungKloneName), 8f) with { Each = d => RoadMoves.WalkTo(d, new Vector3(0f, 1.1f, -6f), 0.5f) },
        Until("The orb settles on the bench", () => RoadMoves.Flat(SceneObject.Find(Flashback1Scene.OrbName)!.Transform.Position, Flashback1Scene.OrbRest) < 1.5f, 15f),
        Walk("Down the garden path", new Vector3(3f, 1.1f, 2f), 0.8f),
        WalkUntil("Up to the bench", Flashback1Scene.ArrivalAt with { Y = 1.1f }, () => SceneObject.Find("Young Myrah") is { ActiveSelf: true }),
        Until("Step 10 and the star map", () => StepIs(10)() && Active == StarmapScene.Name, 20f),
    ];
}
