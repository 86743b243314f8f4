using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.World;

/// <summary>
/// The temperature hazard on the player: on a planet too cold or too hot for the suit, 1 point of
/// damage every 1.1 s, with the ship's cat's warning the first time.
/// </summary>
public class conditionManager : Component
{
    public const float HurtInterval = 1.1f;

    /// <summary>Hazard bands, lower end inclusive, upper end exclusive, with the key that protects from each.</summary>
    public static readonly (float Min, float Max, string Key)[] bands =
    [
        (-400f, -250f, "extremeColdResistance"),
        (-250f, -100f, "coldResistance"),
        (400f, 1000f, "heatResistance"),
        (1000f, 1600f, "extremeHeatResistance"),
    ];

    public Texture? avatar;
    public string npcName = "zave.2";
    public string dialogue = "Conditions are too harsh! Leave this planet immediately!";
    public AudioClip? dialogueSound;
    public bool badConditions;
    public bool shownMessage;
    public float conditionCounter = HurtInterval;
    public playerHealth? health;

    /// <summary>Whether a planet of temperature <paramref name="t"/> hurts a player with the stored upgrades.</summary>
    public static bool isHarsh(float t)
    {
        foreach ((float min, float max, string key) in bands)
        {
            if (min <= t && t < max)
            {
                return saveManager.GetInt(key) == 0;
            }
        }
        return false;
    }

    protected override void OnEnable()
    {
        health = GetComponent<playerHealth>();
        badConditions = false;
        shownMessage = false;
        conditionCounter = HurtInterval;
        string scene = SceneManager.GetActiveScene().Name;
        if (scene is "training" or "genStation")
        {
            return;
        }
        badConditions = isHarsh(atmosphereManager.planetTemperature);
    }

    protected override void Update()
    {
        if (playerHealth.invincible || !badConditions)
        {
            return;
        }
        conditionCounter += Time.DeltaTime;
        if (conditionCounter < HurtInterval)
        {
            return;
        }
        if (!shownMessage)
        {
            shownMessage = true;
            showWarning();
        }
        conditionCounter = 0f;
        health?.gotHit(1f);
    }

    private void showWarning()
    {
        npcDialogue.dialogue?.showDialogue(avatar, npcName, dialogue, 10f, dialogueSound);
    }
}
