/*
 * Places the objects that accepted side missions need: loose items, larger structures, crate drops
 * and the pickups that advance a mission. The placers take the accepted names from questShuffle in
 * random order and match them against their own loot rows, so which mission is served varies
 * between placers. questNode and questStructureNode draw against a chance after a short wait,
 * while questCrate chooses when it breaks. A structure node can also be asked for one mission by
 * name. questPickup closes the loop by reporting a step to sideMissionManager when the player
 * comes near.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.World;

namespace Quandrel.Game.Story;

/// <summary>The accepted missions' names in the shuffled order every item placer visits them in.</summary>
public static class questShuffle
{
    /// <summary>
    /// More than two names: for m from the last index down to 1, swap m with a draw in [0, m). Two
    /// names: a coin in [0, 2) swaps them into a new array when it is not 0. Fewer: no draw.
    /// </summary>
    public static string[] shuffleNames(string[] names)
    {
        // The upper bound m is excluded, so a name never stays at index m when its turn comes.
        // From A, B, C a draw of 0 gives C, B, A and then B, C, A; a draw of 1 gives A, C, B and
        // then C, A, B.
        if (names.Length > 2)
        {
            for (int m = names.Length - 1; m >= 1; m--)
            {
                int b = Rand.Range(0, m);
                (names[m], names[b]) = (names[b], names[m]);
            }
            // These swaps changed the caller's own array. activeNames passes a fresh copy from the
            // manager, so the order of the accepted missions is untouched.
            return names;
        }
        if (names.Length == 2 && Rand.Range(0, 2) != 0)
        {
            return new[] { names[1], names[0] };
        }
        return names;
    }

    /// <summary>The accepted names shuffled once with two or more, and again with three or more.</summary>
    public static string[] activeNames()
    {
        // Both a missing manager and a list not yet loaded give an empty array, so callers can
        // loop without a null check.
        string[] names = sideMissionManager.manager?.getAllActiveMissionNames() ?? Array.Empty<string>();
        if (names.Length >= 2)
        {
            names = shuffleNames(names);
        }
        if (names.Length >= 3)
        {
            // One pass moves every name away from its starting place; the second makes it possible
            // for a name to return there.
            names = shuffleNames(names);
        }
        return names;
    }

    /// <summary>For each name in order, the first row of that mission; the last choice stands.</summary>
    public static SceneObject? firstPerName<T>(IEnumerable<T> a_Rows, string[] a_Names, Func<T, string?> a_Mission, Func<T, SceneObject?> a_Object)
    {
        // With names in the order X, Y and rows for both, Y's object is returned; with a row only
        // for X, X's object stays. A later row whose object is null replaces an earlier choice
        // with null.
        SceneObject? chosen = null;
        foreach (string name in a_Names)
        {
            foreach (T row in a_Rows)
            {
                if (a_Mission(row) == name)
                {
                    chosen = a_Object(row);
                    break;
                }
            }
        }
        return chosen;
    }

    /// <summary>
    /// Only the renderer is switched off. The owner stays active, as the nodes start their delayed
    /// spawn right after this call.
    /// </summary>
    public static void hideRenderer(Component a_Owner)
    {
        if (a_Owner.GetComponent<Renderer>() is { } marker)
        {
            marker.Enabled = false;
        }
    }
}

/// <summary>A marker that, with a chance, places the item of one accepted mission, optionally only in some biomes.</summary>
public class questNode : Component
{
    [Serializable]
    public class questLoot
    {
        public SceneObject? lootObject;
        public string? missionName;
        /// <summary>
        /// Empty means any biome.
        /// </summary>
        public int[] biomeIds = Array.Empty<int>();
    }

    /// <summary>
    /// A percentage: the draw runs from 0 to 100, so 10 succeeds about one time in ten.
    /// </summary>
    public float chance = 10f;
    public questLoot[] loot = Array.Empty<questLoot>();

    protected override void Start()
    {
        questShuffle.hideRenderer(this);
        StartCoroutine(delaySpawn());
    }

    private IEnumerator delaySpawn()
    {
        // The accepted names are read only after this wait, so a mission accepted or loaded in the
        // meantime still counts.
        yield return new WaitForSeconds(1.5f);
        if (Rand.Range(0f, 100f) < chance)
        {
            spawnItem();
        }
    }

    public void spawnItem()
    {
        SceneObject? chosen = null;
        // Not firstPerName, because biomes matter here. A row without biomes ends the search for
        // its mission, but a biome match lets later rows replace it. With rows {2}, {2, 3} and {}
        // for one mission, biome 2 picks the first, then the second, and ends on the third.
        foreach (string name in questShuffle.activeNames())
        {
            foreach (questLoot row in loot)
            {
                if (row.missionName != name)
                {
                    continue;
                }
                if (row.biomeIds.Length == 0)
                {
                    chosen = row.lootObject;
                    break;
                }
                if (row.biomeIds.Contains(scenePropsManager.currentBiome))
                {
                    chosen = row.lootObject;
                }
            }
        }
        if (chosen != null)
        {
            Instantiate(chosen, Transform.Position, Quaternion.Identity);
        }
    }

    public string[] shuffleNames(string[] names) => questShuffle.shuffleNames(names);
}

/// <summary>
/// A place for a larger mission structure: it makes one random attempt by itself (or for its tree),
/// and the props manager asks it for the structure of a mission the moment that mission is accepted.
/// </summary>
public class questStructureNode : Component
{
    [Serializable]
    public class questLoot
    {
        public SceneObject? structureObject;
        public string? missionName;
        public int[] biomeIds = Array.Empty<int>();
    }

    public float chance = 10f;
    public questLoot[] structure = Array.Empty<questLoot>();
    /// <summary>
    /// Tells that a structure stands here, whichever path placed it; used tells only that the
    /// random attempt is spent.
    /// </summary>
    public bool spawned;
    public bool used;

    protected override void OnEnable()
    {
        // Registration lets the props manager reach this node when a mission is accepted, apart
        // from the random attempt started in Start.
        scenePropsManager.props?.addStructureNode(this);
    }

    protected override void Start()
    {
        questShuffle.hideRenderer(this);
        StartCoroutine(delaySpawn());
    }

    private IEnumerator delaySpawn()
    {
        yield return new WaitForSeconds(1.5f);
        spawnItem();
    }

    /// <summary>The node's one attempt: a draw of at most the chance places a structure. True when one was placed.</summary>
    public bool spawnItem()
    {
        if (used)
        {
            return false;
        }
        // A structure requested by name during the wait has already set spawned, so the random
        // attempt is spent here without placing a second one.
        if (Rand.Range(0f, 100f) > chance || spawned)
        {
            used = true;
            return false;
        }
        SceneObject? chosen = questShuffle.firstPerName(structure, questShuffle.activeNames(), r => r.missionName, r => r.structureObject);
        // Spent even when no accepted mission has a row, so the node does not draw again for
        // missions accepted later; those come through spawnSpecificItem.
        used = true;
        if (chosen == null)
        {
            return false;
        }
        Instantiate(chosen, Transform.Position, Transform.Rotation);
        spawned = true;
        return true;
    }

    /// <summary>
    /// Ignores both chance and used, so a node whose random attempt failed can still serve a newly
    /// accepted mission. Only a structure already placed blocks it.
    /// </summary>
    public void spawnSpecificItem(string missionName)
    {
        if (spawned)
        {
            return;
        }
        // Only the first row of that name is considered. If it is missing or has no object,
        // spawned stays false and a later request can still succeed.
        questLoot? row = structure.FirstOrDefault(r => r.missionName == missionName);
        if (row?.structureObject != null)
        {
            Instantiate(row.structureObject, Transform.Position, Transform.Rotation);
            spawned = true;
        }
    }

    public string[] shuffleNames(string[] names) => questShuffle.shuffleNames(names);
}

/// <summary>A breakable crate that drops the item of an accepted mission, or its fallback.</summary>
public class questCrate : Component
{
    [Serializable]
    public class questLoot
    {
        public SceneObject? lootObject;
        public string? missionName;
    }

    public float health = 1f;
    public float shakeTime = 1f;
    public float shakeIntensity = 0.05f;
    public SceneObject? breakParticle;
    public questLoot[] loot = Array.Empty<questLoot>();
    public SceneObject? backupLoot;
    /// <summary>
    /// Receives the "callEvent" message when the crate breaks, for example an object with a
    /// questTrigger of type puzzleEvent.
    /// </summary>
    public SceneObject? callEvent;
    public float dropVelocity = 150f;
    public Material?[] origMats = Array.Empty<Material?>();
    /// <summary>
    /// True while a flash is running.
    /// </summary>
    public bool use;

    [NonSerialized]
    private Material? m_Flash;

    public void gotHit(float amount) => takeHit(amount);

    public void explosionHit(float amount) => takeHit(amount);

    private void takeHit(float a_Amount)
    {
        // A crate at zero or below is already breaking, so further hits are ignored. With health
        // 3, a hit of 2 leaves 1 and flashes, the next leaves -1 and opens the crate, and a third
        // does nothing.
        if (health <= 0f)
        {
            return;
        }
        health -= a_Amount;
        if (health <= 0f)
        {
            openCrate();
        }
        else
        {
            StartCoroutine(flash());
        }
    }

    private IEnumerator flash()
    {
        Renderer? r = GetComponent<Renderer>();
        // A second flash started during the first would store the white materials as the
        // originals, and the crate would stay white.
        if (use || r == null)
        {
            yield break;
        }
        use = true;
        origMats = r.Materials.ToArray();
        m_Flash ??= new Material(Shader.Find("Unlit/Color")) { Name = "Crate Flash", Color = Color.White };
        Material flat = m_Flash;
        // One entry per original material keeps the number of slots unchanged.
        r.Materials = origMats.Select(_ => (Material?)flat).ToArray();
        yield return new WaitForSeconds(0.1f);
        r.Materials = origMats;
        use = false;
    }

    public void openCrate()
    {
        GetComponent<propId>()?.propDestroyed();
        StartCoroutine(breakCrate());
    }

    private IEnumerator breakCrate()
    {
        StartCoroutine(flash());
        StartCoroutine(shake());
        // The shake takes about shakeTime, so the extra 0.05 lets it end before the drop. With
        // shakeTime 1 it makes 40 moves of 0.025 seconds, and the crate breaks after 1.05.
        yield return new WaitForSeconds(shakeTime + 0.05f);
        // Chosen at the moment of breaking, so missions accepted during the shake count. The
        // fallback serves when no accepted mission has a row or the chosen row has no object.
        SceneObject? item = questShuffle.firstPerName(loot, questShuffle.activeNames(), r => r.missionName, r => r.lootObject) ?? backupLoot;
        if (item != null)
        {
            SceneObject made = Instantiate(item, Transform.Position, Quaternion.Identity);
            if (made.GetComponent<Rigidbody>() is { } body)
            {
                float x = Rand.Range(-dropVelocity, dropVelocity);
                // The upward part is never negative: with 150 it lies between 150 and 300, while x
                // and z range from -150 to 150, so the item is thrown up and to a random side.
                float y = Rand.Range(dropVelocity, 2f * dropVelocity);
                float z = Rand.Range(-dropVelocity, dropVelocity);
                body.AddForce(new Vector3(x, y, z));
            }
        }
        if (breakParticle != null)
        {
            Instantiate(breakParticle, Transform.Position, Quaternion.Identity);
        }
        callEvent?.SendMessage("callEvent", SendMessageOptions.DontRequireReceiver);
        Owner.SetActive(false);
    }

    private IEnumerator shake()
    {
        Vector3 start = Transform.Position;
        for (int i = 0; i < shakeTime * 40f; i++)
        {
            float x = Rand.Range(-shakeIntensity, shakeIntensity);
            float y = Rand.Range(-shakeIntensity, shakeIntensity);
            float z = Rand.Range(-shakeIntensity, shakeIntensity);
            // Each offset is taken from the starting position, not the last one, so the crate does
            // not drift.
            Transform.Position = start + new Vector3(x, y, z);
            yield return new WaitForSeconds(0.025f);
        }
    }

    public string[] shuffleNames(string[] names) => questShuffle.shuffleNames(names);
}

/// <summary>A mission item: walking within 2 units of it adds one step of its mission's progress.</summary>
public class questPickup : Component
{
    public const float PICKUP_DISTANCE = 2f;

    public string? progressId;
    public string? itemName;
    public bool showNotification = true;
    public SceneObject? breakParticle;
    public bool pickedUp;
    public float counter;

    protected override void Start()
    {
        // An item whose mission is not accepted at Start is switched off; without a manager it
        // stays.
        if (sideMissionManager.manager is { } m && !m.isMissionActiveById(progressId ?? string.Empty))
        {
            Owner.SetActive(false);
        }
    }

    protected override void FixedUpdate()
    {
        if (pickedUp)
        {
            return;
        }
        // Distance is checked roughly ten times a second rather than at each fixed step.
        counter += Time.FixedDeltaTime;
        if (counter >= 0.1f)
        {
            counter = 0f;
            checkPlayer();
        }
    }

    public void checkPlayer()
    {
        SceneObject? player = Player.playerControls.player;
        if (player != null && Vector3.Distance(player.Transform.Position, Transform.Position) < PICKUP_DISTANCE)
        {
            // Set before the pickup runs, so FixedUpdate makes no further checks and the item
            // counts once.
            pickedUp = true;
            doPickup();
        }
    }

    public void doPickup()
    {
        bool completed = sideMissionManager.manager?.updateMissionProgressWithCompleteCheck(progressId ?? string.Empty) ?? false;
        // A completed mission shows its own notice, so "+1" appears only for steps that did not
        // complete it.
        if (!completed && showNotification)
        {
            notificationManager.notify?.showNotification("+1 " + itemName, 1.5f, null, 0);
        }
        if (breakParticle != null)
        {
            Instantiate(breakParticle, Transform.Position, Quaternion.Identity);
        }
        Owner.SetActive(false);
    }
}
