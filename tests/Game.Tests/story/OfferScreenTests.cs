/*
 * Drives the offer screen of a side-mission giver from end to end, with hand-built widgets
 * standing in a bare scene. The constructor wires a manager, a notice area, the screen and one
 * giver, and xUnit builds all of it anew for each test case. A test passes a mission row to Offer,
 * which registers it and opens the giver's message, then calls the screen's methods as a player's
 * button presses would. The results are read back from three places: the screen's widgets, the
 * manager's record of active and completed missions, and the giver's canUse. The screen has to be
 * open before an answer or acceptance is sent to it.
 */
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using static Quandrel.Game.Story.sideMissionManager;

namespace Quandrel.Game.Tests.Story;

/// <summary>The givers' offer screen: its lines, the cost, the question and its answers.</summary>
public sealed class OfferScreenTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly sideMissionManager missions;
    private readonly sideMissionUI ui;
    private readonly sideMissionNPC giver;
    private readonly notificationManager notice;

    /// <summary>
    /// The manager and the notice area are created before the screen and the giver, and the widgets
    /// are all assigned before the first step, so that nothing run in that step meets a half-wired
    /// screen.
    /// </summary>
    public OfferScreenTests()
    {
        world.LoadScene("offer", _ => { });
        missions = new SceneObject("Side Missions").AddComponent<sideMissionManager>();
        notice = new SceneObject("Notice").AddComponent<notificationManager>();
        var o = new SceneObject("Offer");
        ui = o.AddComponent<sideMissionUI>();
        ui.panel = new SceneObject("Panel");
        ui.title = Line("Title");
        ui.description = Line("Description");
        ui.cost = Line("Cost");
        ui.reward = Line("Reward");
        ui.acceptButton = new SceneObject("Accept");
        ui.declineButton = new SceneObject("Decline");
        ui.completeButton = new SceneObject("Complete");
        ui.choice1Button = new SceneObject("Choice 1");
        ui.choice2Button = new SceneObject("Choice 2");
        ui.choice3Button = new SceneObject("Choice 3");
        ui.choice1Text = Line("Choice 1 Text");
        ui.choice2Text = Line("Choice 2 Text");
        ui.choice3Text = Line("Choice 3 Text");
        giver = new SceneObject("Giver").AddComponent<sideMissionNPC>();
        world.Step();
    }

    public void Dispose() => world.Dispose();

    private static Text Line(string a_Name) => new SceneObject(a_Name).AddComponent<Text>();

    /// <summary>
    /// The same row object goes into the manager's list and to the giver. It is registered first,
    /// so the manager already knows the mission when the message opens and later looks it up by
    /// name.
    /// </summary>
    private sideMission Offer(sideMission a_Row)
    {
        missions.sideMissions = missions.sideMissions.Append(a_Row).ToArray();
        giver.curMission = a_Row;
        giver.showMessage();
        return a_Row;
    }

    /// <summary>
    /// Cost and reward are varied apart from each other: the third case costs 0 yet still pays 50
    /// Xenite, so the reward line can't depend on there being a cost.
    /// </summary>
    [Theory]
    [InlineData(0, rewardType.none, 0, "", "")]
    [InlineData(20, rewardType.chunks, 150, "Cost: 20 Chunks", "Reward: 150 Chunks")]
    [InlineData(0, rewardType.xenite, 50, "", "Reward: 50 Xenite")]
    public void TheOfferShowsItsCostAndRewardLinesOnlyWhenThereAreAny(int a_Cost, rewardType a_Reward, int a_Quantity, string a_CostLine, string a_RewardLine)
    {
        Offer(new sideMission { name = "Flags", description = "Reach my flags.", progressId = "flag", progressNeeded = 3, cost = a_Cost, reward = a_Reward, rewardQuantity = a_Quantity });
        Assert.True(ui.inUse);
        Assert.Equal(("Flags", "Reach my flags.", a_CostLine, a_RewardLine), (ui.title!.Value, ui.description!.Value, ui.cost!.Value, ui.reward!.Value));
        // A new offer has accept and decline but no complete button; the hand-in test below
        // expects complete without accept.
        Assert.True(ui.acceptButton!.ActiveSelf && ui.declineButton!.ActiveSelf);
        Assert.False(ui.completeButton!.ActiveSelf);
    }

    [Fact]
    public void AnOfferThePlayerCannotAffordIsDeclinedAndAnAffordableOneIsPaid()
    {
        // The balance is static, so the test sets it outright instead of relying on what it holds.
        // With 15 against a cost of 20, accepting closes the screen, leaves the 15 untouched and
        // posts the notice.
        chunksManager.chunks = 15;
        Offer(new sideMission { name = "Flags", progressId = "flag", progressNeeded = 3, cost = 20 });
        ui.acceptedMission();
        Assert.False(missions.isMissionActive("Flags"));
        Assert.Equal(15, chunksManager.chunks);
        Assert.Equal("Can't afford to accept!", notice.currentText);
        Assert.False(ui.inUse);

        chunksManager.chunks = 25;
        // The refusal did not use up the offer: the giver still holds the row and can show it
        // again. This time 25 - 20 leaves 5.
        giver.showMessage();
        ui.acceptedMission();
        Assert.True(missions.isMissionActive("Flags"));
        Assert.Equal(5, chunksManager.chunks);
    }

    [Fact]
    public void AQuestionWithoutReturnIsAskedAtOnceAndClosingItUnansweredTakesTheMissionBack()
    {
        // The row does not ask for a return to the giver, so accepting it leads straight to the
        // question on the same screen.
        Offer(new sideMission
        {
            name = "Riddle", progressId = "riddle", progressNeeded = 1, multipleChoiceMission = true, multipleChoiceQuestion = "What do Quandrels keep?",
            choice1Answer = "", choice2Answer = "Fuel", choice3Answer = "Socks", correctAnswer = 2,
        });
        ui.acceptedMission();
        // The mission is already active while its question is open, which is why closing without
        // an answer has to remove it again.
        Assert.True(missions.isMissionActive("Riddle"));
        Assert.True(ui.inUse && ui.showingMultipleChoice);
        Assert.Equal("What do Quandrels keep?", ui.description!.Value);
        // The choice buttons are switched one by one: the first stays hidden while the second and
        // third show.
        Assert.Equal((false, true, true), (ui.choice1Button!.ActiveSelf, ui.choice2Button!.ActiveSelf, ui.choice3Button!.ActiveSelf));

        ui.pressedClose();
        Assert.False(missions.isMissionActive("Riddle"));
        Assert.False(ui.inUse);
    }

    /// <summary>
    /// The correct answer is 2, so 2 completes the mission without a notice and 3 fails it with
    /// one. Either way the mission stops being active and the screen closes.
    /// </summary>
    [Theory]
    [InlineData(2, true, null)]
    [InlineData(3, false, "Mission Failed: Riddle")]
    public void TheRightAnswerCompletesTheQuestionAndAWrongOneFailsIt(int a_Answer, bool a_Completed, string? a_Notice)
    {
        Offer(new sideMission
        {
            name = "Riddle", progressId = "riddle", progressNeeded = 1, multipleChoiceMission = true, completedPref = "smriddle",
            choice1Answer = "Time", choice2Answer = "Fuel", choice3Answer = "Socks", correctAnswer = 2, reward = rewardType.none,
        });
        ui.acceptedMission();
        ui.applyChoice(a_Answer);
        Assert.False(missions.isMissionActive("Riddle"));
        Assert.Equal(a_Completed, missions.isMissionCompleted("Riddle"));
        Assert.Equal(a_Notice, notice.currentText);
        Assert.False(ui.inUse);
        // A failed question leaves the giver usable, so the mission can be tried again; a
        // completed one shuts the giver off.
        Assert.Equal(!a_Completed, giver.canUse);
    }

    [Fact]
    public void AJobThatWaitsForItsGiverOpensNothingUntilFullThenTheHandIn()
    {
        sideMission eggs = Offer(new sideMission
        {
            name = "Eggs", progressId = "egg", progressNeeded = 1, requiresReturnToNPC = true, completedDescription = "Thanks!", completedPref = "smegg",
        });
        ui.acceptedMission();
        // At 0 of 1 the giver has neither an offer nor a hand-in to show, so asking him must leave
        // both the screen and his own message flag off.
        giver.showMessage();
        Assert.False(ui.inUse);
        Assert.False(giver.showingMessage);

        // This fills the job at 1 of 1, but because it requires a return it stays active until
        // finishMission is called.
        missions.updateMissionProgress("egg");
        giver.showMessage();
        Assert.True(ui.inUse);
        Assert.Equal("Thanks!", ui.description!.Value);
        Assert.True(ui.completeButton!.ActiveSelf);
        Assert.False(ui.acceptButton!.ActiveSelf);
        ui.finishMission();
        Assert.True(missions.isMissionCompleted(eggs.name!));
        Assert.False(giver.canUse);
    }
}
