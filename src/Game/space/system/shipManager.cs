using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Space;

/// <summary>
/// The ship's hull, shield and fuel with their maxima and the fuel recharge, shared by every space scene
/// through statics. Other parts change the statics directly; this component's next frame clamps and
/// saves hull and fuel. The maxima follow from the stored upgrade levels.
/// </summary>
public class shipManager : ComponentSingleton<shipManager>
{
    private static readonly RunScoped<float> s_HullHealth = new(static () => 0f);
    private static readonly RunScoped<float> s_HullMax = new(static () => 10f);
    private static readonly RunScoped<float> s_ShieldHealth = new(static () => 0f);
    private static readonly RunScoped<float> s_ShieldMax = new(static () => 10f);
    private static readonly RunScoped<float> s_Fuel = new(static () => 0f);
    private static readonly RunScoped<float> s_FuelMax = new(static () => 100f);
    private static readonly RunScoped<float> s_FuelCharge = new(static () => 0.2f);

    public float lastHealth;
    public float lastFuel;

    public static shipManager? manager => Instance;

    public static float hullHealth { get => s_HullHealth.Value; set => s_HullHealth.Value = value; }
    public static float hullMax { get => s_HullMax.Value; set => s_HullMax.Value = value; }
    public static float shieldHealth { get => s_ShieldHealth.Value; set => s_ShieldHealth.Value = value; }
    public static float shieldMax { get => s_ShieldMax.Value; set => s_ShieldMax.Value = value; }
    public static float fuel { get => s_Fuel.Value; set => s_Fuel.Value = value; }
    public static float fuelMax { get => s_FuelMax.Value; set => s_FuelMax.Value = value; }
    public static float fuelCharge { get => s_FuelCharge.Value; set => s_FuelCharge.Value = value; }

    protected override void OnEnable()
    {
        updateUpgradeStats();
        SceneManager.SceneLoaded += HandleSceneLoaded;
    }

    protected override void OnDisable()
    {
        SceneManager.SceneLoaded -= HandleSceneLoaded;
    }

    private void HandleSceneLoaded(Scene a_Scene, LoadSceneMode a_Mode)
    {
        if (this != null)
        {
            updateUpgradeStats();
        }
    }

    /// <summary>
    /// A stored hull or fuel that is not a usable amount (stored as something other than a number, or
    /// negative) is reported and read as none, which the reload then fills.
    /// </summary>
    private float ReadAmount(string a_Key)
    {
        if (!saveManager.HasKey(a_Key))
        {
            return 0f;
        }
        // A key stored as another kind answers each caller's default.
        bool number = LocalPlayerPrefs.GetFloat(a_Key, 1f) == LocalPlayerPrefs.GetFloat(a_Key, 2f);
        float value = saveManager.GetFloat(a_Key);
        if (number && float.IsFinite(value) && value >= 0f)
        {
            return value;
        }
        Log.Warning("The stored \"" + a_Key + "\" is not a usable amount; it is read as none.", this);
        return 0f;
    }

    /// <summary>Reloads the whole ship state from the stored settings.</summary>
    public void updateUpgradeStats()
    {
        fuel = ReadAmount("shipFuel");
        int quandrel = saveManager.GetInt("quandrelShip");
        fuelMax = (25f * saveManager.GetInt("shipMaxFuel") + 100f) * (quandrel + 1);
        if (saveManager.GetInt("checkedQuandrelShip") == 0 && quandrel == 1)
        {
            fuel = fuelMax;
            saveManager.SetFloat("shipFuel", fuel);
            saveManager.SetInt("checkedQuandrelShip", 1);
        }
        if (fuel == 0f)
        {
            fuel = fuelMax;
        }
        hullHealth = ReadAmount("hullHealth");
        hullMax = 2f * saveManager.GetInt("hullMaxHealth") + 10f;
        if (hullHealth == 0f)
        {
            hullHealth = saveManager.GetInt("menuFirstLoaded") != 0 ? hullMax * 0.25f : hullMax;
        }
        shieldHealth = saveManager.GetFloat("shieldHealth");
        shieldMax = 2f * saveManager.GetInt("shieldMaxHealth") + 10f;
        if (shieldHealth == 0f || !float.IsFinite(shieldHealth))
        {
            shieldHealth = shieldMax;
        }
        fuelCharge = 0.4f * saveManager.GetInt("fuelRecharge") + 0.2f;
    }

    protected override void Update()
    {
        if (fuel != fuelMax)
        {
            fuel += Time.DeltaTime * fuelCharge;
        }
        if (hullHealth != lastHealth)
        {
            hullHealth = Math.Clamp(hullHealth, 0f, hullMax);
            lastHealth = hullHealth;
            saveHullHealth();
        }
        if (fuel != lastFuel)
        {
            fuel = Math.Clamp(fuel, 0f, fuelMax);
            lastFuel = fuel;
            saveFuel();
        }
    }

    public void saveHullHealth() => saveManager.SetFloat("hullHealth", hullHealth);

    public void saveFuel() => saveManager.SetFloat("shipFuel", fuel);

    public void saveStats()
    {
        saveHullHealth();
        saveFuel();
    }
}
