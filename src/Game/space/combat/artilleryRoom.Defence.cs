/*
 * Holds the state that decides whether the station survives a fight. The class's Start calls
 * startDefence once, and its Update calls updateDefence each frame, even while frozen stops
 * aiming. Hits enter through gotHit, which drains the shield before the hull, copies both to
 * shipManager and starts one of two endings. Dodge and abort run as coroutines that raise dodging
 * or showingAbort, and those two flags make up frozen.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Space;

/// <summary>The station's shield and hull with their recharge, the dodge, the abort with its flight, and the endings.</summary>
public partial class artilleryRoom
{
    public const string ABORT_LINE = "Abort? There is a chance your ship will be destroyed.";
    public const string STORY_CHECKPOINT = "combatQuandrel";
    public const string DEATH_SCENE = "death";
    public const float ABORT_AFTER = 6f;
    /// <summary>
    /// In special combat the hull stops here, and reaching it starts scriptedEnding instead of
    /// death.
    /// </summary>
    public const float STORY_HULL_FLOOR = 2f;

    public Image? shieldBar;
    public Image? hullBar;
    public Image? dodgeButton;
    public SceneObject? m_DodgeTooltip;
    public AudioClip? dodgeSound;
    public AudioClip? dodgeRecharged;
    public Animator? cameraAnimator;
    public Texture? shipIcon;
    public AudioClip? abortSound;
    public SceneObject?[] abortButtons = [];
    public shipSpawner? shipSpawn;
    public SceneObject? deathParticle;
    public bool specialCombat;
    public SceneObject? specialDialogue;
    public string loadSceneAtEnd = "starmap";
    public bool storyScene;

    public float shieldHealth = 10f;
    public float origShield = 10f;
    public float hullHealth = 10f;
    public float origHull = 10f;
    /// <summary>
    /// Seconds toward the next shield point; gotHit sets it below zero to hold the recharge back.
    /// </summary>
    public float shieldCounter;
    public float shieldRechargeRate;
    public bool dodging;
    public BoxCollider? shipCol;
    public float dodgeCooldown;
    public float dodgeTime = 15f;
    public bool canDodge = true;
    public Color dodgeButtonColor = new(1f, 1f, 1f, 0.329f);
    public bool showingAbort;
    public bool canAbort;
    public bool died;

    /// <summary>
    /// Remembers finishedLevel for allowAbort, whose wait may still be running when the wave ends.
    /// </summary>
    [NonSerialized]
    private bool m_WaveGone;

    /// <summary>Aiming and firing wait while the ship dodges or flees and while the abort question is up.</summary>
    public bool frozen => dodging || showingAbort;

    private void startDefence()
    {
        // Each saved level takes 2 seconds off: level 3 gives 9.
        dodgeTime = 15f - 2f * saveManager.GetInt("dodgeCooldown");
        dodgeButtonColor = new Color(1f, 1f, 1f, 0.329f);
        shipCol = GetComponent<BoxCollider>();
        // Level 2 gives 14 points. These values only last when there is no ship manager to
        // overwrite them below.
        shieldHealth = origShield = saveManager.GetInt("shieldMaxHealth") * 2f + 10f;
        hullHealth = origHull = saveManager.GetInt("hullMaxHealth") * 2f + 10f;
        if (shipManager.manager != null)
        {
            // The hull carries its damage in, so it can start under its maximum, while the shield
            // starts full.
            hullHealth = shipManager.hullHealth;
            origHull = shipManager.hullMax;
            shieldHealth = origShield = shipManager.shieldMax;
            Log.Info("Shield health:" + shieldHealth, this);
        }
        else
        {
            Log.Error("Combat couldn't find ship manager", this);
        }
        // Shortens the half-second recharge interval: level 4 gives 0.2, so a point returns about
        // every 0.3 seconds.
        shieldRechargeRate = saveManager.GetInt("shipShieldRecharge") * 0.05f;
        StartCoroutine(allowAbort());
    }

    private IEnumerator allowAbort()
    {
        yield return new WaitForSeconds(ABORT_AFTER);
        // A wave already gone keeps the abort closed.
        if (!died && !m_WaveGone)
        {
            canAbort = true;
        }
    }

    private void updateDefence(float dt)
    {
        scaleBar(hullBar, origHull > 0f ? hullHealth / origHull : 0f, dt);
        scaleBar(shieldBar, origShield > 0f ? shieldHealth / origShield : 0f, dt);
        shieldCounter += dt;
        // The counter is reset, not reduced, so a long frame still gives only one point.
        if (shieldCounter > 0.5f - shieldRechargeRate)
        {
            shieldCounter = 0f;
            shieldHealth = MathF.Min(shieldHealth + 1f, origShield);
        }
        if (canDodge)
        {
            if (dodgeButton != null)
            {
                dodgeButton.Color = Color.Lerp(dodgeButton.Color, dodgeButtonColor, 4f * dt);
            }
            // Leaving here skips the dodge recharge below, so code that must run each frame
            // belongs above this check.
            return;
        }
        // Counting starts when doDodge clears canDodge, so the dodge itself is part of the wait.
        dodgeCooldown += dt;
        if (dodgeCooldown > dodgeTime)
        {
            canDodge = true;
            if (dodgeButton != null)
            {
                dodgeButton.Enabled = true;
                // Starts white; the canDodge branch then fades it to dodgeButtonColor over the
                // next frames.
                dodgeButton.Color = Color.White;
            }
            m_DodgeTooltip?.SetActive(true);
            playClip(dodgeRecharged);
        }
    }

    private static void scaleBar(Image? a_Bar, float a_Fraction, float dt)
    {
        if (a_Bar == null)
        {
            return;
        }
        Vector3 s = a_Bar.Transform.LocalScale;
        // Moves from the present scale toward the fraction, so the bar glides after a hit instead
        // of jumping.
        a_Bar.Transform.LocalScale = new Vector3(Mathf.Lerp(s.X, a_Fraction, 4f * dt), 1f, 1f);
    }

    private static void playClip(AudioClip? a_Clip)
    {
        if (a_Clip != null)
        {
            sfxManager.sfx?.PlayOneShot(a_Clip);
        }
    }

    public void gotHit(float a)
    {
        Log.Info("GOT HIT BY SHIP", this);
        if (!dodging)
        {
            cam?.Owner.SendMessage("doCameraShake", 0.15f);
            // A hit delays the recharge. At reboot level 0 the counter starts at -8.5 and needs
            // about 9 seconds to pass 0.5; special combat puts it off for about 1000 seconds.
            shieldCounter = specialCombat ? -1000f : saveManager.GetInt("shipShieldReboot") - 8.5f;
            // Any shield left absorbs the whole hit: with shield 1, a hit of 5 empties it and
            // leaves the hull alone.
            if (shieldHealth > 0f)
            {
                shieldHealth -= a;
            }
            else
            {
                // Each defence level removes 7.5 percent: at level 2 a hit of 10 costs 8.5.
                hullHealth -= a * (1f - 0.075f * saveManager.GetInt("hullDefense"));
            }
            shieldHealth = Math.Clamp(shieldHealth, 0f, origShield);
            // Math.Clamp throws when the minimum exceeds the maximum, so special combat needs
            // origHull to be at least 2.
            hullHealth = Math.Clamp(hullHealth, specialCombat ? STORY_HULL_FLOOR : 0f, origHull);
            // Once an ending has set died, later hits start no other.
            if (!died)
            {
                if (specialCombat && hullHealth <= STORY_HULL_FLOOR)
                {
                    StartCoroutine(scriptedEnding());
                }
                else if (hullHealth == 0f)
                {
                    StartCoroutine(death());
                }
            }
        }
        // startDefence reads the hull from here, which is how damage reaches a later fight.
        shipManager.hullHealth = hullHealth;
        shipManager.shieldHealth = shieldHealth;
    }

    public void addShieldHealth(float amount) => shieldHealth = Math.Clamp(shieldHealth + amount, 0f, origShield);

    public void finishedLevel()
    {
        m_WaveGone = true;
        canAbort = false;
    }

    public void doDodge()
    {
        if (showingAbort)
        {
            return;
        }
        // Ends the current touch and puts its counter past TAP_TIME, so the press cannot count as
        // a tap. It comes before the readiness check, so a refused dodge does this too.
        touching = false;
        touchCounter = 1f;
        if (!canDodge || dodging)
        {
            return;
        }
        playClip(dodgeSound);
        canDodge = false;
        dodgeCooldown = 0f;
        if (dodgeButton != null)
        {
            dodgeButton.Enabled = false;
        }
        m_DodgeTooltip?.SetActive(false);
        dodging = true;
        if (shipCol != null)
        {
            shipCol.Enabled = false;
        }
        setDodging(true);
        StartCoroutine(endDodge());
    }

    private void setDodging(bool a_State)
    {
        GetComponent<Animator>()?.SetBool("dodging", a_State);
        cameraAnimator?.SetBool("dodging", a_State);
    }

    private IEnumerator endDodge()
    {
        // The animation flag drops after one second, but hits stay ignored and the collider stays
        // off for two.
        yield return new WaitForSeconds(1f);
        setDodging(false);
        yield return new WaitForSeconds(1f);
        dodging = false;
        if (shipCol != null)
        {
            shipCol.Enabled = true;
        }
    }

    public void setupAbort()
    {
        if (!canAbort || showingAbort)
        {
            return;
        }
        // Set before the buttons appear, so aiming and firing stop as soon as the question is
        // shown.
        showingAbort = true;
        npcDialogue.dialogue?.showClosableDialogue(shipIcon, shipSpawner.SPEAKER, ABORT_LINE, abortSound, false);
        StartCoroutine(showAbortButtons());
    }

    private IEnumerator showAbortButtons()
    {
        yield return new WaitForSeconds(0.5f);
        // The question may have been cancelled during the half second.
        if (!showingAbort)
        {
            yield break;
        }
        abortButtonsState(true);
    }

    private void abortButtonsState(bool a_State)
    {
        foreach (SceneObject? b in abortButtons)
        {
            b?.SetActive(a_State);
        }
        mouseManager.manager?.setOverrideState(a_State);
    }

    public void cancelAbort()
    {
        npcDialogue.dialogue?.closeDialogue();
        StartCoroutine(withdrawAbort());
    }

    private IEnumerator withdrawAbort()
    {
        // showingAbort stays true through this short wait, so the station is still frozen until
        // the buttons are hidden.
        yield return new WaitForSeconds(0.025f);
        abortButtonsState(false);
        showingAbort = false;
    }

    public void confirmAbort() => StartCoroutine(flee());

    /// <summary>
    /// Replaces showingAbort with dodging in one step, so frozen never lapses between them. The
    /// ship then moves at 10 units a second for 10 seconds, and a single roll after 3 seconds
    /// decides its fate.
    /// </summary>
    private IEnumerator flee()
    {
        yield return null;
        abortButtonsState(false);
        showingAbort = false;
        npcDialogue.dialogue?.closeDialogue();
        shipSpawn?.stopShooting();
        canAbort = false;
        dodging = true;
        cam?.Owner.SendMessage("doLowCameraShake", 10f);
        float t = 0f;
        bool rolled = false;
        Transform? parent = Transform.Parent;
        while (t < 10f)
        {
            t += Time.DeltaTime;
            if (parent != null)
            {
                parent.Position += Transform.Forward * 10f * Time.DeltaTime;
            }
            if (!rolled && t >= 3f)
            {
                rolled = true;
                if (Rand.Range(0, 3) != 0)
                {
                    shipSpawn?.showFleeDialogue();
                }
                else
                {
                    // gotHit ignores damage while dodging, so the flag must drop first. The hull
                    // is zeroed directly because a remaining shield would absorb the 10 points;
                    // gotHit then finds hull 0 and starts death, or in special combat lifts it to
                    // 2 and starts scriptedEnding.
                    dodging = false;
                    deathParticle?.SetActive(true);
                    hullHealth = 0f;
                    gotHit(10f);
                }
            }
            yield return null;
        }
    }

    private IEnumerator death()
    {
        died = true;
        faderManager.fader?.doFadeOut();
        // Gives the fade 1.1 seconds before the scene is replaced.
        yield return new WaitForSeconds(1.1f);
        if (storyScene)
        {
            saveManager.SetString("checkpointScene", STORY_CHECKPOINT);
        }
        SceneManager.LoadScene(DEATH_SCENE);
    }

    private IEnumerator scriptedEnding()
    {
        specialDialogue?.SetActive(true);
        died = true;
        yield return new WaitForSeconds(3.25f);
        faderManager.fader?.doFadeOut();
        yield return new WaitForSeconds(1.1f);
        SceneManager.LoadScene(loadSceneAtEnd);
    }
}
