/*
 * Checks how timers, triggers and the terminal's password show move side missions on or end them,
 * in a headless world stepped by hand. The constructor loads an empty scene, then adds the mission
 * manager, the timer and the notice. A test accepts its missions first, then starts a timer, fires
 * a trigger or runs the terminal, and reads the outcome from the mission manager, the notice or
 * the log. Progress reaches a mission through its progress id, so the id given to a component must
 * match the accepted row.
 */
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using static Quandrel.Game.Story.sideMissionManager;

namespace Quandrel.Game.Tests.Story;

/// <summary>The mission timer, the level's progress and fail triggers, and the computer terminal's show.</summary>
public sealed class MissionTimerAndTerminalTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly sideMissionManager missions;
    private readonly sideMissionTimer timer;
    private readonly notificationManager notice;

    public MissionTimerAndTerminalTests()
    {
        world.LoadScene("missions", _ => { });
        missions = new SceneObject("Side Missions").AddComponent<sideMissionManager>();
        timer = new SceneObject("Timer").AddComponent<sideMissionTimer>();
        notice = new SceneObject("Notice").AddComponent<notificationManager>();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Up to and including 60 s the time is rounded to tenths, so 59.95 reads 60.0. Above that,
    /// whole seconds are cut, not rounded: 60.98 gives 1:00, and 125.4 gives 2 minutes and 5
    /// seconds, padded to 2:05.
    /// </summary>
    [Theory]
    [InlineData(60f, "Mission Timer: 60.0")]
    [InlineData(59.95f, "Mission Timer: 60.0")]
    [InlineData(60.98f, "Mission Timer: 1:00")]
    [InlineData(125.4f, "Mission Timer: 2:05")]
    [InlineData(0f, "Mission Timer: 0.0")]
    public void TheTimerLineShowsTenthsUpToAMinuteAndMinutesAbove(float a_Seconds, string a_Line)
    {
        Assert.Equal(a_Line, sideMissionTimer.timerLine(a_Seconds));
    }

    [Fact]
    public void AFailingTimerThatRunsOutRemovesItsMissionAndSaysSo()
    {
        missions.Accept("Race", "race", 1);
        string? failed = null;
        missionFailedEvent!.AddListener(n => failed = n);
        timer.startTimer(1f, "race", "Race", missionTimerTrigger.endTypes.fail);
        // A second start while the timer runs must be ignored. Had it taken over, the mission
        // would still be active after 0.9 + 0.2 = 1.1 s.
        timer.startTimer(30f, "race", "Race", missionTimerTrigger.endTypes.fail);
        world.StepSeconds(0.9f);
        Assert.True(missions.isMissionActive("Race"));
        world.StepSeconds(0.2f);
        Assert.False(missions.isMissionActive("Race"));
        Assert.False(timer.usingTimer);
        Assert.Equal("Race", failed);
        Assert.Equal("Mission Failed: Race", notice.currentText);
    }

    [Fact]
    public void ASucceedingTimerStopsOnceItsMissionIsFullInsteadOfSavingOnEveryStep()
    {
        // The return flag keeps the full mission in the list, so a timer still running could go on
        // saving it. Equal save counts over a further second show that it has stopped.
        missions.Accept("Hold out", "hold", 1, a_Return: true);
        timer.startTimer(0.5f, "hold", "Hold out", missionTimerTrigger.endTypes.succeed);
        world.StepSeconds(1f);
        Assert.False(timer.usingTimer);
        Assert.Equal(2, missions.currentMissionNeedsNPCCompletion("Hold out"));
        int saves = world.LogCapture.Count("Saved missions [");
        world.StepSeconds(1f);
        Assert.Equal(saves, world.LogCapture.Count("Saved missions ["));
    }

    [Fact]
    public void AProgressTriggerCountsOnceAndItsCompletingStepSwitchesItsObjectOnWithoutTheNotice()
    {
        missions.Accept("Switches", "switch", 2);
        questTrigger first = new SceneObject("first").AddComponent<questTrigger>();
        first.progressId = "switch";
        var done = new SceneObject("door");
        done.SetActive(false);
        first.activateOnComplete = done;
        first.callEvent();
        first.callEvent();
        Assert.Equal(1, missions.getSavedMissions()![0].currentProgress);
        Assert.Equal("Action Complete", notice.currentText);
        // Lets the first notice leave the screen; otherwise the null check at the end would read
        // the old text instead of showing that the completing step stays quiet.
        world.StepSeconds(2f);

        questTrigger second = new SceneObject("second").AddComponent<questTrigger>();
        second.progressId = "switch";
        second.activateOnComplete = done;
        second.callEvent();
        Assert.False(missions.isMissionActive("Switches"));
        Assert.True(done.ActiveSelf);
        Assert.Null(notice.currentText);
    }

    [Fact]
    public void AnEnemyCarryingProgressAddsOneStepOnlyOnce()
    {
        // Three steps are needed, so a second count would show as 2 rather than be hidden by
        // completion.
        missions.Accept("Cull", "cull", 3);
        sideMissionProgress p = new SceneObject("grazer").AddComponent<sideMissionProgress>();
        p.progressId = "cull";
        p.checkProgress();
        p.checkProgress();
        Assert.Equal(1, missions.getSavedMissions()![0].currentProgress);
    }

    // ---- the terminal ----

    private computerTerminal Terminal()
    {
        var o = new SceneObject("Terminal");
        computerTerminal t = o.AddComponent<computerTerminal>();
        t.computerText = o.AddComponent<TextMesh>();
        return t;
    }

    [Theory]
    [InlineData(true, computerTerminal.FINISHED_TEXT, 1)]
    [InlineData(false, computerTerminal.REJECTED_TEXT, 0)]
    public void TheTerminalTakesThePasswordOnlyWhileTheSecretCodeMissionIsAccepted(bool a_Accepted, string a_Answer, int a_Progress)
    {
        // Accepted in both rows, so the saved list has a first entry that can be checked for
        // progress gone to the wrong mission.
        missions.Accept("Old files", "other", 3);
        if (a_Accepted)
        {
            missions.Accept("Secret code", computerTerminal.PROGRESS_ID, 3);
        }
        computerTerminal t = Terminal();
        t.activateTerminal();
        world.StepUntil(() => t.computerText!.Text.EndsWith("Enter Password\n>: |", StringComparison.Ordinal), "the password prompt", 1200);
        world.StepUntil(() => t.computerText!.Text.Contains(">: " + (a_Accepted ? "ZEPH" : "TVHD"), StringComparison.Ordinal), "the typed word");
        int frames = world.StepUntil(() => t.computerText!.Text == ">: " + a_Answer, "the answer", 600);
        Assert.True(t.isActive);
        // The show ends about 4 s after the answer: still active at 3.8 s, over at 3.8 + 0.4 = 4.2
        // s.
        world.StepSeconds(3.8f);
        Assert.True(t.isActive);
        world.StepSeconds(0.4f);
        Assert.False(t.isActive);
        Assert.True(frames > 60 * 3);
        Assert.Equal(a_Progress, missions.getSavedMissions()!.FirstOrDefault(m => m.progressId == computerTerminal.PROGRESS_ID)?.currentProgress ?? 0);
        Assert.Equal(0, missions.getSavedMissions()![0].currentProgress);

        t.activateTerminal();
        // Long enough for a whole second show. An accepted mission goes to 2 of 3, which keeps it
        // in the list to be read; without it the missing row counts as 0.
        world.StepSeconds(20f);
        Assert.Equal(2 * a_Progress, missions.getSavedMissions()!.FirstOrDefault(m => m.progressId == computerTerminal.PROGRESS_ID)?.currentProgress ?? 0);
    }
}
