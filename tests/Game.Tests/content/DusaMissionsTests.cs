/*
 * Plays the side missions of Dusa's town through scripted walking, key taps and clicks, then
 * checks the chunks, the save keys and the mission state. A test hands RoadPlay a list of named
 * steps, each with a condition that ends it and a limit in seconds, and the small helpers build
 * the steps that recur. The two flag tests share TakeTheDash, which opens the scene and leaves the
 * dash running. Story step, chunks and missions are reached through statics, so the story step is
 * set before the scene opens and the chunks after it.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Road;
using static Quandrel.Content.RoadStep;

namespace Quandrel.Game.Tests.Content;

/// <summary>Kit's missions played as a player plays them in Dusa's town: the coil bought from Diduzi and handed in, then the flag dash.</summary>
public sealed class DusaMissionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no world is shared between two of
    /// them.
    /// </summary>
    private readonly ContentWorld world = new();

    // The story step is process-wide: the tests play at Dusa's and put back what they found.
    private readonly int stepBefore = storyManager.storyId;

    public void Dispose()
    {
        storyManager.storyId = stepBefore;
        world.Dispose();
    }

    /// <summary>
    /// The offer panel's root path; steps append "/Accept" or "/Complete" to it to name the button
    /// they click.
    /// </summary>
    private const string Offer = MissionHud.OverlayName + "/SideMissionUI/" + MissionHud.OfferName;

    /// <summary>
    /// The name is looked up anew at each call, so a character that moves is followed. A name
    /// missing from the scene fails here on the null.
    /// </summary>
    private static Vector3 Where(string a_Name) => SceneObject.Find(a_Name)!.Transform.Position;

    /// <summary>
    /// WalkTo both steers the player and, by its result, ends the step, so the walk and its
    /// condition are one call.
    /// </summary>
    private static RoadStep WalkUp(string a_Name) => Until("walk up to " + a_Name, d => RoadMoves.WalkTo(d, Where(a_Name), 2.5f), 30f);

    /// <summary>
    /// The key is tapped once, as the step begins, while the aim is renewed for as long as the step
    /// runs. The aim point lies 1.6 above the character's own position.
    /// </summary>
    private static RoadStep Use(string a_Name, string a_Step, Func<bool> a_Shown) => Until(a_Step, a_Shown, 2f) with
    {
        Begin = d => d.Tap(KeyCode.E),
        Each = _ => RoadDriver.AimAt(Where(a_Name) + new Vector3(0f, 1.6f, 0f)),
    };

    /// <summary>
    /// The click sits in Each, so it is asked for again until a_Done holds. Give it a condition
    /// that stays true once the click has worked.
    /// </summary>
    private static RoadStep Click(string a_Name, string a_Path, Func<bool> a_Done) =>
        Until(a_Name, a_Done, 2f) with { Each = d => d.ClickEvery(a_Path) };

    [Fact]
    public void KitsCoilIsBoughtFromDiduziAndHandedInForBrycol()
    {
        storyManager.storyId = 6;
        world.Open(DusaRace.Name, 3.5f);
        // The 100 chunks are the base of the later sums: the coil's price of 40 must leave 60.
        chunksManager.chunks = 100;
        // Read before the mission starts, so that the reward is checked as a difference and not
        // against a fixed total.
        int brycol = saveManager.GetInt("brycolQuantity");
        sideMissionManager missions = sideMissionManager.manager!;
        const string shop = TalkHud.OverlayName + "/MerchantUI/" + TalkHud.MerchantPanelName;

        // This run ends with the merchant's panel still open, so its title can be read before the
        // second run buys. Diduzi is not used until her dialogue has ended, which gets up to 15
        // seconds.
        RoadPlay.Play(world.World,
        [
            WalkUp(DusaRace.KitName),
            Use(DusaRace.KitName, "Kit's offer", () => sideMissionUI.ui is { inUse: true }),
            Click("accept", Offer + "/Accept", () => missions.isMissionActive(SideMissionTable.CoilForKit)),
            Until("the offer closes", () => sideMissionUI.ui is { inUse: false }, 1f),
            WalkUp(DusaRace.DiduziName),
            Until("her dare is said", () => !npcDialogue.dialogueActive, 15f),
            Use(DusaRace.DiduziName, "Diduzi's spares", () => merchantUI.ui is { inUse: true }),
        ]);
        Assert.Equal("For Sale: " + DusaRace.CoilName, merchantUI.ui!.title!.Value);
        // The walk back to Kit waits until the mission reports 2 for the coil, so the purchase has
        // been noticed before the hand-in is tried.
        RoadPlay.Play(world.World,
        [
            Click("buy the coil", shop + "/Purchase", () => chunksManager.chunks == 60),
            Until("the coil is Kit's to take", () => missions.currentMissionNeedsNPCCompletion(SideMissionTable.CoilForKit) == 2, 2f),
            WalkUp(DusaRace.KitName),
            Use(DusaRace.KitName, "the hand-in", () => sideMissionUI.ui is { inUse: true }),
            Click("complete", Offer + "/Complete", () => missions.isMissionCompleted(SideMissionTable.CoilForKit)),
        ]);
        Assert.Equal(brycol + 20, saveManager.GetInt("brycolQuantity"));
        Assert.Equal(1, saveManager.GetInt("smcoil"));
        // With the car fixed Kit has the dash to offer.
        Assert.True(SceneObject.Find(DusaRace.KitName + " " + SideMissionTable.FlagDash)?.ActiveInHierarchy == true);
    }

    /// <summary>Dusa with Kit's coil handed in on an earlier visit: Kit offers the dash; it is taken and paid for.</summary>
    private sideMissionManager TakeTheDash()
    {
        // Story step and coil key are both set before the scene opens; the saved key takes the
        // place of playing the first mission.
        storyManager.storyId = 6;
        saveManager.SetInt("smcoil", 1);
        world.Open(DusaRace.Name, 3.5f);
        chunksManager.chunks = 100;
        sideMissionManager missions = sideMissionManager.manager!;
        // The first step waits for Kit's dash object to hold a mission, since using Kit earlier
        // could find nothing on offer.
        RoadPlay.Play(world.World,
        [
            Until("Kit's dash is on offer", () => SceneObject.Find(DusaRace.KitName + " " + SideMissionTable.FlagDash)?.GetComponent<sideMissionNPC>() is { curMission: not null }, 8f),
            WalkUp(DusaRace.KitName),
            Use(DusaRace.KitName, "Kit's offer", () => sideMissionUI.ui is { inUse: true }),
            Click("pay the fee", Offer + "/Accept", () => missions.isMissionActive(SideMissionTable.FlagDash)),
        ]);
        // The fee is 20: 100 chunks less 20 leaves 80, the base for both dash tests.
        Assert.Equal(80, chunksManager.chunks);
        // The ninety seconds run from the moment it is taken.
        Assert.True(sideMissionTimer.timer is { usingTimer: true, curMissionName: SideMissionTable.FlagDash } t && t.currentTime > 88f, "the dash's clock is not running");
        return missions;
    }

    [Fact]
    public void TheThreeFlagsReachedOnFootInTimeWinTheDash()
    {
        sideMissionManager missions = TakeTheDash();
        // Each flag becomes a step of up to 40 seconds, its height replaced by 1.1. Three such
        // limits add up to 120 seconds, more than the dash's ninety, so the win still hangs on the
        // dash's own clock.
        RoadPlay.Play(world.World,
        [
            .. DusaRace.DashFlags.Select((f, i) => Until("flag " + (i + 1), d => RoadMoves.WalkTo(d, f with { Y = 1.1f }, 0.6f), 40f)),
            Until("the dash is won", () => missions.isMissionCompleted(SideMissionTable.FlagDash), 3f),
        ]);
        // The prize is 150 on top of the 80 left after the fee.
        Assert.Equal(230, chunksManager.chunks);
        Assert.Equal(1, saveManager.GetInt("smflag"));
    }

    [Fact]
    public void StepsOntoTheCanyonFloorFailTheDashAndKitOffersItAgain()
    {
        sideMissionManager missions = TakeTheDash();
        // The middle step also ends when the dash is no longer active, because the loss may come
        // before the walk reaches its goal.
        RoadPlay.Play(world.World,
        [
            Until("to the canyon's mouth", d => RoadMoves.WalkTo(d, new Vector3(0f, 1.1f, 28f), 1f), 60f),
            Until("into the canyon", d => RoadMoves.WalkTo(d, new Vector3(0f, 1.1f, 50f), 1f) || !missions.isMissionActive(SideMissionTable.FlagDash), 20f),
            Until("the dash is lost", () => !missions.isMissionActive(SideMissionTable.FlagDash), 2f),
        ]);
        // A won dash is inactive too, so the loss has to be told apart from a win here.
        Assert.False(missions.isMissionCompleted(SideMissionTable.FlagDash));
        Assert.True(SceneObject.Find(DusaRace.KitName + " " + SideMissionTable.FlagDash)!.GetComponent<sideMissionNPC>()!.canUse);
        // Still 80: losing neither returns the fee nor takes more.
        Assert.Equal(80, chunksManager.chunks);
    }
}
