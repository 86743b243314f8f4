using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Content;

/// <summary>
/// "demo-missions": the station bay with the player walked up to the quartermaster: the use control
/// opens his offer (from 4 s), the mission is accepted (7 s), the inventory opens (8 s) and its
/// messages tab shows the mission log (8.5 s).
/// </summary>
public static class MissionsDemoScene
{
    public const string Name = "demo-missions";

    /// <summary>Where the player stands: in front of the quartermaster, facing him.</summary>
    public static readonly Vector3 Stand = new(-3f, 1.1f, -2.5f);

    public static void Build(Scene scene)
    {
        GenStationScene.Build(scene);
        new SceneObject("Missions Demo").AddComponent<MissionsDemoDirector>();
    }
}

/// <summary>Drives the missions demo through the player's own controls and the offer screen's buttons.</summary>
public sealed class MissionsDemoDirector : Component
{
    public float clock;
    public int stage;

    protected override void Update()
    {
        clock += Time.DeltaTime;
        SceneObject? player = playerControls.player;
        if (player == null)
        {
            return;
        }
        if (stage == 0 && clock > 1.2f)
        {
            stage = 1;
            player.Transform.Position = MissionsDemoScene.Stand;
            player.Transform.Rotation = Quaternion.Identity;
        }
        else if (stage == 1 && clock > 4f)
        {
            stage = 2;
            player.GetComponent<playerControls>()?.checkForAction();
        }
        else if (stage == 2 && clock > 7f)
        {
            stage = 3;
            sideMissionUI.ui?.acceptedMission();
        }
        else if (stage == 3 && clock > 8f)
        {
            stage = 4;
            uiManager.manager?.turnOnInventory(0);
        }
        else if (stage == 4 && clock > 8.5f)
        {
            // The messages tab, as a click on it.
            stage = 5;
            inventoryManager.manager?.pages[InventoryMenu.MessagesPage].tab?.Owner.GetComponent<inventoryTab>()?.tabPressed();
        }
    }
}
