using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Content;
using Quandrel.Game.Tests.Road;
using static Quandrel.Content.RoadStep;

namespace Quandrel.Game.Tests.Story;

/// <summary>
/// The story's station visits played from the star map as a player plays them: the dashboard, a warp
/// where the step's station lies elsewhere, the station travel, the scene the story picks for the step,
/// its visit to the end, and the star map again with the step it handed out saved.
/// </summary>
public sealed class StoryFlowTests : IDisposable
{
    private readonly ContentWorld world = new();

    public void Dispose() => world.Dispose();

    private static RoadStep Free(string a_Scene) => Until("in " + a_Scene, () => ContentWorld.Active == a_Scene && playerControls.canMove, 15f);

    /// <summary>Up to the dashboard of the system the ship is in, the star map's conversation heard out.</summary>
    private static IEnumerable<RoadStep> Dashboard() => StarmapLeg.ToPlanet().TakeWhile(s => s.Name != "open the star grid");

    private static RoadStep Dock(string a_Scene) => StarmapLeg.Approach("travel to the station", () => StarmapLeg.System?.station, a_Scene, true);

    private static IEnumerable<RoadStep> HomeVisit(string a_Scene, IEnumerable<RoadStep> a_Visit) => [.. Dashboard(), Dock(a_Scene), Free(a_Scene), .. a_Visit];

    public static TheoryData<int, int> Visits => new()
    {
        // the story step on arrival at the star map, the step saved when the star map is back
        { 0, 0 },
        { 1, 2 },
        { 3, 4 },
        { 9, 10 },
        { 17, 18 },
        { 20, 21 },
        { 22, 23 },
        { 24, 25 },
        { 26, 27 },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void AStationVisitOfTheStoryIsPlayedFromTheStarMapBackToIt(int a_Step, int a_After)
    {
        saveManager.SetInt("storyId", a_Step);
        world.World.Host.LoadScene(StarmapScene.Name);
        IEnumerable<RoadStep> visit = a_Step switch
        {
            // Home before the raid: docked, the station menu's landing leads into the hub.
            0 =>
            [
                .. Dashboard(), Dock(StationApproachScene.Name),
                Until("land", () => ContentWorld.Active == VovidStationScene.Name, 8f) with
                {
                    Each = d => d.ClickEvery(StationApproachScene.MenuName + "/Scaler/ChoosePage/Land"),
                },
                Free(VovidStationScene.Name), .. StationStoryPaths.HubVisit(),
            ],
            // Myrah's ship docks one star east: the warp there, and her cabin straight from the travel.
            1 => [.. StarmapLeg.ToPlanet().TakeWhile(s => s.Name != "land"), Dock(CockpitMyrahScene.Name), Free(CockpitMyrahScene.Name), .. StationStoryPaths.CockpitVisit()],
            3 => [.. Dashboard(), Dock(VovidStationScene.RefitName), Free(VovidStationScene.RefitName), .. StationStoryPaths.RefitVisit()],
            17 => [.. Dashboard(), Dock(HospitalScene.Name), Free(HospitalScene.Name), .. StationStoryPaths.HospitalVisit()],
            // The home station's visits after the Lantern: the story picks each step's scene at the docking.
            20 => HomeVisit(StationLateVisits.ReopeningName, LateStoryPaths.ReopeningVisit()),
            22 => HomeVisit(AntennaDeckScene.Name, LateStoryPaths.AntennaVisit()),
            24 => HomeVisit(StationLateVisits.SanctuaryName, LateStoryPaths.SanctuaryVisit()),
            26 => HomeVisit(StationLateVisits.PartyName, LateStoryPaths.PartyVisit()),
            _ =>
            [
                .. Dashboard(), Dock(VovidStationScene.MemoryName), Free(VovidStationScene.MemoryName), .. StationStoryPaths.MemoryVisit(),
                .. StationStoryPaths.FlashbackVisit(),
            ],
        };
        RoadPlay.Play(world.World, [.. visit, Until("back on the star map", d => RoadDriver.Scene == StarmapScene.Name && MainRoad.Settled(d), 15f)]);

        Assert.Equal(a_After, saveManager.GetInt("storyId"));
        Assert.Equal(a_After, storyManager.storyId);
        if (a_After > a_Step)
        {
            // The star map is told to show the way to the new step's location.
            Assert.Equal(1, saveManager.GetInt("doWayPointAnimation"));
        }
    }

    [Fact]
    public void AtStepTenMyrahsShipOneStarSouthEastLeadsIntoTheConvoyFight()
    {
        saveManager.SetInt("storyId", 10);
        world.World.Host.LoadScene(StarmapScene.Name);
        RoadPlay.Play(world.World,
        [
            .. StarmapLeg.ToStar((5000, 4998)).TakeWhile(s => s.Name != "land"), Dock(CockpitMyrahScene.ConvoyName), Free(CockpitMyrahScene.ConvoyName),
            .. StationStoryPaths.ConvoyVisit(),
        ]);

        // The talk and its cutscene hand out nothing: the step moves on only once the fight is over.
        Assert.Equal(10, saveManager.GetInt("storyId"));
        Assert.Equal(StoryLevels.CombatQuandrel, ContentWorld.Active);
    }
}
