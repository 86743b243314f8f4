/*
 * Runs a ship fight from fade-in to the return scene. Start reads the difficulty and starts
 * spawnWave, which picks a row of ships, warns the player and spawns the wave. Each spawn sets
 * checkForShip, and Update then looks for surviving ships until none is left and victory takes
 * over. Through the static spawner, enemyShipHealth reports each kill to doDeathReward. Victory
 * and flight both end in returnToPlanet, but only victory raises the stored difficulty.
 */
using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Space;

/// <summary>
/// The one wave of a ship fight: its type and size from the stored difficulty (a fixed ladder for the first
/// fights, then the type the star map drew), the warning, the watch for its end, the loot of each kill and
/// the way back to the planet approach after a win or a flight.
/// </summary>
public class shipSpawner : Component
{
    public const string SPEAKER = "zave.2";
    public const string DIFFICULTY_KEY = "combatDifficulty";
    public const string ENCOUNTER_KEY = "encounterType";
    public const string DESTROYER = "Destroyer";
    public const string RETURN_SCENE = "planetApproach";
    /// <summary>
    /// Has to match the last index of LADDER, since ladderStep uses it as the bound for that array.
    /// </summary>
    public const int LAST_LADDER_STEP = 5;

    /// <summary>Ship type and count of the ladder's steps 0 to 5.</summary>
    public static readonly (int type, int count)[] LADDER = [(0, 1), (0, 1), (0, 2), (1, 1), (0, 3), (2, 1)];

    [Serializable]
    public class ship
    {
        public string shipName = "";
        public SceneObject? shipObject;
        public int minSpawn = 1;
        public int maxSpawn = 1;
        public AudioClip? vo;
    }

    [Serializable]
    public class resourceRewards
    {
        public string resourceName = "Xenite";
        public string resourcePref = "xeniteQuantity";
    }

    public Transform? enemyTarget;
    public Transform?[] spawnPoints = [];
    public ship[] ships = [];
    public Texture? shipIcon;
    public AudioClip? warningSound;
    public AudioClip? rewardSound;
    public resourceRewards[] rewards = [];
    /// <summary>
    /// Skips the ladder and the stored type: the wave is row 0, with a count from that row's range.
    /// </summary>
    public bool specialCombat;
    public artilleryRoom? room;

    /// <summary>
    /// Entries are not removed when a ship dies; the wave counts as over when each entry compares
    /// equal to null.
    /// </summary>
    public readonly List<SceneObject?> enemyShips = new();
    public bool checkForShip;
    public float checkCounter;
    public int curDifficulty;

    private static readonly RunScoped<shipSpawner?> s_Spawner = new(static () => null);

    public static shipSpawner? spawner
    {
        get => s_Spawner.Alive();
        private set => s_Spawner.Value = value;
    }

    /// <summary>The type and count the wave meets at a difficulty, or none past the ladder (the row decides).</summary>
    public static (int type, int count)? ladderStep(int a_Difficulty) =>
        a_Difficulty >= 0 && a_Difficulty <= LAST_LADDER_STEP ? LADDER[a_Difficulty] : null;

    protected override void Start()
    {
        spawner = this;
        faderManager? f = faderManager.fader;
        if (f != null)
        {
            f.setToFaded();
            f.doFadeIn();
        }
        curDifficulty = saveManager.GetInt(DIFFICULTY_KEY);
        StartCoroutine(spawnWave());
    }

    private IEnumerator spawnWave()
    {
        int type = saveManager.GetInt(ENCOUNTER_KEY);
        (int type, int count)? step = specialCombat ? null : ladderStep(curDifficulty);
        if (specialCombat)
        {
            type = 0;
        }
        else if (step != null)
        {
            type = step.Value.type;
        }
        // Without rows the clamp below would get an upper bound of -1, under its lower bound of 0,
        // and throw.
        if (ships.Length == 0)
        {
            Log.Error("The fight has no ship rows.", this);
            yield break;
        }
        // A type beyond the table falls back to the last row: with two rows, type 2 becomes 1.
        type = Math.Clamp(type, 0, ships.Length - 1);
        ship row = ships[type];
        // Runs alongside this routine, so the warning is shown after half a second and the ships
        // follow at two seconds.
        StartCoroutine(warning(row.shipName));
        yield return new WaitForSeconds(2f);
        // The + 1 makes maxSpawn reachable, because the upper bound of the draw is exclusive. A
        // ladder step replaces the result.
        int count = Rand.Range(row.minSpawn, row.maxSpawn + 1);
        if (step != null)
        {
            count = step.Value.count;
        }
        for (int i = 0; i < count; i++)
        {
            spawnOne(row);
        }
    }

    private void spawnOne(ship a_Row)
    {
        if (spawnPoints.Length == 0 || a_Row.shipObject == null)
        {
            return;
        }
        Transform? point = spawnPoints[Rand.Range(0, spawnPoints.Length)];
        // An empty slot among the spawn points puts the ship at the world origin.
        System.Numerics.Vector3 at = point != null ? point.Position : System.Numerics.Vector3.Zero;
        SceneObject made = Instantiate(a_Row.shipObject, at, System.Numerics.Quaternion.Identity);
        made.SetActive(true);
        enemyShips.Add(made);
        if (a_Row.shipName == DESTROYER)
        {
            // The destroyer only announces itself to the gunner station. It gets no getTarget
            // message here, so this path neither moves it nor rescales its speed as
            // enemyShip.getTarget does.
            made.BroadcastMessage("sendPlayerTarget");
        }
        else if (enemyTarget != null)
        {
            // Station and ship learn of each other. The messages find their methods by name, so
            // renaming getTarget in enemyShip would cut the ship off without a compile error.
            enemyTarget.Owner.SendMessage("getTarget", made.Transform, SendMessageOptions.RequireReceiver);
            made.BroadcastMessage("getTarget", enemyTarget, SendMessageOptions.RequireReceiver);
        }
        // Set only once a ship is in the list; otherwise the empty list before the spawn would
        // count as a victory.
        checkForShip = true;
    }

    private IEnumerator warning(string a_Name)
    {
        yield return new WaitForSeconds(0.5f);
        npcDialogue.dialogue?.showDialogue(shipIcon, SPEAKER, "Hostile " + a_Name + " approaching!", 4f, null);
        // When several rows share the name, the last one gives the voice. The fallback to row 0
        // relies on spawnWave having stopped on an empty table.
        ship? voice = ships.LastOrDefault(s => s.shipName == a_Name) ?? ships[0];
        yield return new WaitForSeconds(0.3f);
        if (voice.vo != null)
        {
            sfxManager.sfx?.PlayOneShot(voice.vo);
        }
    }

    protected override void Update()
    {
        if (!checkForShip)
        {
            return;
        }
        checkCounter += Time.DeltaTime;
        if (checkCounter <= 0.25f)
        {
            return;
        }
        checkCounter = 0f;
        if (enemyShips.Any(s => s != null))
        {
            return;
        }
        // Cleared first, so that the victory is started once and not at each later check.
        checkForShip = false;
        room?.finishedLevel();
        StartCoroutine(victory());
    }

    private IEnumerator victory()
    {
        yield return new WaitForSeconds(1.5f);
        npcDialogue.dialogue?.showDialogue(shipIcon, SPEAKER, "Hostile ship defeated. No more threats detected.", 4f, warningSound);
        // Step 5 still advances to 6, which is past the ladder, and there the stored value stays.
        if (curDifficulty <= LAST_LADDER_STEP)
        {
            curDifficulty++;
            saveManager.SetInt(DIFFICULTY_KEY, curDifficulty);
        }
        StartCoroutine(returnToPlanet());
    }

    public void showFleeDialogue() => StartCoroutine(flee());

    private IEnumerator flee()
    {
        yield return new WaitForSeconds(1.5f);
        npcDialogue.dialogue?.showDialogue(shipIcon, SPEAKER, "You were able to flee successfully.", 4f, warningSound);
        StartCoroutine(returnToPlanet());
    }

    private IEnumerator returnToPlanet()
    {
        yield return new WaitForSeconds(3f);
        faderManager.fader?.doFadeOut();
        npcDialogue.dialogue?.closeDialogue();
        // Gives the fade-out 1.1 seconds before the scene is replaced.
        yield return new WaitForSeconds(1.1f);
        SceneManager.LoadScene(RETURN_SCENE);
    }

    public void stopShooting()
    {
        foreach (SceneObject? s in enemyShips)
        {
            if (s != null)
            {
                // Reaches the lasting stop in enemyShip and gunGimbal. Their own stopShooting is
                // something else: a random reaction that only interrupts the fire.
                s.BroadcastMessage("forceStopShooting");
            }
        }
    }

    /// <summary>One kill in three drops loot: a random reward row, multiplier × [10, 20) of it, chunks five times that.</summary>
    public void doDeathReward(int multiplier)
    {
        if (Rand.Range(0, 3) != 0 || rewards.Length == 0)
        {
            return;
        }
        resourceRewards row = rewards[Rand.Range(0, rewards.Length)];
        // With multiplier 2 and a draw of 15 this is 30 units, or 150 when the row is Chunks.
        int amount = multiplier * Rand.Range(10, 20);
        string notice;
        if (row.resourceName == "Chunks")
        {
            // Chunks are added to their own counter; the other rewards go through the resource
            // page by name.
            chunksManager.chunks += 5 * amount;
            notice = "+" + (5 * amount) + " Chunks";
        }
        else
        {
            resourcesPage.give(row.resourceName, amount);
            notice = "+" + amount + " " + row.resourceName;
        }
        notificationManager.notify?.showNotification(notice, 1.5f, rewardSound, true);
        if (rewardSound != null)
        {
            sfxManager.sfx?.PlayOneShot(rewardSound);
        }
    }
}
