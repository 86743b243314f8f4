using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Content;

/// <summary>
/// Where the player of a play scene stands and turns at the start. The start point frees the player
/// <see cref="ReleaseAfter"/> seconds after the first frame and is the level's recovery point; with
/// <see cref="HeldByScene"/> the scene frees the player itself (the drop pod does on a planet).
/// </summary>
internal sealed record PlayStart(Vector3 At, float Yaw = 0f)
{
    public float ReleaseAfter { get; init; } = 0.5f;
    public bool HeldByScene { get; init; }
}

/// <summary>What <see cref="PlayScene.Open"/> placed: the player and its HUD canvas.</summary>
internal sealed record OpenedPlay(SceneObject Player, SceneObject Hud);

/// <summary>
/// The frame of every scene the player walks in: <see cref="Open"/> places the shell's services, the
/// player with its HUD and its start point; the level is built between; <see cref="Close"/> adds the
/// pause menu and the fader on top.
/// </summary>
internal static class PlayScene
{
    public const string StartPointName = "Start Point";

    public static OpenedPlay Open(Scene scene, PlayStart start)
    {
        ShellServices.AddTo(scene);
        SceneObject player = PlayerTemplate.Build(start.At, start.Yaw);
        SceneObject hud = PlayerTemplate.BuildHud(player);
        if (!start.HeldByScene)
        {
            SceneObject point = SceneBlocks.Marker(StartPointName, start.At);
            staticPlayerPosition place = point.AddComponent<staticPlayerPosition>();
            place.playerRotation = new Vector3(0f, start.Yaw, 0f);
            place.delayMove = start.ReleaseAfter;
            point.AddComponent<staticRecoverPlayer>();
        }
        return new OpenedPlay(player, hud);
    }

    /// <summary>The pause menu and the scene's fader; without <paramref name="fadeIn"/> the scene fades in itself.</summary>
    public static void Close(bool fadeIn = true)
    {
        if (SceneObject.Find(StoryScenery.StillName) == null)
        {
            StoryScenery.MergeStillByLook(SceneManager.GetActiveScene());
        }
        ShellUi.PauseMenu();
        ShellUi.SceneFader(1f, true, fadeIn);
    }
}
