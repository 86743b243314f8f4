using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using Quandrel.Game.Story;
using static Quandrel.Content.LevelSteps;

namespace Quandrel.Content;

/// <summary>
/// The station bay's people met as a player meets them: the deck hand's greeting with his face, the
/// stall keeper's offer, and the notice board read and closed.
/// </summary>
public static class StationPeoplePath
{
    public const string MerchantClose = TalkHud.OverlayName + "/MerchantUI/" + TalkHud.MerchantPanelName + "/Close";

    private static npcDialogue? Box => npcDialogue.dialogue;

    private static bool Speaking(string a_Who) => Box is { isActive: true } b && b.name?.Value == a_Who;

    /// <summary>The face the box shows is drawn by a face camera that runs while the line shows.</summary>
    private static bool ShowsFace() =>
        Box?.avatar?.Texture is RenderTexture face && Camera.AllCameras.Any(c => c.TargetTexture == face);

    public static IReadOnlyList<RoadStep> Steps() =>
    [
        RoadStep.Until("Freed at the start", () => playerControls.canMove, 3f),
        WalkUntil("To the deck hand", TalkDemoScene.GreeterStand, () => Speaking(StationPeople.GreeterName)),
        RoadStep.Until("His greeting with his face", ShowsFace, 2f),
        RoadStep.Until("The greeting ends", () => !npcDialogue.dialogueActive, 20f),
        Walk("To the stall", TalkDemoScene.MerchantStand, 0.3f),
        Ask("Ask the stall keeper", StationPeople.MerchantName, 1.7f,
            () => merchantUI.ui is { inUse: true } ui && ui.title?.Value == new merchantNPC.noItem().name),
        RoadStep.Until("Close the offer", () => merchantUI.ui is { inUse: false }, 2f) with { Begin = d => d.Click(MerchantClose) },
        Walk("To the notice board", TalkDemoScene.BoardStand, 0.3f),
        Ask("Read the notices", StationPeople.BoardName, 0f, () => textPanelManager.panel is { inUse: true } p && p.titleText?.Value == "Station Notices"),
        RoadStep.Until("Close the page", () => textPanelManager.panel is { inUse: false } && playerControls.canMove, 2f) with { Begin = d => d.Tap(KeyCode.Escape) },
    ];

    /// <summary>Aims at the named object, <paramref name="a_Up"/> above its position, and presses the action key.</summary>
    private static RoadStep Ask(string a_Name, string a_Target, float a_Up, Func<bool> a_Done) => RoadStep.Until(a_Name, a_Done, 3f) with
    {
        Begin = d =>
        {
            RoadDriver.AimAt(SceneObject.Find(a_Target)!.Transform.Position + new Vector3(0f, a_Up, 0f));
            d.Tap(KeyCode.E);
        },
    };
}
