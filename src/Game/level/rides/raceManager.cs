using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Level;

/// <summary>
/// A lap race between the player's hover vehicle (the first competitor) and computer racers: the start
/// lights and countdown, the waypoint groups the racers steer through, checkpoints passed in order, laps,
/// positions and the on-screen counters, the finish with its camera, texts and end cutscene, and the
/// reset after a lost race. Boarding the player's vehicle (<see cref="basicVehicle.startRaceOnEnter"/>)
/// starts it once the engines run. Nothing about a race is saved.
/// </summary>
public class raceManager : Component
{
    public const string FINISHED_LOG = "RACE FINISHED. VEHICLES SHOULD NO LONGER BE ABLE TO WORK";
    public const string RETRY_SPEAKER = "Diduzi";
    public const string RETRY_LINE = "Get in the vehicle to race again.";
    public const string WON_TEXT = "You finished in 1st place!";
    public const string LOST_TEXT = "You lost.";

    /// <summary>The alternatives of one waypoint group: a racer heads for any one of them.</summary>
    public class raceWaypoint
    {
        public List<Transform> waypoints = [];
    }

    /// <summary>One competitor and its progress.</summary>
    public class raceVehicle
    {
        public basicVehicle? vehicleScript;
        public Transform? startingPos;
        public float checkpointTime;
        public int currentLap = 1;
        public int checkpoint;
        public int totalCheckpoint;
        public int place;
        public float raceTimeScore;
    }

    public List<raceWaypoint> waypoints = [];
    public List<Transform> checkpoints = [];
    public List<raceVehicle> raceVehicles = [];
    public int totalLaps = 3;
    public Renderer? redLight;
    public Renderer? greenLight;
    public Color redInactive = new(0.25f, 0.05f, 0.05f);
    public Color redActive = new(1f, 0.1f, 0.1f);
    public Color greenInactive = new(0.05f, 0.25f, 0.05f);
    public Color greenActive = new(0.1f, 1f, 0.2f);
    public AudioClip? beep1;
    public AudioClip? beep2;
    public Text? placeText;
    public Text? lapText;
    public Text? finishText;
    public SceneObject? cutsceneAtEnd;
    public SceneObject? finishRaceCamera;
    public float cameraTime = 8f;
    public Texture? catFace;
    public AudioClip? catSound;
    public AudioClip? raceSong;
    public bool isRacing;
    public float raceTime;
    public bool finishedRace;

    [NonSerialized] private AudioSource? audioSource;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        setVehicleState(false);
        if (redLight != null && greenLight != null)
        {
            setLight(redLight, redInactive);
            setLight(greenLight, greenInactive);
        }
    }

    private static void setLight(Renderer a_Light, Color a_Color)
    {
        if (a_Light.Material is { } m)
        {
            m.Color = a_Color;
        }
    }

    protected override void Update()
    {
        if (!isRacing)
        {
            return;
        }
        raceTime += Time.DeltaTime;
        if (raceVehicles.Count == 0)
        {
            return;
        }
        if (placeText != null)
        {
            placeText.Value = "Position " + raceVehicles[0].place + "/" + raceVehicles.Count;
        }
        if (lapText != null)
        {
            lapText.Value = "Lap " + raceVehicles[0].currentLap + "/" + totalLaps;
        }
    }

    /// <summary>Resets the competitors and starts the countdown; the player's vehicle calls it once its engines run.</summary>
    public void startRace()
    {
        setRaceMusicState(true);
        finishedRace = false;
        for (int i = 0; i < raceVehicles.Count; i++)
        {
            raceVehicle r = raceVehicles[i];
            r.checkpoint = 0;
            r.totalCheckpoint = 0;
            r.checkpointTime = 0f;
            r.currentLap = 1;
            r.place = i == 0 ? raceVehicles.Count : 1;
            r.vehicleScript?.resetNode();
            r.vehicleScript?.getNewNode();
        }
        if (redLight != null && greenLight != null)
        {
            StartCoroutine(countdown());
        }
    }

    private IEnumerator countdown()
    {
        yield return new WaitForSeconds(1f);
        for (int i = 0; i < 3; i++)
        {
            StartCoroutine(flash(redLight!, redActive, redInactive, 0.5f));
            playSound(beep1);
            yield return new WaitForSeconds(1f);
        }
        StartCoroutine(flash(greenLight!, greenActive, greenInactive, 2f));
        playSound(beep2);
        isRacing = true;
        setVehicleState(true);
    }

    private static IEnumerator flash(Renderer a_Light, Color a_On, Color a_Off, float a_Seconds)
    {
        setLight(a_Light, a_On);
        yield return new WaitForSeconds(a_Seconds);
        setLight(a_Light, a_Off);
    }

    public void setVehicleState(bool state)
    {
        foreach (raceVehicle r in raceVehicles)
        {
            r.vehicleScript?.setVehicleState(state);
        }
    }

    public void stopVehicles() => setVehicleState(false);

    /// <summary>A racer's next waypoint after <paramref name="curNode"/>: any one of the next group's, the groups in a ring.</summary>
    public Transform? getNextNode(Transform? curNode)
    {
        if (waypoints.Count == 0)
        {
            return null;
        }
        int group = 0;
        if (curNode != null)
        {
            int found = waypoints.FindIndex(w => w.waypoints.Contains(curNode));
            group = (found + 1) % waypoints.Count;
        }
        List<Transform> choices = waypoints[group].waypoints;
        return choices.Count == 0 ? null : choices[Rand.Range(0, choices.Count)];
    }

    private raceVehicle? competitor(basicVehicle v) => raceVehicles.Find(r => r.vehicleScript == v);

    /// <summary>Counts checkpoint <paramref name="checkpoint"/> for <paramref name="target"/> only when it is the next of its lap.</summary>
    public void vehicleHitCheckpoint(basicVehicle target, int checkpoint)
    {
        raceVehicle? r = competitor(target);
        if (r == null || checkpoint != r.checkpoint + 1)
        {
            return;
        }
        r.checkpoint = checkpoint;
        r.totalCheckpoint += 1;
        r.checkpointTime = raceTime;
        updatePlaces();
    }

    /// <summary>Counts a lap for <paramref name="v"/> when it passed every checkpoint of the lap; the player's last one ends the race.</summary>
    public void vehicleHitLapMarker(basicVehicle v)
    {
        raceVehicle? r = competitor(v);
        if (r == null || r.checkpoint != checkpoints.Count)
        {
            return;
        }
        r.currentLap += 1;
        r.checkpoint = 0;
        r.totalCheckpoint += 1;
        r.checkpointTime = raceTime;
        updatePlaces();
        if (r.currentLap > totalLaps && r == raceVehicles[0])
        {
            raceFinished(r.place);
        }
    }

    /// <summary>
    /// Ranks by the last checkpoint time plus 20 s for every checkpoint behind the leader; tied
    /// competitors all take the worst place of their tie.
    /// </summary>
    public void updatePlaces()
    {
        int most = 0;
        foreach (raceVehicle r in raceVehicles)
        {
            most = Math.Max(most, r.totalCheckpoint);
        }
        foreach (raceVehicle r in raceVehicles)
        {
            r.raceTimeScore = r.checkpointTime + (most - r.totalCheckpoint) * 20f;
        }
        List<float> sorted = raceVehicles.Select(r => r.raceTimeScore).ToList();
        sorted.Sort();
        foreach (raceVehicle r in raceVehicles)
        {
            r.place = 1 + sorted.LastIndexOf(r.raceTimeScore);
        }
    }

    /// <summary>Ends the race for the player, who finished in <paramref name="playerPlace"/>.</summary>
    public void raceFinished(int playerPlace)
    {
        if (finishedRace)
        {
            return;
        }
        setRaceMusicState(false);
        finishedRace = true;
        Log.Info(FINISHED_LOG);
        isRacing = false;
        if (lapText != null)
        {
            lapText.Value = "";
        }
        if (placeText != null)
        {
            placeText.Value = "";
        }
        if (playerPlace == 1)
        {
            ejectPlayer(false);
        }
        if (finishRaceCamera != null)
        {
            finishRaceCamera.SetActive(true);
            StartCoroutine(finishCamera(playerPlace));
        }
        StartCoroutine(showPlace(playerPlace));
    }

    private IEnumerator finishCamera(int p)
    {
        if (p != 1)
        {
            setPlayerShown(false);
            setVehicleState(false);
        }
        yield return new WaitForSeconds(cameraTime);
        stopVehicles();
        if (cutsceneAtEnd != null)
        {
            if (p == 1)
            {
                cutsceneAtEnd.SendMessage("startCutscene", SendMessageOptions.DontRequireReceiver);
                StartCoroutine(cameraOffLater());
            }
            else
            {
                finishRaceCamera?.SetActive(false);
            }
        }
        if (p == 1)
        {
            yield break;
        }
        foreach (raceVehicle r in raceVehicles)
        {
            if (r.vehicleScript != null && r.startingPos != null)
            {
                r.vehicleScript.Transform.Position = r.startingPos.Position;
                r.vehicleScript.Transform.Rotation = r.startingPos.Rotation;
            }
        }
        setPlayerShown(true);
        playerControls? pc = playerControls.current;
        if (pc != null)
        {
            pc.canExitVehicle = true;
            pc.exitVehicle();
        }
        uiManager.manager?.setUICanvasState(true);
        yield return new WaitForSeconds(1f);
        npcDialogue.dialogue?.showDialogue(catFace, RETRY_SPEAKER, RETRY_LINE, 3f, catSound);
    }

    private IEnumerator cameraOffLater()
    {
        yield return new WaitForSeconds(4f);
        finishRaceCamera?.SetActive(false);
    }

    private IEnumerator showPlace(int p)
    {
        if (p != 1)
        {
            uiManager.manager?.setUICanvasState(false);
        }
        yield return new WaitForSeconds(2f);
        if (finishText == null)
        {
            yield break;
        }
        finishText.Value = p == 1 ? WON_TEXT : LOST_TEXT;
        float alpha = 0f;
        while (alpha <= 1f)
        {
            alpha += 2f * Time.DeltaTime;
            finishText.Color = Color.White.WithAlpha(alpha);
            yield return null;
        }
        yield return new WaitForSeconds(2.5f);
        alpha = 1f;
        while (alpha >= 0f)
        {
            alpha -= 2f * Time.DeltaTime;
            finishText.Color = Color.White.WithAlpha(alpha);
            yield return null;
        }
    }

    /// <summary>Forces the player out of the vehicle; with false the player object is also put away and the HUD hidden.</summary>
    public void ejectPlayer(bool activeState)
    {
        playerControls.current?.fastExitVehicle();
        if (!activeState)
        {
            setPlayerShown(false);
        }
    }

    private static void setPlayerShown(bool a_Shown)
    {
        playerControls.player?.SetActive(a_Shown);
        uiManager.manager?.setUICanvasState(a_Shown);
    }

    public void setRaceMusicState(bool state)
    {
        musicManager? music = musicManager.manager;
        if (music == null)
        {
            return;
        }
        if (state)
        {
            if (raceSong != null)
            {
                music.setToSpecificSong(raceSong);
            }
        }
        else
        {
            music.setRandomSong();
        }
    }

    public void playSound(AudioClip? s)
    {
        if (s != null)
        {
            audioSource?.PlayOneShot(s);
        }
    }
}

/// <summary>A checkpoint volume of a race, or its lap marker: reports the vehicles that pass it.</summary>
public class raceCheckpoint : Component
{
    public int checkpoint = 1;
    public bool lapMarker;
    public raceManager? manager;

    protected override void OnTriggerEnter(Collider other)
    {
        basicVehicle? v = other.Owner.GetComponent<basicVehicle>();
        if (v == null || manager == null)
        {
            return;
        }
        if (lapMarker)
        {
            manager.vehicleHitLapMarker(v);
        }
        else
        {
            manager.vehicleHitCheckpoint(v, checkpoint);
        }
    }
}
