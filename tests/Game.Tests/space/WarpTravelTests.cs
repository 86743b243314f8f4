/*
 * Plays warp travel through the real star map: tests pick a star's icon, press the go button and
 * let time run until arrival. They then read the result from the screen, from the map's static
 * state and from the save, which have to agree. The encounter tests skip the clicks on the grid
 * and seed the shared random generator instead, so that a wanted roll comes up on the next draw.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;

namespace Quandrel.Game.Tests.Space;

/// <summary>Warp travel: the fuel check, the jump, the remembered legs on screen and in the save, and the approach roll.</summary>
public sealed class WarpTravelTests : IDisposable
{
    private readonly StarmapWorld map = new();

    public void Dispose() => map.Dispose();

    private static starmapManager Map => StarmapWorld.Map;

    /// <summary>
    /// Goes through the menu first so that the save system exists for the stored values. The
    /// dashboard must be open before its view switch can be clicked.
    /// </summary>
    private void OpenGrid()
    {
        map.OpenStarmapAfterTheMenu();
        map.OpenDashboard();
        map.Click(Map.switchButton!);
    }

    private void Pick(int a_X, int a_Y)
    {
        map.Click(map.Icon(a_X, a_Y));
        map.World.Step(1);
    }

    /// <summary>
    /// Needs a star that has an icon in the current window and lies within the fuel's reach.
    /// Arrival brings up the solar-system view, so the last click returns to the grid, where the
    /// next pick finds its icons.
    /// </summary>
    private void Travel(int a_X, int a_Y)
    {
        Pick(a_X, a_Y);
        map.Click(Map.goButton!);
        map.World.StepSeconds(14f);
        // A warp that meets a travel event arrives once the cat has told it.
        map.World.StepUntil(() => !Map.traveling && encounterManager.manager?.warpActive != true, "arrival", 1800);
        map.World.Step(2);
        map.Click(Map.switchButton!);
    }

    [Fact]
    public void TheDashboardShowsTheTanksLevelAndKeepsTheCostClearOfTheControls()
    {
        OpenGrid();
        RectTransform fuel = SceneObject.Find("Starmap/DashboardUI/ShipStats/FuelTrack/FuelBar")!.GetComponent<RectTransform>()!;
        Assert.True(fuel.Owner.ActiveInHierarchy);
        Assert.Equal(1f, fuel.Transform.LocalScale.X, 0.01f);
        Travel(5000, 4999);
        map.World.StepSeconds(2f);
        Assert.InRange(shipManager.fuel, 20f, 90f);
        Assert.Equal(shipManager.fuel / shipManager.fuelMax, fuel.Transform.LocalScale.X, 0.01f);

        Pick(5002, 4999);
        Assert.True(Map.lowFuelWarning!.Enabled);
        // The last entry climbs from the fuel bar through its track to the whole ship stats panel.
        // The loops below compare each of the ten pairs once.
        Rect[] shown = new[] { Map.fuelCost!.Owner, Map.lowFuelWarning.Owner, Map.downArrow!, Map.goButton!, fuel.Owner.Transform.Parent!.Parent!.Owner }
            .Select(o => o.GetComponent<RectTransform>()!.ScreenRect).ToArray();
        for (int i = 0; i < shown.Length; i++)
        {
            for (int j = i + 1; j < shown.Length; j++)
            {
                Assert.False(shown[i].Overlaps(shown[j]), $"controls {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void AJumpBeyondTheFuelIsRefusedWithTheWarningAndTheHintOnce()
    {
        OpenGrid();
        Pick(5001, 4999);
        Assert.Equal("Not enough fuel!", Map.fuelCost!.Value);
        Assert.Equal(Color.Magenta, Map.fuelCost.Color);
        Assert.True(Map.lowFuelWarning!.Enabled);
        Assert.False(Map.goButton!.ActiveSelf);
        Assert.Equal(-1f, Map.travelFuelCost);
        Assert.True(Map.lowFuelHint!.ActiveSelf);
        Assert.Equal(1, saveManager.GetInt("lowFuelHint"));

        // Hidden by hand so that a second showing would be noticed. The next pick falls short of
        // fuel again, yet the hint must stay away.
        Map.lowFuelHint.SetActive(false);
        Pick(5001, 5000);
        Assert.Equal("Not enough fuel!", Map.fuelCost.Value);
        Assert.False(Map.lowFuelHint.ActiveSelf);

        // A double tap on a star out of reach does nothing.
        map.Keys.Click(map.Icon(5001, 5000).GetComponent<RectTransform>()!.ScreenRect.Center);
        map.World.Step(2);
        Assert.False(Map.traveling);
    }

    [Fact]
    public void ExactlyEnoughFuelIsAllowedAndLeavesAnEmptyTank()
    {
        OpenGrid();
        Pick(5000, 4999);
        float cost = Map.travelFuelCost;
        // The pause keeps the second pick from counting as a double tap on the same star. That
        // pick is needed because the fuel check must run again with the new level.
        map.World.StepSeconds(0.3f);
        shipManager.fuel = cost;
        Pick(5000, 4999);
        Assert.Equal(cost, Map.travelFuelCost);
        Assert.True(Map.goButton!.ActiveSelf);
        map.Click(Map.goButton!);
        Assert.True(Map.traveling);
        Assert.InRange(shipManager.fuel, 0f, 0.1f);
        Assert.Equal((5000, 4999), (starmapManager.shipPos.x, starmapManager.shipPos.y));
        Assert.Equal((5000, 4999), (saveManager.GetInt("mapPosX"), saveManager.GetInt("mapPosY")));
        // The ship's seed changes only on arrival.
        Assert.Equal(starmapManager.HOME_SEED, Map.shipSeed);
    }

    [Fact]
    public void TheLastFiveLegsAreKeptNewestFirstDrawnAndStoredAcrossARestart()
    {
        OpenGrid();
        var stops = new[] { (5000, 4999), (5000, 5000), (4999, 5000), (4999, 4999), (5000, 4999), (5000, 5000) };
        var from = (4999, 4999);
        var legs = new List<string>();
        foreach (var stop in stops)
        {
            shipManager.fuel = shipManager.fuelMax;
            Travel(stop.Item1, stop.Item2);
            Assert.Equal(starmapManager.getSeed(stop.Item1, stop.Item2), Map.shipSeed);
            // The newest leg goes in front, so after six trips the first five begin with
            // 5000,4999>5000,5000 and leave out the very first, 4999,4999>5000,4999.
            legs.Insert(0, $"{from.Item1},{from.Item2}>{stop.Item1},{stop.Item2}");
            from = stop;
        }
        static string Leg(starmapManager.waypoint? w) => $"{w!.start!.x},{w.start.y}>{w.end!.x},{w.end.y}";
        Assert.Equal(legs.Take(5), starmapManager.oldPath!.Select(Leg));
        // Every leg lies in the window and has its line; the sixth-oldest line is gone.
        Assert.All(starmapManager.oldPath!, w => Assert.NotNull(w!.line));
        Assert.Equal(5, EngineObject.FindObjectsOfType<Image>().Count(i => i.Owner.Name == "OldLeg"));
        byte[] blob = saveManager.GetBytes("OldPathsV2")!;
        // The length is 8 bytes of header and 5 x 16 bytes of legs. The last check below reads
        // offset 16, the third integer of the first stored leg.
        Assert.Equal(88, blob.Length);
        Assert.Equal(1, BitConverter.ToInt32(blob, 0));
        Assert.Equal(5, BitConverter.ToInt32(blob, 4));
        Assert.Equal(5000, BitConverter.ToInt32(blob, 8 + 8));

        map.World.StepSeconds(5.1f);
        map.World.Restart();
        ContentRegistry.RegisterAll();
        map.OpenStarmapAfterTheMenu();
        Assert.Equal((5000, 5000), (starmapManager.shipPos.x, starmapManager.shipPos.y));
        Assert.Equal(legs.Take(5), starmapManager.oldPath!.Select(Leg));
        Assert.All(starmapManager.oldPath!, w => Assert.True(w!.line!.GetComponent<RectTransform>()!.SizeDelta.X > 0f));
    }

    [Fact]
    public void ALegWithAnEndOutsideTheWindowCollapsesAndReturnsWhenBothAreInside()
    {
        OpenGrid();
        Travel(5000, 4999);
        starmapManager.waypoint leg = starmapManager.oldPath![0]!;
        // With the window moved to x 5010, both ends of the leg, at x 4999 and 5000, lie outside
        // it. The line object is kept at zero width, so moving back only has to stretch it again.
        StarmapWorld.Map.generateMap(new starmapManager.IntVector2 { x = 5010, y = 4999 });
        Assert.Equal(0f, leg.line!.GetComponent<RectTransform>()!.SizeDelta.X);
        StarmapWorld.Map.generateMap(new starmapManager.IntVector2 { x = 5000, y = 4999 });
        Assert.True(leg.line.GetComponent<RectTransform>()!.SizeDelta.X > 0f);
    }

    /// <summary>
    /// The first value picks the roll: 0 asks for a seed whose draw is zero, 1 for one whose draw
    /// is not. The search itself uses up draws, so the seed is set again before the call, which
    /// then meets the same first number. The third case forces combat on a non-zero draw, and the
    /// flag must be cleared once used.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(0, 0, true)]
    [InlineData(1, 1, true)]
    public void TheApproachRollMeetsAnEncounterOnAZeroOrWhenForced(int a_StoredWanted, int a_ForceCombat, bool a_Encounter)
    {
        map.OpenStarmap();
        int seed = Enumerable.Range(0, 1000).First(s =>
        {
            Rand.InitState(s);
            return (Rand.Range(0, 3) == 0) == (a_StoredWanted == 0);
        });
        saveManager.SetInt("forceCombat", a_ForceCombat);
        Rand.InitState(seed);
        Assert.Equal(a_Encounter, Map.checkRandomEncounter());
        if (a_ForceCombat == 1)
        {
            Assert.Equal(0, Map.lastEncounter);
            Assert.Equal(0, saveManager.GetInt("forceCombat"));
        }
    }

    [Fact]
    public void AtStoryStepTwoEveryApproachMeetsAPlanetEvent()
    {
        map.OpenStarmap();
        storyManager.storyId = 2;
        // Ordinary rolls miss often enough that twenty seeds in a row would not all give an
        // encounter by luck.
        for (int s = 0; s < 20; s++)
        {
            Rand.InitState(s);
            Assert.True(Map.checkRandomEncounter());
            Assert.Equal(2, Map.lastEncounter);
        }
    }

    [Theory]
    [InlineData(0, "Fight", "combat")]
    [InlineData(3, null, "asteroidField")]
    [InlineData(4, "Yes", "genSpace")]
    public void EncountersLeaveThroughTheFadeForTheirScene(int a_Kind, string? a_Answer, string a_Scene)
    {
        map.OpenStarmap();
        int seed = Enumerable.Range(0, 1000).First(s =>
        {
            Rand.InitState(s);
            return Rand.Range(0, 6) == a_Kind;
        });
        // Seeding comes after the scene has opened and right before the choice, so draws made
        // during loading or by the search cannot change the kind.
        Rand.InitState(seed);
        Map.chooseRandomEncounter();
        map.World.StepSeconds(1.1f);
        if (a_Answer != null)
        {
            map.Click(SceneObject.Find("Starmap/EncounterButtons/" + a_Answer)!);
        }
        // Half a second after the answer the star map must still be active, which shows that the
        // scene changes only after a delay.
        map.World.StepSeconds(0.5f);
        Assert.Equal(StarmapScene.Name, StarmapWorld.Active);
        map.World.StepSeconds(2.5f);
        Assert.Equal(a_Scene, StarmapWorld.Active);
    }
}
