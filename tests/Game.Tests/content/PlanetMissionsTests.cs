/*
 * Loads a generated planet with the soil sample job already in the save, then checks that the job
 * is running, that the one mission giver present has a mission, and that a cache drops a sample
 * when hit. The save and the hand-over are written before the scene loads, so the planet starts
 * with both in place.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.World;
using static Quandrel.Game.Story.sideMissionManager;

namespace Quandrel.Game.Tests.Content;

/// <summary>A generated planet visited with a station job accepted: its trees hold the job's caches, and the camp's surveyor has a job.</summary>
public sealed class PlanetMissionsTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheTreesOfAPlanetHoldSampleCachesThatDropTheSamplesOfTheAcceptedJob()
    {
        world.Delta = 1f / 60f;
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
        sideMission soil = SideMissionTable.Station().Single(m => m.name == SideMissionTable.SoilSamples);
        // The job is accepted by writing it into the save as the sole entry, so the test needs no
        // visit to the station.
        saveManager.SetSerializableObject(SAVE_KEY, new savedMissionData { m_Data = [savedMission.from(soil)] });
        planetHandOverDebug.setHandOver(42);
        world.Host.LoadScene(DirectStartScene.FirstScene("gen"));
        world.StepSeconds(12f);

        Assert.True(sideMissionManager.manager!.isMissionActive(SideMissionTable.SoilSamples));
        sideMissionNPC surveyor = EngineObject.FindObjectsOfType<sideMissionNPC>().Single();
        Assert.NotNull(surveyor.curMission);
        // Inactive caches and those at or below -500 in height are left out, so the one hit below
        // is a cache standing on the planet.
        questCrate[] caches = EngineObject.FindObjectsOfType<questCrate>().Where(c => c.Owner.ActiveInHierarchy && c.Transform.Position.Y > -500f).ToArray();
        Assert.NotEmpty(caches);

        caches[0].gotHit(5f);
        // The sample is looked for only after 1.5 seconds of game time, not right after the hit.
        world.StepSeconds(1.5f);
        Assert.Contains(EngineObject.FindObjectsOfType<questPickup>(), p => p.progressId == "soil" && p.Owner.ActiveInHierarchy);
    }
}
