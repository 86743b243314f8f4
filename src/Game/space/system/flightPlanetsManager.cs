using Quandrel.Engine;

namespace Quandrel.Game.Space;

/// <summary>
/// The planets of flight mode. Flight among the planets is not in this build: the manager keeps the
/// slot records the solar-system view fills, so a later flight mode finds them, and the cockpit shows
/// no flight button.
/// </summary>
public class flightPlanetsManager : Component
{
    /// <summary>One filled slot.</summary>
    public sealed record slot(int rotation, bool isStation, string name, float temp, float density, int livability, float windspeed,
        string systemName, int seed);

    public readonly slot?[] slots = new slot?[3];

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
