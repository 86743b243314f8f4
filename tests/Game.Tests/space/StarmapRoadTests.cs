using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.Space;

/// <summary>The main road played as a player would: menu, star map, a warp, a system, a planet, the approach and the planet scene.</summary>
public sealed class StarmapRoadTests : IDisposable
{
    private readonly StarmapWorld road = new();

    public void Dispose() => road.Dispose();

    [Fact]
    public void FromTheMenuToAnotherStarAndDownToAPlanet()
    {
        road.World.Host.LoadScene(MenuScene.Name);
        road.World.StepUntil(() => EngineObject.FindObjectOfType<mainMenuUserUI>()?.IsPressToPlayShown == true, "the menu's press to play", 10);
        mainMenuUserUI? menu = EngineObject.FindObjectOfType<mainMenuUserUI>();
        // Not a first run: the signed-in user's save says the game was started before.
        saveManager.SetInt("menuFirstLoaded", 1);
        saveManager.SetInt("smdIntro", 1);
        road.World.Step(2);
        road.Keys.Press(KeyCode.Return);
        road.World.Step();
        road.Keys.Release(KeyCode.Return);
        road.World.Step();
        Assert.True(menu!.m_CutsceneManager!.ActiveSelf, "press to play " + menu.IsPressToPlayShown);
        road.World.StepSeconds(2.5f);
        Assert.Equal(StarmapScene.Name, StarmapWorld.Active);
        Assert.Equal(string.Empty, saveManager.GetString("checkpointScene"));

        // The window view, then the dashboard opens on the home system.
        road.OpenDashboard();
        Assert.True(StarmapWorld.Map.usingSolarsystem);
        Assert.NotEmpty(StarmapWorld.System.planets);

        // The star grid; the neighbour east costs its distance on the grid times 1.75.
        road.Click(StarmapWorld.Map.switchButton!);
        road.World.Step(2);
        Assert.True(StarmapWorld.Map.starmapActive);
        float fuelBefore = shipManager.fuel;
        road.Click(road.Icon(5000, 4999));
        road.World.Step(2);
        Assert.StartsWith("Fuel cost: ", StarmapWorld.Map.fuelCost!.Value);
        Assert.True(StarmapWorld.Map.goButton!.ActiveSelf);
        road.Click(StarmapWorld.Map.goButton!);
        Assert.True(StarmapWorld.Map.traveling);
        Assert.Equal(5000, saveManager.GetInt("mapPosX"));
        Assert.InRange(StarmapWorld.Map.travelFuelCost, 1.75f * 12f, 1.75f * 53f);
        Assert.Equal(fuelBefore - StarmapWorld.Map.travelFuelCost, shipManager.fuel, 0.2f);

        road.World.StepSeconds(14f);
        Assert.False(StarmapWorld.Map.traveling);
        Assert.Equal(starmapManager.getSeed(5000, 4999), StarmapWorld.Map.shipSeed);
        Assert.True(StarmapWorld.Map.usingSolarsystem);

        // A planet whose approach meets no encounter, picked and landed with the land button.
        SceneObject planet = PlanetWithoutEncounter();
        road.ClickBody(planet);
        road.World.Step(2);
        Assert.True(StarmapWorld.System.landGoButton!.ActiveSelf);
        string name = StarmapWorld.System.currentPlanetName;
        road.Click(StarmapWorld.System.landGoButton!);
        Assert.Equal(name, saveManager.GetString("currentPlanetName"));

        road.World.StepSeconds(6.5f + 1.2f);
        Assert.Equal(PlanetApproachScene.Name, StarmapWorld.Active);
        road.World.StepSeconds(3f);
        Assert.Equal(GenScene.Name, StarmapWorld.Active);
    }

    /// <summary>The first planet of the system whose approach roll, after its climate draws, is not an encounter.</summary>
    private static SceneObject PlanetWithoutEncounter()
    {
        solarsystemManager system = StarmapWorld.System;
        foreach (SceneObject body in system.planets)
        {
            planetManager record = body.Transform.Parent!.Owner.GetComponent<planetManager>()!;
            saveManager.SetFloat("currentPlanetTemp", record.planetTemp);
            saveManager.SetFloat("currentPlanetDensity", record.planetDensity);
            saveManager.SetInt("currentPlanetLivability", record.planetLivability);
            saveManager.SetFloat("currentPlanetWindspeed", record.planetWindspeed);
            saveManager.SetInt("currentPlanetSeed", record.planetSeed);
            atmosphereManager.atmosphere!.seedSetupAtmosphere(0);
            if (Rand.Range(0, 3) != 0)
            {
                return body;
            }
        }
        throw new InvalidOperationException("every planet of this system meets an encounter");
    }
}
