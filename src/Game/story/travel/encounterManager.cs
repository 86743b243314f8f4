using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;

namespace Quandrel.Game.Story;

/// <summary>
/// The travel events the ship's cat tells: one row drawn from the warp table during a warp or from
/// the planet table on arrival at a planet. A row resolves by itself or asks yes or no; its outcome
/// gives one reward or takes one penalty, then the journey goes on (or the ship is lost).
/// </summary>
public class encounterManager : ComponentSingleton<encounterManager>
{
    public const string CAT_NAME = "Zave.2";
    public const string RATE_ROW = "Rate me!";

    /// <summary>Setting that holds the store page address opened by the rating row; no address, no rating row.</summary>
    public const string STORE_PAGE_SETTING = "QUANDREL_STORE_PAGE_URL";

    public enum choice
    {
        automatic = 0,
        yesPositiveNoNegative = 1,
        yesNegativeNoPositive = 2,
    }

    public enum outcome
    {
        positive = 0,
        negative = 1,
        random = 2,
    }

    public enum reward
    {
        none = 0,
        addChunks = 1,
        addResources = 2,
        addHealth = 3,
        addFuel = 4,
        refillAllAmmo = 5,
    }

    public enum punish
    {
        none = 0,
        loseChunks = 1,
        loseResources = 2,
        loseHealth = 3,
        loseFuel = 4,
    }

    [Serializable]
    public class encounter
    {
        public string name = "";
        public string encounterText = "";
        public string positiveText = "";
        public string negativeText = "";
        public choice choiceType;
        public outcome outcomeType;
        public reward positiveReward;
        public punish negativeReward;
        public int visualObjectNumber = -1;
    }

    [Serializable]
    public class resource
    {
        public string resourceName = "";
    }

    public static readonly string[] AMMO_KEYS = ["laserQuantity", "bombQuantity", "chargeQuantity", "missileQuantity", "rifleQuantity"];

    public encounter[] warpEncounters = Array.Empty<encounter>();
    public encounter[] planetEncounters = Array.Empty<encounter>();
    public resource[] resources = Array.Empty<resource>();
    public AudioClip? rateSound;
    public SceneObject? yesButton;
    public SceneObject? noButton;
    public starmapManager? starmap;
    public Texture? catFace;
    public AudioClip? catSound;
    public encounterVisuals? visualManager;
    public encounter? chosenEncounter;
    public bool warpActive;
    public bool planetActive;

    /// <summary>The store page of this game; empty unless the setting names one.</summary>
    public string storePageAddress = Environment.GetEnvironmentVariable(STORE_PAGE_SETTING) ?? string.Empty;

    public static encounterManager? manager => Instance;

    private starmapManager? Map => starmap != null ? starmap : starmapManager.manager;

    /// <summary>The rows an event can draw: the rating row only while there is a page to open.</summary>
    public encounter[] drawable(encounter[] a_Table) =>
        string.IsNullOrEmpty(storePageAddress) ? a_Table.Where(r => r.name != RATE_ROW).ToArray() : a_Table;

    public void doRandomWarpEncounter() => StartCoroutine(randomEncounter(true));

    public void doRandomPlanetEncounter() => StartCoroutine(randomEncounter(false));

    private IEnumerator randomEncounter(bool a_Warp)
    {
        encounter[] rows = drawable(a_Warp ? warpEncounters : planetEncounters);
        if (rows.Length == 0)
        {
            // Nothing to tell: the journey goes straight on.
            Log.Warning(a_Warp ? "No warp events to draw from." : "No planet events to draw from.", this);
            yield return a_Warp ? new WaitForSeconds(3f) : null;
            resumeJourney(!a_Warp);
            yield break;
        }
        chosenEncounter = rows[Rand.Range(0, rows.Length)];
        if (a_Warp)
        {
            visualManager?.doWarpAnimation(0f, chosenEncounter.visualObjectNumber);
        }
        else
        {
            visualManager?.doPlanetEntrance(2f, chosenEncounter.visualObjectNumber);
        }
        yield return new WaitForSeconds(3f);
        warpActive = a_Warp;
        planetActive = !a_Warp;
        startEncounter();
    }

    public void startEncounter()
    {
        encounter? r = chosenEncounter;
        if (r == null)
        {
            return;
        }
        npcDialogue? box = npcDialogue.dialogue;
        if (r.choiceType != choice.automatic)
        {
            box?.showClosableDialogue(catFace, CAT_NAME, r.encounterText, r.name == RATE_ROW ? rateSound : catSound, false);
            StartCoroutine(setChoiceState(true, 1f));
            return;
        }
        box?.showDialogue(catFace, CAT_NAME, r.encounterText, 3.5f, catSound);
        bool positive = r.outcomeType switch
        {
            outcome.positive => true,
            outcome.negative => false,
            _ => Rand.Range(0, 2) == 0,
        };
        if (positive)
        {
            resultPositive();
        }
        else
        {
            resultNegative();
        }
    }

    public IEnumerator setChoiceState(bool state, float delay)
    {
        yield return new WaitForSeconds(delay);
        yesButton?.SetActive(state);
        noButton?.SetActive(state);
    }

    public void choseYes() => answer(true);

    public void choseNo() => answer(false);

    private void answer(bool a_Yes)
    {
        encounter? r = chosenEncounter;
        if (r == null || r.choiceType == choice.automatic)
        {
            return;
        }
        if (a_Yes && r.name == RATE_ROW && !string.IsNullOrEmpty(storePageAddress))
        {
            VornApplication.OpenURL(storePageAddress);
        }
        npcDialogue.dialogue?.closeDialogue();
        bool positive = (r.choiceType == choice.yesPositiveNoNegative) == a_Yes;
        if (positive)
        {
            resultPositive();
        }
        else
        {
            resultNegative();
        }
        StartCoroutine(setChoiceState(false, 0f));
    }

    private float RewardDelay => chosenEncounter?.choiceType == choice.automatic ? 1.5f : 0.5f;

    public void resultPositive()
    {
        npcDialogue.dialogue?.showDialogue(catFace, CAT_NAME, chosenEncounter?.positiveText ?? "", 3.5f, catSound);
        StartCoroutine(doPositiveReward(RewardDelay));
    }

    public void resultNegative()
    {
        npcDialogue.dialogue?.showDialogue(catFace, CAT_NAME, chosenEncounter?.negativeText ?? "", 3.5f, catSound);
        StartCoroutine(doNegativeReward(RewardDelay));
    }

    private static void notice(string a_Text) => notificationManager.notify?.showNotification(a_Text, 2.5f, null, false);

    private string? drawResource()
    {
        if (resources.Length == 0)
        {
            return null;
        }
        return resources[Rand.Range(0, resources.Length)].resourceName;
    }

    public IEnumerator doPositiveReward(float delay)
    {
        yield return new WaitForSeconds(delay);
        switch (chosenEncounter?.positiveReward ?? reward.none)
        {
            case reward.addChunks:
            {
                int n = Rand.Range(10, 81);
                chunksManager.earn(n);
                notice("+" + n + " Chunks");
                break;
            }
            case reward.addResources:
            {
                string? name = drawResource();
                if (name != null)
                {
                    int n = Rand.Range(5, 26);
                    resourcesPage.give(name, n);
                    notice("+" + n + " " + name);
                }
                break;
            }
            case reward.addHealth:
                shipManager.hullHealth = shipManager.hullMax;
                notice("+Hull Health");
                break;
            case reward.addFuel:
                shipManager.fuel = shipManager.fuelMax;
                notice("Max Fuel");
                break;
            case reward.refillAllAmmo:
                foreach (string key in AMMO_KEYS)
                {
                    saveManager.SetInt(key, 1000);
                }
                notice("All weapon ammo refilled.");
                break;
        }
        yield return finishEncounter();
    }

    public IEnumerator doNegativeReward(float delay)
    {
        yield return new WaitForSeconds(delay);
        switch (chosenEncounter?.negativeReward ?? punish.none)
        {
            case punish.loseChunks:
            {
                int n = Math.Min(Rand.Range(10, 51), chunksManager.chunks);
                chunksManager.chunks -= n;
                notice("-" + n + " Chunks");
                break;
            }
            case punish.loseResources:
            {
                string? name = drawResource();
                if (name != null)
                {
                    int n = Rand.Range(2, 11);
                    bool taken = take(name, n);
                    // Too few to lose: nothing is taken, and the notice says so rather than claim a loss.
                    notice(taken ? "-" + n + " " + name : "-0 " + name);
                }
                break;
            }
            case punish.loseFuel:
                shipManager.fuel = 0f;
                notice("Lost all fuel.");
                break;
            case punish.loseHealth:
            {
                Map?.doVisualMove(2f);
                yield return new WaitForSeconds(2f);
                float d = Rand.Range(1f, 3f);
                float hull = shipManager.hullHealth - (d * (1f - (0.075f * saveManager.GetInt("hullDefense"))));
                if (hull > 0f)
                {
                    shipManager.hullHealth = hull;
                    notice("Took hull damage.");
                    explosions(5);
                    break;
                }
                shipManager.hullHealth = 0f;
                notice("Took critical hull damage.");
                explosions(10);
                yield return new WaitForSeconds(2f);
                starmapManager? map = Map;
                if (map != null)
                {
                    yield return map.fadeToDeathScene();
                }
                yield break;
            }
        }
        yield return finishEncounter();
    }

    /// <summary>Takes n of a resource when the player holds at least n, through the page when there is one.</summary>
    private static bool take(string a_Name, int a_Amount)
    {
        resourcesPage? page = resourcesPage.resource;
        if (page != null)
        {
            return page.removeResource(a_Name, a_Amount);
        }
        int held = resourcesPage.quantityOf(a_Name);
        if (!resourcesPage.isResource(a_Name) || held < a_Amount)
        {
            return false;
        }
        saveManager.SetInt(resourcesPage.keyFor(a_Name), held - a_Amount);
        return true;
    }

    private void explosions(int a_Count) => GetComponent<hostileManager>()?.doExplosions(a_Count);

    public IEnumerator finishEncounter()
    {
        if (planetActive)
        {
            visualManager?.doPlanetExit(0f);
        }
        yield return new WaitForSeconds(3f);
        resumeJourney(planetActive);
        warpActive = false;
        planetActive = false;
    }

    private void resumeJourney(bool a_Planet)
    {
        starmapManager? map = Map;
        if (map == null)
        {
            return;
        }
        map.StartCoroutine(a_Planet ? map.fadeToPlanetScene() : map.finishSystemTravel(2f));
    }
}

/// <summary>The picture of a travel event: flying past the window in a warp, sliding in and out at a planet.</summary>
public class encounterVisuals : Component
{
    public Transform? encounterParent;
    public SceneObject?[] visualObjects = Array.Empty<SceneObject?>();

    private Coroutine? m_Slide;

    public void clearAll()
    {
        foreach (SceneObject? o in visualObjects)
        {
            o?.SetActive(false);
        }
    }

    private SceneObject? Picture(int a_Num) => a_Num >= 0 && a_Num < visualObjects.Length ? visualObjects[a_Num] : null;

    public void doWarpAnimation(float delay, int objectNum)
    {
        clearAll();
        if (objectNum != -1)
        {
            StartCoroutine(warp(delay, objectNum));
        }
    }

    private IEnumerator warp(float a_Delay, int a_Num)
    {
        yield return new WaitForSeconds(a_Delay);
        SceneObject? picture = Picture(a_Num);
        picture?.SetActive(true);
        float t = 0f;
        while (t < 3f)
        {
            t += Time.DeltaTime;
            if (encounterParent != null)
            {
                encounterParent.LocalPosition = Vector3.Lerp(new Vector3(0f, 2.5f, 300f), new Vector3(0f, 2.5f, -100f), Math.Min(1f, t / 3f));
            }
            yield return new WaitForEndOfFrame();
        }
        yield return new WaitForSeconds(2f);
        picture?.SetActive(false);
    }

    public void doPlanetEntrance(float delay, int objectNum)
    {
        clearAll();
        if (objectNum != -1)
        {
            startSlide(slide(delay, Picture(objectNum), new Vector3(0f, -5f, 15f), new Vector3(0f, 0.6f, 10f)));
        }
    }

    public void doPlanetExit(float delay)
    {
        startSlide(slide(delay, null, new Vector3(0f, 0.6f, 10f), new Vector3(0f, -10f, -10f)));
    }

    // The entrance eases on for a long while; the exit takes the holder over rather than fight it.
    private void startSlide(IEnumerator a_Slide)
    {
        StopCoroutine(m_Slide);
        m_Slide = StartCoroutine(a_Slide);
    }

    private IEnumerator slide(float a_Delay, SceneObject? a_Show, Vector3 a_From, Vector3 a_To)
    {
        yield return new WaitForSeconds(a_Delay);
        a_Show?.SetActive(true);
        if (encounterParent == null)
        {
            yield break;
        }
        encounterParent.LocalPosition = a_From;
        float g = 0f;
        float after = 0f;
        while (after < 2f)
        {
            g += Time.DeltaTime / 24f;
            encounterParent.LocalPosition = Vector3.Lerp(encounterParent.LocalPosition, a_To, Math.Clamp(g, 0f, 1f));
            if (g > 1f)
            {
                after += Time.DeltaTime;
            }
            yield return new WaitForEndOfFrame();
        }
    }
}
