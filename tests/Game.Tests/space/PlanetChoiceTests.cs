/*
 * Follows a body in the system view from the first click to the scene it lands in. Picking a body
 * fills the info lines, saves its seed and chooses the scene; landing, by the go button, a double
 * tap or loadPlanet, writes the remaining hand-over keys and starts the travel. The constructor
 * opens the star map and dashboard, so the solar system is on screen when a test begins. Tests
 * that change the story step or the static planets must call generatePlanets again, after
 * reseeding Rand, for the bodies to reflect it.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.Space;

/// <summary>Picking a planet or the station in the system view, its info and condition, and the hand-over keys of a landing.</summary>
public sealed class PlanetChoiceTests : IDisposable
{
    private readonly StarmapWorld map = new();

    public PlanetChoiceTests()
    {
        map.OpenStarmap();
        map.OpenDashboard();
    }

    public void Dispose() => map.Dispose();

    private static solarsystemManager System => StarmapWorld.System;

    /// <summary>
    /// The planetManager sits on the parent of the clickable body, so a body without a parent would
    /// throw here.
    /// </summary>
    private static planetManager Record(SceneObject a_Body) => a_Body.Transform.Parent!.Owner.GetComponent<planetManager>()!;

    [Fact]
    public void TheBodiesPadMarkersShowOnlyOnceAControllerIsUsed()
    {
        map.World.Step(3);
        planetButton[] buttons = EngineObject.FindObjectsOfType<planetButton>().ToArray();
        Assert.NotEmpty(buttons);
        // The first child of each button's object is its pad marker; the order of children matters
        // to this check.
        Assert.All(buttons, b => Assert.False(b.Transform.GetChild(0).Owner.ActiveSelf, b.Owner.Name + " shows its marker"));

        map.Keys.ConnectGamepad(0);
        map.Keys.TapButton(0, GamepadButton.DpadRight);
        map.World.Step(3);
        Assert.True(starmapController.controller!.usingController);
        Assert.All(buttons, b => Assert.True(b.Transform.GetChild(0).Owner.ActiveSelf, b.Owner.Name + " hides its marker"));
    }

    [Fact]
    public void APickWritesTheSeedAndChoosesTheSceneAndTheLandingWritesTheOtherKeys()
    {
        SceneObject body = System.planets[0];
        planetManager p = Record(body);
        map.ClickBody(body);
        Assert.Same(body, System.curSelected);
        Assert.Equal(p.planetSeed, saveManager.GetInt("currentPlanetSeed"));
        Assert.Equal("gen", storyManager.planetScene);
        Assert.Equal(p.planetName, nameGenerator.planetName);
        Assert.Equal(p.planetName, System.planetNameText!.Value);
        Assert.Equal("Temperature: 925\u00b0", System.tempText!.Value);
        Assert.Equal("Atmosphere: 65%", System.atmosphereText!.Value);
        // No heat resistance is saved in this test, so 925 degrees is over the limit.
        Assert.Equal("Too hot!", System.conditionText!.Value);
        Assert.Equal(solarsystemManager.HOT_COLOR, System.conditionText.Color);
        // Picking saves the seed alone of the two; the name key must stay absent until the
        // landing, which the checks after the go button confirm.
        Assert.False(saveManager.HasKey("currentPlanetName"));

        map.World.StepSeconds(0.5f);
        map.Click(System.landGoButton!);
        Assert.Equal(p.planetName, saveManager.GetString("currentPlanetName"));
        Assert.Equal(p.planetTemp, saveManager.GetFloat("currentPlanetTemp"));
        Assert.Equal(p.planetDensity, saveManager.GetFloat("currentPlanetDensity"));
        Assert.Equal(p.planetLivability, saveManager.GetInt("currentPlanetLivability"));
        Assert.Equal(p.planetWindspeed, saveManager.GetFloat("currentPlanetWindspeed"));
        Assert.Equal(p.planetSeed, saveManager.GetInt("currentPlanetSeed"));
        Assert.True(StarmapWorld.Map.traveling);
        // Setting off clears the info panel.
        Assert.Equal(string.Empty, System.planetNameText.Value);
    }

    [Theory]
    [InlineData(0.19f, true)]
    [InlineData(0.21f, false)]
    public void TwoTapsOnOnePlanetWithinAFifthOfASecondLand(float a_Gap, bool a_Lands)
    {
        SceneObject body = System.planets[0];
        map.ClickBody(body);
        // One long frame makes up the gap, less a sixtieth of a second for the frame that passes
        // around the clicks. For 0.19 the step is about 0.173 s and for 0.21 about 0.193 s, which
        // puts the two cases on either side of the 0.2 s limit.
        map.World.Step(1, a_Gap - 1f / 60f);
        map.ClickBody(body);
        Assert.Equal(a_Lands, StarmapWorld.Map.traveling);
    }

    [Fact]
    public void TheStationHandsOverItsFixedClimateAndTheNegativeSeedOfItsRing()
    {
        SceneObject station = System.station!;
        // The station shares the record of its ring. Landing saves this seed negated, which tells
        // a station from a planet with the same number.
        int ringSeed = Record(station).planetSeed;
        map.ClickBody(station);
        // The two spaces belong to the expected text, just as in the system name "Loutyts
        // System".
        Assert.Equal("Loutyts  Station", System.planetNameText!.Value);
        Assert.True(System.usingStation);
        System.loadPlanet();
        Assert.Equal(("Loutyts  Station", 72f, 85f, 100, 0f, -ringSeed),
            (saveManager.GetString("currentPlanetName"), saveManager.GetFloat("currentPlanetTemp"), saveManager.GetFloat("currentPlanetDensity"),
                saveManager.GetInt("currentPlanetLivability"), saveManager.GetFloat("currentPlanetWindspeed"), saveManager.GetInt("currentPlanetSeed")));
        // The home star's station is the one of the home scene; stations roll no encounter.
        Assert.True(storyManager.atVovidStation);
        // The approach scene is active after 7.7 seconds of travel.
        map.World.StepSeconds(6.5f + 1.2f);
        Assert.Equal("stationApproach", StarmapWorld.Active);

        // Docked, with the station menu open: the station itself is in view, whole, and clear of its controls.
        map.World.StepSeconds(1.2f);
        Camera camera = Camera.Main!;
        Rect[] controls = EngineObject.FindObjectsOfType<Button>().Select(b => b.GetComponent<RectTransform>()!.ScreenRect).ToArray();
        // This count and the one for the parts keep the checks below from passing on empty lists.
        Assert.True(controls.Length >= 6, controls.Length + " controls");
        Renderer[] parts = SceneObject.Find("Station")!.GetComponentsInChildren<Renderer>().ToArray();
        Assert.True(parts.Length > 20, parts.Length + " parts");
        Assert.All(parts, part =>
        {
            System.Numerics.Vector3 at = camera.WorldToScreenPoint(part.Transform.Position);
            // Z is the depth in front of the camera. Without the Z check, a part behind the camera
            // could still project to a point within the screen.
            Assert.True(at.Z > 0f && at.X > 0f && at.X < Screen.Width && at.Y > 0f && at.Y < Screen.Height, part.Owner.Name + " is out of view at " + at);
            Assert.DoesNotContain(controls, c => c.Contains(new System.Numerics.Vector2(at.X, at.Y)));
        });
    }

    /// <summary>
    /// Each row pairs a temperature with one saved resistance. At 500 heatResistance is enough,
    /// while 1000 needs extremeHeatResistance; at -250 a coldResistance of level 0 counts as none.
    /// </summary>
    [Theory]
    [InlineData(-300f, null, 0, "Too cold!")]
    [InlineData(-300f, "extremeColdResistance", 1, "Safe to land")]
    [InlineData(-250f, "coldResistance", 0, "Too cold!")]
    [InlineData(-100f, null, 0, "Safe to land")]
    [InlineData(500f, "heatResistance", 1, "Safe to land")]
    [InlineData(1000f, "heatResistance", 1, "Too hot!")]
    [InlineData(1000f, "extremeHeatResistance", 1, "Safe to land")]
    public void TheConditionLineFollowsTheTemperatureBandAndTheSuitsResistance(float a_Temp, string? a_Key, int a_Level, string a_Text)
    {
        if (a_Key != null)
        {
            saveManager.SetInt(a_Key, a_Level);
        }
        SceneObject body = System.planets[0];
        // Changed before the selection, because selectedPlanet works out the condition line from
        // the record when it is called.
        Record(body).planetTemp = a_Temp;
        System.selectedPlanet(body);
        Assert.Equal(a_Text, System.conditionText!.Value);
    }

    [Theory]
    [InlineData(0, "Mission Location", true)]
    [InlineData(1, "", true)]
    public void TheStoryPlanetShowsItsRowAndLandsIntoItsScene(int a_Step, string a_SeedLine, bool a_CanLand)
    {
        // The step has to be set before the planets are generated and selected. At step 0 this
        // planet is the current mission; at step 1 its row is empty, yet it can still be landed
        // on.
        storyManager.storyId = a_Step;
        // Generation draws from Rand, so starting from the ship's seed makes the rebuilt system
        // repeatable and keeps the story planet at index 1.
        Rand.InitState(StarmapWorld.Map.shipSeed);
        System.generatePlanets("Loutyts  System");
        SceneObject body = System.planets[1];
        System.selectedPlanet(body);
        Assert.Equal("Vedi ", System.planetNameText!.Value);
        Assert.Equal(a_SeedLine, System.seedText!.Value);
        Assert.Equal(a_CanLand, System.canLand);
        Assert.Equal("level1", storyManager.planetScene);
        // The story planet carries a fixed seed from the table, not a rolled one.
        Assert.Equal(StoryTable.SEED0, saveManager.GetInt("currentPlanetSeed"));
    }

    /// <summary>
    /// The question needs both a nonzero replay id and a saved level that matches the planet's. The
    /// second row fails on the id, the third on the level.
    /// </summary>
    [Theory]
    // The level of step 0's planet holds a replay checkpoint: the question is asked, even after a second visit to the star map.
    [InlineData("level1", 2, true)]
    [InlineData("level1", 0, false)]
    [InlineData("chapter2-1", 2, false)]
    public void AReplayCheckpointInAnEarlierStepsLevelIsOfferedWhenLandingThere(string a_Level, int a_ReplayId, bool a_Asked)
    {
        // Back from the level (its death scene leads to the star map) at step 1, then out and in once more.
        saveManager.SetInt("storyId", 1);
        // Both keys are written before the star map is reopened, because the scene takes them in
        // as it loads.
        saveManager.SetString("checkpointScene", a_Level);
        saveManager.SetInt("replayCheckpointId", a_ReplayId);
        map.OpenStarmap();
        map.OpenStarmap();
        // The saved level has been cleared by now, so the offer made further down cannot depend on
        // this key still holding it.
        Assert.Equal(string.Empty, saveManager.GetString("checkpointScene"));
        map.OpenDashboard();
        Rand.InitState(StarmapWorld.Map.shipSeed);
        System.generatePlanets("Loutyts  System");
        map.World.Step();
        map.ClickBody(System.planets[1]);
        map.World.Step(2);
        map.Click(System.landGoButton!);

        Assert.Equal(a_Asked, StarmapWorld.Map.checkpointYesButton!.ActiveSelf);
        Assert.Equal(a_Asked, npcDialogue.dialogueActive);
        // While the question is open the ship stays put; without one, the go button starts the
        // travel at once.
        Assert.Equal(!a_Asked, StarmapWorld.Map.traveling);
        if (a_Asked)
        {
            // The ship's cat asks, its whole name beside its face.
            npcDialogue box = npcDialogue.dialogue!;
            Assert.Equal("Zave.2", box.name!.Value);
            Assert.False(box.name.GetComponent<RectTransform>()!.ScreenRect.Overlaps(box.avatar!.GetComponent<RectTransform>()!.ScreenRect));
            map.Click(StarmapWorld.Map.checkpointNoButton!);
            // Declining discards the checkpoint for good and lets the interrupted landing go on.
            Assert.Equal(0, saveManager.GetInt("replayCheckpointId"));
            Assert.True(StarmapWorld.Map.traveling);
        }
    }

    [Fact]
    public void APlanetOfALaterStepShowsNoLandingDataAndCannotBeLandedOn()
    {
        // Moves the static planet to step 3, ahead of the current step, and does so before
        // generatePlanets reads it.
        storyManager.story!.staticPlanets[0].storyId = 3;
        Rand.InitState(StarmapWorld.Map.shipSeed);
        System.generatePlanets("Loutyts  System");
        System.selectedPlanet(System.planets[1]);
        Assert.Equal("No Landing Data", System.conditionText!.Value);
        Assert.Equal(string.Empty, System.seedText!.Value);
        Assert.Equal(Color.Clear, System.seedText.Color);
        Assert.False(System.landGoButton!.ActiveSelf);
        // Called directly because the go button is hidden: loadPlanet itself must refuse, not just
        // the interface.
        System.loadPlanet();
        Assert.False(StarmapWorld.Map.traveling);
    }

    [Fact]
    public void LandingSeedsTheClimateFromTheHandOverKeys()
    {
        SceneObject body = System.planets[0];
        planetManager p = Record(body);
        map.ClickBody(body);
        System.loadPlanet();
        // Long enough for the travel to end and the planet's scene to load, after which
        // atmosphereManager holds the values from the save keys.
        map.World.StepSeconds(2.6f);
        Assert.Equal(p.planetTemp, atmosphereManager.planetTemperature);
        Assert.Equal(p.planetDensity, atmosphereManager.atmosphereDensity);
        // The landing logs its seed at error level with this exact text, so the entry is expected
        // here and proves that the saved seed reached the scene.
        Assert.True(map.World.LogCapture.Contains(LogLevel.Error, "SEED WAS 0 = " + p.planetSeed));
    }
}
