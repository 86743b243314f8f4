using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Road;
using static Quandrel.Content.RoadStep;

namespace Quandrel.Game.Tests.Content;

/// <summary>Kit's coil played as a player plays it in Dusa's town: Kit's offer, the coil bought from Diduzi, the hand-in.</summary>
public sealed class DusaMissionsTests : IDisposable
{
    private readonly ContentWorld world = new();

    public void Dispose() => world.Dispose();

    private static Vector3 Where(string a_Name) => SceneObject.Find(a_Name)!.Transform.Position;

    private static RoadStep WalkUp(string a_Name) => Until("walk up to " + a_Name, d => RoadMoves.WalkTo(d, Where(a_Name), 2.5f), 30f);

    private static RoadStep Use(string a_Name, string a_Step, Func<bool> a_Shown) => Until(a_Step, a_Shown, 2f) with
    {
        Begin = d => d.Tap(KeyCode.E),
        Each = _ => RoadDriver.AimAt(Where(a_Name) + new Vector3(0f, 1.6f, 0f)),
    };

    private static RoadStep Click(string a_Name, string a_Path, Func<bool> a_Done) =>
        Until(a_Name, a_Done, 2f) with { Each = d => d.ClickEvery(a_Path) };

    [Fact]
    public void KitsCoilIsBoughtFromDiduziAndHandedInForBrycol()
    {
        storyManager.storyId = 6;
        world.Open(DusaRace.Name, 3.5f);
        chunksManager.chunks = 100;
        int brycol = saveManager.GetInt("brycolQuantity");
        sideMissionManager missions = sideMissionManager.manager!;
        const string offer = MissionHud.OverlayName + "/SideMissionUI/" + MissionHud.OfferName;
        const string shop = TalkHud.OverlayName + "/MerchantUI/" + TalkHud.MerchantPanelName;

        RoadPlay.Play(world.World,
        [
            WalkUp(DusaRace.KitName),
            Use(DusaRace.KitName, "Kit's offer", () => sideMissionUI.ui is { inUse: true }),
            Click("accept", offer + "/Accept", () => missions.isMissionActive(SideMissionTable.CoilForKit)),
            Until("the offer closes", () => sideMissionUI.ui is { inUse: false }, 1f),
            WalkUp(DusaRace.DiduziName),
            Until("her dare is said", () => !npcDialogue.dialogueActive, 15f),
            Use(DusaRace.DiduziName, "Diduzi's spares", () => merchantUI.ui is { inUse: true }),
        ]);
        Assert.Equal("For Sale: " + DusaRace.CoilName, merchantUI.ui!.title!.Value);
        RoadPlay.Play(world.World,
        [
            Click("buy the coil", shop + "/Purchase", () => chunksManager.chunks == 60),
            Until("the coil is Kit's to take", () => missions.currentMissionNeedsNPCCompletion(SideMissionTable.CoilForKit) == 2, 2f),
            WalkUp(DusaRace.KitName),
            Use(DusaRace.KitName, "the hand-in", () => sideMissionUI.ui is { inUse: true }),
            Click("complete", offer + "/Complete", () => missions.isMissionCompleted(SideMissionTable.CoilForKit)),
        ]);
        Assert.Equal(brycol + 20, saveManager.GetInt("brycolQuantity"));
        Assert.Equal(1, saveManager.GetInt("smcoil"));
    }
}
