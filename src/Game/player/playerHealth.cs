using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Player;

/// <summary>
/// The player's hit points. Every source of damage ends in <see cref="gotHit"/>: at most one hit
/// per half second, none in ball form or while invincible. Health comes back at 0.5 a second from
/// 10 seconds after the last hit; at 0 the player dies and the scene "death" follows.
/// </summary>
public class playerHealth : Component
{
    public const float VIBRATION_STRENGTH_HIT = 0.7f;
    public const float VIBRATION_LENGTH_HIT = 0.3f;

    private static readonly RunScoped<bool> s_Invincible = new(static () => false);

    public float health = 10f;
    public AudioClip? hurtSound;
    public AudioClip? deathSound;
    [NonSerialized]
    public uiManager? ui;
    public bool canHurt = true;
    public float healthTotal = 10f;
    public float hurtCounter;
    public float regenCounter;
    public bool m_Dying;

    /// <summary>No damage while set; follows the player's lock.</summary>
    public static bool invincible
    {
        get => s_Invincible.Value;
        set => s_Invincible.Value = value;
    }

    protected override void OnEnable()
    {
        recomputeTotal();
        if (health == 0f)
        {
            m_Dying = false;
            gotHealth(healthTotal);
        }
        ui = OwnHud();
        ui?.updateHealth(health);
    }

    /// <summary>
    /// The HUD that shows this player's health: the one made for this player when there is one (a
    /// scene can hold another HUD shell, such as the kept one), else the registered HUD shell.
    /// </summary>
    private uiManager? OwnHud()
    {
        if (ui != null && ui.player == Owner)
        {
            return ui;
        }
        foreach (uiManager hud in FindObjectsOfType<uiManager>())
        {
            if (hud.player == Owner)
            {
                return hud;
            }
        }
        return ui ?? uiManager.manager;
    }

    /// <summary>Maximum health: 10 and 1.5 for each level of the bracelet trinket.</summary>
    private void recomputeTotal()
    {
        healthTotal = trinketLevels.Of(storedKeys.trinketBracelet) * 0.15f * 10f + 10f;
    }

    public void canGetHurt(bool state) => invincible = !state;

    public void gotHit(float amount)
    {
        playerControls? pc = playerControls.current;
        if ((pc != null && pc.quandrelForm) || invincible)
        {
            return;
        }
        hurtCounter = 0f;
        regenCounter = 0f;
        if (health <= 0f || !canHurt)
        {
            return;
        }
        recomputeTotal();
        Owner.BroadcastMessage("doCameraShake", 0.25f);
        canHurt = false;
        health -= saveManager.GetInt(storedKeys.damageReduction) >= 1 ? 0.75f * amount : amount;
        if (health <= 0f)
        {
            playSound(deathSound);
            health = 0f;
            doDeath();
        }
        else
        {
            playSound(hurtSound);
        }
        ui = OwnHud();
        ui?.updateHealth(health);
        ControllerVibrationHelper.Instance?.DoVibration(VIBRATION_STRENGTH_HIT, VIBRATION_LENGTH_HIT);
        StartCoroutine(resetHurt());
    }

    /// <summary>Damage that passes invincibility (an object that hurts while held); ball form and the half second still apply.</summary>
    public void forceHit(float amount)
    {
        if (invincible)
        {
            invincible = false;
            gotHit(amount);
            invincible = true;
        }
        else
        {
            gotHit(amount);
        }
    }

    public void gotHealth(float amount)
    {
        health += amount;
        recomputeTotal();
        if (health > healthTotal)
        {
            health = healthTotal;
        }
        ui?.updateHealth(health);
    }

    public void ExternalResetHurt() => StartCoroutine(resetHurt());

    private IEnumerator resetHurt()
    {
        yield return new WaitForSeconds(0.5f);
        canHurt = true;
    }

    protected override void Update()
    {
        if (ui == null || ui.player != Owner)
        {
            ui = OwnHud();
        }
        // The bar follows health every frame, whatever changed it.
        ui?.followHealth(health);
        if (hurtCounter < 10f)
        {
            hurtCounter += Time.DeltaTime;
        }
        else if (health < healthTotal)
        {
            regenCounter += Time.DeltaTime;
            if (regenCounter > 1f)
            {
                gotHealth(0.5f);
                regenCounter = 0f;
            }
        }
    }

    private void playSound(AudioClip? clip) => this.PlayOwnSound(clip);

    private void doDeath()
    {
        m_Dying = true;
        Transform.SetParent(null);
        DontDestroyOnLoad(Owner);
        playerControls? pc = GetComponent<playerControls>();
        if (pc != null)
        {
            pc.usingGravity = true;
        }
        npcDialogue.dialogue?.closeAllDialogue();
        pc?.ForceQuandrelModeOff();
        playerWeapons? weapons = GetComponent<playerWeapons>();
        if (weapons != null)
        {
            weapons.forceDropCarryingObject();
            weapons.dropTempWeapon();
        }
        Owner.BroadcastMessage("playerCanMove", false);
        GetComponent<playerScanner>()?.playerDied();
        StartCoroutine(fadeToDeath());
    }

    private IEnumerator fadeToDeath()
    {
        faderManager.fader?.doFadeOut();
        yield return new WaitForSeconds(2f);
        Transform.SetParent(null);
        DontDestroyOnLoad(Owner);
        SceneManager.LoadScene("death");
    }
}
