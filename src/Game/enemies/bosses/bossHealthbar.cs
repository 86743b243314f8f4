using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Enemies;

/// <summary>
/// The boss bar on the screen: the filling glides to the boss's share of its full health and flashes
/// the hurt colour at every update; the title is typed one character at a time.
/// </summary>
public class bossHealthbar : Component
{
    /// <summary>The filling's width at full health.</summary>
    public const float FULL_WIDTH = 180f;
    public const float TYPE_STEP = 0.02f;

    public Image? barImage;
    public Text? bossTitle;
    public RectTransform? bar;
    public Color barColor = new(0.9f, 0.2f, 0.25f);
    public Color hurtColor = Color.White;
    public float totalHealth;
    public float currentHealth;

    /// <summary>
    /// The boss's bar: a copy of <paramref name="a_Template"/> at the origin told the total and the title,
    /// or <paramref name="a_Existing"/> when the boss has one already (a second call makes no second bar).
    /// </summary>
    public static SceneObject? create(SceneObject? a_Template, SceneObject? a_Existing, float a_Total, string a_Title)
    {
        if (a_Existing != null || a_Template == null)
        {
            return a_Existing;
        }
        SceneObject made = Instantiate(a_Template, Vector3.Zero, Quaternion.Identity);
        made.BroadcastMessage("getTotalHealth", a_Total);
        made.BroadcastMessage("getBossName", a_Title);
        return made;
    }

    /// <summary>A boss's death flashes: its tree flashes <paramref name="a_Count"/> times, 0.2 s apart, the first 0.2 s after death.</summary>
    public static IEnumerator deathFlashes(Component a_Boss, int a_Count)
    {
        for (int i = 0; i < a_Count; i++)
        {
            yield return new WaitForSeconds(0.2f);
            a_Boss.BroadcastMessage("enemyHurt");
        }
    }

    /// <summary>
    /// The end of a boss that goes once its flashes are over: <paramref name="a_TakeBar"/> takes its bar off,
    /// its tree hears "enemyDied" and it dissolves; a second later <paramref name="a_Dialogue"/> comes on and
    /// its devices are sent "callEvent" (switched on first with <paramref name="a_SwitchOn"/>); two seconds
    /// after that the boss's object goes.
    /// </summary>
    public static IEnumerator dissolveAndGo(Component a_Boss, Action a_TakeBar, AudioClip? a_Dissolve, SceneObject? a_Dialogue, SceneObject[] a_Devices,
        bool a_SwitchOn = false)
    {
        a_TakeBar();
        a_Boss.BroadcastMessage("enemyDied");
        a_Boss.PlayOwnSound(a_Dissolve);
        yield return new WaitForSeconds(1f);
        a_Dialogue?.SetActive(true);
        foreach (SceneObject o in a_Devices)
        {
            if (a_SwitchOn)
            {
                o?.SetActive(true);
            }
            o?.SendMessage("callEvent");
        }
        yield return new WaitForSeconds(2f);
        Destroy(a_Boss.Owner);
    }

    /// <summary>
    /// Takes a hit off a boss's health (never below nothing): its hurt sound, the bar and the boss's own
    /// hurt effects are told. Returns whether the hit emptied it.
    /// </summary>
    public static bool takeHit(Component a_Boss, ref float a_Health, float a_Amount, AudioClip? a_Hurt, SceneObject? a_Bar)
    {
        a_Health = MathF.Max(a_Health - a_Amount, 0f);
        a_Boss.PlayOwnSound(a_Hurt);
        a_Bar?.BroadcastMessage("updateHealth", a_Health);
        a_Boss.BroadcastMessage("enemyHurt");
        return a_Health <= 0f;
    }

    /// <summary>Takes a boss's bar off the screen, if it has one.</summary>
    public static void remove(ref SceneObject? a_Bar)
    {
        if (a_Bar != null)
        {
            Destroy(a_Bar);
            a_Bar = null;
        }
    }

    public void getTotalHealth(float amount)
    {
        totalHealth = MathF.Max(amount, 0f);
        updateHealth(amount);
    }

    public void updateHealth(float amount)
    {
        currentHealth = Math.Clamp(amount, 0f, totalHealth);
        if (barImage != null)
        {
            barImage.Color = hurtColor;
        }
    }

    public void getBossName(string name) => StartCoroutine(typeName(name));

    /// <summary>The width the filling glides to; a bar without a total shows empty.</summary>
    public float targetWidth => totalHealth > 0f ? currentHealth / totalHealth * FULL_WIDTH : 0f;

    protected override void Update()
    {
        float t = Mathf.Clamp01(10f * Time.DeltaTime);
        if (barImage != null)
        {
            barImage.Color = Color.Lerp(barImage.Color, barColor, t);
        }
        if (bar != null)
        {
            Vector2 size = bar.SizeDelta;
            bar.SizeDelta = new Vector2(size.X + (targetWidth - size.X) * t, size.Y);
        }
    }

    private IEnumerator typeName(string name)
    {
        for (int n = 1; n <= name.Length; n++)
        {
            if (bossTitle != null)
            {
                bossTitle.Value = name[..n];
            }
            if (n < name.Length)
            {
                yield return new WaitForSeconds(TYPE_STEP);
            }
        }
    }
}

/// <summary>
/// The trigger in front of a boss arena: the first time the player walks in it holds the player,
/// plays the level's cutscene, wakes the boss and, when the cutscene is over, shows the bar and
/// frees the player.
/// </summary>
public class wormBossCutscene : Component
{
    public SceneObject? cutsceneManager;
    public SceneObject? boss;
    public float cutsceneDelay = 10f;
    public float bossStartDelay = 2f;
    [NonSerialized] private bool activated;
    public bool needsSetActive;

    public bool hasFired => activated;

    protected override void OnTriggerEnter(Collider other)
    {
        if (activated || !other.Owner.CompareTag("Player"))
        {
            return;
        }
        activated = true;
        SceneObject player = other.Owner;
        if (needsSetActive)
        {
            boss?.SetActive(true);
        }
        player.BroadcastMessage("playerCanMove", false);
        cutsceneManager?.SendMessage("startCutscene");
        StartCoroutine(intro(player));
    }

    private IEnumerator intro(SceneObject player)
    {
        yield return new WaitForSeconds(bossStartDelay);
        boss?.SendMessage("startBoss");
        // The cutscene's length is counted from a fixed 2 s, whatever the start delay.
        yield return new WaitForSeconds(cutsceneDelay - 2f);
        boss?.SendMessage("createBossBar");
        if (player != null)
        {
            player.BroadcastMessage("playerCanMove", true);
        }
    }
}
