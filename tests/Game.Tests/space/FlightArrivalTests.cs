/*
 * Checks what flight mode writes to the save keys for the body the ship reaches. The constructor
 * loads a small scene and fills slot 0 with a planet and slot 1 with a station, and each test then
 * calls the manager directly and reads the keys back. Colouring and arriving write the same
 * climate keys, so the order of those calls decides which values remain.
 */
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;

namespace Quandrel.Game.Tests.Space;

/// <summary>Flight mode's slots: colouring leaves the last slot's climate stored, and the arrival writes the body arrived at.</summary>
public sealed class FlightArrivalTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private flightPlanetsManager flight = null!;

    public FlightArrivalTests()
    {
        world.LoadScene("flight", _ => flight = new SceneObject("FlightPlanets").AddComponent<flightPlanetsManager>());
        flight.setPlanetRotation(0, 40, false, "Ostra", 900f, 60f, 30, 12f, "Kell", 1234);
        flight.setPlanetRotation(1, -20, true, "Brakka", 150f, 92f, 80, 3f, "Kell", 5678);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Tuple order is temperature, density, livability, wind speed, name, seed; the expected tuples
    /// below follow it.
    /// </summary>
    private static (float, float, int, float, string, int) Stored() => (saveManager.GetFloat("currentPlanetTemp"), saveManager.GetFloat("currentPlanetDensity"),
        saveManager.GetInt("currentPlanetLivability"), saveManager.GetFloat("currentPlanetWindspeed"), saveManager.GetString("currentPlanetName"),
        saveManager.GetInt("currentPlanetSeed"));

    [Fact]
    public void ColouringLeavesTheLastSlotsClimateAndArrivingAtAPlanetRewritesItWithThatPlanets()
    {
        flight.setPlanetColors();
        // These are slot 1's numbers: the slots are coloured in order, and the last filled one
        // overwrites slot 0's climate.
        Assert.Equal((150f, 92f, 80, 3f), (saveManager.GetFloat("currentPlanetTemp"), saveManager.GetFloat("currentPlanetDensity"),
            saveManager.GetInt("currentPlanetLivability"), saveManager.GetFloat("currentPlanetWindspeed")));

        flight.setArrivedPlanet(0, false);
        Assert.Equal((900f, 60f, 30, 12f, "Ostra", 1234), Stored());
        Assert.Equal(1234, flight.getCurrentSeed());
    }

    [Fact]
    public void ArrivingAtTheStationStoresTheStationsClimateANegativeSeedAndTheSystemsStationName()
    {
        flight.setArrivedPlanet(1, true);
        // None of slot 1's own climate survives. The saved seed is negated to -5678, while
        // getCurrentSeed still returns the positive 5678.
        Assert.Equal((72f, 85f, 100, 0f, "Kell Station", -5678), Stored());
        Assert.Equal(5678, flight.getCurrentSeed());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(3)]
    public void AnEmptyOrMissingSlotHandsOverNothing(int a_Slot)
    {
        // A marker value: if the arrival wrote anything to the name, "Before" would be gone. Slot
        // 2 was not filled by the constructor, and -1 is no valid index.
        saveManager.SetString("currentPlanetName", "Before");
        flight.setArrivedPlanet(a_Slot, false);
        Assert.Equal("Before", saveManager.GetString("currentPlanetName"));
        Assert.Equal(0, flight.getCurrentSeed());
    }
}
