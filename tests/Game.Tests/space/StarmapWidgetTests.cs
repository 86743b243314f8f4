using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Space;

namespace Quandrel.Game.Tests.Space;

/// <summary>The star map's small widgets: the travel button's place by screen shape, and the inventory overlay.</summary>
public sealed class StarmapWidgetTests : IDisposable
{
    private readonly StarmapWorld map = new();

    public void Dispose()
    {
        Screen.ReportSize(1280, 720);
        map.Dispose();
    }

    public static TheoryData<int, int, int, float?> Shapes => new()
    {
        // width, height, height over width in thousandths, the pivot's y (none: left where the scene put it)
        { 1920, 1080, 562, 7f },
        { 2048, 1536, 750, 20f },
        { 2340, 1080, 462, 63f },
        { 2560, 1600, 625, -12f },
        { 1000, 600, 600, null },
        { 1600, 900, 562, 7f },
        { 1000, 748, 748, 20f },
        { 1000, 747, 747, null },
        { 1000, 560, 560, 63f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheTravelButtonFollowsTheScreensShape(int a_Width, int a_Height, int a_Shape, float? a_Y)
    {
        Assert.Equal(a_Shape, goButtonPivot.shapeOf(a_Width, a_Height));
        Screen.ReportSize(a_Width, a_Height);

        map.OpenStarmap();

        SceneObject pivot = SceneObject.Find("GoButtonPivot")!;
        Assert.Equal(a_Y ?? 7f, pivot.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);
        Assert.Same(pivot.Transform, StarmapWorld.Map.goButton!.Transform.Parent);
    }

    [Fact]
    public void AHalfThousandthRoundsToTheEvenNeighbour()
    {
        // 1080 / 1920 = 0.5625 exactly: 562.5 rounds down to 562; 1125 / 2000 = 562.5 likewise.
        Assert.Equal(562, goButtonPivot.shapeOf(2000, 1125));
        // 1127 / 2000 = 563.5 rounds up to 564.
        Assert.Equal(564, goButtonPivot.shapeOf(2000, 1127));
    }
}
