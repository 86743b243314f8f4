/*
 * Checks the components that move the saved story step forward and write mission-log lines, each
 * in a headless world that starts at step 4. The constructor saves that step before it adds the
 * story manager, and the tests then add one trigger, cutscene or log line and call it directly or
 * by message. Results are read from the static storyManager.storyId, the save keys and the
 * captured log. Step, contact time and save state are therefore all shared between the component
 * under test and the manager.
 */
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Tests.Story;

/// <summary>The level components that move the story on and write its mission-log lines.</summary>
public sealed class StoryTriggerTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly storyManager story;

    public StoryTriggerTests()
    {
        world.LoadScene("story", _ => { });
        // Must be saved before the manager is added: the tests expect the manager to start from
        // this value.
        saveManager.SetInt("storyId", 4);
        story = new SceneObject("story").AddComponent<storyManager>();
        story.staticPlanets = Enumerable.Range(0, 10).Select(i => new storyManager.staticPlanet { storyId = i, questName = "Quest" + i }).ToArray();
    }

    public void Dispose() => world.Dispose();

    private storyTrigger Trigger(int a_Id, float a_Delay = 0f)
    {
        storyTrigger t = new SceneObject("trigger").AddComponent<storyTrigger>();
        t.completedId = a_Id;
        t.completeDelay = a_Delay;
        return t;
    }

    /// <summary>
    /// From step 4 only 5 is the next one. 6 would skip a step and 4 is already reached, so both
    /// leave the step, the log line and the banner as they were and give the warning instead.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(6, 4)]
    [InlineData(4, 4)]
    public void ALevelTriggerAdvancesOnlyToTheNextStep(int a_CompletedId, int a_StepAfter)
    {
        saveManager.SetString("storyUpdate4", "Find the beacon.");
        var banner = new SceneObject("banner").AddComponent<fadingNotification>();
        banner.topText = new SceneObject("top").AddComponent<RectTransform>().Owner.AddComponent<Text>();
        world.Step();

        Trigger(a_CompletedId).doComplete();

        Assert.Equal(a_StepAfter, storyManager.storyId);
        Assert.Equal(a_StepAfter, saveManager.GetInt("storyId"));
        bool advanced = a_StepAfter == 5;
        // Advancing clears the log line of the step just left (storyUpdate4) and sets the waypoint
        // animation flag; a refusal touches neither.
        Assert.Equal(advanced ? string.Empty : "Find the beacon.", saveManager.GetString("storyUpdate4"));
        Assert.Equal(advanced ? 1 : 0, saveManager.GetInt("doWayPointAnimation"));
        Assert.Equal(advanced ? "Mission Complete" : "", banner.topText.Value);
        Assert.Equal(!advanced, world.LogCapture.Contains(LogLevel.Warning,
            "Not triggering storyTrigger because current story is [4], and ID to unlock is [" + a_CompletedId + "]"));
    }

    /// <summary>
    /// The first contact starts a 2 s delay at 0 s and the second at 0.5 s. At 1.9 s the step is
    /// still 4 and at 2.1 s it is 5. The second delay ends at 2.5 s, when 5 is no longer the next
    /// step, so it only warns.
    /// </summary>
    [Fact]
    public void ADelayedTriggerAdvancesAfterItsDelayAndASecondContactOnlyWarns()
    {
        storyTrigger t = Trigger(5, 2f);
        t.doCompletion();
        world.StepSeconds(0.5f);
        t.doCompletion();
        world.StepSeconds(1.4f);
        Assert.Equal(4, storyManager.storyId);
        world.StepSeconds(0.2f);
        Assert.Equal(5, storyManager.storyId);
        world.StepSeconds(0.6f);
        Assert.Equal(5, storyManager.storyId);
        Assert.True(world.LogCapture.Contains(LogLevel.Warning, "current story is [5], and ID to unlock is [5]"));
    }

    [Fact]
    public void WithoutAStoryManagerTheTriggerLogsAndChangesNothing()
    {
        EngineObject.DestroyImmediate(story.Owner);
        Trigger(5).doComplete();
        Assert.Equal(4, saveManager.GetInt("storyId"));
        Assert.True(world.LogCapture.Contains(LogLevel.Error, "Story manager was not available to update!"));
    }

    /// <summary>
    /// Without the banner a cutscene may even move the story back, from 4 to 3. With it, 3 is
    /// refused and 7 accepted. The checkpoint goes back to 0 whenever the step is set, and keeps
    /// its 2 only in the refused case.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 3)]
    [InlineData(true, 3, 4)]
    [InlineData(true, 7, 7)]
    public void ACutsceneSetsAnyStepWithoutItsBannerAndOnlyALargerOneWithIt(bool a_Banner, int a_Id, int a_StepAfter)
    {
        saveManager.SetInt("checkpointId", 2);
        cutsceneUpdateStory c = new SceneObject("cutscene").AddComponent<cutsceneUpdateStory>();
        c.showCompletion = a_Banner;
        c.Owner.BroadcastMessage("updateStory", a_Id);
        Assert.Equal(a_StepAfter, storyManager.storyId);
        Assert.Equal(a_StepAfter == 4 ? 2 : 0, saveManager.GetInt("checkpointId"));
    }

    [Theory]
    [InlineData(storyDescriptionUpdate.storyUpdateTrigger.onEnable, 4, true, true)]
    [InlineData(storyDescriptionUpdate.storyUpdateTrigger.onEnable, 3, true, false)]
    [InlineData(storyDescriptionUpdate.storyUpdateTrigger.onEnable, 3, false, true)]
    [InlineData(storyDescriptionUpdate.storyUpdateTrigger.onDisable, 4, true, true)]
    [InlineData(storyDescriptionUpdate.storyUpdateTrigger.onCallEvent, 4, true, true)]
    public void AMissionLogLineIsWrittenOnItsOccasionUnlessItsStepIsPast(storyDescriptionUpdate.storyUpdateTrigger a_Type, int a_Step,
        bool a_DisableFromStory, bool a_Written)
    {
        var o = new SceneObject("line");
        // Kept inactive while its fields are set, so that the enable occasion below sees the
        // finished settings.
        o.SetActive(false);
        storyDescriptionUpdate line = o.AddComponent<storyDescriptionUpdate>();
        line.triggerType = a_Type;
        line.storyId = a_Step;
        line.message = "Look behind the falls.";
        line.disableFromStory = a_DisableFromStory;
        o.SetActive(true);
        // Enabling, the event and disabling all happen in every case, so the trigger type alone
        // decides which of them writes. Step 3 is past at story step 4, and its line is dropped
        // only when disableFromStory is set.
        o.SendMessage("callEvent");
        o.SetActive(false);

        Assert.Equal(a_Written ? "Look behind the falls." : string.Empty, saveManager.GetString("storyUpdate" + a_Step));
    }

    [Theory]
    [InlineData(13, true)]
    [InlineData(14, false)]
    public void TheHomeStationPropsGoFromStep14(int a_Step, bool a_Kept)
    {
        // Set before the component is added, so its check sees this step: 13 keeps the object
        // active and 14 switches it off.
        storyManager.storyId = a_Step;
        var o = new SceneObject("vovid");
        o.AddComponent<removeVovid>();
        world.Step();
        Assert.Equal(a_Kept, o.ActiveSelf);
    }
}
