using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.World;

namespace Quandrel.Game.Space;

/// <summary>
/// The planets of flight mode: the three slots the solar-system view fills, their climate written out
/// when the ship starts flying, and the landing hand-over when the ship flies into a body. The flight
/// scene's bodies and the ship's steering are not in this build yet, so the cockpit shows no flight
/// button; the hand-over is the one landing from the system view makes.
/// </summary>
public class flightPlanetsManager : Component
{
    /// <summary>One filled slot.</summary>
    public sealed record slot(int rotation, bool isStation, string name, float temp, float density, int livability, float windspeed,
        string systemName, int seed);

    public readonly slot?[] slots = new slot?[3];

    /// <summary>The climate that sets each slot's colours; the scene's own when none is wired.</summary>
    public atmosphereManager? atmos;

    public starmapManager? starmap;

    public int currentSeed;

    public void clearPlanets()
    {
        Array.Clear(slots);
    }

    public void setPlanetRotation(int a_Index, int a_Rotation, bool a_IsStation, string a_Name, float a_Temp, float a_Density,
        int a_Livability, float a_Windspeed, string a_SystemName, int a_Seed)
    {
        if (a_Index >= 0 && a_Index < slots.Length)
        {
            slots[a_Index] = new slot(a_Rotation, a_IsStation, a_Name, a_Temp, a_Density, a_Livability, a_Windspeed, a_SystemName, a_Seed);
        }
    }

    public int getCurrentSeed() => currentSeed;

    /// <summary>
    /// Writes each filled slot's climate in turn and sets its colours from its seed; the stored climate
    /// is left at the last slot's until an arrival writes the body arrived at.
    /// </summary>
    public void setPlanetColors()
    {
        atmosphereManager? climate = atmos ?? atmosphereManager.atmosphere;
        foreach (slot? s in slots)
        {
            if (s == null)
            {
                continue;
            }
            writeClimate(s.temp, s.density, s.livability, s.windspeed);
            Log.Info("TEMP IS: " + s.temp, this);
            climate?.seedSetupAtmosphere(s.seed);
            Log.Info("ATTEMPTING TO SETUP " + s.name + " COLORS WITH SEED: " + s.seed, this);
        }
    }

    /// <summary>The landing hand-over for the planet or station of slot <paramref name="num"/>; nothing for an empty slot.</summary>
    public void setArrivedPlanet(int num, bool isStation)
    {
        if (num < 0 || num >= slots.Length || slots[num] is not slot s)
        {
            return;
        }
        if (isStation)
        {
            storyManager.story?.setStationScene(starmapManager.shipPos);
            writeClimate(72f, 85f, 100, 0f);
            saveManager.SetString("currentPlanetName", s.systemName + " Station");
        }
        else
        {
            scenePropsManager.props?.setGenScene(s.temp);
            storyManager.story?.setPlanetScene(s.seed);
            writeClimate(s.temp, s.density, s.livability, s.windspeed);
            saveManager.SetString("currentPlanetName", s.name);
            nameGenerator.planetName = s.name;
        }
        currentSeed = s.seed;
        saveManager.SetInt("currentPlanetSeed", isStation ? -s.seed : s.seed);
    }

    /// <summary>The ship flew into the body of slot <paramref name="num"/>: hand over and travel there.</summary>
    public void arrivedAtPlanet(int num, bool isStation)
    {
        setArrivedPlanet(num, isStation);
        starmapManager? map = starmap ?? starmapManager.manager;
        if (isStation)
        {
            map?.travelToStation(true);
        }
        else
        {
            map?.travelToPlanet(currentSeed, true);
        }
    }

    private static void writeClimate(float a_Temp, float a_Density, int a_Livability, float a_Windspeed)
    {
        saveManager.SetFloat("currentPlanetTemp", a_Temp);
        saveManager.SetFloat("currentPlanetDensity", a_Density);
        saveManager.SetInt("currentPlanetLivability", a_Livability);
        saveManager.SetFloat("currentPlanetWindspeed", a_Windspeed);
    }
}

/// <summary>The ship of flight mode; flight mode is not in this build, so starting it is refused with a log line.</summary>
public class starmapShip : Component
{
    public bool flying;

    public void setFlyingState(bool a_State)
    {
        Log.Warning("Flight mode is not part of this build.", this);
        flying = false;
    }
}
