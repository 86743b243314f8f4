using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.World;

/// <summary>
/// The climate of the planet being visited: six values that outlive scene loads until the next
/// landing sets them up again. Here only the values the planet surface reads; the landing set-up and
/// its palette come with the star map's landing road.
/// </summary>
public partial class atmosphereManager : ComponentSingleton<atmosphereManager>
{
    private static readonly RunScoped<int> s_Livability = new(static () => 0);
    private static readonly RunScoped<float> s_Temperature = new(static () => 0f);
    private static readonly RunScoped<float> s_Density = new(static () => 50f);
    private static readonly RunScoped<float> s_Wind = new(static () => 0f);
    private static readonly RunScoped<float> s_Intensity = new(static () => 0f);
    private static readonly RunScoped<int> s_TimeOfDay = new(static () => 0);

    public static atmosphereManager? atmosphere => Instance;

    /// <summary>How habitable the planet is, 10 to 100 after a set-up.</summary>
    public static int livability
    {
        get => s_Livability.Value;
        set => s_Livability.Value = value;
    }

    /// <summary>Surface temperature in degrees.</summary>
    public static float planetTemperature
    {
        get => s_Temperature.Value;
        set => s_Temperature.Value = value;
    }

    /// <summary>Atmosphere density in percent.</summary>
    public static float atmosphereDensity
    {
        get => s_Density.Value;
        set => s_Density.Value = value;
    }

    /// <summary>Wind speed, 0 or more; the "Wind" weather raises it.</summary>
    public static float windSpeed
    {
        get => s_Wind.Value;
        set => s_Wind.Value = value;
    }

    /// <summary>Blend of the terrain surface between its source meshes.</summary>
    public static float surfaceIntensity
    {
        get => s_Intensity.Value;
        set => s_Intensity.Value = value;
    }

    /// <summary>0 day, 2 sunset, 3 night.</summary>
    public static int timeOfDay
    {
        get => s_TimeOfDay.Value;
        set => s_TimeOfDay.Value = value;
    }

    /// <summary>
    /// Re-applies the scene colours from the colour statics. The colour manager that does it is not
    /// built yet, so for now this changes nothing (the planet scenes colour themselves from the climate).
    /// </summary>
    public void resetGameColors()
    {
    }
}
