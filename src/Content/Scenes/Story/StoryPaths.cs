using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using static Quandrel.Content.LevelSteps;
using static Quandrel.Content.RoadStep;

namespace Quandrel.Content;

/// <summary>
/// The story levels played along their critical paths as a player plays them: arrived at the level's
/// step, down in the pod, out through the level to what hands out the next step.
/// </summary>
public static class StoryPaths
{
    private static T Piece<T>(string a_Name) where T : class => SceneObject.Find(a_Name)!.GetComponent<T>()!;

    private static SceneObject Player => playerControls.player!;

    /// <summary>
    /// The story at <paramref name="a_Step"/> and the level entered again, as a landing from the star
    /// map at that step enters it; then down in the pod and out of it.
    /// </summary>
    public static IEnumerable<RoadStep> Arrive(string a_Scene, int a_Step)
    {
        yield return Do("At step " + a_Step, _ =>
        {
            saveManager.SetInt("storyId", a_Step);
            storyManager.story?.applySavedStoryId();
            storyManager.storyId = a_Step;
            SceneManager.LoadScene(a_Scene);
        });
        yield return Until("Landed", () => SceneManager.GetActiveScene().Name == a_Scene && podManager.pod is { landed: true }
            && playerControls.player?.Transform.Parent == null && playerControls.canMove, 40f);
    }

    private static Func<bool> StepIs(int a_Step) => () => storyManager.storyId == a_Step && saveManager.GetInt("storyId") == a_Step;

    public static IReadOnlyList<RoadStep> Level1() =>
    [
        .. Arrive(VediLevel.Name, VediLevel.Step),
        Walk("Out of the pod", VediLevel.Pod + new Vector3(0f, 1.1f, 8f), 0.8f),
        BossPaths.Look("Look up the valley", new Vector3(-6f, 3f, -10f)),
        Walk("To the survey log", VediLevel.Tower + new Vector3(6f, 1.1f, -8f), 0.8f),
        Walk("Take the pod beacon", VediLevel.Beacon with { Y = 1.1f }, 0.3f),
        Until("The beacon is the player's", () => saveManager.GetInt("podBeacon") == 1, 3f),
        Walk("Out of the ruin", VediLevel.Tower + new Vector3(2f, 1.1f, -6f), 0.8f),
        Walk("Back across the meadow", new Vector3(0f, 1.1f, -16f), 0.8f),
        Walk("To the ridge checkpoint", VediLevel.CheckpointAt + new Vector3(0f, 1.1f, 0f), 0.5f, 30f),
        Until("Checkpoint saved", () => saveManager.GetInt(checkpointTrigger.CheckpointIdKey) == 1, 2f),
        WalkUntil("Onto the lift", VediLevel.LiftLow, () => Piece<elevatorPlatform>("Ridge Lift Zone").usingElevator),
        Until("Up on the ridge", () => Player.ActiveSelf && Player.Transform.Position.Y > VediLevel.Ridge + 0.5f
            && !Piece<elevatorPlatform>("Ridge Lift Zone").usingElevator, 15f),
        BossPaths.Look("Look over the grove", new Vector3(-2f, VediLevel.Ridge + 3f, 40f)),
        Walk("Into the grove", new Vector3(4f, VediLevel.Ridge + 1.1f, 18f), 0.8f),
        Walk("To the Quandrel", VediLevel.OrbAt with { Y = VediLevel.Ridge + 1.1f } + new Vector3(0f, 0f, -1.2f), 0.3f),
        Until("The Quandrel follows", () => Piece<quandrelPickup>("Grove Quandrel").CanFollow, 3f),
        Walk("To the altar", VediLevel.AltarAt + new Vector3(0f, 1.1f, -3.2f), 0.3f, 30f),
        Until("The Quandrel rests on the altar", () => Piece<quandrelAltar>("Vault Altar").Used, 10f),
        Until("The vault opens", () => Piece<doorManager>("Vault Door").open, 5f),
        Walk("Round the altar", VediLevel.AltarAt + new Vector3(2.5f, 1.1f, 1.5f), 0.4f),
        Walk("Into the vault to the probe", VediLevel.ProbeAt with { Y = VediLevel.Ridge + 1.1f }, 0.3f),
        Until("The next step is handed out", StepIs(VediLevel.Step + 1), 3f),
    ];
}
