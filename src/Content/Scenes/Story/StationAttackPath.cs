using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using static Quandrel.Content.LevelSteps;

namespace Quandrel.Content;

/// <summary>
/// The raid played as a player plays it: the hangar's robots shot down, through the corridor's
/// checkpoint, the reactor's valves opened in time, past Klone's hologram, the breach cleared, and the
/// raid's end handing out step 14 on the way into the dark station.
/// </summary>
public static class StationAttackPath
{
    private static SceneObject Player => playerControls.player!;

    private static IEnumerable<basicGroundEnemy> Robots(string a_Name) => EngineObject.FindObjectsOfType<basicGroundEnemy>()
        .Where(r => r.Owner.Name.StartsWith(a_Name) && r.GetComponent<enemyHealth>() is { dead: false });

    /// <summary>The nearest robot of that name still standing.</summary>
    private static Vector3? Nearest(string a_Name) => Robots(a_Name)
        .OrderBy(r => Vector3.Distance(r.Transform.Position, Player.Transform.Position))
        .Select(r => (Vector3?)(r.Transform.Position + new Vector3(0f, 0.4f, 0f))).FirstOrDefault();

    /// <summary>
    /// Hunts the robots of that name down: walks toward the nearest until it is in easy range and in
    /// sight over the plant beds, then holds it in the sights and fires.
    /// </summary>
    private static RoadStep Hunt(string a_Step, string a_Name, float a_Seconds)
    {
        int clicks = 0;
        return RoadStep.Until(a_Step, d =>
        {
            if (Nearest(a_Name) is not { } aim)
            {
                d.Input.MouseButton(0, false);
                d.Let(KeyCode.W);
                return true;
            }
            if (RoadMoves.Flat(Player.Transform.Position, aim) > 6f)
            {
                d.Input.MouseButton(0, false);
                RoadMoves.WalkTo(d, aim with { Y = 1.1f }, 5f);
                return false;
            }
            d.Let(KeyCode.W);
            RoadDriver.AimAt(aim);
            // A fresh click every few frames: a weapon still coming into hand misses a held one.
            d.Input.MouseButton(0, ++clicks % 6 < 3);
            return false;
        }, a_Seconds) with { Begin = d => d.Tap(KeyCode.Alpha1) };
    }

    private static securitySystem Reactor => SceneObject.Find(StationAttackScene.ReactorName)!.GetComponent<securitySystem>()!;

    private static string Active => SceneManager.GetActiveScene().Name;

    public static IReadOnlyList<RoadStep> Steps() =>
    [
        .. StationStoryPaths.Arrive(StationAttackScene.Name, StationAttackScene.StoryStep),
        RoadStep.Until("Vovid on the intercom", () => StationStoryPaths.Says(StoryScenery.VovidName, StationAttackScene.IntercomLine), 6f) with
        {
            Each = d => RoadMoves.WalkTo(d, StationAttackScene.Start with { Z = StationAttackScene.Start.Z + 2.5f }, 0.4f),
        },
        RoadStep.Until("The robots come out of the smoke", () => Robots(BoardingRobotTemplate.Name).Count() == StationAttackScene.HangarSpawns.Length, 3f),
        Hunt("Shoot the hangar robots", BoardingRobotTemplate.Name, 90f),
        Walk("To the corridor door", new Vector3(0f, 1.1f, -7f), 0.6f),
        WalkUntil("Checkpoint 1", new Vector3(0f, 1.1f, -3.5f), () => saveManager.GetInt("checkpointId") == 1),
        WalkUntil("Onto the alarm plate", StationAttackScene.AlarmPlateAt with { Y = 1.1f }, () => Reactor.UsingTimer),
        Walk("To coolant valve 1", StationAttackScene.ValveAt[0] with { X = -2.1f, Y = 1.1f }, 0.3f),
        Use("Open coolant valve 1", "Coolant Valve 1", () => SceneObject.Find("Coolant Valve 1")!.GetComponent<puzzleTrigger>()!.isActive),
        Walk("To coolant valve 2", StationAttackScene.ValveAt[1] with { X = -2.1f, Y = 1.1f }, 0.3f),
        Use("Open coolant valve 2", "Coolant Valve 2", () => !Reactor.UsingTimer && !Reactor.SentDeath),
        RoadStep.Until("The blast door opens", () => SceneObject.Find(StationAttackScene.BlastDoorName)!.Transform.Position.Y < StationAttackScene.BlastDoorAt.Y - 2.5f, 6f),
        Walk("Through the blast door", new Vector3(0f, 1.1f, 15.5f), 0.6f),
        WalkUntil("Checkpoint 2", new Vector3(0f, 1.1f, 17f), () => saveManager.GetInt("checkpointId") == 2),
        WalkUntil("Klone's hologram", new Vector3(0f, 1.1f, 20f), () => StationStoryPaths.Says(StationAttackScene.KloneName, StationAttackScene.HologramLine)),
        Hunt("Clear the breach", StationAttackScene.GardenRobotName, 120f),
        RoadStep.Until("The raid's end plays", () => SceneObject.Find(CutsceneTable.RaidEnd.name + " Shot 1") is { ActiveSelf: true }
            && SceneObject.Find("Fallen Vovid") is { ActiveInHierarchy: true }, 15f),
        RoadStep.Until("Step 14 and the dark station", () => storyManager.storyId == 14 && saveManager.GetInt("storyId") == 14
            && Active == StoryLevels.Chapter3_3, 20f),
    ];
}
