using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;
using static Quandrel.Content.LevelSteps;

namespace Quandrel.Content;

/// <summary>
/// The peak played as a player plays it: up the cliff stair past the checkpoint onto the summit, the
/// Nargul shot down with the laser from open ground by the nest, the sky coil taken from the nest.
/// </summary>
public static class KarstPeakPath
{
    public static pterosaurBoss? Nargul => EngineObject.FindObjectOfType<pterosaurBoss>();

    /// <summary>Open ground by the nest, no boulder between it and either perch.</summary>
    public static readonly Vector3[] Stands = [new(-8f, KarstPeak.SummitY + 1.1f, 9f)];

    public static IReadOnlyList<RoadStep> Steps() =>
    [
        RoadStep.Until("Freed at the start", () => playerControls.canMove, 3f),
        Walk("Out of the hut", new Vector3(0f, 1.1f, -68f), 0.6f),
        Walk("Up the cliff stair", new Vector3(0f, KarstPeak.SummitY + 1.1f, -28f), 0.6f, 40f),
        Walk("Onto the summit", new Vector3(0f, KarstPeak.SummitY + 1.1f, -12f), 0.6f),
        RoadStep.Until("The intro is over", () => playerControls.canMove && Nargul?.bar != null, 15f),
        RoadStep.Do("Look at the nargul", _ => RoadDriver.AimAt(Nargul!.Transform.Position)),
        BossPaths.Fight("Shoot the nargul down", () => Nargul is { hasDied: false } n ? n.Transform.Position : null, () => Nargul is { hasDied: true }, Stands, 300f),
        RoadStep.Until("The nest shows the coil", () => SceneObject.Find(KarstPeak.CoilName) != null, 8f),
        Walk("Take the sky coil", KarstPeak.NestAt with { Y = KarstPeak.SummitY + 1.1f }, 0.3f),
        Walk("Onto the pad", KarstPeak.HallPad with { Y = KarstPeak.SummitY + 1.1f }, 0.4f, 30f),
        RoadStep.Until("Off the peak", () => SceneManager.GetActiveScene().Name != KarstPeak.Name, 10f),
    ];
}
