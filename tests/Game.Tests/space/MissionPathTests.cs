/*
 * Covers the grid route from the ship to a target, first as pure positions from pathTo and then as
 * the line images drawn on the star map. The drawing tests open the scene themselves, because one
 * of them has to write a save key before it loads. Line counts are read from the image pools,
 * where a path of n positions needs n - 1 segments.
 */
using Quandrel.Engine;
using Quandrel.Game.Space;
using static Quandrel.Game.Space.starmapManager;

namespace Quandrel.Game.Tests.Space;

/// <summary>The mission and location paths on the star grid.</summary>
public sealed class MissionPathTests : IDisposable
{
    private readonly StarmapWorld map = new();

    public void Dispose() => map.Dispose();

    private static IntVector2 P(int x, int y) => new() { x = x, y = y };

    /// <summary>
    /// The start is part of the path, and equal ends give an empty one. In the first row dx is 3
    /// and dy is 1, so one diagonal step reaches 5000,5000 and two straight steps finish it.
    /// </summary>
    public static TheoryData<int, int, int, int, string> Paths => new()
    {
        // ship, target, the positions in order
        { 4999, 4999, 5002, 5000, "4999,4999 5000,5000 5001,5000 5002,5000" },
        { 4999, 4999, 4999, 4999, "" },
        { 5000, 5000, 4998, 5003, "5000,5000 4999,5001 4998,5002 4998,5003" },
        { 5000, 5000, 5000, 4999, "5000,5000 5000,4999" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void ThePathRunsDiagonallyThenStraight(int a_Sx, int a_Sy, int a_Tx, int a_Ty, string a_Expected)
    {
        string path = string.Join(" ", pathTo(P(a_Sx, a_Sy), P(a_Tx, a_Ty)).Select(p => p.x + "," + p.y));
        Assert.Equal(a_Expected, path);
    }

    /// <summary>
    /// An image in the pool counts as drawn when its rectangle is wider than 0.5, so unused ones
    /// are told apart by width and not by active state.
    /// </summary>
    private static int Drawn(Image[] a_Pool) => a_Pool.Count(l => l.GetComponent<RectTransform>()!.SizeDelta.X > 0.5f);

    [Fact]
    public void TheLocationPathDrawsOnlySegmentsInsideTheWindow()
    {
        map.OpenStarmap();
        map.OpenDashboard();
        map.Click(StarmapWorld.Map.switchButton!);
        map.World.Step(2);
        starmapManager m = StarmapWorld.Map;

        m.setTargetLocation(P(5002, 5000));
        Assert.Equal(3, Drawn(m.locationLines));
        Assert.Equal(new Color(1f, 0f, 1f, 0.3f), m.locationLines[0].Color);

        // Far to the east: the window (4995..5002) holds the ship's row of the path up to its edge.
        m.setTargetLocation(P(5100, 4999));
        // Columns 4999 to 5002 are inside the window, which makes four positions and three
        // segments out of a path of 101 steps.
        Assert.Equal(3, Drawn(m.locationLines));

        // The target is the ship's own cell, so the path is empty and the three lines left by the
        // previous call must collapse.
        m.setTargetLocation(P(4999, 4999));
        Assert.Equal(0, Drawn(m.locationLines));
    }

    [Fact]
    public void APendingWaypointIsAnnouncedAndTheMissionPathGrowsLineByLine()
    {
        // Saved before the scene opens so that loading picks it up. The key is back at 0 once the
        // announcement shows, so it is not repeated on the next visit.
        Quandrel.Game.Shell.saveManager.SetInt("doWayPointAnimation", 1);
        map.OpenStarmap();
        map.OpenDashboard();
        starmapManager m = StarmapWorld.Map;
        Assert.True(m.starmapActive);
        map.World.StepSeconds(1.6f);
        Assert.True(m.animatingQuestLines);
        Assert.True(Quandrel.Game.Story.npcDialogue.dialogueActive);
        Assert.Equal(0, Quandrel.Game.Shell.saveManager.GetInt("doWayPointAnimation"));

        map.World.StepSeconds(4f);
        Assert.False(m.animatingQuestLines);
        // The pool must show as many lines as there are nonzero target lengths once the growth has
        // ended.
        Assert.Equal(m.lineSizes.Count(s => s > 0f), Drawn(m.questLines));
    }
}
