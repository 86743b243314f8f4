/*
 * Plays scripted road steps in a ContentWorld, then checks what they left in the save, the mission
 * log and the scene. One test earns step 27 by playing the party from step 26; the other two begin
 * at step 27 and look at what a scene makes of a finished story. RoadPlay.Play has to finish its
 * list before the assertions mean anything.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Content;
using Quandrel.Game.Tests.Road;
using static Quandrel.Content.RoadStep;

namespace Quandrel.Game.Tests.Story;

/// <summary>
/// The end of the story as the player reaches it at the homecoming party: the last banner, the step past
/// the table, the mission log's full progress, Vovid home for good and the hub that follows.
/// </summary>
public sealed class StoryEndingTests : IDisposable
{
    private readonly ContentWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void WalkingIntoTheHangarAtThePartyEndsTheStoryAtFullProgress()
    {
        RoadPlay.Play(world.World, [
            .. StationStoryPaths.Arrive(StationLateVisits.PartyName, 26),
            LevelSteps.WalkUntil("into the hangar", StationLateVisits.HomecomingAt with { Y = 1.1f }, () => storyManager.storyId == 27),
            Until("the banner", () => fadingNotification.notify is { } n && n.topText?.Value == "Mission Complete"
                && n.bottomText?.Value == "Homecoming Party", 3f),
        ]);
        // The walk ended on the static storyManager.storyId, so the saved copy is checked
        // separately.
        Assert.Equal(27, saveManager.GetInt("storyId"));
        Assert.Equal(1, saveManager.GetInt("vovidHome"));
        // 27 steps done of the table's 27 rows.
        messagesBoard log = Assert.Single(EngineObject.FindObjectsOfType<messagesBoard>(true));
        log.getStoryProgress();
        Assert.Equal("Story Progress: 100%", log.storyProgress!.Value);
    }

    [Fact]
    public void AfterTheEndTheHubHasVovidBackOnTheGardenBench()
    {
        // The party is not played here, so its key is set by hand, before the hub loads.
        saveManager.SetInt("vovidHome", 1);
        RoadPlay.Play(world.World, [.. StationStoryPaths.Arrive(VovidStationScene.Name, 27)]);
        // The pattern also fails to match null, so a missing Vovid passes as well as an inactive
        // one.
        Assert.False(SceneObject.Find("Vovid") is { ActiveInHierarchy: true });
        Assert.True(SceneObject.Find(VovidStationScene.HomeVovidName) is { ActiveInHierarchy: true });
    }

    [Fact]
    public void AfterTheEndTheFirstStoryPlanetIsReplayedWithTheCatsWord()
    {
        RoadPlay.Play(world.World, [
            Do("after the end, down on Vedi", _ =>
            {
                // Save and static step are set together, before the load, so that the level starts
                // with both at 27.
                saveManager.SetInt("storyId", 27);
                storyManager.storyId = 27;
                SceneManager.LoadScene(StoryLevels.Level1);
            }),
            Until("the cat's word", () => StationStoryPaths.Says("Zave.2", "You have already completed this mission, but feel free to replay it."), 15f),
        ]);
        Assert.Equal(27, saveManager.GetInt("storyId"));
    }
}
