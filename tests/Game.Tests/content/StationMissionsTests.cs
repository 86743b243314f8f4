/*
 * Plays the station bay through simulated keys, clicks and walking, with direct calls where only a
 * limit or a reaction is tested. The helpers only build steps; nothing happens until Play hands
 * them to RoadPlay, which runs them against the open world. Progress and results are read from the
 * game's static managers and UI objects. The long mission test depends on its order: offer, log,
 * samples, then hand-in at the same giver.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Economy;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Player;
using Quandrel.Game.Tests.Road;
using static Quandrel.Content.RoadStep;

namespace Quandrel.Game.Tests.Content;

/// <summary>A side mission in the station bay played as a player plays it: offer, log, samples, hand-in.</summary>
public sealed class StationMissionsTests : IDisposable
{
    private readonly ContentWorld world = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one opens the station itself and
    /// does not rely on what another case did there.
    /// </summary>
    public StationMissionsTests() => world.Open(GenStationScene.Name, 3.5f);

    public void Dispose() => world.Dispose();

    private static sideMissionNPC Giver(string a_Name) => SceneObject.Find(a_Name)!.GetComponent<sideMissionNPC>()!;

    private static Vector3 Head(sideMissionNPC a_Giver) => a_Giver.Transform.Position + new Vector3(0f, 1.2f, 0f);

    /// <summary>
    /// The key is tapped once as the step begins, while the aim is set again as it runs. The step
    /// ends on the offer being in use, not on the key press, so a tap that opens nothing does not
    /// count as done.
    /// </summary>
    private static RoadStep UseGiver(string a_Name, string a_Step) => Until(a_Step, () => sideMissionUI.ui is { inUse: true }, 2f) with
    {
        Begin = d => d.Tap(KeyCode.E),
        Each = _ => RoadDriver.AimAt(Head(Giver(a_Name))),
    };

    private static RoadStep WalkUp(string a_Name) => Until("walk up to " + a_Name, d => RoadMoves.WalkTo(d, Giver(a_Name).Transform.Position, 3f), 15f);

    /// <summary>Clicks the control (again every half second until it has done its work).</summary>
    private static RoadStep Click(string a_Name, string a_Path, Func<bool> a_Done) =>
        Until(a_Name, a_Done, 2f) with
        {
            Each = d =>
            {
                // The step ends when a_Done holds, not when a click is sent. A click that comes
                // before the control can respond is therefore followed by another.
                if (d.Every(30, 5))
                {
                    d.Click(a_Path);
                }
            },
        };

    private void Play(params RoadStep[] a_Steps) => RoadPlay.Play(world.World, a_Steps);

    [Fact]
    public void AMissionTakenAtTheQuartermasterShowsInTheLogAndIsPaidAtHandIn()
    {
        const string odo = "Quartermaster Odo";
        const string panel = MissionHud.OverlayName + "/SideMissionUI/" + MissionHud.OfferName;
        // The balance at the start is kept because payment is checked as a difference: unchanged
        // once the samples are collected, 90 more after the hand-in.
        int chunks = chunksManager.chunks;
        sideMissionManager missions = sideMissionManager.manager!;

        // Each step waits for the state the next one needs: the offer has to be closed before Tab
        // is pressed, and the inventory open before its tab is clicked. The last condition also
        // waits for box 1 to hold a mission, which the checks below read.
        Play(WalkUp(odo), UseGiver(odo, "open the offer"),
            Click("accept", panel + "/Accept", () => missions.isMissionActive(SideMissionTable.SoilSamples)),
            Until("the offer closes", () => sideMissionUI.ui is { inUse: false }, 1f),
            Until("open the inventory", () => inventoryManager.manager?.Owner.ActiveInHierarchy == true, 1f) with { Begin = d => d.Tap(KeyCode.Tab) },
            Click("the messages tab", InventoryMenu.Name + "/Tab MESSAGES",
                () => EngineObject.FindObjectOfType<messagesBoard>() is { } b && b.boxes[1].currentMission != null));

        messagesBoard board = EngineObject.FindObjectOfType<messagesBoard>()!;
        Assert.Equal(("Side Mission -", SideMissionTable.SoilSamples), (board.boxes[1].title!.Value, board.boxes[1].description!.Value));
        board.pressedBox(1);
        Assert.Equal("Progress: 0/3 samples", board.panelLocation!.Value);
        Assert.True(board.abandonBottom!.ActiveSelf);

        // Three samples, as the caches among a planet's trees drop them.
        Vector3 at = RoadDriver.Player!.Transform.Position;
        var samples = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            // With i at 0, 1 and 2 the samples lie at x offsets -2, 0 and 2 from the player, one
            // unit lower and four back along z.
            samples.Add(EngineObject.Instantiate(MissionPlaces.SoilSample, at + new Vector3(-2f + 2f * i, -1f, -4f), Quaternion.Identity));
        }
        // The walk heads for the first sample still active, so the target moves on by itself as
        // each one is picked up. The step is done when all three are inactive.
        Play(Until("close the inventory", () => inventoryManager.manager?.Owner.ActiveInHierarchy != true, 1f) with { Begin = d => d.Tap(KeyCode.Tab) },
            Until("collect the samples", () => samples.All(s => !s.ActiveSelf), 20f) with
            {
                Each = d => RoadMoves.WalkTo(d, samples.First(s => s.ActiveSelf).Transform.Position, 0.5f),
            });
        // Checked between collecting and handing in: the mission now waits for its giver, and the
        // balance has not moved yet.
        Assert.Equal(2, missions.currentMissionNeedsNPCCompletion(SideMissionTable.SoilSamples));
        Assert.Equal(chunks, chunksManager.chunks);

        // The click counts as done once the mission is no longer active. That alone does not prove
        // completion, so isMissionCompleted is asserted separately below.
        Play(WalkUp(odo), UseGiver(odo, "open the hand-in"),
            Click("complete", panel + "/Complete", () => !missions.isMissionActive(SideMissionTable.SoilSamples)));
        Assert.Equal(chunks + 90, chunksManager.chunks);
        Assert.True(missions.isMissionCompleted(SideMissionTable.SoilSamples));
        Assert.False(Giver(odo).canUse);
        Assert.Empty(world.Log.UnexpectedErrors());
    }

    /// <summary>
    /// The two cases sit on either side of a strict limit: 24.9 shows the icon, exactly 25 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(24.9f, true)]
    [InlineData(25f, false)]
    public void AGiversIconShowsOnlyNearerThan25(float a_Distance, bool a_Shown)
    {
        sideMissionNPC giver = Giver("Quartermaster Odo");
        SceneObject player = RoadDriver.Player!;
        // The offset is along z alone, so the distance between the two positions is a_Distance
        // itself.
        player.Transform.Position = giver.Transform.Position + new Vector3(0f, 0f, -a_Distance);
        // Cleared after the move and before the step, so the icon read below answers to the new
        // distance.
        giver.checkedState = false;
        world.Step();
        Assert.Equal(a_Shown, giver.missionIcon!.Enabled);
    }

    [Theory]
    [InlineData(6.9f, true)]
    [InlineData(7f, false)]
    public void TheUseRayOpensTheOfferOnlyFromNearerThan7(float a_Distance, bool a_Opens)
    {
        // The distance is passed straight to the giver, so neither walking nor aiming affects the
        // result: 6.9 opens the offer, exactly 7 does not.
        Giver("Quartermaster Odo").doRaycastEvent(a_Distance);
        Assert.Equal(a_Opens, sideMissionUI.ui!.inUse);
    }

    [Fact]
    public void PausingWithTheOfferOpenClosesIt()
    {
        sideMissionNPC giver = Giver("Quartermaster Odo");
        giver.doRaycastEvent(2f);
        Assert.True(sideMissionUI.ui!.inUse);
        // A time scale of zero stands for the pause, and one step lets the game react to it. The
        // scale is static, so it is put back before the asserts; a failing assert then cannot
        // leave time stopped for later tests.
        Time.TimeScale = 0f;
        world.Step();
        Time.TimeScale = 1f;
        Assert.False(sideMissionUI.ui.inUse);
        Assert.False(giver.showingMessage);
        Assert.False(sideMissionManager.manager!.isMissionActive(SideMissionTable.SoilSamples));
    }

    [Fact]
    public void WalkingIntoAStoryTriggerMovesTheSavedStepOnWithItsBanner()
    {
        // Both the saved step and the live one start at 0, so reaching 1 can only come from the
        // walk through the trigger.
        Quandrel.Game.Shell.saveManager.SetInt("storyId", 0);
        storyManager.story!.applySavedStoryId();
        // The gate is centred three units ahead along z and is one unit deep, so the player starts
        // outside it and has to walk in. This relies on the W key moving the player towards
        // positive z.
        Vector3 ahead = RoadDriver.Player!.Transform.Position + new Vector3(0f, 0f, 3f);
        var volume = new SceneObject("Story Gate");
        volume.Transform.Position = ahead;
        BoxCollider box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 3f, 1f);
        box.IsTrigger = true;
        volume.AddComponent<storyTrigger>().completedId = 1;

        Play(Until("walk through the gate", () => storyManager.storyId == 1, 4f) with { Begin = d => d.Hold(KeyCode.W) });

        // The step above ended on the live story step; this checks that the saved copy moved with
        // it.
        Assert.Equal(1, Quandrel.Game.Shell.saveManager.GetInt("storyId"));
        Assert.Equal(1, Quandrel.Game.Shell.saveManager.GetInt("doWayPointAnimation"));
        Assert.Equal(("Mission Complete", "First Landing"), (fadingNotification.notify!.topText!.Value, fadingNotification.notify.bottomText!.Value));
    }
}
