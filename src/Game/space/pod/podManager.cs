using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.World;

namespace Quandrel.Game.Space;

/// <summary>
/// The scene's drop pod: falls from 350 units above its drop point with the player seated, opens,
/// heals and refills the player inside, takes off to "planetLeave" from its console, and can fly to
/// a landing beacon on the same planet.
/// </summary>
public class podManager : ComponentSingleton<podManager>
{
    public const float FallHeight = 350f;
    public const float RestHeight = 2f;
    public const float DropLandTime = 11f;
    public const float DoorDelay = 2f;
    public const int PistolRefill = 20;
    public const string LeaveScene = "planetLeave";

    public Transform? player;
    public bool movePlayer = true;
    public AudioClip? landSound;
    public AudioClip? doorSequence;
    public AudioClip? doorUnlock;
    public AudioClip? gasHiss;
    public AudioClip? launchSound;
    public AudioClip? landSlowSound;
    public ParticleSystem? airlockParticle;
    public screenManager? screenM;
    public Transform? staticLandingPoint;
    public faderManager? fader;
    public List<ParticleSystem> jetParticles = new();
    public List<ParticleSystem> exhaustParticles = new();
    public SceneObject? damageTrigger;
    public AudioClip? pickupSound;
    public SceneObject? bottomBar;
    public SceneObject? exclusiveVehicle;

    public Vector3 dropPos;
    public Vector3 startPos;
    public float goTime;
    public float landTime = 6f;
    public bool landed;
    public bool takeOff;
    public float speed;
    public bool doLandSounds = true;
    public float healCounter;
    public bool playerHere;
    public bool rotateToPlayer;
    public bool usingCheckpoint;

    /// <summary>
    /// How near the player's middle a relocation flight may come down, across the ground: a pod whose
    /// floor and ramp reach further than a stride would otherwise come down over a player standing by
    /// the beacon and hold the player fast inside them. 0 lands at the beacon whatever stands there.
    /// </summary>
    public float landingClearance;

    /// <summary>The scene's pod, or none.</summary>
    public static podManager? pod => Instance;

    protected override void OnEnable()
    {
        landed = false;
        goTime = 0f;
        if (bottomBar != null)
        {
            bottomBar.SetActive(false);
        }
        StartCoroutine(weatherCheck());
    }

    protected override void OnDisable()
    {
        landed = false;
        goTime = 0f;
    }

    protected override void Start()
    {
        if (movePlayer && player != null)
        {
            seat();
            player.Owner.GetComponent<playerHealth>()?.canGetHurt(false);
        }
        if (staticLandingPoint != null)
        {
            setDropPoint(staticLandingPoint.Position, Vector3.Zero, false);
        }
    }

    private IEnumerator weatherCheck()
    {
        yield return new WaitForEndOfFrame();
        // A story planet's loader fixes its own weather.
        if (staticPlanetLoad.load == null)
        {
            weatherManager.weatherSys?.turnOnWeather();
        }
        weatherLight.light?.fadeInLight();
        indoorLight.light?.turnOffIndoorLight();
    }

    /// <summary>Places the pod above <paramref name="other"/> and starts its fall, seating the player unless a checkpoint has claimed it.</summary>
    public void setDropPoint(Vector3 other, Vector3 rot, bool a_MovePlayer)
    {
        bool checkpoint = usingCheckpoint;
        usingCheckpoint = false;
        activateDamageTrigger(true);
        landTime = DropLandTime;
        dropPos = other + new Vector3(0f, RestHeight, 0f);
        startPos = dropPos + new Vector3(0f, FallHeight, 0f);
        landed = false;
        takeOff = false;
        Transform.Position = startPos;
        Transform.Rotation = Quat.Euler(0f, rot.Y, 0f);
        goTime = 0f;
        if ((a_MovePlayer || movePlayer) && !checkpoint && player != null)
        {
            weatherManager? weather = weatherManager.weatherSys;
            if (weather != null)
            {
                weather.audioDelay = 10f;
            }
            seat();
            player.Owner.GetComponent<playerWeapons>()?.holsterWeapon();
        }
    }

    private void seat()
    {
        player!.SetParent(Transform, true);
        player.Position = Transform.Position;
        player.Rotation = Transform.Rotation;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!landed)
        {
            goTime += dt / landTime;
            Transform.Position = startPos + (dropPos - startPos) * Math.Clamp(goTime, 0f, 1f);
            if (goTime > 1f)
            {
                doLand();
            }
        }
        if (playerHere)
        {
            healCounter += dt;
            if (healCounter >= 1f)
            {
                healCounter = 0f;
                playerControls.player?.GetComponent<playerHealth>()?.gotHealth(1f);
            }
        }
        if (takeOff)
        {
            speed += 5f * dt;
            if (player != null)
            {
                player.Position = Vector3.Lerp(player.Position, Transform.Position, Math.Clamp(5f * dt, 0f, 1f));
            }
            Transform.Position += new Vector3(0f, speed * dt, 0f);
        }
        if (rotateToPlayer && playerControls.player != null)
        {
            Vector3 p = playerControls.player.Transform.Position;
            Vector3 dir = new(p.X - Transform.Position.X, 0f, p.Z - Transform.Position.Z);
            if (dir.LengthSquared() > 1e-6f)
            {
                Quaternion look = Quat.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(2f * dt, 0f, 1f));
            }
        }
    }

    /// <summary>Touchdown: shake, sound, a saying on the console, and the door after 2 s.</summary>
    public void doLand()
    {
        try
        {
            activateDamageTrigger(false);
            landed = true;
            if (doLandSounds)
            {
                if (player != null)
                {
                    player.SetParent(null, true);
                    player.Owner.BroadcastMessage("doCameraShake", 0.5f);
                }
                doSound(landSound);
            }
            screenM?.showSaying();
            StartCoroutine(openDoor());
        }
        catch (Exception e)
        {
            Log.Warning("Exception caught in podmanager doland [" + e + "].", this);
        }
    }

    public IEnumerator openDoor()
    {
        if (doLandSounds)
        {
            doSound(doorSequence);
        }
        yield return new WaitForSeconds(DoorDelay);
        airlockParticle?.Play();
        GetComponent<Animator>()?.SetBool("open", true);
        if (doLandSounds)
        {
            doSound(doorUnlock);
            doSound(gasHiss);
        }
        if (movePlayer)
        {
            controlPlayer(true);
            if (playerHere)
            {
                // Control back frees the player to be hurt; inside the cabin it still cannot be.
                player?.Owner.GetComponent<playerHealth>()?.canGetHurt(false);
            }
        }
    }

    public void closeDoor()
    {
        airlockParticle?.Play();
        GetComponent<Animator>()?.SetBool("open", false);
        doSound(doorUnlock);
        doSound(gasHiss);
        doSound(launchSound);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        try
        {
            SceneObject? p = playerControls.player;
            if (!landed || other == null || p == null || other.Transform != p.Transform)
            {
                return;
            }
            arrive(p);
        }
        catch (Exception e)
        {
            Log.Warning("Exception in podManager on trigger enter [" + e + "].", this);
        }
    }

    /// <summary>
    /// A player seated through the landing was in the cabin before touchdown: its contact began while
    /// the pod fell, and no enter comes after. Touchdown makes it arrive all the same.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        SceneObject? p = playerControls.player;
        if (!playerHere && landed && other != null && p != null && other.Transform == p.Transform)
        {
            OnTriggerEnter(other);
        }
    }

    private void arrive(SceneObject p)
    {
        playerHere = true;
        playerHealth? health = p.GetComponent<playerHealth>();
        health?.canGetHurt(false);
        p.SendMessage("holsterWeapon");
        screenM?.playerArrived();
        bool refilled = false;
        int laser = saveManager.GetInt("laserQuantity");
        if (laser < PistolRefill)
        {
            saveManager.SetInt("laserQuantity", PistolRefill);
            showNotice("+" + (PistolRefill - laser) + " Pistol Ammo");
            playerWeapons.manager?.updateWeaponQuantity("laserQuantity");
            refilled = true;
        }
        if (saveManager.GetInt("bombWeapon") >= 1 && saveManager.GetInt("bombQuantity") == 0)
        {
            saveManager.SetInt("bombQuantity", 1);
            showNotice("+1 Ion Grenade");
            playerWeapons.manager?.updateWeaponQuantity("bombQuantity");
            refilled = true;
        }
        if (refilled)
        {
            doSound(pickupSound);
        }
        if (bottomBar != null)
        {
            bottomBar.SetActive(false);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        SceneObject? p = playerControls.player;
        if (!landed || other == null || p == null || other.Transform != p.Transform)
        {
            return;
        }
        playerHere = false;
        p.GetComponent<playerHealth>()?.canGetHurt(true);
        p.SendMessage("unholsterWeapon");
        screenM?.playerLeft();
        if (bottomBar != null)
        {
            bottomBar.SetActive(true);
        }
    }

    private static void showNotice(string text) => notificationManager.notify?.showNotification(text, 1.5f, null, 0);

    /// <summary>Departs: the door closes, the pod climbs, the screen fades and "planetLeave" loads.</summary>
    public void doTakeOff()
    {
        if (takeOff)
        {
            return;
        }
        npcDialogue.dialogue?.closeAllDialogue();
        controlPlayer(false);
        playerControls.player?.GetComponent<playerWeapons>()?.dropCarryingObject();
        takeOff = true;
        speed = 0f;
        if (player != null)
        {
            player.SetParent(Transform, true);
        }
        closeDoor();
        StartCoroutine(departure());
    }

    private IEnumerator departure()
    {
        yield return new WaitForSeconds(4.9f);
        (fader ?? faderManager.fader)?.doFadeOut();
        yield return new WaitForSeconds(1.1f);
        takeOff = false;
        weatherManager.weatherSys?.turnOffWeather();
        if (player != null)
        {
            player.SetParent(null, true);
        }
        SceneManager.LoadScene(LeaveScene);
    }

    /// <summary>Flies the pod to <paramref name="pos"/>: up, across and down onto the terrain below.</summary>
    public void goToBeacon(Vector3 pos) => StartCoroutine(relocate(pos));

    private IEnumerator relocate(Vector3 pos)
    {
        rotateToPlayer = true;
        landTime = 6f;
        closeDoor();
        StartCoroutine(startJetParticles(0f));
        StartCoroutine(startExhaustParticles(0f));
        StartCoroutine(stopExhaustParticles(1f));
        Vector3 a = Transform.Position;
        Vector3 b = a + new Vector3(0f, 220f, 0f);
        Vector3 c = pos + new Vector3(0f, 222f, 0f);
        Vector3 e = restingOnTerrain(pos, pos + new Vector3(0f, RestHeight, 0f));
        float p = 0f, v = 0f;
        while (p < 1f)
        {
            yield return new WaitForEndOfFrame();
            v = Math.Clamp(v + Time.DeltaTime, 0f, 2f);
            p += Time.DeltaTime * 0.125f * v;
            Transform.Position = Vector3.Lerp(a, b, Math.Clamp(p, 0f, 1f));
        }
        p = 0f;
        while (p < 1f)
        {
            yield return new WaitForEndOfFrame();
            p += Time.DeltaTime * 0.25f;
            Transform.Position = Vector3.Lerp(b, c, Math.Clamp(p, 0f, 1f));
        }
        activateDamageTrigger(true);
        e = clearOfPlayer(e, a);
        p = 0f;
        float d = 12f;
        bool braking = false;
        while (p < 1f)
        {
            yield return new WaitForEndOfFrame();
            p += Time.DeltaTime / d;
            if (p > 0.9f)
            {
                if (!braking)
                {
                    braking = true;
                    doSound(landSlowSound);
                    StartCoroutine(startExhaustParticles(0f));
                }
                d = Math.Clamp(d + 20f * Time.DeltaTime, 12f, 140f);
            }
            Transform.Position = Vector3.Lerp(c, e, Math.Clamp(p, 0f, 1f));
        }
        rotateToPlayer = false;
        activateDamageTrigger(false);
        StartCoroutine(openDoor());
        StartCoroutine(stopJetParticles(0.5f));
        StartCoroutine(stopExhaustParticles(1.5f));
    }

    /// <summary>Where the pod's middle rests on the terrain under <paramref name="over"/>, or <paramref name="otherwise"/> where there is none.</summary>
    private static Vector3 restingOnTerrain(Vector3 over, Vector3 otherwise) =>
        Physics.Raycast(over + new Vector3(0f, 222f, 0f), -Vector3.UnitY, out RaycastHit hit, 250f, LayerMask.GetMask("Terrain"))
            ? hit.Point + new Vector3(0f, 2.5f, 0f)
            : otherwise;

    /// <summary>How far above or below the pod's resting middle a player stands out of its reach (a floor under a ledge, a roof over it).</summary>
    private const float ReachUpAndDown = 4f;

    /// <summary>
    /// The landing spot <paramref name="e"/>, moved out from the player to <see cref="landingClearance"/>
    /// when it lies nearer, onto the terrain there: away from the player (back the way the flight came
    /// when the player stands on the spot itself), or round the player where something stands in that
    /// way. A player on another level (below a ledge) is out of reach.
    /// </summary>
    private Vector3 clearOfPlayer(Vector3 e, Vector3 from)
    {
        Transform? p = player ?? playerControls.player?.Transform;
        if (landingClearance <= 0f || p == null || MathF.Abs(p.Position.Y - e.Y) > ReachUpAndDown)
        {
            return e;
        }
        Vector3 away = (e - p.Position) with { Y = 0f };
        float near = away.Length();
        if (near >= landingClearance)
        {
            return e;
        }
        Vector3 back = (from - e) with { Y = 0f };
        Vector3 dir = near > 0.01f ? away / near : back.LengthSquared() > 1e-4f ? Vector3.Normalize(back) : Vector3.UnitX;
        // Straight out from the player first, then ever further round the player. The pod comes down
        // facing the player: what it reaches out to, up to the player, must be open ground (no post,
        // altar or wall's end under its ramp); with none open the beacon's own spot is kept.
        foreach (float turn in ClearanceTurns)
        {
            Vector3 round = Vector3.Transform(dir, Quat.Euler(0f, turn, 0f));
            Vector3 over = (p.Position + round * landingClearance) with { Y = e.Y };
            Vector3 spot = restingOnTerrain(over, over);
            if (openTowardPlayer(spot, p))
            {
                return spot;
            }
        }
        return e;
    }

    /// <summary>The bearings, from straight out from the player, that a landing spot kept clear of the player is looked for on.</summary>
    private static readonly float[] ClearanceTurns = [0f, 45f, -45f, 90f, -90f, 135f, -135f, 180f];

    /// <summary>Nothing solid but the ground and the beacon stands at body height between <paramref name="spot"/> and the player, over the ramp's width.</summary>
    private bool openTowardPlayer(Vector3 spot, Transform p)
    {
        Vector3 toPlayer = (p.Position - spot) with { Y = 0f };
        float length = toPlayer.Length();
        if (length < 0.01f)
        {
            return true;
        }
        Vector3 dir = toPlayer / length;
        // Up to the player, from knee to head height above the ground the pod rests on (2.5 under its middle).
        Vector3 centre = spot + dir * (length / 2f) - new Vector3(0f, 1.1f, 0f);
        Collider[] met = Physics.OverlapBox(centre, new Vector3(1f, 0.8f, length / 2f), Quat.LookRotation(dir, Vector3.UnitY),
            Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        return met.All(c => c.Transform.IsChildOf(Transform) || c.Transform.IsChildOf(p) || c.Owner.CompareTag("Ground")
            || c.Owner.Layer == LayerMask.NameToLayer("Terrain") || c.GetComponent<beaconManager>() != null);
    }

    /// <summary>A checkpoint restore has the player: the next landing leaves the player where it is, silently.</summary>
    public void checkpointOverride()
    {
        try
        {
            weatherManager? weather = weatherManager.weatherSys;
            if (weather != null)
            {
                weather.audioDelay = 0f;
            }
            cancelMovePlayer();
            doLandSounds = false;
            StartCoroutine(restoreLanding());
            playerHere = false;
            usingCheckpoint = true;
        }
        catch (Exception e)
        {
            Log.Warning("Exception in podManager checkpoint override [" + e + "].", this);
        }
    }

    private IEnumerator restoreLanding()
    {
        yield return new WaitForSeconds(20f);
        movePlayer = true;
        doLandSounds = true;
    }

    /// <summary>Places the vehicle beside the pod.</summary>
    public void checkExclusiveSpawn(bool landing)
    {
        if (exclusiveVehicle == null)
        {
            return;
        }
        Vector3 at = landing
            ? dropPos + Transform.Forward * 6.5f + new Vector3(0f, 3f, 0f)
            : Transform.Position + Transform.Forward * 6.5f;
        Instantiate(exclusiveVehicle, at, Quat.Euler(0f, Transform.EulerAngles.Y, 0f));
    }

    public void resetDisplay() => screenM?.doReset();

    public Vector3 location() => Transform.Position;

    public void stopLandSounds() => doLandSounds = false;

    public void cancelMovePlayer()
    {
        if (player != null && player.Parent == Transform)
        {
            player.SetParent(null, true);
        }
        movePlayer = false;
        if (bottomBar != null)
        {
            bottomBar.SetActive(true);
        }
    }

    public void controlPlayer(bool state)
    {
        if (player != null)
        {
            player.Owner.GetComponent<playerControls>()?.playerCanMove(state);
        }
    }

    public void activateDamageTrigger(bool state)
    {
        if (damageTrigger != null)
        {
            damageTrigger.SetActive(state);
        }
    }

    public void doSound(AudioClip? other)
    {
        if (other != null)
        {
            GetComponent<AudioSource>()?.PlayOneShot(other);
        }
    }

    public IEnumerator startJetParticles(float delay) => playAll(jetParticles, delay, true);

    public IEnumerator stopJetParticles(float delay) => playAll(jetParticles, delay, false);

    public IEnumerator startExhaustParticles(float delay) => playAll(exhaustParticles, delay, true);

    public IEnumerator stopExhaustParticles(float delay) => playAll(exhaustParticles, delay, false);

    private static IEnumerator playAll(List<ParticleSystem> systems, float delay, bool play)
    {
        yield return new WaitForSeconds(delay);
        foreach (ParticleSystem ps in systems)
        {
            if (play)
            {
                ps?.Play();
            }
            else
            {
                ps?.Stop();
            }
        }
    }
}

/// <summary>The trigger under the landing pod: creatures under it are crushed.</summary>
public class podDamage : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == "Enemy")
        {
            other.Owner.BroadcastMessage("gotHit", 100f);
        }
    }
}

/// <summary>A fixed landing point of a hand-made scene: calls the pod to itself once the pod is there.</summary>
public class staticLandingPoint : Component
{
    public const int PodPolls = 500;

    public Vector3 landRotation = new(0f, 90f, 0f);
    public podManager? target;

    protected override void Start() => StartCoroutine(findPod());

    private IEnumerator findPod()
    {
        for (int i = 0; i < PodPolls && target == null; i++)
        {
            target = podManager.pod;
            if (target == null)
            {
                yield return null;
            }
        }
        if (target == null)
        {
            yield break;
        }
        bool seat = !FindObjectsOfType<staticPlayerPosition>().Any(s => s.Enabled && s.Owner.ActiveInHierarchy);
        target.setDropPoint(Transform.Position, landRotation, seat);
    }
}

/// <summary>Makes the pod land without the player.</summary>
public class stopDropPod : Component
{
    protected override void Start() => StartCoroutine(stop());

    private IEnumerator stop()
    {
        yield return new WaitForSeconds(0.1f);
        podManager.pod?.checkpointOverride();
    }
}
