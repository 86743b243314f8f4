using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using Quandrel.Game.Story;

namespace Quandrel.Content;

/// <summary>
/// "demo-talk": the station bay's people through the player's own controls. The quartermaster's job
/// is taken (its banner shows, 4-5 s), the player steps up to the deck hand, who greets through the
/// dialogue box with his face (from 6.5 s; the lines are tapped away from 8.5 s), uses the stall keeper
/// (his offer for the job, 11 s) and buys it (12.5 s, the notice), then reads the notice board (13.2 s).
/// </summary>
public static class TalkDemoScene
{
    public const string Name = "demo-talk";

    public static readonly Vector3 GreeterStand = StationPeople.GreeterAt + new Vector3(3.5f, 1.1f, 0f);
    public static readonly Vector3 MerchantStand = StationPeople.MerchantAt + new Vector3(3.5f, 1.1f, 0f);
    public static readonly Vector3 BoardStand = new(StationPeople.BoardAt.X, 1.1f, -7f);

    public static void Build(Scene scene)
    {
        GenStationScene.Build(scene);
        new SceneObject("Talk Demo").AddComponent<TalkDemoDirector>();
    }
}

/// <summary>Drives the talk demo: places the player, then presses its action, taps the dialogue and the panels' buttons.</summary>
public sealed class TalkDemoDirector : Component
{
    public float clock;
    public int stage;

    private static void Place(SceneObject a_Player, Vector3 a_At, float a_Yaw)
    {
        a_Player.Transform.Position = a_At;
        a_Player.Transform.Rotation = Quat.Euler(0f, a_Yaw, 0f);
    }

    protected override void Update()
    {
        clock += Time.DeltaTime;
        SceneObject? player = playerControls.player;
        playerControls? controls = playerControls.current;
        if (player == null || controls == null)
        {
            return;
        }
        (float at, Action step)[] script =
        [
            (1.2f, () => Place(player, MissionsDemoScene.Stand, 0f)),
            (4f, controls.checkForAction),
            (5f, () => sideMissionUI.ui?.acceptedMission()),
            (5.8f, () => Place(player, TalkDemoScene.GreeterStand, -90f)),
            (8.5f, () => npcDialogue.dialogue?.tappedDialogue()),
            (8.8f, () => npcDialogue.dialogue?.tappedDialogue()),
            (9.1f, () => npcDialogue.dialogue?.tappedDialogue()),
            (9.4f, () => npcDialogue.dialogue?.tappedDialogue()),
            (9.7f, () => npcDialogue.dialogue?.tappedDialogue()),
            (10f, () => npcDialogue.dialogue?.tappedDialogue()),
            (10.4f, () => Place(player, TalkDemoScene.MerchantStand, -90f)),
            (11f, controls.checkForAction),
            // The chunks a pilot brings back from a planet.
            (12.2f, () => chunksManager.chunks += 20),
            (12.5f, () => merchantUI.ui?.acceptedOffer()),
            (12.8f, () => Place(player, TalkDemoScene.BoardStand, 180f)),
            (13.2f, controls.checkForAction),
        ];
        while (stage < script.Length && clock > script[stage].at)
        {
            script[stage].step();
            stage++;
        }
    }
}
