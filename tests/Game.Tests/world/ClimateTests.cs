/*
 * Covers how a planet's climate is set up and how colours, fog and darkening follow from it. A
 * landing reads temperature, density, livability, wind and seed from save keys written by
 * HandOver, while generate mode draws them. The climate manager then has its colour manager pick a
 * palette band by temperature and apply it to static colours, shared materials and RenderSettings.
 * Tests of the colour manager alone set the static climate values themselves and call it directly,
 * and seeded tests depend on the exact order of random draws.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Enemies;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.World;

/// <summary>The planet climate from draws or the hand-over keys, and the palette, fog and darkening that follow.</summary>
public sealed class ClimateTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly atmosphereManager climate;
    private readonly colorManager colours;

    public ClimateTests()
    {
        world.LoadScene("climate", _ => { });
        climate = PlanetPalettes.Climate(new SceneObject("climate"), false, true);
        colours = climate.ColorManager!;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Writes the five values a landing reads. Wind may be negative and the seed zero or negative,
    /// which the setup has to cope with.
    /// </summary>
    private static void HandOver(float a_Temp, float a_Density, int a_Livability, float a_Wind, int a_Seed)
    {
        saveManager.SetFloat("currentPlanetTemp", a_Temp);
        saveManager.SetFloat("currentPlanetDensity", a_Density);
        saveManager.SetInt("currentPlanetLivability", a_Livability);
        saveManager.SetFloat("currentPlanetWindspeed", a_Wind);
        saveManager.SetInt("currentPlanetSeed", a_Seed);
    }

    /// <summary>
    /// Gathers values that depend on the random draws, so two equal snapshots mean that two
    /// landings used the same seed.
    /// </summary>
    private (int, float, Color, Color, Color) Snapshot() =>
        (atmosphereManager.timeOfDay, atmosphereManager.surfaceIntensity, colorManager.groundColor, colorManager.fogColor, colorManager.cameraColor);

    /// <summary>
    /// These colours are static, so this also fails if values from an earlier test survive, or if
    /// merely creating the managers applies a palette.
    /// </summary>
    [Fact]
    public void BeforeAnyPaletteIsAppliedEveryColourIsZero() =>
        Assert.All(new[]
        {
            colorManager.groundColor, colorManager.groundColor2, colorManager.wallColor, colorManager.foliageColor, colorManager.barkColor,
            colorManager.rockColor, colorManager.fogColor, colorManager.ambientColor, colorManager.cameraColor, colorManager.glowColor,
        }, c => Assert.Equal(Color.Clear, c));

    [Fact]
    public void ALandingReadsTheKeysAndANegativeSeedMeansItsAbsoluteValue()
    {
        // Livability 40 limits the surface intensity to 0.6, which is (100 - 40) / 100, and the
        // wind of -12 is stored as 12.
        HandOver(-120f, 70f, 40, -12f, 0);
        climate.seedSetupAtmosphere(5);
        var five = Snapshot();
        Assert.Equal(-120f, atmosphereManager.planetTemperature);
        Assert.Equal(70f, atmosphereManager.atmosphereDensity);
        Assert.Equal(12f, atmosphereManager.windSpeed);
        Assert.Equal(40, atmosphereManager.livability);
        Assert.InRange(atmosphereManager.surfaceIntensity, 0f, 0.6f);
        Assert.Equal("Cold", colours.ColorType);

        climate.seedSetupAtmosphere(-5);
        Assert.Equal(five, Snapshot());
        // An argument of 0 means the seed is taken from the save key, and this is logged as an
        // error. The stored -5 then gives the same planet as 5.
        saveManager.SetInt("currentPlanetSeed", -5);
        climate.seedSetupAtmosphere(0);
        Assert.Equal(five, Snapshot());
        Assert.True(world.LogCapture.Contains(LogLevel.Error, "SEED WAS 0 = -5"));
    }

    /// <summary>
    /// int.MinValue has no positive counterpart in an int, and Math.Abs throws on it. The setup
    /// must get through to a chosen palette all the same.
    /// </summary>
    [Fact]
    public void TheSmallestStoredSeedSetsUpTheWholeClimate()
    {
        HandOver(500f, 20f, 60, 3f, int.MinValue);
        climate.seedSetupAtmosphere(0);
        Assert.NotEmpty(colours.ColorType);
    }

    /// <summary>
    /// Repeats the landing's draws by hand from seed 77 and compares the generator state. An added
    /// or dropped draw changes that state, and with it what a given seed produces from there on.
    /// </summary>
    [Fact]
    public void TheLandingDrawsAreTimeOfDaySurfaceAndThePaletteInThatOrder()
    {
        var creatures = new SceneObject("creatures").AddComponent<enemyColorManager>();
        creatures.materialPalettes.Add(new enemyColorManager.materialPalette
        {
            palette = { new enemyColorManager.palettes { colors = { Color.Red, Color.Blue, Color.Green } } },
        });
        colours.enemyColor = creatures;
        HandOver(500f, 20f, 60, 3f, 77);
        climate.seedSetupAtmosphere(0);
        Rand.State after = Rand.CurrentState;

        Rand.InitState(77);
        Rand.Range(0, 4);
        // The bound is (100 - 60) / 100 for the livability of 60 handed over above.
        Rand.Range(0f, 0.4f);
        // A temperature of 500 falls in the warm band, so the palette indexes are drawn over the
        // warm list.
        int n = colours.warmColors.Count;
        Rand.Range(0f, 0.99f);
        Rand.Range(0, n);
        Rand.Range(0f, 1f);
        Rand.Range(0f, 1f);
        Rand.Range(0, n);
        // The creatures' draw comes last, over the three colours given above.
        Rand.Range(0, 3);
        Assert.Equal(after, Rand.CurrentState);
    }

    [Fact]
    public void TimeOfDayIsNeverOneAndDayComesUpAboutHalfTheTime()
    {
        HandOver(20f, 20f, 60, 3f, 0);
        int[] counts = new int[4];
        // Starts at 1 because a seed of 0 would read the stored key instead. Four equally likely
        // values with 1 turned into 0 give about 400, 200 and 200 out of 800, which the ranges
        // below allow for.
        for (int seed = 1; seed <= 800; seed++)
        {
            climate.seedSetupAtmosphere(seed);
            counts[atmosphereManager.timeOfDay]++;
        }
        Assert.Equal(0, counts[1]);
        Assert.InRange(counts[0], 340, 460);
        Assert.InRange(counts[2], 150, 250);
        Assert.InRange(counts[3], 150, 250);
    }

    /// <summary>
    /// Stored values under 10 are raised to 10. The intensity bound follows from the clamped value:
    /// 10 gives 0.9 and 100 gives 0.
    /// </summary>
    [Theory]
    [InlineData(100, 0f, 100)]
    [InlineData(5, 0.9f, 10)]
    [InlineData(0, 0.9f, 10)]
    public void ReadLivabilityIsClampedAndBoundsTheSurfaceIntensity(int a_Stored, float a_MaxSurface, int a_Expected)
    {
        HandOver(20f, 20f, a_Stored, 3f, 9);
        climate.seedSetupAtmosphere(0);
        Assert.Equal(a_Expected, atmosphereManager.livability);
        Assert.InRange(atmosphereManager.surfaceIntensity, 0f, a_MaxSurface);
    }

    [Fact]
    public void GenerateModeDrawsAClimateWithPositiveWindAndNearlyFullLivability()
    {
        climate.generateInfo = true;
        for (int seed = 0; seed < 300; seed++)
        {
            Rand.InitState(seed);
            climate.setupAtmosphere();
            float t = atmosphereManager.planetTemperature;
            float d = atmosphereManager.atmosphereDensity;
            Assert.InRange(t, -400f, 1599.9f);
            Assert.InRange(d, 0f, 100f);
            // Wind is bounded by half the temperature times the share of air missing, without its
            // sign. At -400 degrees and density 50 the limit is 0.5 * 400 * 0.5 = 100.
            Assert.InRange(atmosphereManager.windSpeed, 0f, MathF.Abs(0.5f * t * (1f - d / 100f)) + 0.001f);
            Assert.InRange(atmosphereManager.livability, 99, 100);
            Assert.InRange(atmosphereManager.surfaceIntensity, 0f, 0.01f);
        }
        // Forcing a new climate leaves generate mode switched off afterwards.
        climate.forceGenerateAtmosphere();
        Assert.False(climate.generateInfo);
    }

    /// <summary>
    /// A band includes its lower bound: -250 is Cold while -250.01 is Extreme Cold, and 400 is Warm
    /// while 399.9 is Neutral. A value of 1600, just above what generate mode draws, still gets the
    /// hottest band.
    /// </summary>
    [Theory]
    [InlineData(-400f, "Extreme Cold")]
    [InlineData(-250.01f, "Extreme Cold")]
    [InlineData(-250f, "Cold")]
    [InlineData(-100f, "Neutral")]
    [InlineData(399.9f, "Neutral")]
    [InlineData(400f, "Warm")]
    [InlineData(700f, "Hot")]
    [InlineData(1000f, "Extreme Hot")]
    [InlineData(1600f, "Extreme Hot")]
    public void ThePaletteBandFollowsTheTemperatureWithTheUpperBoundExcluded(float a_Temp, string a_Band)
    {
        atmosphereManager.planetTemperature = a_Temp;
        Rand.InitState(1);
        colours.setupPaletteColors();
        Assert.Equal(a_Band, colours.ColorType);
        Assert.Contains(colours.TargetPalette, p => p.groundColor == colorManager.groundColor);
    }

    /// <summary>
    /// 100 degrees lies in the widened cold band and in the warm band, as well as in the usual
    /// neutral one. The last match is kept, so the order of the band checks matters.
    /// </summary>
    [Fact]
    public void WhereBandsOverlapTheLaterOneWins()
    {
        colours.coldRange = new colorManager.tempRange(-300f, 500f);
        colours.warmRange = new colorManager.tempRange(0f, 700f);
        atmosphereManager.planetTemperature = 100f;
        colours.setupPaletteColors();
        Assert.Equal("Warm", colours.ColorType);
    }

    /// <summary>
    /// Up to density 50 the fog stays at 50 and 250. Above it the end falls by 3.4 per point, 250 -
    /// 3.4 * 50 = 80 at full density, and the start by 0.625 from 48.2, which gives 16.95. The
    /// start therefore drops by about 1.8 just past 50, while the end runs on without a jump.
    /// Owning the upgrade keeps the clear-air distances at any density.
    /// </summary>
    [Theory]
    [InlineData(50f, 0, 50f, 250f)]
    [InlineData(50.1f, 0, 48.1375f, 249.66f)]
    [InlineData(100f, 0, 16.95f, 80f)]
    [InlineData(100f, 1, 50f, 250f)]
    public void FogClosesInAsTheAirThickensUnlessTheClarityUpgradeIsOwned(float a_Density, int a_Clarity, float a_Start, float a_End)
    {
        saveManager.SetInt("augmentedClarity", a_Clarity);
        atmosphereManager.atmosphereDensity = a_Density;
        colours.updateFogDistance();
        Assert.Equal(a_Start, RenderSettings.FogStartDistance, 3);
        Assert.Equal(a_End, RenderSettings.FogEndDistance, 3);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(2, 0.6667f)]
    [InlineData(3, 0.3334f)]
    public void SunsetAndNightDarkenCameraFogAndAmbientButNotTheGround(int a_TimeOfDay, float a_Factor)
    {
        // With one palette in the list, the draw cannot change which colours are expected.
        colours.neutralColors = [PlanetPalettes.Neutral()[0]];
        colorManager.colorPalette p = colours.neutralColors[0];
        atmosphereManager.planetTemperature = 20f;
        atmosphereManager.timeOfDay = a_TimeOfDay;
        colours.setupPaletteColors();
        Assert.Equal(p.cameraColor * a_Factor, colorManager.cameraColor);
        Assert.Equal(p.fogColor * a_Factor, colorManager.fogColor);
        Assert.Equal(p.fogColor * a_Factor, RenderSettings.FogColor);
        Assert.Equal(p.ambientColor * a_Factor, RenderSettings.AmbientSkyColor);
        Assert.Equal(p.groundColor, colorManager.groundColor);
        // The shared materials take the undarkened palette colours, so only camera, fog and
        // ambient light carry the time of day.
        Assert.Equal(p.groundColor, PlanetPalettes.Ground.Color);
        Assert.Equal(p.wallColor, PlanetPalettes.Wall.Color);
    }

    [Fact]
    public void AStoryPlanetKeepsItsOwnFogColourUndarkened()
    {
        storyManager story = new SceneObject("story").AddComponent<storyManager>();
        story.staticPlanets = [new storyManager.staticPlanet { seedReplacement = 4242, fogColor = new Color(0.2f, 0.9f, 0.3f, 1f) }];
        // The story colour is applied before the climate is set up, and the palette chosen
        // afterwards must neither replace nor darken it. The stored seed is negative, yet it
        // belongs to the same planet as 4242.
        story.applyStoryColors(4242);
        HandOver(20f, 20f, 60, 3f, -4242);
        atmosphereManager.timeOfDay = 3;
        climate.setupAtmosphere();
        Assert.Equal(new Color(0.2f, 0.9f, 0.3f, 1f), colorManager.fogColor);
        Assert.Equal(new Color(0.2f, 0.9f, 0.3f, 1f), RenderSettings.FogColor);
    }

    [Fact]
    public void ASecondCheckedManagerRemovesItselfAndTheRegisteredOneStays()
    {
        var second = new SceneObject("second").AddComponent<atmosphereManager>();
        var kept = new SceneObject("kept").AddComponent<atmosphereManager>();
        // Takes effect although the component is already added, so the duplicate check comes
        // later, within the steps below. Without the check a manager survives but does not become
        // the registered one.
        kept.checkStatic = false;
        world.Step(2);
        // An engine object converts to false once destroyed, so these lines ask whether each
        // manager still exists.
        Assert.True(climate);
        Assert.False(second);
        Assert.True(kept);
        Assert.Same(climate, atmosphereManager.atmosphere);
    }
}
