using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Content;

/// <summary>
/// "demo-scan": the training course with the player taken before the grazer of the scan garden, the
/// scanner in hand, and one scan fired once the checker probes (about five seconds in).
/// </summary>
public static class ScanDemoScene
{
    public const string Name = "demo-scan";

    public static void Build(Scene scene)
    {
        TrainingScene.Build(scene);
        new SceneObject("Scan Demo").AddComponent<ScanDemoDirector>();
    }
}

/// <summary>Drives the scan demo: the scanner granted and taken in hand, the player before the grazer, one shot.</summary>
public sealed class ScanDemoDirector : Component
{
    public float clock;
    public bool placed;
    public bool fired;

    protected override void Update()
    {
        clock += Time.DeltaTime;
        SceneObject? player = playerControls.player;
        playerWeapons? weapons = playerWeapons.manager;
        if (player == null || weapons == null)
        {
            return;
        }
        if (!placed && clock > 0.6f)
        {
            placed = true;
            SceneObject? grazer = SceneObject.Find(TrainingScanSubjects.RootName + "/Grazer");
            Vector3 at = grazer?.Transform.Position ?? Vector3.Zero;
            player.Transform.Position = new Vector3(at.X + 0.3f, 1.1f, at.Z - 4.8f);
            player.Transform.Rotation = Quaternion.Identity;
            weapons.gotNewWeapon("playerScanner");
        }
        if (placed && !fired && clock > 5.8f)
        {
            fired = true;
            weapons.mobileButtonDown();
            weapons.mobileButtonUp();
        }
    }
}
