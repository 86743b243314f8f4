using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Level;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Content;
using Quandrel.Game.Tests.Road;

namespace Quandrel.Game.Tests.Story;

/// <summary>
/// The station after the raid as a player comes back to it: the lights the breakers restored stay on
/// (and stay off until then), and the repair chief's sparking panels count once shot with the laser.
/// </summary>
public sealed class DarkStationTests : IDisposable
{
    private readonly ContentWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void TheRestoredPowerIsKeptForLaterVisits(int a_Saved, bool a_Lit)
    {
        saveManager.SetInt(DarkStationScene.PowerKey, a_Saved);
        RoadPlay.Play(world.World, [.. StationStoryPaths.Arrive(DarkStationScene.Name, 16)]);
        world.Step(1);

        Assert.Equal(a_Lit, SceneObject.Find(DarkStationScene.LightsName) is { ActiveInHierarchy: true });
        // Away from step 14 the cat's complaint about the dark does not play.
        Assert.False(StationStoryPaths.Says("Zave.2", DarkStationScene.CatLine));
    }

    [Fact]
    public void TheSparksAreThreePanelsShotWithTheLaserWhileTheJobIsTaken()
    {
        RoadPlay.Play(world.World, [.. StationStoryPaths.Arrive(DarkStationScene.Name, 16)]);
        sideMissionManager missions = sideMissionManager.manager!;
        sideMissionManager.sideMission row = SideMissionTable.Station().Single(m => m.name == SideMissionTable.Sparks);
        missions.addNewMission(row);

        puzzleTrigger Panel(int i) => SceneObject.Find("Sparking Panel " + (i + 1))!.GetComponent<puzzleTrigger>()!;
        // Each shot from a few metres in front of its panel, as a player walks up to it.
        Vector3[] stands = [new(-6.5f, 1.1f, 8f), new(6.5f, 1.1f, -2f), new(4f, 1.1f, 10.5f)];
        RoadPlay.Play(world.World, [
            LevelSteps.Walk("to the promenade door", new Vector3(0f, 1.1f, -8f), 0.5f),
            LevelSteps.Walk("onto the promenade", new Vector3(0f, 1.1f, -2f), 0.5f),
            .. Enumerable.Range(0, stands.Length).Select(i =>
            BossPaths.Fight("shoot panel " + (i + 1), () => DarkStationScene.SparkAt[i], () => Panel(i).isActive, [stands[i]], 20f))]);
        world.Step(1);

        // The third panel finishes the job: it is off the list and marked done (its reward is the thanks).
        Assert.DoesNotContain(missions.getSavedMissions() ?? [], m => m.progressId == DarkStationScene.SparkId);
        Assert.Equal(1, saveManager.GetInt("sm" + DarkStationScene.SparkId));
    }
}
