using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using static Quandrel.Content.LevelSteps;

namespace Quandrel.Content;

/// <summary>
/// The boss arenas beaten as a player beats them: walk in, wait out the intro, shoot the boss with
/// the laser while it shows itself, keep out of its force fields, and walk through what its death opens.
/// </summary>
public static class BossPaths
{
    private static SceneObject Player => playerControls.player!;

    /// <summary>
    /// Fights until <paramref name="a_Beaten"/>: holds the fire button while <paramref name="a_Aim"/> gives a
    /// point to shoot at, walks to the other stand when a force field comes near the one held.
    /// </summary>
    public static RoadStep Fight(string a_Name, Func<Vector3?> a_Aim, Func<bool> a_Beaten, Vector3[] a_Stands, float a_Seconds)
    {
        int stand = 0, clicks = 0;
        // The laser in hand, then a click held while there is something to hit.
        return RoadStep.Until(a_Name, d =>
        {
            if (a_Beaten())
            {
                d.Input.MouseButton(0, false);
                d.Let(KeyCode.W);
                return true;
            }
            Vector3 at = a_Stands[stand];
            if (EngineObject.FindObjectsOfType<wormForcefield>(false).Any(f => RoadMoves.Flat(f.Transform.Position, at) < 5f))
            {
                stand = (stand + 1) % a_Stands.Length;
                at = a_Stands[stand];
            }
            if (RoadMoves.Flat(Player.Transform.Position, at) > 0.8f)
            {
                d.Input.MouseButton(0, false);
                RoadMoves.WalkTo(d, at, 0.6f);
                return false;
            }
            d.Let(KeyCode.W);
            if (a_Aim() is { } aim)
            {
                RoadDriver.AimAt(aim);
                // A fresh click every few frames: a weapon still coming into hand misses a held one.
                d.Input.MouseButton(0, ++clicks % 6 < 3);
            }
            else
            {
                d.Input.MouseButton(0, false);
            }
            return false;
        }, a_Seconds) with { Begin = d => d.Tap(KeyCode.Alpha1) };
    }

    /// <summary>Turns the view to a point, in one frame.</summary>
    public static RoadStep Look(string a_Name, Vector3 a_At) => RoadStep.Do(a_Name, _ => RoadDriver.AimAt(a_At));

    private static wormBoss? Worm => EngineObject.FindObjectOfType<wormBoss>();

    /// <summary>The quarry pit: in past the checkpoint, the worm beaten with the laser, through the nest door, where the next step is handed out.</summary>
    public static IReadOnlyList<RoadStep> WormSteps() =>
    [
        RoadStep.Until("Free to move", () => playerControls.canMove, 3f),
        Walk("Past the checkpoint", new Vector3(0f, 1.1f, -29f), 0.6f),
        Walk("Into the pit", new Vector3(0f, 1.1f, -18f), 0.6f),
        RoadStep.Until("The intro is over", () => playerControls.canMove && Worm?.bar != null, 15f),
        Look("Look over the pit", new Vector3(0f, 4f, 8f)),
        Fight("Beat the worm", () => Worm is { isOut: true } w ? w.headHinge!.Position : null, () => Worm is { hasDied: true },
            [new Vector3(-6f, 1.1f, -9f), new Vector3(5f, 1.1f, -11f), new Vector3(-2f, 1.1f, -3f)], 240f),
        RoadStep.Until("The nest door opens", () => SceneObject.Find("Nest Door")!.GetComponent<doorManager>()!.open, 8f),
        Walk("Through the nest door", WormArena.NestEnd, 0.4f, 30f),
        RoadStep.Until("The next step is handed out", () => Quandrel.Game.Story.storyManager.storyId == WormArena.Step + 1, 5f),
    ];

    private static droneBoss? Drone => EngineObject.FindObjectOfType<droneBoss>();

    private static Vector3? DroneAim() => Drone is { hasDied: false } d ? d.Transform.Position : null;

    private static readonly Vector3[] DroneStand = [new(0f, DroneArena.PlateauY + 1.1f, -22f)];

    /// <summary>The watch plateau: up the stairs, the drone beaten with the laser from behind the low walls, Dr. Klone's greeting handing out the next step.</summary>
    public static IReadOnlyList<RoadStep> DroneSteps() =>
    [
        RoadStep.Until("Free to move", () => playerControls.canMove, 3f),
        Walk("Up the stairs", new Vector3(0f, DroneArena.PlateauY + 1.1f, -23f), 0.6f, 30f),
        // It fires after ten seconds: shoot from the moment it wakes.
        Fight("Shoot until its bar shows", DroneAim, () => Drone?.bar != null, DroneStand, 8f),
        Fight("Beat the drone", DroneAim, () => Drone is { hasDied: true }, DroneStand, 120f),
        RoadStep.Until("Klone's greeting shows", () => SceneObject.Find("cs_kloneHello") != null, 8f),
        RoadStep.Until("The next step is handed out", () => Quandrel.Game.Story.storyManager.storyId == DroneArena.Step + 1 && playerControls.canMove, 25f),
    ];
}
