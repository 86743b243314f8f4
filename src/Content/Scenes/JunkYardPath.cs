using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using static Quandrel.Content.LevelSteps;

namespace Quandrel.Content;

/// <summary>
/// The scrapyard played as a player plays it: over the plain and through the crusher yard, the crane's
/// lever pulled, into the pit past the checkpoint, the Junk Beast beaten by lasering its head whenever
/// its mouth is turned this way, then through the cage room door to free the Quandrels.
/// </summary>
public static class JunkYardPath
{
    private static SceneObject Player => playerControls.player!;

    public static bigMonsterBoss? Beast => EngineObject.FindObjectOfType<bigMonsterBoss>();

    /// <summary>Where the fight is held from: out of its lunge, inside its pull, which the player walks against.</summary>
    public static readonly Vector3[] Stands = [new(0f, 1.1f, 1.5f), new(-4f, 1.1f, 2.5f)];

    /// <summary>The beast's head while the camera sees it past its shell; none while the shell hides it.</summary>
    public static Vector3? HeadInSight()
    {
        if (Beast is not { hasDied: false } beast || beast.GetComponentInChildren<bigMonsterHead>() is not { } head)
        {
            return null;
        }
        Vector3 at = head.Transform.Position;
        Transform? eye = Player.GetComponent<playerControls>()?.cam;
        if (eye == null)
        {
            return null;
        }
        Vector3 to = at - eye.Position;
        return Physics.Raycast(eye.Position, to, out RaycastHit hit, to.Length() + 2f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            && hit.Transform == head.Transform ? at : null;
    }

    public static IReadOnlyList<RoadStep> Steps() =>
    [
        RoadStep.Until("Freed at the start", () => playerControls.canMove, 3f),
        Walk("Over the junk plain", new Vector3(0f, 1.1f, -66f), 0.6f, 30f),
        Walk("Through the crusher yard", new Vector3(4f, 1.1f, -37f), 0.4f, 30f),
        Use("Pull the crane lever", "Crane Lever", () => SceneObject.Find(JunkYard.JunkWallName)!.Transform.Position.Y > 9.5f, 6f),
        Walk("Under the junk wall to the checkpoint", new Vector3(0f, 1.1f, -20f), 0.6f, 30f),
        Walk("Into the pit", new Vector3(0f, 1.1f, -4f), 0.6f),
        RoadStep.Until("The intro is over", () => playerControls.canMove && Beast?.bar != null, 15f),
        BossPaths.Look("Look at the beast", JunkYard.BeastAt + new Vector3(0f, 2f, 0f)),
        BossPaths.Fight("Beat the junk beast", HeadInSight, () => Beast is { hasDied: true }, Stands, 300f),
        RoadStep.Until("The cage room door opens", () => SceneObject.Find(JunkYard.CageDoorName)!.GetComponent<doorManager>()!.open, 8f),
        Walk("Into the cage room", new Vector3(0f, 1.1f, 36f), 0.5f, 30f),
        Use("Free the Quandrels", "Cage Switch", () => SceneObject.Find(JunkYard.CutsceneName) != null),
        RoadStep.Until("The cutscene is over", () => SceneObject.Find("Quandrel Drive") != null && playerControls.canMove, 15f),
        Walk("Onto the pad", JunkYard.HallPad with { Y = 1.1f }, 0.4f, 30f),
        RoadStep.Until("Out of the scrapyard", () => SceneManager.GetActiveScene().Name != JunkYard.Name, 10f),
    ];
}
