/*
 * Checks storyManager on its own, against small tables built in the tests rather than the game's
 * real one. The constructor makes an empty scene, adds the manager and gives it twenty rows;
 * several tests replace them with one or two rows that isolate a single rule. The current step and
 * the chosen scene are static, so a test writes the step and then calls the instance method whose
 * choice it wants to see. Results are read from those statics, the save or colorManager.
 */
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.Story;

/// <summary>The story step and the story table's lookups, scene choices and colours.</summary>
public sealed class StoryTableTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly storyManager story;

    public StoryTableTests()
    {
        world.LoadScene("story", _ => { });
        story = new SceneObject("story").AddComponent<storyManager>();
        // Row i has step i and seed 1000 + i, so steps and seeds cannot be mistaken for each
        // other: seed 1003 is the row of step 3.
        story.staticPlanets = Enumerable.Range(0, 20).Select(i => new storyManager.staticPlanet
        {
            storyId = i,
            sceneName = "level" + i,
            planetName = "Planet" + i,
            questName = "Quest" + i,
            seedReplacement = 1000 + i,
        }).ToArray();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheStepIsReadWhenEnabledAndAdvancesOnlyForward()
    {
        saveManager.SetInt("storyId", 4);
        // Adding a second manager after the save is written makes it read step 4 into the shared
        // static.
        var other = new SceneObject("again").AddComponent<storyManager>();
        Assert.Equal(4, storyManager.storyId);
        saveManager.SetInt("replayCheckpointId", 3);
        // Completing the step already reached leaves it at 4 but still clears the replay
        // checkpoint.
        story.completedStory(4);
        Assert.Equal(4, storyManager.storyId);
        Assert.Equal(0, saveManager.GetInt("replayCheckpointId"));

        saveManager.SetInt("checkpointId", 2);
        story.completedStory(7);
        Assert.Equal(7, storyManager.storyId);
        Assert.Equal(7, saveManager.GetInt("storyId"));
        Assert.Equal(0, saveManager.GetInt("checkpointId"));
        // Step 40 lies beyond the twenty rows and is saved as given; the table's length does not
        // cap it.
        story.completedStory(40);
        Assert.Equal(40, saveManager.GetInt("storyId"));
        Assert.NotNull(other);
    }

    [Fact]
    public void LookupsAnswerTheirDefaultsForASeedNoRowReplaces()
    {
        // A row with step 5 exists, but none with seed 5, so these defaults show that the lookups
        // go by seed.
        Assert.Equal((-1, string.Empty, -1f, -1f, 10, 10f), (story.getPlanetStoryId(5), story.getPlanetName(5), story.getPlanetTemp(5),
            story.getPlanetAtmosphere(5), story.getPlanetLivability(5), story.getPlanetWindspeed(5)));
        Assert.Equal("ERROR", story.getStoryName(99));
        Assert.Null(story.getStoryPos());
        Assert.Equal(string.Empty, story.getStoryScene(5));
        // A story planet needs the current step's row: at step 3 that is seed 1003. Seed 1002 is
        // still in the table, so it counts as static only.
        storyManager.storyId = 3;
        Assert.True(story.isStoryPlanet(1003));
        Assert.False(story.isStoryPlanet(1002));
        Assert.True(story.isStaticPlanet(1002));
    }

    [Theory]
    [InlineData(5, 25f)]
    [InlineData(0, 0f)]
    [InlineData(30, 100f)]
    public void ProgressIsTheStepAsAShareOfTheTable(int a_Step, float a_Progress)
    {
        // With twenty rows, step 5 gives 5 / 20 = 25 %, and step 30 would give 150 % but is held
        // at 100.
        storyManager.storyId = a_Step;
        Assert.Equal(a_Progress, story.getStoryProgress());
    }

    [Theory]
    [InlineData(7, "chapter2-1")]
    [InlineData(8, "gen")]
    public void TheChapterTwoOnePlanetTurnsBackIntoAGeneratedOneFromStepEight(int a_Step, string a_Scene)
    {
        // The row belongs to step 3, so at step 7 it is already past and still gives its scene;
        // only from 8 does "gen" replace it. The seed is saved in both cases.
        story.staticPlanets = [new storyManager.staticPlanet { storyId = 3, sceneName = "chapter2-1", seedReplacement = 77 }];
        storyManager.storyId = a_Step;
        story.setPlanetScene(77);
        Assert.Equal(a_Scene, storyManager.planetScene);
        Assert.Equal(77, saveManager.GetInt("currentPlanetSeed"));
    }

    [Fact]
    public void TheCurrentStepsRowWinsOverAnOlderRowOfTheSameSeed()
    {
        story.staticPlanets =
        [
            new storyManager.staticPlanet { storyId = 1, sceneName = "old", seedReplacement = 9 },
            new storyManager.staticPlanet { storyId = 2, sceneName = "current", seedReplacement = 9 },
        ];
        storyManager.storyId = 2;
        story.setPlanetScene(9);
        Assert.Equal("current", storyManager.planetScene);
        // No row has step 5, so the choice falls back to a row with the matching seed, here the
        // first in the array.
        storyManager.storyId = 5;
        story.setPlanetScene(9);
        Assert.Equal("old", storyManager.planetScene);
    }

    [Fact]
    public void AStationRowCountsOnlyAtItsStarAndStep()
    {
        var at = new starmapManager.IntVector2 { x = 5001, y = 4999 };
        story.staticPlanets = [new storyManager.staticPlanet { storyId = 1, sceneName = "dock", station = true, systemLocation = at }];
        // A known value beforehand shows that a station call without a match leaves the scene
        // alone.
        storyManager.planetScene = "gen";
        storyManager.storyId = 2;
        story.setStationScene(at);
        Assert.False(storyManager.usingStationStory);
        Assert.Equal("gen", storyManager.planetScene);
        storyManager.storyId = 1;
        // A newly built vector with equal coordinates matches, so the place is compared by value.
        story.setStationScene(new starmapManager.IntVector2 { x = 5001, y = 4999 });
        Assert.True(storyManager.usingStationStory);
        Assert.Equal("dock", storyManager.planetScene);
        Assert.True(story.isStoryStation(at));
    }

    [Fact]
    public void StoryColoursPaintTheStoryMaterialsAndTheFog()
    {
        // The materials must be assigned first, because the colours are written into them.
        story.wallColor = new Material(Shader.Find("Standard"));
        story.groundColor = new Material(Shader.Find("Standard"));
        story.staticPlanets = [new storyManager.staticPlanet { seedReplacement = 4, wallColor = Color.Red, groundColor = Color.Blue, fogColor = new Color(0.1f, 0.2f, 0.3f, 0.4f) }];
        story.applyStoryColors(4);
        Assert.Equal(Color.Red, story.wallColor.Color);
        Assert.Equal(Color.Blue, story.groundColor.Color);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), colorManager.fogColor);
        Assert.Equal(colorManager.fogColor, storyManager.currentFogColor);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ErasingEverythingRemovesTheSaveAndWritesTheDemoStartWhenAsked(bool a_Demo)
    {
        // Erasing ends by loading "loader", so that scene has to be registered beforehand.
        SceneManager.Register("loader", _ => { });
        saveManager.SetInt("storyId", 9);
        saveManager.SetString("currentPlanetName", "Bodo ");
        story.demoDebug = a_Demo;
        story.eraseEverything();
        Assert.False(saveManager.HasKey("currentPlanetName"));
        // A missing key reads as 0, which is the plain erase; the demo's values survive because
        // they are written after the old save, with its step 9, is gone.
        Assert.Equal(a_Demo ? 2 : 0, saveManager.GetInt("storyId"));
        Assert.Equal(a_Demo ? 5001 : 0, saveManager.GetInt("mapPosX"));
        Assert.Equal(a_Demo ? 1 : 0, saveManager.GetInt("forceCombat"));
        // The scene change is checked only after two frames have been stepped.
        world.Step(2);
        Assert.Equal("loader", SceneManager.GetActiveScene().Name);
    }
}
