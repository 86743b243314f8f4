using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.World;
using static Quandrel.Content.LevelSteps;

namespace Quandrel.Content;

/// <summary>
/// The peak played as a player plays it: the platform gun taken in the hut, a platform shot over the
/// crevasse and jumped across, the hook fired at the anchor up to the high ledge and its checkpoint,
/// the updraft ridden onto the wind ledge, along the ridge onto the summit, the Nargul shot down with
/// the laser from open ground by the nest, the sky coil taken from the nest.
/// </summary>
public static class KarstPeakPath
{
    public static pterosaurBoss? Nargul => EngineObject.FindObjectOfType<pterosaurBoss>();

    /// <summary>Open ground by the nest, no boulder between it and either perch.</summary>
    public static readonly Vector3[] Stands = [new(-8f, KarstPeak.SummitY + 1.1f, 9f)];

    private static SceneObject Player => playerControls.player!;

    private static bool Grounded => Player.GetComponent<CharacterController>() is { IsGrounded: true };

    /// <summary>Standing on ground whose top is <paramref name="a_Y"/> (feet within half a metre of it).</summary>
    private static bool StandsAt(float a_Y) => Grounded && MathF.Abs(Player.Transform.Position.Y - 1f - a_Y) < 0.5f;

    private static holoPlatform? Platform => EngineObject.FindObjectOfType<holoPlatform>();

    /// <summary>Where the crevasse's platform is aimed, and so where it stops: ten metres out, a little below the first ledge.</summary>
    public static readonly Vector3 PlatformAim = new(KarstPeak.FirstLedgeEast + 9.5f, KarstPeak.LowLedgeY - 0.6f, KarstPeak.GapZ);

    /// <summary>The gun in hand (slot 9), one platform shot at <see cref="PlatformAim"/>; done once it has flown out.</summary>
    public static RoadStep ShootPlatform() => RoadStep.Until("Shoot a platform over the crevasse", d =>
    {
        RoadDriver.AimAt(PlatformAim);
        if (EngineObject.FindObjectOfType<platformGun>() is { targetPlatform: not null, goTime: >= 1f })
        {
            d.Input.MouseButton(0, false);
            return true;
        }
        d.Input.MouseButton(0, d.Frame % 30 < 3);
        return false;
    }, 6f) with { Begin = d => d.Tap(KeyCode.Alpha9) };

    /// <summary>
    /// A run and a jump at <paramref name="a_To"/>: W held toward it, the jump pressed once
    /// <paramref name="a_AtLip"/> holds; done when standing where <paramref name="a_Landed"/> says.
    /// </summary>
    public static RoadStep JumpTo(string a_Name, Func<Vector3> a_To, Func<Vector3, bool> a_AtLip, Func<bool> a_Landed, float a_Seconds = 6f)
    {
        bool jumped = false;
        return RoadStep.Until(a_Name, d =>
        {
            if (jumped && a_Landed())
            {
                d.Let(KeyCode.W);
                return true;
            }
            RoadDriver.AimAt(a_To() with { Y = Player.Transform.Position.Y });
            d.Hold(KeyCode.W);
            if (!jumped && Grounded && a_AtLip(Player.Transform.Position))
            {
                jumped = true;
                d.Tap(KeyCode.Space);
            }
            return false;
        }, a_Seconds);
    }

    /// <summary>The hook in hand (slot 7), fired at the anchor until it has pulled the player up onto the high ledge.</summary>
    public static RoadStep Grapple() => RoadStep.Until("Hook up to the high ledge", d =>
    {
        if (StandsAt(KarstPeak.HighLedgeY) && Player.Transform.Position.Z > KarstPeak.HighLedgeSouth)
        {
            d.Input.MouseButton(0, false);
            return true;
        }
        RoadDriver.AimAt(KarstPeak.GrapplePoint);
        d.Input.MouseButton(0, d.Frame % 60 < 3);
        return false;
    }, 10f) with { Begin = d => d.Tap(KeyCode.Alpha7) };

    /// <summary>
    /// The level played at its own story step, as the story reaches it: a save that has not got there yet
    /// is moved on to it, so that its checkpoints take.
    /// </summary>
    public static RoadStep PlayedAt(int a_Step) => RoadStep.Do("Played at step " + a_Step + " of the story", _ =>
    {
        if (storyManager.storyId < a_Step)
        {
            saveManager.SetInt("storyId", a_Step);
            storyManager.storyId = a_Step;
        }
    });

    /// <summary>The named checkpoint has saved the player's place.</summary>
    public static bool Saved(string a_Checkpoint) => SceneObject.Find(a_Checkpoint)?.GetComponent<checkpointTrigger>() is { CanUse: false };

    public static IReadOnlyList<RoadStep> Steps() =>
    [
        RoadStep.Until("Freed at the start", () => playerControls.canMove, 3f),
        // The hook is the player's since Tessa's gorge.
        RoadStep.Do("The hook from Tessa", _ => saveManager.SetInt("grapplingWeapon", 1)),
        PlayedAt(KarstPeak.StoryStep),
        WalkUntil("Take the platform gun", new Vector3(-2.5f, 1.1f, -78f), () => saveManager.GetInt("platformWeapon") == 1, 10f),
        Walk("Out of the hut", new Vector3(0f, 1.1f, -68f), 0.6f),
        Walk("Up the cliff stair", new Vector3(0f, KarstPeak.LowLedgeY + 1.1f, KarstPeak.GapZ), 0.6f),
        Walk("To the crevasse", new Vector3(KarstPeak.FirstLedgeEast - 1f, KarstPeak.LowLedgeY + 1.1f, KarstPeak.GapZ), 0.3f),
        ShootPlatform(),
        JumpTo("Jump onto the platform", () => PlatformAim, p => p.X > KarstPeak.FirstLedgeEast - 0.6f, () => Platform is { playerHere: true } && Grounded),
        JumpTo("Jump to the far ledge", () => new Vector3(KarstPeak.SecondLedgeWest + 3f, 0f, KarstPeak.GapZ), p => p.X > PlatformAim.X + 0.7f,
            () => StandsAt(KarstPeak.LowLedgeY) && Player.Transform.Position.X > KarstPeak.SecondLedgeWest),
        Walk("Under the anchor", new Vector3(KarstPeak.GrapplePoint.X, KarstPeak.LowLedgeY + 1.1f, -47f), 0.4f),
        BossPaths.Look("Look up at the anchor", KarstPeak.GrapplePoint),
        Grapple(),
        WalkUntil("Checkpoint 1", KarstPeak.CheckpointAt + new Vector3(0f, 1.1f, 0f), () => saveManager.GetInt(checkpointTrigger.CheckpointIdKey) == 1),
        Walk("Along the high ledge", KarstPeak.UpdraftAt + new Vector3(0f, 1.1f, -1.5f), 0.4f, 20f),
        RoadStep.Until("Carried up onto the wind ledge", d =>
        {
            d.Hold(KeyCode.W);
            RoadDriver.AimAt(new Vector3(KarstPeak.UpdraftAt.X, Player.Transform.Position.Y, -28f));
            return StandsAt(KarstPeak.WindLedgeY) && Player.Transform.Position.Z > KarstPeak.WindLedgeSouth;
        }, 8f),
        Walk("Across the wind ledge", new Vector3(0f, KarstPeak.WindLedgeY + 1.1f, -29f), 0.6f) with { Begin = d => d.Tap(KeyCode.Alpha1) },
        Walk("Down the ridge", new Vector3(0f, KarstPeak.SummitY + 1.1f, -16f), 0.6f),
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
