/*
 * Checks that a star's coordinates alone decide its solar system. Generate seeds the shared Rand
 * from the coordinates and lets generatePlanets take everything from that sequence, so the order
 * of draws is the contract: one draw more or less shifts all that follow it. Describe turns the
 * result into strings for comparison with fixed rows, while the other tests check geometry,
 * climate bands, planet counts and the story's marks. Generate returns the same manager each time,
 * so a system has to be read before the next call replaces its contents.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.Space;

/// <summary>Solar systems from star seeds: the same planets, station, climates, names, seeds and angles every time.</summary>
public sealed class SolarSystemTests : IDisposable
{
    private readonly StarmapWorld map = new();

    public SolarSystemTests() => map.OpenStarmap();

    public void Dispose() => map.Dispose();

    private static solarsystemManager Generate(int a_X, int a_Y)
    {
        // Seeds right before the generation; any draw between these two lines would change the
        // whole system.
        Rand.InitState(starmapManager.getSeed(a_X, a_Y));
        // The name is the same for every star, so the differing planet names in the expected rows
        // come from the draws.
        StarmapWorld.System.generatePlanets("Test  System");
        return StarmapWorld.System;
    }

    private static string[] Describe(solarsystemManager a_System) =>
        a_System.rings.Select((r, i) =>
        {
            planetManager p = r.GetComponent<planetManager>()!;
            // The rotation is kept by the flight planet, in a list that runs parallel to the
            // rings: entry i belongs to ring i.
            int rotation = a_System.flightPlanet!.planets[i].rotation;
            // At most three decimals are written and trailing zeros dropped, so a temperature of
            // 820 reads "820" and noise in the last float digits does not fail a row.
            return $"{p.planetName}|{p.planetTemp:0.###}|{p.planetDensity:0.###}|{p.planetLivability}|{p.planetWindspeed:0.###}|{p.planetSeed}|{rotation}";
        }).Prepend("station " + a_System.stationIndex).ToArray();

    /// <summary>
    /// Each row holds x, y, the index of the ring with the station, then one string per planet from
    /// the inside out. The second planet of 4999, 4999 has the seed 11313099, the one the story
    /// test below knows as StoryTable.SEED0.
    /// </summary>
    public static TheoryData<int, int, string[]> Golden => new()
    {
        { 4999, 4999, ["station 1", "Foezae |925.163|64.821|99|199.759|399053995|-70", "Poyqoevo |30.848|67.557|99|140.269|11313099|-84"] },
        { 5002, 5001, ["station 1", "Hyinoevo |536.951|1.361|99|168.148|367411924|-2", "Segaa |223.021|93.486|99|4.642|970589182|92",
            "Waimikey |-12.33|57.245|99|131.485|3437871|-104"] },
        { 12, 3, ["station 1", "Teqi |1383.129|42.754|99|170.162|824865669|98", "Juemyyxu |-41.469|29.434|99|60.809|174476716|-4",
            "Weehyu |-212.46|58.535|99|8.251|766163820|138"] },
        { 5001, 4999, ["station 1", "Zoko |487.258|91.371|99|3.013|604383789|147", "Huybie |5.393|39.594|99|120.537|280424042|-170",
            "Kaehe |-224.587|0.973|99|299.27|971730150|-87"] },
        // Worked out apart from this code, from the generation's draw order (the climate in generate
        // mode with no palette) over the generator's own algorithm.
        { 4998, 5000, ["station 0", "Hoqeu |820|44.117|99|436.82|958825730|169", "Pookausay |-25.675|64.76|99|2.362|204000809|5"] },
    };

    [Theory]
    [MemberData(nameof(Golden))]
    public void AStarSeedGivesTheSameSystemEvenAfterOtherStars(int a_X, int a_Y, string[] a_Expected)
    {
        // The generation alone: no story row puts its own name and climate on a drawn planet.
        storyManager.story!.staticPlanets = [];
        Assert.Equal(a_Expected, Describe(Generate(a_X, a_Y)));
        // Two unrelated stars, the second with a negative seed (-72), come between the two
        // readings to show that nothing carries over from one generation to the next.
        Generate(40, 41);
        Generate(-7, 2);
        Assert.Equal(a_Expected, Describe(Generate(a_X, a_Y)));
    }

    [Theory]
    [InlineData(4999, 4999)]
    [InlineData(5000, 4999)]
    [InlineData(5003, 5001)]
    [InlineData(4996, 4998)]
    public void EveryBodyOfTheSystemViewStandsClearOfTheConsolesScreen(int a_X, int a_Y)
    {
        map.OpenDashboard();
        solarsystemManager system = Generate(a_X, a_Y);
        map.World.Step(2);
        Transform screen = SceneObject.Find("Cockpit/ConsoleScreen")!.Transform;
        // The screen's top face: the slab's centre plus half its thickness along its up direction.
        System.Numerics.Vector3 up = screen.Up;
        // Heights are projections onto the screen's own up direction, so the comparison also holds
        // for a tilted console.
        float top = System.Numerics.Vector3.Dot(screen.Position, up) + screen.LossyScale.Y * 0.5f;
        IEnumerable<SceneObject> bodies = system.planets.Append(system.station!).Append(system.sun!);
        Assert.All(bodies, body =>
        {
            float radius = body.Transform.LossyScale.X * 0.5f;
            if (body == system.station)
            {
                // The station is measured as a cube: its corner lies √3 times half an edge from
                // the centre. With a scale of 2 that is 1.73 instead of 1, which covers any
                // rotation.
                radius *= MathF.Sqrt(3f);
            }
            float lowest = System.Numerics.Vector3.Dot(body.Transform.Position, up) - radius;
            Assert.True(lowest > top, body.Name + " sinks " + (top - lowest) + " into the console");
        });
    }

    [Fact]
    public void RingsGrowOutwardColderWithOneStationAndRingZeroHottest()
    {
        // With y fixed at 77 the seeds are 77, 177, 277 and so on up to 11977.
        for (int x = 0; x < 120; x++)
        {
            solarsystemManager system = Generate(x, 77);
            Assert.InRange(system.rings.Count, 1, 3);
            Assert.NotNull(system.station);
            Assert.Single(system.rings, r => r.GetComponent<planetManager>()!.station!.ActiveSelf);
            for (int i = 0; i < system.rings.Count; i++)
            {
                planetManager p = system.rings[i].GetComponent<planetManager>()!;
                // Ring scales are 0.2, 0.35 and 0.5 from the inside out.
                Assert.Equal(0.2f + 0.15f * i, system.rings[i].Transform.LocalScale.X, 5);
                // A planet replaced by a story row carries that row's climate, so the bands apply
                // to drawn planets only.
                if (StarmapWorld.Map.GetComponent<nameGenerator>() != null && !storyManager.story!.isStaticPlanet(p.planetSeed))
                {
                    // The bands overlap between 300 and 400 and between -100 and 0, so the test
                    // proves each ring's range and not that every inner planet is hotter than the
                    // next.
                    var (lo, hi) = i switch { 0 => (300f, 1600f), 1 => (-100f, 400f), _ => (-400f, 0f) };
                    Assert.InRange(p.planetTemp, lo, hi);
                    Assert.InRange(p.planetSeed, 0, 999_999_999);
                }
            }
        }
    }

    [Fact]
    public void AOnePlanetSystemDrawsCountCoinAndStationIndexBeforeItsRing()
    {
        // Looks for a seed whose first draw gives one planet and whose second, the coin, is not 0.
        // The upper bound of Range is exclusive for integers, so Range(1, 4) gives 1 to 3.
        int seed = Enumerable.Range(0, 5000).First(s =>
        {
            Rand.InitState(s);
            return Rand.Range(1, 4) == 1 && Rand.Range(0, 2) != 0;
        });
        // Replays the generation's draws by hand up to the first temperature. Range(0, 1) can only
        // give 0, but it keeps its place in the sequence, and setupAtmosphere runs for real so
        // that its own draws come before the temperature too.
        Rand.InitState(seed);
        Rand.Range(1, 4);
        Rand.Range(0, 2);
        Rand.Range(0, 1);
        StarmapWorld.System.atmos!.setupAtmosphere();
        float temperature = Rand.Range(300f, 1600f);

        Rand.InitState(seed);
        StarmapWorld.System.generatePlanets("One  System");
        Assert.Single(StarmapWorld.System.rings);
        // Compared without tolerance: equal draws in equal order give the identical float.
        Assert.Equal(temperature, StarmapWorld.System.rings[0].GetComponent<planetManager>()!.planetTemp);
    }

    /// <summary>
    /// The shares fit a count drawn evenly from three, where a one stands only on half of the coin
    /// flips: 1/3 * 1/2 = 1/6. The other sixth is split between two and three, giving each 1/3 +
    /// 1/12 = 5/12.
    /// </summary>
    [Fact]
    public void PlanetCountsComeOneInSixForOneAndFiveInTwelveForTwoAndThree()
    {
        // Indexed directly by planet count, so slot 0 stays unused and a fourth ring would throw.
        int[] counts = new int[4];
        for (int seed = 0; seed < 3000; seed++)
        {
            Rand.InitState(seed);
            StarmapWorld.System.generatePlanets("X");
            counts[StarmapWorld.System.rings.Count]++;
        }
        Assert.InRange(counts[1] / 3000f, 1f / 6f - 0.03f, 1f / 6f + 0.03f);
        Assert.InRange(counts[2] / 3000f, 5f / 12f - 0.04f, 5f / 12f + 0.04f);
        Assert.InRange(counts[3] / 3000f, 5f / 12f - 0.04f, 5f / 12f + 0.04f);
    }

    [Fact]
    public void TheStoryPlanetKeepsItsGeneratedSeedShowsItsRowAndWearsTheMissionMark()
    {
        solarsystemManager system = Generate(4999, 4999);
        SceneObject story = system.planets[1];
        Assert.Same(story, system.storyPlanet);
        Material body = story.GetComponent<Renderer>()!.Material!;
        Assert.Equal(new Color(0f, 0f, 0f, 1f), body.GetColor("_InnerColor"));
        Assert.Equal(new Color(0f, 1f, 0f, 1f), body.GetColor("_RimColor"));
        // The seed is read from the planet's parent, which carries the planetManager; the story
        // row changes what is shown but not this number.
        Assert.Equal(StoryTable.SEED0, story.Transform.Parent!.Owner.GetComponent<planetManager>()!.planetSeed);

        // Past its step the planet stays replaced but is no longer the mission location.
        storyManager.storyId = 1;
        // The mark is set during generation, so the new step shows only after generating again.
        system = Generate(4999, 4999);
        Assert.Null(system.storyPlanet);
        Assert.Equal("Vedi ", system.rings[1].GetComponent<planetManager>()!.planetName);
    }

    [Fact]
    public void TheStoryStationOfTheCurrentStepIsMarkedAtItsStar()
    {
        // Both the step and the ship's position are set before the generation; the mark then goes
        // to the station and not to a planet.
        storyManager.storyId = 1;
        starmapManager.shipPos = new starmapManager.IntVector2 { x = 5000, y = 4999 };
        solarsystemManager system = Generate(5000, 4999);
        Assert.Same(system.station, system.storyPlanet);
    }
}
