/*
 * Runs the field on two clocks in Update: c triggers a launch each time it passes spawnSpeed, and
 * spawnTime counts down to finishScene. Update does nothing until buildAsteroids has filled the
 * pool, or once canSpawn is cleared. spawnAsteroid draws one number to choose between a newly
 * instantiated pickup and the next pooled asteroid. finishScene stops launches, shields the ship
 * from damage and starts endRun, which loads the exit scene.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Space;

/// <summary>
/// The asteroid run's field: a pool of asteroids recycled in a ring and launched toward the ship from a
/// box around the spawner, now and then a health ring, a loot barrel or a side-mission object instead;
/// when the run's time is up it ends the run and loads the exit scene.
/// </summary>
public class asteroidSpawner : Component
{
    /// <summary>
    /// At the default spawnSpeed of 0.5 a slot comes round again after 50 seconds or more, since
    /// pickups use up some of the launches.
    /// </summary>
    public const int POOL_SIZE = 100;

    /// <summary>An object launched for one side mission while that mission is accepted.</summary>
    public class questItem
    {
        public SceneObject? questObject;
        public string missionName = "";
    }

    public SceneObject[] asteroids = [];
    public float spawnSpeed = 0.5f;
    public float spawnHeight = 10f;
    public float spawnWidth = 20f;
    public Transform? asteroidParent;
    public float spawnTime = 80f;
    public string loadToScene = "starmap";
    public bool completeStory;
    public int completeStoryId;
    public SceneObject? healthRing;
    public float healthRingChance = 2f;
    public SceneObject? lootBarrel;
    public float lootBarrelChance;
    public questItem[] questItems = [];
    public float questPickupChance = 3f;
    public asteroidShip? playerShip;

    public float h;
    public float w;
    public float c;
    public Transform[]? allAsteroids;
    public int step;
    public int middleCount;
    public bool canSpawn = true;

    private bool finishing;

    protected override void Start()
    {
        // Half sizes, so a draw from -h to h spans the full height: 10 gives -5 to 5 around the
        // spawner.
        h = spawnHeight / 2f;
        w = spawnWidth / 2f;
        resetMiddleCount();
        buildAsteroids();
    }

    /// <summary>Fills the pool. With no template there is nothing to launch, and asteroid launches are skipped.</summary>
    public void buildAsteroids()
    {
        if (asteroids.Length == 0)
        {
            Log.Error("The asteroid field has no asteroid templates; no asteroids are launched.", this);
            return;
        }
        allAsteroids = new Transform[POOL_SIZE];
        for (int i = 0; i < POOL_SIZE; i++)
        {
            SceneObject made = Instantiate(asteroids[Rand.Range(0, asteroids.Length)], Transform.Position, Quaternion.Identity);
            allAsteroids[i] = made.Transform;
            made.Transform.SetParent(asteroidParent, true);
            made.SetActive(false);
        }
    }

    /// <summary>
    /// The integer upper bound is excluded, as the array index draws here rely on, so one asteroid
    /// in every 12 to 23 starts from the exact centre.
    /// </summary>
    public void resetMiddleCount() => middleCount = Rand.Range(12, 24);

    protected override void Update()
    {
        if (allAsteroids == null || !canSpawn)
        {
            return;
        }
        float dt = Time.DeltaTime;
        c += dt;
        if (c > spawnSpeed)
        {
            // Resetting to zero drops any surplus time, so a long frame still launches once.
            c = 0f;
            spawnAsteroid();
        }
        spawnTime -= dt;
        if (spawnTime <= 0f)
        {
            finishScene();
        }
    }

    public void spawnAsteroid()
    {
        float r = Rand.Range(0f, 100f);
        float R = healthRingChance;
        float L = lootBarrelChance;
        float Q = questPickupChance;
        // The chances are percentages laid end to end. With a ring at 2, loot at 0 and quests at
        // 3, a draw below 2 gives a ring, 2 to 5 a quest item and the rest an asteroid. A kind
        // that is not set up leaves its band to asteroids.
        if (healthRing != null && r < R)
        {
            spawnHealthRing();
        }
        else if (lootBarrel != null && R < r && r < R + L)
        {
            spawnLootBarrel();
        }
        else if (questItems.Length > 0 && R + L < r && r < R + L + Q)
        {
            spawnQuestItem();
        }
        else if (allAsteroids != null)
        {
            float dy = Rand.Range(-h, h);
            float dx = Rand.Range(-w, w);
            Transform slot = allAsteroids[step];
            // Activating a slot that had been put away runs asteroid.OnEnable, which restores its
            // health and restarts the dissolve.
            slot.Owner.SetActive(true);
            middleCount--;
            if (middleCount <= 0)
            {
                slot.Position = Transform.Position;
                resetMiddleCount();
            }
            else
            {
                slot.Position = Transform.Position + new Vector3(dx, dy, 0f);
            }
            Rigidbody? body = slot.Owner.GetComponent<Rigidbody>();
            // Z falls between 6 and -24, mostly against the ship's own flight along +Z.
            Vector3 velocity = new(Rand.Range(-2f, 2f), Rand.Range(-2f, 2f), Rand.Range(6f, -24f));
            Vector3 spin = new(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f), Rand.Range(-1f, 1f));
            if (body != null)
            {
                // The body is given the new position too, and both velocities are overwritten, so
                // nothing of the slot's previous flight carries over.
                body.Position = slot.Position;
                body.Velocity = velocity;
                body.AngularVelocity = spin;
            }
            step = (step + 1) % allAsteroids.Length;
        }
    }

    public void spawnHealthRing() => launch(healthRing, false);

    public void spawnLootBarrel() => launch(lootBarrel, true);

    /// <summary>Launches the first listed object whose side mission is accepted; none, nothing.</summary>
    public void spawnQuestItem()
    {
        sideMissionManager? missions = sideMissionManager.manager;
        questItem? due = missions == null ? null : questItems.FirstOrDefault(q => missions.isMissionActive(q.missionName));
        if (due?.questObject != null)
        {
            launch(due.questObject, true);
        }
    }

    private void launch(SceneObject? a_Template, bool a_Tumbles)
    {
        if (a_Template == null)
        {
            return;
        }
        float dy = Rand.Range(-h, h);
        float dx = Rand.Range(-w, w);
        // A third of the asteroid spread keeps pickups near the middle: a width of 20 gives about
        // 3.3 to either side.
        SceneObject made = Instantiate(a_Template, Transform.Position + new Vector3(dx / 3f, dy / 3f, 0f), Quaternion.Identity);
        Rigidbody? body = made.GetComponent<Rigidbody>();
        Vector3 velocity = new(0f, 0f, Rand.Range(3f, -12f));
        if (body != null)
        {
            body.Velocity = velocity;
        }
        if (a_Tumbles)
        {
            Vector3 spin = new(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f), Rand.Range(-1f, 1f));
            if (body != null)
            {
                body.AngularVelocity = spin;
            }
        }
    }

    /// <summary>Ends the run unless the ship is being destroyed: launches stop, then fade and load.</summary>
    public void finishScene()
    {
        // A dying ship loads the death scene itself, so the run must not also load its exit scene.
        if (finishing || (playerShip != null && playerShip.died))
        {
            return;
        }
        finishing = true;
        if (playerShip != null)
        {
            // endRun waits four seconds before loading; with canHurt off, a hit in that time
            // cannot start the death sequence and load a second scene.
            playerShip.canHurt = false;
        }
        canSpawn = false;
        if (completeStory)
        {
            storyManager.story?.completedStory(completeStoryId);
        }
        StartCoroutine(endRun());
    }

    private IEnumerator endRun()
    {
        yield return new WaitForSeconds(2f);
        faderManager.fader?.doFadeOut();
        yield return new WaitForSeconds(2f);
        SceneManager.LoadScene(loadToScene);
    }
}
