using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;

namespace Quandrel.Game.World;

/// <summary>
/// The climate of the planet being visited, in statics every instance shares: temperature, density,
/// wind, livability, surface intensity and time of day. In generate mode a set-up draws them; in read
/// mode it loads them from the planet hand-over keys. Each set-up ends with the palette choice of the
/// colour manager, so a seed always gives the same climate and colours. The values outlive scene loads
/// and are never saved themselves.
/// </summary>
public class atmosphereManager : ComponentSingleton<atmosphereManager>
{
    private static readonly RunScoped<int> s_Livability = new(static () => 0);
    private static readonly RunScoped<float> s_PlanetTemperature = new(static () => 0f);
    private static readonly RunScoped<float> s_AtmosphereDensity = new(static () => 50f);
    private static readonly RunScoped<float> s_WindSpeed = new(static () => 0f);
    private static readonly RunScoped<float> s_SurfaceIntensity = new(static () => 0f);
    private static readonly RunScoped<int> s_TimeOfDay = new(static () => 0);

    /// <summary>Receives the palette set-up; may be empty.</summary>
    public colorManager? ColorManager;

    /// <summary>Scene reference only; the climate does not use it.</summary>
    public ParticleSystem? clouds;

    /// <summary>Draw the climate (true) or load the hand-over keys (false).</summary>
    public bool generateInfo = true;

    /// <summary>A manager that is not the registered one removes its object when it starts.</summary>
    public bool checkStatic = true;

    public static atmosphereManager? atmosphere => Instance;

    public static int livability { get => s_Livability.Value; set => s_Livability.Value = value; }
    public static float planetTemperature { get => s_PlanetTemperature.Value; set => s_PlanetTemperature.Value = value; }
    public static float atmosphereDensity { get => s_AtmosphereDensity.Value; set => s_AtmosphereDensity.Value = value; }
    public static float windSpeed { get => s_WindSpeed.Value; set => s_WindSpeed.Value = value; }
    public static float surfaceIntensity { get => s_SurfaceIntensity.Value; set => s_SurfaceIntensity.Value = value; }

    /// <summary>0 day, 2 sunset, 3 night.</summary>
    public static int timeOfDay { get => s_TimeOfDay.Value; set => s_TimeOfDay.Value = value; }

    protected override void Start()
    {
        if (checkStatic && !ReferenceEquals(atmosphere, this))
        {
            Destroy(Owner);
        }
    }

    /// <summary>Seeds the shared generator with the planet seed (0: the stored one) and sets up the whole climate.</summary>
    public void seedSetupAtmosphere(int a_Seed)
    {
        int seed = a_Seed;
        if (seed != 0)
        {
            Log.Error("SEED WAS NOT 0", this);
        }
        else
        {
            seed = saveManager.GetInt("currentPlanetSeed");
            Log.Error("SEED WAS 0 = " + seed, this);
        }
        seed = PlanetSeed.Absolute(seed);
        Log.Info("Atmosphere Manager set seed to: " + seed + " Generate Info: " + (generateInfo ? "True" : "False"));
        Rand.InitState(seed);
        int d = Rand.Range(0, 4);
        timeOfDay = d;
        if (d < 2)
        {
            timeOfDay = 0;
            Log.Info("Daytime set.");
        }
        else if (d == 3)
        {
            Log.Info("Night set.");
        }
        else
        {
            Log.Info("Sunset set.");
        }
        setupAtmosphere();
    }

    /// <summary>Temperature, density, wind, livability and surface intensity, then the palette.</summary>
    public void setupAtmosphere()
    {
        Log.Info("Set up atmosphere called.");
        if (generateInfo)
        {
            planetTemperature = Rand.Range(-400f, 1599.9f);
            atmosphereDensity = Rand.Range(0f, 100f);
            float t = planetTemperature;
            float bound = 0.5f * t + t / -100f * atmosphereDensity * 0.5f;
            windSpeed = Rand.Range(0f, bound);
        }
        else
        {
            planetTemperature = saveManager.GetFloat("currentPlanetTemp");
            atmosphereDensity = saveManager.GetFloat("currentPlanetDensity");
            windSpeed = saveManager.GetFloat("currentPlanetWindspeed");
        }
        if (windSpeed < 0f)
        {
            windSpeed = -windSpeed;
        }
        livability = generateInfo ? (int)MathF.Floor(Rand.Range(99f, 100f)) : saveManager.GetInt("currentPlanetLivability");
        livability = Math.Clamp(livability, 10, 100);
        surfaceIntensity = Rand.Range(0f, (100 - livability) / 100f);
        if (ColorManager != null)
        {
            ColorManager.setupPaletteColors();
        }
    }

    public void forceGenerateAtmosphere()
    {
        generateInfo = true;
        setupAtmosphere();
        generateInfo = false;
    }

    public void setMandelValues(float a_Step, float a_Shape)
    {
        ColorManager?.forceSetMandelValues(a_Step, a_Shape);
    }

    public void resetGameColors()
    {
        ColorManager?.reapplySceneColors();
    }

    public void updateTerrainColors()
    {
        ColorManager?.reapplyTerrainColors();
    }
}
