using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using static Quandrel.Content.LevelSteps;

namespace Quandrel.Content;

/// <summary>
/// Klone's depot played as a player plays it: the gate court's guard shot as it comes, to the snail yard, onto the plate, the snail beaten with
/// the laser from in front of it (its bombers shot before they come close), and Tolven's surrender
/// that flies the player on to the star map.
/// </summary>
public static class SnailPath
{
    private static snailBoss? Snail => EngineObject.FindObjectOfType<snailBoss>();

    private static SceneObject Player => playerControls.player!;

    /// <summary>Where the player stands to fight: in front of the snail's head, out of every cover spot.</summary>
    public static readonly Vector3 Stand = new(0f, 1.1f, 12f);

    /// <summary>A bomber rolling near comes first; else the shell, while the snail is out of it.</summary>
    private static Vector3? Aim()
    {
        snailBomber? near = EngineObject.FindObjectsOfType<snailBomber>()
            .Where(b => Vector3.Distance(b.Transform.Position, Player.Transform.Position) < 14f)
            .OrderBy(b => Vector3.Distance(b.Transform.Position, Player.Transform.Position)).FirstOrDefault();
        if (near != null)
        {
            return near.Transform.Position + new Vector3(0f, 0.5f, 0f);
        }
        return Snail is { hasDied: false, isHiding: false, bar: not null } s ? s.Transform.Find("Body/Shell/Shell Dome")!.Position : null;
    }

    /// <summary>The guard beasts of the gate court still standing.</summary>
    private static IEnumerable<basicGroundEnemy> Guards => EngineObject.FindObjectsOfType<basicGroundEnemy>().Where(g => g.Owner.CompareTag("Enemy") && !g.isDead);

    /// <summary>Where the player stands in the court, out of the guard's sight range, to shoot it as it runs in.</summary>
    public static readonly Vector3 CourtStand = new(0f, 1.1f, -71f);

    /// <summary>The middle of the nearest guard's body.</summary>
    private static Vector3? NearestGuard() => Guards.OrderBy(g => Vector3.Distance(g.Transform.Position, Player.Transform.Position))
        .Select(g => (Vector3?)(g.Transform.Position + g.GetComponent<CharacterController>()!.Center)).FirstOrDefault();

    private static doorManager Gate => SceneObject.Find("Depot Gate")!.GetComponent<doorManager>()!;

    public static IReadOnlyList<RoadStep> Steps() =>
    [
        RoadStep.Until("Freed at the start", () => playerControls.canMove, 3f),
        RoadStep.Until("The guards come out", () => Guards.Count() == SnailArena.GuardPoints.Length, 3f),
        BossPaths.Fight("Beat the guard", NearestGuard, () => !Guards.Any(), [CourtStand], 40f),
        Walk("To the keypad", SnailArena.KeypadAt with { Y = 1.1f, Z = SnailArena.KeypadAt.Z - 2.1f }, 0.25f),
        .. SnailArena.GateCode.Select(digit => Use("Key " + digit, "Key " + digit, () => true)),
        RoadStep.Until("The gate opens", () => Gate.open, 3f),
        Walk("Through the gate", new Vector3(0f, 1.1f, SnailArena.WarehouseSouth + 2f), 0.6f),
        BossPaths.Look("Look down the warehouse", new Vector3(-4f, 2.5f, SnailArena.WarehouseNorth)),
        Walk("Through the warehouse", new Vector3(0f, 1.1f, SnailArena.WarehouseNorth - 2f), 0.6f),
        Walk("Down the passage", new Vector3(0f, 1.1f, -2f), 0.6f),
        Walk("Onto the yard plate", SnailArena.PlateAt with { Y = 1.1f }, 0.6f),
        RoadStep.Until("The snail wakes", () => Snail is { isFighting: true, bar: not null }, 5f),
        BossPaths.Look("Look at the snail", SnailArena.SnailAt + new Vector3(0f, 2.5f, 0f)),
        BossPaths.Fight("Beat the snail", Aim, () => Snail is { hasDied: true }, [Stand], 240f),
        RoadStep.Until("Tolven gives up", () => SceneObject.Find(SnailArena.CutsceneName) is { ActiveInHierarchy: true }, 6f),
        RoadStep.Until("Off to the star map", () => SceneManager.GetActiveScene().Name == StarmapScene.Name, 20f),
    ];
}
