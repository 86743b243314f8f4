/*
 * Runs the choices a player gets when a star map encounter begins. A do...Setup method shows the
 * line and, after a delay, its buttons; the chose... methods answer the buttons and start
 * coroutines that close the menu, wait and fade to the next scene. An accepted trade opens the
 * trader's menu instead, and the asteroid field offers no choice. The hostile branch shares
 * randResource, resQuantity and canBargain between its steps, so bargain has to run before pay.
 * Start must run before doHostileSetup, which shows the ship type drawn there.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Space;

/// <summary>
/// The approach encounters the ship's cat announces on the star map: a hostile ship (fight, flee or pay
/// what it demands), a trading ship, an abandoned vessel and an asteroid field. Each ends in a scene change
/// through the star map's fade routines. It also draws the hostile ship type the next fight meets.
/// </summary>
public class hostileManager : ComponentSingleton<hostileManager>
{
    public const string SPEAKER = "zave.2";
    public const string NO_DIALOGUE = "NPC Dialogue not available!";
    public const string HOSTILE_LINE = "Found a hostile ship incoming. What do you want to do?";
    public const string TRADE_LINE = "A trading ship approaches. Would you like to trade?";
    public const string ABANDON_LINE = "You encounter an abandoned Vessel. Would you like to explore it?";
    public const string ASTEROID_LINE = "We are entering an asteroid field. We'll need to navigate our way out.";
    public static readonly Vector3 TRADE_SHIP_REST = new(6f, -2.5f, 32f);

    [Serializable]
    public class bargainResource
    {
        public string resourceName = "";
        public string quantityPref = "";
    }

    public Texture? catIcon;
    public AudioClip? dialogueSound;
    public bargainResource[] resources = [];
    public SceneObject? retreatButton;
    public SceneObject? bargainButton;
    public SceneObject? attackButton;
    public SceneObject? bargainYesButton;
    public SceneObject? bargainNoButton;
    public Text? bargainNoText;
    public SceneObject? tradeYesButton;
    public SceneObject? tradeNoButton;
    public Text? abandonYes;
    public Text? abandonNo;
    public traderUI? trade;
    public starmapManager? starmap;
    public starmapEnemyShips? enemyShips;
    public Transform? tradeShip;
    public Transform? explosionPos;
    public SceneObject? explosionParticle;

    /// <summary>
    /// Drawn once in Start and used twice: for the ship shown on the star map and, through the
    /// saved value, for the fight.
    /// </summary>
    public int randHostileType;
    /// <summary>
    /// Index into resources, or -1 when there is nothing to demand; demanded turns both cases into
    /// a row or null.
    /// </summary>
    public int randResource;
    public int resQuantity;
    /// <summary>
    /// Set by bargain from the player's stock, and read by bargainMenuState for the label and the
    /// Yes button.
    /// </summary>
    public bool canBargain = true;
    public bool showTradeShip;
    /// <summary>
    /// Tells choseTradeYes which encounter the shared Yes button belongs to.
    /// </summary>
    public bool useForAbandon;
    public bool encounterActive;

    public static hostileManager? manager => Instance;

    /// <summary>
    /// The assigned star map wins; the global one is only the fallback.
    /// </summary>
    private starmapManager? map => starmap != null ? starmap : starmapManager.manager;

    private static npcDialogue? box => npcDialogue.dialogue;

    protected override void Start()
    {
        randHostileType = Rand.Range(0, 3);
        // shipSpawner reads this same key for the wave's type once the difficulty is past its
        // ladder, so the two strings have to stay equal.
        saveManager.SetInt("encounterType", randHostileType);
    }

    protected override void Update()
    {
        if (showTradeShip && tradeShip != null)
        {
            // Covers a share of the remaining way in each frame, so the ship slows as it nears its
            // rest. At 0.02 seconds a frame that share is 4 percent; the clamp stops a long frame
            // from overshooting.
            tradeShip.LocalPosition = Vector3.Lerp(tradeShip.LocalPosition, TRADE_SHIP_REST, Mathf.Clamp01(2f * Time.DeltaTime));
        }
    }

    private void fade(Func<starmapManager, IEnumerator> a_Fade)
    {
        starmapManager? m = map;
        if (m != null)
        {
            // The routine is started on the star map, not on this component, so it belongs to the
            // object whose scene change it performs. Without a star map no fade happens.
            m.StartCoroutine(a_Fade(m));
        }
    }

    private void say(string a_Text) => box?.showClosableDialogue(catIcon, SPEAKER, a_Text, dialogueSound, false);

    private void sayTimed(string a_Text, float a_Time) => box?.showDialogue(catIcon, SPEAKER, a_Text, a_Time, dialogueSound);

    private static void closeLine() => box?.closeDialogue();

    // ---- button groups

    public void hostileMenuState(bool s)
    {
        retreatButton?.SetActive(s);
        bargainButton?.SetActive(s);
        attackButton?.SetActive(s);
    }

    public void bargainMenuState(bool s)
    {
        if (bargainNoText != null)
        {
            // A player who cannot pay has nothing to decline, so the one button left reads "Okay."
            // and only leads back to the menu.
            bargainNoText.Value = canBargain ? "No thanks." : "Okay.";
        }
        bargainYesButton?.SetActive(canBargain && s);
        bargainNoButton?.SetActive(s);
    }

    public void tradeMenuState(bool s)
    {
        tradeYesButton?.SetActive(s);
        tradeNoButton?.SetActive(s);
    }

    public void abandonMenuState(bool s)
    {
        if (abandonNo != null)
        {
            abandonNo.Value = "No thanks";
        }
        if (abandonYes != null)
        {
            abandonYes.Value = "Let's go!";
        }
        // The abandoned vessel borrows the trade buttons, with only their texts changed before
        // they are shown.
        tradeMenuState(s);
    }

    public void closeAllHostileButtons()
    {
        hostileMenuState(false);
        bargainMenuState(false);
    }

    // ---- hostile ship

    public void doHostileSetup()
    {
        encounterActive = true;
        if (resources.Length == 0)
        {
            // Nothing to demand: the ship attacks or lets itself be fled, without a bargain.
            Log.Warning("The hostile encounter has no resources to demand.", this);
            randResource = -1;
            resQuantity = Rand.Range(5, 25);
        }
        else
        {
            randResource = Rand.Range(0, resources.Length);
            // The upper bound is exclusive, so the demand is 5 to 24 units. It stays the same when
            // the player refuses and comes back to the menu.
            resQuantity = Rand.Range(5, 25);
        }
        enemyShips?.startEnemyShip(randHostileType);
        openMenu();
    }

    public void openMenu()
    {
        // Without a dialogue box the buttons are not shown either, since the question they answer
        // would be missing.
        if (box == null)
        {
            Log.Error(NO_DIALOGUE, this);
            return;
        }
        say(HOSTILE_LINE);
        // The buttons come a second after the line, so the question is on screen before it can be
        // answered.
        StartCoroutine(delayed(1f, () => hostileMenuState(true)));
    }

    private static IEnumerator delayed(float a_Wait, Action a_Then)
    {
        yield return new WaitForSeconds(a_Wait);
        a_Then();
    }

    public void choseFight()
    {
        fade(m => m.fadeToCombatScene());
        closeLine();
        closeAllHostileButtons();
    }

    public void choseBargain() => StartCoroutine(bargain());

    /// <summary>The demanded row, or none when the table is empty.</summary>
    public bargainResource? demanded => randResource >= 0 && randResource < resources.Length ? resources[randResource] : null;

    private IEnumerator bargain()
    {
        hostileMenuState(false);
        closeLine();
        yield return new WaitForSeconds(0.75f);
        bargainResource? row = demanded;
        // Must be settled before bargainMenuState(true) below. With 9 held and 12 demanded it is
        // false, and so it is without a demanded row.
        canBargain = row != null && saveManager.GetInt(row.quantityPref) >= resQuantity;
        string what = resQuantity + " " + (row?.resourceName ?? "");
        say(canBargain ? "They want " + what + ". Trade for your safety?" : "They asked for " + what + ". You don't have enough to bargain.");
        yield return new WaitForSeconds(0.75f);
        bargainMenuState(true);
    }

    public void choseYesBargain() => StartCoroutine(pay());

    private IEnumerator pay()
    {
        closeLine();
        closeAllHostileButtons();
        // The stock is not compared again here; that rests on bargain having hidden the Yes button
        // when it was too small.
        bargainResource? row = demanded;
        if (row != null)
        {
            notificationManager.notify?.showNotification("-" + resQuantity + " " + row.resourceName, 2f, null, false);
            // Through the resource page when it keeps a copy, so its next write cannot undo the payment.
            resourcesPage? page = resourcesPage.resource;
            if (page == null || !page.removeResource(row.resourceName, resQuantity))
            {
                // Reached when there is no page or the page did not remove the amount: the saved
                // quantity is lowered directly and an existing page is then refreshed.
                saveManager.SetInt(row.quantityPref, saveManager.GetInt(row.quantityPref) - resQuantity);
                page?.refreshQuantities();
            }
        }
        yield return new WaitForSeconds(2f);
        fade(m => m.fadeToPlanetScene());
    }

    public void choseNoBargain() => StartCoroutine(refuse());

    private IEnumerator refuse()
    {
        closeLine();
        bargainMenuState(false);
        yield return new WaitForSeconds(0.75f);
        // Back to fight, flee or bargain with the same demand, because nothing is drawn anew here.
        openMenu();
    }

    public void choseFlee() => StartCoroutine(flee());

    private IEnumerator flee()
    {
        float d = Rand.Range(1f, 3.6f);
        bool dead = false;
        closeLine();
        closeAllHostileButtons();
        map?.doVisualMove(2f);
        yield return new WaitForSeconds(2f);
        // Even odds: a draw of 0 escapes unharmed, a draw of 1 takes the damage rolled above.
        if (Rand.Range(0, 2) == 0)
        {
            sayTimed("You were able to leave unharmed.", 3f);
        }
        else
        {
            // Each hullDefense level takes 7.5 percent off the roll: a roll of 2 at level 4 costs
            // 2 × 0.7 = 1.4, so a hull of 10 drops to 8.6.
            float h = shipManager.hullHealth - d * (1f - 0.075f * saveManager.GetInt("hullDefense"));
            if (h > 0f)
            {
                shipManager.hullHealth = h;
                sayTimed("You fled, but took some hull damage.", 3f);
                doExplosions(5);
            }
            else
            {
                shipManager.hullHealth = 0f;
                // Only remembered here, so that the message and the explosions play out before the
                // death scene is chosen.
                dead = true;
                sayTimed("Critical damage taken. Your hull has been destroyed.", 3f);
                doExplosions(10);
            }
        }
        // Long enough for both bursts: 5 explosions take 1.25 seconds and 10 take 2.5.
        yield return new WaitForSeconds(3f);
        closeLine();
        if (dead)
        {
            fade(m => m.fadeToDeathScene());
        }
        else
        {
            fade(m => m.fadeToPlanetScene());
        }
    }

    /// <summary>A burst of <paramref name="amount"/> explosions around the burst's centre, a quarter second apart.</summary>
    public void doExplosions(int amount) => StartCoroutine(explosionBurst(amount));

    private IEnumerator explosionBurst(int amount)
    {
        // Waits for the end of the frame before the first explosion. A missing prefab or centre
        // skips the explosions but keeps the timing.
        yield return new WaitForEndOfFrame();
        for (int i = 0; i < amount; i++)
        {
            float x = Rand.Range(-1f, 1f);
            float y = Rand.Range(-1f, 1f);
            if (explosionParticle != null && explosionPos != null)
            {
                Instantiate(explosionParticle, explosionPos.Position + new Vector3(x, y, 0f), Quaternion.Identity);
            }
            yield return new WaitForSeconds(0.25f);
        }
    }

    // ---- trading ship and abandoned vessel

    public void doTradeSetup()
    {
        encounterActive = true;
        if (box != null)
        {
            say(TRADE_LINE);
            StartCoroutine(delayed(1f, () => tradeMenuState(true)));
        }
        // Lets Update glide the ship in. It does not depend on the dialogue box, unlike the
        // buttons.
        showTradeShip = true;
        tradeShip?.Owner.SetActive(true);
    }

    public void choseTradeYes()
    {
        // Both encounters share this button, so doAbandonedSetup has to set the flag before the
        // buttons appear.
        if (useForAbandon)
        {
            StartCoroutine(explore());
        }
        else
        {
            StartCoroutine(openTrader());
        }
    }

    private IEnumerator openTrader()
    {
        closeLine();
        tradeMenuState(false);
        yield return new WaitForSeconds(2f);
        (trade != null ? trade : traderUI.ui)?.openChooseMenu();
    }

    private IEnumerator explore()
    {
        closeLine();
        abandonMenuState(false);
        yield return new WaitForSeconds(1f);
        fade(m => m.fadeToAbandonScene());
    }

    /// <summary>
    /// Serves the abandoned vessel as well, whose No is the same button; both refusals lead to the
    /// planet scene.
    /// </summary>
    public void choseTradeNo() => StartCoroutine(decline());

    private IEnumerator decline()
    {
        closeLine();
        tradeMenuState(false);
        yield return new WaitForSeconds(0.5f);
        fade(m => m.fadeToPlanetScene());
    }

    public void doAbandonedSetup()
    {
        encounterActive = true;
        useForAbandon = true;
        if (box != null)
        {
            say(ABANDON_LINE);
            StartCoroutine(delayed(1f, () => abandonMenuState(true)));
        }
    }

    public void doAsteroidFieldSetup()
    {
        encounterActive = true;
        sayTimed(ASTEROID_LINE, 3f);
        // There is nothing to choose, so the fade starts by itself, half a second before the 3
        // second line runs out.
        StartCoroutine(delayed(2.5f, () => fade(m => m.fadeToAsteroidScene())));
    }
}
