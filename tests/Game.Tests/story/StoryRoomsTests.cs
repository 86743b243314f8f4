/*
 * Drives the station hub, its menu and the star map through scripted steps, and checks the scene,
 * dialogue, save or money that results. Most tests set the story step first, load a scene, and
 * then play a list of RoadStep values through the Play helpers; the last two step the world
 * directly instead. The small step builders in the middle (Through, AskTheArchivist, ClickUntil,
 * Read) serve the archivist's quiz, where the order of the route matters. Story step and managers
 * are reached through statics, so they have to be set before the scene that reads them is opened.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Content;
using Quandrel.Game.Tests.Road;
using static Quandrel.Content.RoadStep;

namespace Quandrel.Game.Tests.Story;

/// <summary>
/// Vovid Station and the story's rooms as a player meets them: the station menu's landing at the home
/// star, Vovid's word for each step, the warning at step 13 that starts the raid, Vovid back home after
/// the ending, and the star map's first conversation opening the dashboard by itself.
/// </summary>
public sealed class StoryRoomsTests : IDisposable
{
    private readonly ContentWorld world = new();

    public void Dispose() => world.Dispose();

    private void Play(params RoadStep[] a_Steps) => RoadPlay.Play(world.World, a_Steps);

    /// <summary>
    /// ToList runs lazy sequences to their end before the first step is played.
    /// </summary>
    private void Play(IEnumerable<RoadStep> a_Steps) => RoadPlay.Play(world.World, a_Steps.ToList());

    /// <summary>
    /// Steps 13 and 14, and 20 and 21, sit on either side of the two changes of scene: from 14 to
    /// 20 the landing leads to chapter3-3, before and after that to the hub. The row with false
    /// shows that step 13 away from home gives genStation instead.
    /// </summary>
    public static TheoryData<bool, int, string> Landings => new()
    {
        // docked at the home star, story step, the scene the station menu's landing leads to
        { true, 0, "vovidStation" },
        { true, 13, "vovidStation" },
        { true, 14, "chapter3-3" },
        { true, 17, "chapter3-3" },
        { true, 20, "chapter3-3" },
        { true, 21, "vovidStation" },
        { false, 13, "genStation" },
        // after the story's end the hub again
        { true, 27, "vovidStation" },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void LandingFromTheStationMenuAtHomeEntersVovidStation(bool a_Home, int a_Step, string a_Scene)
    {
        // Step and home flag are in place before the approach scene opens; the landing's target
        // depends on both.
        saveManager.SetInt("storyId", a_Step);
        storyManager.storyId = a_Step;
        storyManager.atVovidStation = a_Home;
        world.Open(StationApproachScene.Name, 1.5f);
        // Land is clicked repeatedly while the step waits, so a click that comes too early for the
        // menu does no harm; only arriving in the expected scene within 6 s ends it.
        Play(Until("land", () => ContentWorld.Active == a_Scene, 6f) with
        {
            Each = d => d.ClickEvery(StationApproachScene.MenuName + "/Scaler/ChoosePage/Land"),
        });
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(12)]
    public void VovidHasOneWordForEachStepBeforeTheRaid(int a_Step)
    {
        // The step number doubles as the index into WorkshopLines, so a step added to the inline
        // data needs an entry there.
        Play([
            .. StationStoryPaths.Arrive(VovidStationScene.Name, a_Step),
            LevelSteps.Walk("to the workshop door", new Vector3(-4f, 1.1f, 10f), 0.8f),
            LevelSteps.WalkUntil("up to Vovid", VovidStationScene.VovidTalkAt with { Y = 1.1f },
                () => StationStoryPaths.Says("Vovid", VovidStationScene.WorkshopLines[a_Step])),
            Until("he is done", () => !npcDialogue.dialogueActive, 10f),
        ]);
        // One line only: the box is idle once it is over, nothing waits behind it.
        Assert.Empty(npcDialogue.dialogue!.backup);
        // Only one enabled trigger may carry the "Vovid Says" prefix; a second would mean that
        // another step's word could be spoken too.
        Assert.Equal(1, EngineObject.FindObjectsOfType<triggerDialogue>().Count(t => t.Enabled && t.Owner.Name.StartsWith("Vovid Says", StringComparison.Ordinal)));
    }

    [Fact]
    public void AfterTheRaidVovidIsGoneAndAfterTheEndingHeIsHomeInTheGarden()
    {
        // The first arrival leaves vovidHome unset, so neither Vovid may be active at step 14.
        Play(StationStoryPaths.Arrive(VovidStationScene.Name, 14));
        Assert.False(SceneObject.Find("Vovid") is { ActiveInHierarchy: true });
        Assert.False(SceneObject.Find(VovidStationScene.HomeVovidName) is { ActiveInHierarchy: true });

        // The key has to be set before the second arrival, which loads the hub in its state after
        // the ending.
        saveManager.SetInt("vovidHome", 1);
        Play(StationStoryPaths.Arrive(VovidStationScene.Name, 27));
        world.Step(2);
        Assert.False(SceneObject.Find("Vovid") is { ActiveInHierarchy: true });
        Assert.True(SceneObject.Find(VovidStationScene.HomeVovidName) is { ActiveInHierarchy: true });
    }

    /// <summary>The scene's own HUD (the carried objects of the menu share its name but draw nothing).</summary>
    private static Canvas? Hud => EngineObject.FindObjectsOfType<Canvas>(true).FirstOrDefault(c => c.Owner.Name == "PlayerUICanvas");

    [Fact]
    public void AtStepThirteenTheWarningInTheHangarStartsTheRaid()
    {
        // Come from the menu, as a player does: its carried objects are about.
        world.Open(MenuScene.Name, 1f);
        // Each wait must succeed before the next begins, so this also proves the order: warning,
        // answer, cutscene, raid. The HUD condition needs a canvas that is found and disabled; a
        // missing one does not match and the step would time out.
        Play([
            .. StationStoryPaths.Arrive(VovidStationScene.Name, 13),
            LevelSteps.WalkUntil("into the hangar", new Vector3(0f, 1.1f, -14f), () => StationStoryPaths.Says("Vovid", "Back early? Why the face?")),
            Until("the cat answers", () => StationStoryPaths.Says("Zave.2", "Klone. Tonight. Here."), 10f),
            Until("sirens, the HUD away", () => SceneObject.Find("cs_raid Shot 0") is { ActiveSelf: true } && SceneObject.Find("Raid") is { ActiveSelf: true }
                && Hud is { Enabled: false }, 10f),
            Until("the raid", () => ContentWorld.Active == StoryLevels.StationVovidAttack, 20f),
        ]);
        // The cutscene leads on and hands out no step: the raid itself does.
        Assert.Equal(13, saveManager.GetInt("storyId"));
    }

    private const string Offer = MissionHud.OverlayName + "/SideMissionUI/" + MissionHud.OfferName;

    /// <summary>
    /// A waypoint at the fixed height of 1.1, reached within 0.8. Longer routes are chained from
    /// these to lead the player through doorways.
    /// </summary>
    private static RoadStep Through(string a_Name, float a_X, float a_Z) => LevelSteps.Walk(a_Name, new Vector3(a_X, 1.1f, a_Z), 0.8f);

    /// <summary>
    /// The player must already stand near the archivist. Aiming comes before the tap, at a point
    /// 1.2 above his position, and the step passes once the side mission UI is in use.
    /// </summary>
    private static RoadStep AskTheArchivist(string a_Name) => Until(a_Name, () => sideMissionUI.ui is { inUse: true }, 2f) with
    {
        Begin = d =>
        {
            RoadDriver.AimAt(SceneObject.Find(VovidStationScene.ArchivistName)!.Transform.Position + new Vector3(0f, 1.2f, 0f));
            d.Tap(KeyCode.E);
        },
    };

    /// <summary>
    /// The &amp;&amp; lets a click be tried only on frames that Every lets through, and its result
    /// is discarded. Success is judged by a_Done alone, within 3 s.
    /// </summary>
    private static RoadStep ClickUntil(string a_Name, string a_Path, Func<bool> a_Done) =>
        Until(a_Name, a_Done, 3f) with { Each = d => _ = d.Every(30, 5) && d.Click(a_Path) };

    /// <summary>Up to a plaque, read with the action key, closed again: one more plaque counted.</summary>
    private static IEnumerable<RoadStep> Read(int a_Plaque, Vector3 a_Stand)
    {
        // The title serves as the name of the object to use and as the text expected on the panel.
        string title = VovidStationScene.PlaqueTitles[a_Plaque];
        yield return LevelSteps.Walk("up to " + title, a_Stand, 0.4f);
        yield return LevelSteps.Use("read " + title, title, () => textPanelManager.panel is { inUse: true } p && p.titleText?.Value == title);
        // The count must equal the index plus one, so plaques have to be read in the order 0, 1,
        // 2: after plaque 1 the saved progress is 2. The quiz must be accepted beforehand, because
        // First throws when no mission has the id "plaque".
        yield return Until("put " + title + " away", () => textPanelManager.panel is { inUse: false }
            && sideMissionManager.manager!.getSavedMissions()!.First(m => m.progressId == "plaque").currentProgress == a_Plaque + 1, 3f) with { Begin = d => d.Tap(KeyCode.Escape) };
    }

    [Theory]
    [InlineData(1, 100)]
    [InlineData(3, 0)]
    public void TheArchivistsQuizIsThreePlaquesReadAndOneQuestionAnswered(int a_Answer, int a_Paid)
    {
        // The quiz is taken before the first plaque so that the readings count towards it, and the
        // route ends back at the archivist, where the question is asked.
        Play([
            .. StationStoryPaths.Arrive(VovidStationScene.Name, 3),
            Through("to the hangar door", 0f, -14f),
            Through("up the promenade", 0f, 12f),
            Through("past the gunsmith", 12f, 14.5f),
            Through("into the bar", 22f, 14.5f),
            Through("up to the archivist", 27f, 17.5f),
            Until("the archivist has a job", () => SceneObject.Find(VovidStationScene.ArchivistName)!.GetComponent<sideMissionNPC>()!.curMission != null, 5f),
            AskTheArchivist("the offer"),
            ClickUntil("take the quiz", Offer + "/Accept", () => sideMissionManager.manager!.isMissionActive(SideMissionTable.HistoryQuiz)),
            .. Read(0, new Vector3(30f, 1.1f, 19.5f)),
            Through("back to the promenade", 12f, 14.5f),
            Through("to the garden door", 0f, 17f),
            Through("into the garden", 0f, 24f),
            .. Read(1, new Vector3(-10f, 1.1f, 26f)),
            Through("across the garden", 8f, 29f),
            Through("onto the deck", 16f, 29f),
            .. Read(2, new Vector3(25f, 1.1f, 30f)),
            Through("off the deck", 16f, 29f),
            Through("back through the garden", 0f, 24f),
            Through("out of the garden", 0f, 17f),
            Through("back down the promenade", 12f, 14.5f),
            Through("back into the bar", 22f, 14.5f),
            Through("back to the archivist", 27f, 17.5f),
        ]);
        // Taken after the plaques and just before the answer, so the difference below is what the
        // answer itself paid.
        int chunks = chunksManager.chunks;
        Play(AskTheArchivist("the question"),
            Until("who built this station?", () => SceneObject.Find(Offer + "/Choice 1") is { ActiveSelf: true }, 2f),
            ClickUntil("answer", Offer + "/Choice " + a_Answer, () => !sideMissionManager.manager!.isMissionActive(SideMissionTable.HistoryQuiz)));
        // Answer 1 adds 100 and completes the mission; answer 3 adds 0 and ends it uncompleted.
        // Both leave it inactive, which is what the click above waited for.
        Assert.Equal(chunks + a_Paid, chunksManager.chunks);
        Assert.Equal(a_Paid > 0, sideMissionManager.manager!.isMissionCompleted(SideMissionTable.HistoryQuiz));
    }

    [Fact]
    public void WithoutASceneFaderTheWayOutStillLeavesForTheStarMap()
    {
        // The scene holds nothing but the hatch, so no fader can come from it; the null check
        // below confirms that precondition before the exit is used.
        world.World.LoadScene("bare", _ => new SceneObject("Hatch").AddComponent<endSceneTrigger>());
        world.Step(2);
        Assert.Null(faderManager.fader);
        EngineObject.FindObjectOfType<endSceneTrigger>()!.endScene();
        world.Step(3);
        Assert.Equal(StarmapScene.Name, ContentWorld.Active);
        Assert.Contains(world.Log.Messages, m => m.Contains("No scene fader", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFirstStarMapConversationOpensTheDashboardWithItsLastLine()
    {
        saveManager.SetInt("storyId", 0);
        world.World.Host.LoadScene(StarmapScene.Name);
        world.StepUntil(() => StationStoryPaths.Says("Zave.2", "Home. Charts give it a long name. Station folk just say Zizado."), "the cat's first line", 4f);
        starmapManager map = starmapManager.manager!;
        // Checked while the cat still talks, so that the later true can only come from the
        // conversation running on.
        Assert.False(map.usingSolarsystem);
        world.StepUntil(() => StationStoryPaths.Says("Zave.2", "Locate the planet Vedi on your star map, in the Zizado System."), "the fixed line", 8f);
        world.StepUntil(() => map.usingSolarsystem, "the dashboard opens by itself", 2f);

        // Played once per save: the next visit at the same step stays quiet.
        world.StepSeconds(6f);
        world.World.Host.LoadScene(StarmapScene.Name);
        // The first visit's opening line was allowed 4 s to appear, so the same wait here gives a
        // repeated conversation time to show itself. The manager is read afresh below because the
        // scene was loaded again.
        world.StepSeconds(4f);
        Assert.False(npcDialogue.dialogueActive);
        Assert.False(starmapManager.manager!.usingSolarsystem);
    }
}
