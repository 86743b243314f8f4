/*
 * Checks the star map from its seed rule up to the clicks of a player. getSeed turns a cell into a
 * number, starDraws and the name generator draw the star from that number, and generateMap builds
 * the window of icons around a position. Tests of the seed rule need no scene; the others open the
 * map, and those that click or hover also open the dashboard and press its switch button first.
 * Saved positions are read while the map opens, so they are written before OpenStarmap.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.Space;

/// <summary>The seeded star grid: the seed rule, the window around the ship, each star's draws and the pick.</summary>
public sealed class StarGridTests : IDisposable
{
    private readonly StarmapWorld map = new();

    public void Dispose() => map.Dispose();

    /// <summary>
    /// The digits are joined as text and then parsed: -1 and 5 give "-15". Different cells can
    /// therefore share a seed, as 12, 3 and 1, 23 both give 123.
    /// </summary>
    [Theory]
    [InlineData(4999, 4999, 49994999)]
    [InlineData(-1, 5, -15)]
    [InlineData(12, 3, 123)]
    [InlineData(1, 23, 123)]
    [InlineData(0, 0, 0)]
    [InlineData(-5, 0, -50)]
    public void TheSeedIsXThenYReadAsOneNumber(int a_X, int a_Y, int a_Seed)
    {
        Assert.Equal(a_Seed, starmapManager.getSeed(a_X, a_Y));
    }

    /// <summary>
    /// Joined, these rows read "5-3", "-4-4", a ten-digit number above int.MaxValue, and two
    /// extremes in a row, none of which parses as an int.
    /// </summary>
    [Theory]
    [InlineData(5, -3)]
    [InlineData(-4, -4)]
    [InlineData(99999, 99999)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void ATextThatIsNoIntegerStillGivesAFixedSeedWithoutThrowing(int a_X, int a_Y)
    {
        int seed = starmapManager.getSeed(a_X, a_Y);
        Assert.Equal(seed, starmapManager.getSeed(a_X, a_Y));
        // Neighbouring cells must still differ on this path. In the last row a_Y + 1 wraps round
        // to int.MinValue, which is simply another text.
        Assert.NotEqual(seed, starmapManager.getSeed(a_X, a_Y + 1));
    }

    /// <summary>
    /// The rows for 12, 3 and 1, 23 are equal because both cells have the seed 123.
    /// </summary>
    [Theory]
    [InlineData(4999, 4999, "Loutyts  System", 7, 3, 0.34035137f)]
    [InlineData(5002, 5001, "Qitoni  System", 4, -6, 0.41460526f)]
    [InlineData(5001, 4999, "Jafuach  System", 4, -4, 0.47926092f)]
    [InlineData(12, 3, "Gyvupsast  System", 6, 5, 0.43281588f)]
    [InlineData(1, 23, "Gyvupsast  System", 6, 5, 0.43281588f)]
    [InlineData(-1, 5, "Xiqusp  System", -4, 7, 0.55421317f)]
    [InlineData(4995, 4997, "Byvipu  System", 0, 4, 0.54276514f)]
    // Worked out apart from this code, from the grid's draw order over the generator's own algorithm.
    [InlineData(4996, 5000, "Xehest  System", 7, 9, 0.48749304f)]
    public void AStarKeepsItsNameOffsetsAndScaleWhateverWasVisitedBefore(int a_X, int a_Y, string a_Name, int a_Ox, int a_Oy, float a_Scale)
    {
        map.OpenStarmap();
        starmapManager grid = StarmapWorld.Map;
        nameGenerator names = grid.GetComponent<nameGenerator>()!;
        for (int visit = 0; visit < 2; visit++)
        {
            (int ox, int oy, float scale) = grid.starDraws(starmapManager.getSeed(a_X, a_Y));
            Assert.Equal((a_Ox, a_Oy), (ox, oy));
            Assert.Equal(a_Scale, scale, 6);
            Rand.InitState(starmapManager.getSeed(a_X, a_Y));
            Assert.Equal(a_Name, names.getSystemName());
            // Builds a distant window between the two visits, so the second pass starts from other
            // draws and another grid. Its negative y values also go through the seeds that do not
            // parse.
            grid.generateMap(new starmapManager.IntVector2 { x = 300, y = -20 });
        }
    }

    [Fact]
    public void ANewGameWindowIsCentredOnTheHomeStarWithOnlyTheInnerBlockPickable()
    {
        map.OpenStarmap();
        starmapManager grid = StarmapWorld.Map;
        // The window is 8 by 5 cells: x from 4995 to 5002 and y from 4997 to 5001, with four
        // columns left of the ship and three to its right.
        Assert.Equal(40, grid.objects.Count);
        starmapStar first = grid.objects[0].GetComponent<starmapStar>()!;
        starmapStar last = grid.objects[^1].GetComponent<starmapStar>()!;
        Assert.Equal((4995, 4997), (first.starPos!.x, first.starPos.y));
        Assert.Equal((5002, 5001), (last.starPos!.x, last.starPos.y));
        Assert.Equal(starmapManager.HOME_SEED, grid.shipSeed);
        // Leaving out the outermost cells gives 6 by 3 = 18 pickable stars, and 40 - 18 = 22 that
        // are not.
        Assert.Equal(22, grid.objects.Count(o => !o.GetComponent<starmapStar>()!.button!.Interactable));
        Assert.All(grid.objects.Where(o => o.GetComponent<starmapStar>()!.button!.Interactable),
            o => Assert.InRange(o.GetComponent<starmapStar>()!.starPos!.x, 4996, 5001));
        // At step 0 the home star is also the story's star.
        Assert.Equal(StarmapScene.MissionStarColor, map.Icon(4999, 4999).GetComponent<Image>()!.Color);
        Assert.Equal(StarmapScene.GridStarColor, map.Icon(5000, 4999).GetComponent<Image>()!.Color);
        // After a build the generator's name is that of the last cell.
        grid.generateMap(grid.currentPos);
        Assert.Equal("Qitoni  System", nameGenerator.systemName);
    }

    [Fact]
    public void PickingTheShipsStarSaysYouAreHereAndAnotherStarShowsItsNameCostAndLine()
    {
        map.OpenStarmap();
        map.OpenDashboard();
        map.Click(StarmapWorld.Map.switchButton!);
        starmapManager grid = StarmapWorld.Map;
        // No star has been clicked yet: the map opens with the ship's own star selected, so there
        // is no cost and no go button.
        Assert.Equal("You are here.", grid.fuelCost!.Value);
        Assert.False(grid.goButton!.ActiveSelf);
        Assert.Equal("Loutyts  System", grid.currentSystemName);

        map.Click(map.Icon(5000, 5000));
        Assert.Equal(starmapManager.getSeed(5000, 5000), grid.selectedSeed);
        Assert.Equal("Cigyscips  System", grid.systemName!.Value);
        // Only the form of the text is checked, not the amount.
        Assert.Matches(@"^Fuel cost: \d+%$", grid.fuelCost.Value);
        Assert.True(grid.goButton.ActiveSelf);
        Assert.True(grid.selected!.Owner.ActiveSelf);
        map.World.StepSeconds(1f);
        float expected = System.Numerics.Vector2.Distance(grid.m_PlayerPosition!.GetComponent<RectTransform>()!.AnchoredPosition,
            map.Icon(5000, 5000).GetComponent<RectTransform>()!.AnchoredPosition) * 2.5f;
        Assert.Equal(expected, grid.waypointLine!.GetComponent<RectTransform>()!.SizeDelta.X, 1);
        Assert.Equal(new Color(0.1f, 0.65f, 0.65f, 0.5f), grid.waypointLine.Color);
    }

    [Fact]
    public void OnlyTheStarUnderThePointerShowsItsName()
    {
        map.OpenStarmap();
        map.OpenDashboard();
        map.Click(StarmapWorld.Map.switchButton!);
        // A local function, so each call reads the labels anew and returns the names visible at
        // that moment.
        string[] Shown() => StarmapWorld.Map.objects.Select(o => o.GetComponent<starmapStar>()!.nameLabel!)
            .Where(l => l.IsActiveAndEnabled).Select(l => l.Value).ToArray();
        void Hover(SceneObject a_Icon)
        {
            map.Keys.MoveMouse(a_Icon.GetComponent<RectTransform>()!.ScreenRect.Center);
            map.World.Step(2);
        }
        // Parks the pointer in a corner away from the stars, so that the first check starts with
        // nothing under it.
        map.Keys.MoveMouse(new System.Numerics.Vector2(5f, 5f));
        map.World.Step(2);
        Assert.Empty(Shown());

        Hover(map.Icon(5000, 5000));
        // The label leaves out the "  System" ending that the selected star's full name has.
        Assert.Equal(["Cigyscips"], Shown());
        // The name belongs to the star the pointer is on, and only a click picks it.
        Hover(map.Icon(4998, 4999));
        Assert.Equal([map.Icon(4998, 4999).GetComponent<starmapStar>()!.nameLabel!.Value], Shown());
        Assert.Equal(starmapManager.HOME_SEED, StarmapWorld.Map.selectedSeed);
    }

    [Fact]
    public void EveryPickableStarsSunKeepsAColourWithinFullBrightness()
    {
        map.OpenStarmap();
        map.OpenDashboard();
        map.Click(StarmapWorld.Map.switchButton!);
        var suns = new Dictionary<int, Color>();
        // ToList fixes the icons before the first click, so a click that changes the grid's list
        // cannot break the loop.
        foreach (SceneObject icon in StarmapWorld.Map.objects.Where(o => o.GetComponent<Button>()!.Interactable).ToList())
        {
            map.Click(icon);
            // sunColor is a single static value replaced by each pick, so it is read straight
            // after the click. Keying by seed counts a star once even if a click selects nothing
            // new.
            suns[StarmapWorld.Map.selectedSeed] = starmapManager.sunColor;
        }
        // Guards the checks below against passing on too few stars: at least 12 of the 18 pickable
        // ones have to be selected by their click.
        Assert.True(suns.Count >= 12, suns.Count + " stars picked");
        Assert.All(suns.Values, c =>
        {
            // The brightest channel is held to 0.3 at least, so a sun is never nearly black, and
            // to 1 at most.
            Assert.InRange(MathF.Max(c.r, MathF.Max(c.g, c.b)), 0.3f, 1f);
            Assert.InRange(c.a, 0.99f, 1f);
            // Near white is all three channels high: a sun keeps at least one well below full.
            Assert.InRange(MathF.Min(c.r, MathF.Min(c.g, c.b)), 0f, 0.7f);
        });
        Assert.True(suns.Values.Distinct().Count() >= 4, "the suns hardly differ");
    }

    [Fact]
    public void ABorderStarNeverRespondsToAClick()
    {
        map.OpenStarmap();
        map.OpenDashboard();
        map.Click(StarmapWorld.Map.switchButton!);
        // This is the window's first corner cell, whose button is not interactable, so the
        // selection stays on the home star.
        map.Click(map.Icon(4995, 4997));
        Assert.Equal(starmapManager.HOME_SEED, StarmapWorld.Map.selectedSeed);
    }

    /// <summary>
    /// An x of 0 counts as no stored position and puts the ship at 4999, 4999. Negative coordinates
    /// are valid and come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(5003, 4998, true)]
    [InlineData(-12, 40, true)]
    public void TheStoredPositionReopensTheMapThereAndAZeroXIsANewGame(int a_X, int a_Y, bool a_Stored)
    {
        saveManager.SetInt("mapPosX", a_X);
        saveManager.SetInt("mapPosY", a_Y);
        map.OpenStarmap();
        var expected = a_Stored ? (a_X, a_Y) : (4999, 4999);
        Assert.Equal(expected, (starmapManager.shipPos.x, starmapManager.shipPos.y));
        // The ship's seed and the map's centre both have to follow the position that was chosen,
        // stored or not.
        Assert.Equal(starmapManager.getSeed(expected.Item1, expected.Item2), StarmapWorld.Map.shipSeed);
        Assert.Equal(expected, (StarmapWorld.Map.mapPos.x, StarmapWorld.Map.mapPos.y));
    }

    [Fact]
    public void AStoredPositionThatIsNotAWholeNumberIsReportedAndTheShipStartsAtHome()
    {
        // One coordinate is text and the other a float that is not a number; the ship falls back
        // to the home star as a whole.
        saveManager.SetString("mapPosX", "far away");
        saveManager.SetFloat("mapPosY", float.NaN);
        map.OpenStarmap();
        Assert.Equal((4999, 4999), (starmapManager.shipPos.x, starmapManager.shipPos.y));
        Assert.True(map.World.LogCapture.Contains(LogLevel.Warning, "The stored star-map position is not readable"));
    }

    [Fact]
    public void TheScenesStartClearsTheCheckpointSceneAndOpensInTheWindowView()
    {
        saveManager.SetString("checkpointScene", "level1");
        map.OpenStarmap();
        Assert.Equal(string.Empty, saveManager.GetString("checkpointScene"));
        // The button is hidden at first and appears within 1.1 seconds, while the star map and the
        // solar system stay hidden until the player leaves the window view.
        Assert.False(StarmapWorld.Map.dashboardButton!.ActiveSelf);
        map.World.StepSeconds(1.1f);
        Assert.True(StarmapWorld.Map.dashboardButton.ActiveSelf);
        Assert.False(StarmapWorld.Map.starMap!.ActiveSelf);
        Assert.False(StarmapWorld.Map.solarSystem!.ActiveSelf);
    }
}
