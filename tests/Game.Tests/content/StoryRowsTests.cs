/*
 * Checks the authored story table against its own rules and against what the star map generates
 * from it. Most tests read the shared Rows array. RowRings holds the expected ring for each row;
 * it is first compared with the table, then feeds the last test one case per row. That test seeds
 * the random generator from a row's location, generates the system and compares the planet at the
 * expected ring with the row, so a change to the table or to the generation can break it.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Space;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.Content;

/// <summary>
/// The story table as the game authors it: its steps, its scenes, its stations and, through the star
/// map's own solar-system generation, that each planet row replaces a planet its star really draws.
/// </summary>
public sealed class StoryRowsTests
{
    private static readonly storyManager.staticPlanet[] Rows = StoryTable.Rows();

    /// <summary>The ring of its star each planet row replaces; station rows are marked -1.</summary>
    public static TheoryData<int, int> RowRings => new()
    {
        { 0, 1 }, { 1, -1 }, { 2, 1 }, { 3, -1 }, { 4, 1 }, { 5, 1 }, { 6, 1 }, { 7, 1 }, { 8, 1 }, { 9, -1 }, { 10, -1 }, { 11, 1 }, { 12, 0 },
        { 13, -1 }, { 14, -1 }, { 15, 1 }, { 16, 1 }, { 17, -1 }, { 18, 1 }, { 19, -1 }, { 20, -1 }, { 21, 0 }, { 22, -1 }, { 23, 1 },
        { 24, -1 }, { 25, 2 }, { 26, -1 },
    };

    [Fact]
    public void RowIHoldsStepIAndTheLastRowTheHighestStep()
    {
        // The ids have to run from 0 to 26 in order, which is what lets the other tests use a step
        // as an index, as in Rows[5].
        Assert.Equal(Enumerable.Range(0, 27), Rows.Select(r => r.storyId));
        Assert.Equal(Rows.Max(r => r.storyId), Rows[^1].storyId);
        // RowRings must list the same ids in the same order, so a row added without a ring fails
        // here instead of going untested on the star map. The next check ties the -1 entries to
        // exactly the station rows.
        Assert.Equal(RowRings.Select(c => (int)c[0]), Rows.Select(r => r.storyId));
        Assert.Equal(RowRings.Where(c => (int)c[1] < 0).Select(c => (int)c[0]), Rows.Where(r => r.station).Select(r => r.storyId));
    }

    [Fact]
    public void EveryStorySceneIsRegisteredOrAListedPlaceholderAndInTheBuildsList()
    {
        ContentRegistry.RegisterAll();
        string[] built = ContentRegistry.Scenes.Select(s => s.Name).ToArray();
        Assert.All(StoryLevels.All, n =>
        {
            Assert.True(built.Contains(n) || ContentRegistry.Placeholders.Contains(n), n + " is neither built nor a listed placeholder");
            Assert.True(SceneManager.HasScene(n), n + " has no scene, not even the stand-in");
            Assert.Contains(n, vornBuildInfo.SCENES_IN_BUILD);
        });
        Assert.Equal(StoryLevels.All.Length, StoryLevels.All.Distinct().Count());
        // The first argument is the superset: each scene the table uses must be in
        // StoryLevels.All, while a listed scene that no row uses is allowed.
        Assert.Subset(StoryLevels.All.ToHashSet(), StoryTable.Scenes.ToHashSet());
    }

    [Fact]
    public void StationRowsAreMatchedByTheirStarAloneAndVovidStationsStandAtHome()
    {
        // Station rows must leave these four planet values at their defaults. Comparing with a new
        // instance keeps the test right if the defaults change.
        var fresh = new storyManager.staticPlanet();
        Assert.All(Rows.Where(r => r.station), r =>
        {
            // -1 is no planet's seed: a station row never replaces a planet.
            Assert.Equal(-1, r.seedReplacement);
            Assert.Equal((fresh.planetTemp, fresh.planetAtmosphere, fresh.planetLivability, fresh.planetWindspeed),
                (r.planetTemp, r.planetAtmosphere, r.planetLivability, r.planetWindspeed));
        });
        // This holds one way only: a station row with the home system's name must lie at Home, but
        // a row at Home is not required here to be a station.
        Assert.All(Rows.Where(r => r.station && r.systemName == StoryTable.HomeSystem), r =>
            Assert.Equal(StoryTable.Home, (r.systemLocation!.x, r.systemLocation.y)));
        // The home hub's two story steps (the raid's eve and the dark station) are rows of the home star.
        Assert.Equal([StoryLevels.VovidStation, StoryLevels.Chapter3_3], Rows.Where(r => r.storyId is 13 or 14 && r.station
            && (r.systemLocation!.x, r.systemLocation.y) == StoryTable.Home).Select(r => r.sceneName));
    }

    [Fact]
    public void EveryRowLiesInThePickableBlockAndItsTextsAreShortPlainText()
    {
        Assert.All(Rows, r =>
        {
            // Both ends count, so the block is six columns by three rows, 18 places in all.
            Assert.InRange(r.systemLocation!.x, 4996, 5001);
            Assert.InRange(r.systemLocation.y, 4998, 5000);
            foreach (string text in new[] { r.planetName!, r.systemName!, r.questName!, r.questDescription! })
            {
                Assert.False(string.IsNullOrWhiteSpace(text), "row " + r.storyId);
                // The range from space to tilde is printable ASCII, so a tab, a line break or an
                // accented letter fails.
                Assert.All(text, c => Assert.InRange(c, ' ', '~'));
            }
            Assert.False(r.systemName!.EndsWith(' '), r.systemName);
            if (!r.station)
            {
                // A planet name ends in exactly one space: "Tessa " passes, while "Tessa" fails
                // here and "Tessa  " fails on the next line. System names, checked above, must not
                // end in one.
                Assert.EndsWith(" ", r.planetName);
                Assert.False(r.planetName!.EndsWith("  "), r.planetName);
                Assert.Equal(1f, r.fogColor.a);
                Assert.NotEqual(Color.Clear, r.groundColor);
                Assert.NotEqual(Color.Clear, r.wallColor);
                Assert.InRange(r.planetTemp, -100f, 399f);
            }
        });
    }

    /// <summary>
    /// Steps 5 and 8 take place on the same planet, so their seed, names, climate and colours must
    /// agree. A change to one row has to be made in the other. Of the 15 planet rows, 14 distinct
    /// seeds must remain, this pair being the only repeat.
    /// </summary>
    [Fact]
    public void BothTessaRowsShowOnePlanetWhicheverRowTheLookupsTake()
    {
        storyManager.staticPlanet valley = Rows[5], mine = Rows[8];
        Assert.Equal((StoryLevels.Chapter2_1, StoryLevels.Chapter2_1a), (valley.sceneName, mine.sceneName));
        Assert.Equal((valley.seedReplacement, valley.planetName, valley.systemName, valley.planetTemp, valley.planetAtmosphere, valley.planetLivability,
                valley.planetWindspeed, valley.groundColor, valley.wallColor, valley.fogColor),
            (mine.seedReplacement, mine.planetName, mine.systemName, mine.planetTemp, mine.planetAtmosphere, mine.planetLivability,
                mine.planetWindspeed, mine.groundColor, mine.wallColor, mine.fogColor));
        // Apart from Tessa, no two rows replace the same planet.
        Assert.Equal(Rows.Count(r => !r.station) - 1, Rows.Where(r => !r.station).Select(r => r.seedReplacement).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(RowRings))]
    public void TheRowsStarDrawsItsSystemNameAndItsPlanetAndMarksItAsTheMissionLocationAtItsStep(int a_Id, int a_Ring)
    {
        using StarmapWorld map = new();
        map.OpenStarmap();
        storyManager.staticPlanet row = StoryTable.Rows()[a_Id];
        int seed = starmapManager.getSeed(row.systemLocation!);
        // The name is drawn from the random generator, so it has to be seeded with the star's own
        // seed first.
        Rand.InitState(seed);
        Assert.Equal(row.systemName + "  System", StarmapWorld.Map.GetComponent<nameGenerator>()!.getSystemName());

        // The story step and the ship's position are set before the planets are generated, since
        // the story planet checked below depends on them.
        storyManager.storyId = a_Id;
        starmapManager.shipPos = row.systemLocation!;
        // Seeding again restarts the sequence, so the planets do not depend on how many numbers
        // the name used up.
        Rand.InitState(seed);
        StarmapWorld.System.generatePlanets(row.systemName + "  System");
        solarsystemManager system = StarmapWorld.System;
        // A station row has no ring to look up. The star's station must be the story location, and
        // the test returns before -1 could be used as an index.
        if (a_Ring < 0)
        {
            Assert.Same(system.station, system.storyPlanet);
            return;
        }
        // Checked before indexing, so a star with too few rings fails with a clear range message
        // instead of an exception.
        Assert.InRange(a_Ring, 0, system.rings.Count - 1);
        planetManager planet = system.rings[a_Ring].GetComponent<planetManager>()!;
        // The message gives the ring, the star's position and both seeds, enough to see which
        // value in the row or in RowRings no longer matches.
        Assert.True(row.seedReplacement == planet.planetSeed,
            $"row {a_Id}: ring {a_Ring} of ({row.systemLocation!.x}, {row.systemLocation.y}) draws the seed {planet.planetSeed}, the row has {row.seedReplacement}");
        Assert.Same(planet.planet, system.storyPlanet);
        // With the seeds equal, the generated planet must also carry the row's name and
        // temperature.
        Assert.Equal((row.planetName, row.planetTemp), (planet.planetName, planet.planetTemp));
    }
}
