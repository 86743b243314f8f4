using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Shell;

/// <summary>
/// The music player: plays the active scene's playlist one random song at a time with real-time
/// fades, loops boss music during a boss fight, plays a given song on request, and ducks under
/// dialogue. Its volume follows the music option.
/// </summary>
public sealed class musicManager : ComponentSingleton<musicManager>
{
    /// <summary>The playlist of one scene.</summary>
    [Serializable]
    public class sceneMusic
    {
        public string sceneName = "";
        public AudioClip?[] musicForScene = Array.Empty<AudioClip?>();
    }

    /// <summary>Volume change per second of real time during fades.</summary>
    public const float FADE_SPEED = 0.5f;

    /// <summary>Silence after a song before the next one starts fading in.</summary>
    public const float SONG_GAP = 3f;

    /// <summary>How long a boss track plays before another is picked.</summary>
    public const float BOSS_SONG_LENGTH = 10000f;

    public sceneMusic[] musicForScenes = Array.Empty<sceneMusic>();
    public AudioClip?[] bossMusic = Array.Empty<AudioClip?>();

    [NonSerialized]
    public AudioSource? audioSrc;

    public AudioClip?[]? currentMusic;
    public float maxVolume = 1f;
    public float songLength;
    public bool playingSong;

    [NonSerialized]
    public Random randSys = new(0);

    public bool fading;

    [NonSerialized]
    public Coroutine? updateMusic;

    public bool fightingBoss;
    public bool quietMusic;
    public float quietPercent = 1f;
    public bool inWater;
    public float waterTime;

    public static musicManager? manager => Instance;

    protected override void Awake()
    {
        base.Awake();
        bossMusic = CleanNullAudioClips(bossMusic) ?? Array.Empty<AudioClip?>();
        foreach (sceneMusic entry in musicForScenes)
        {
            if (entry != null)
            {
                entry.musicForScene = CleanNullAudioClips(entry.musicForScene) ?? Array.Empty<AudioClip?>();
            }
        }
        SceneManager.SceneLoaded += onSceneLoaded;
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= onSceneLoaded;
    }

    protected override void Start()
    {
        randSys = new Random(Rand.Range(0, 1000000));
        audioSrc = GetComponent<AudioSource>();
        checkForMatchingScene();
    }

    private void onSceneLoaded(Scene a_Scene, LoadSceneMode a_Mode)
    {
        if (this != null && IsActiveAndEnabled)
        {
            checkForMatchingScene();
        }
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (playingSong && songLength >= 0f)
        {
            songLength -= dt;
            if (songLength <= 0f)
            {
                playingSong = false;
                if (fightingBoss)
                {
                    setBossMusicState(true);
                }
                else
                {
                    updateMusic = StartCoroutine(fadeToNewMusic(false, null));
                }
            }
        }
        maxVolume = optionsManager.musicValue;
        if (audioSrc == null)
        {
            return;
        }
        if (quietMusic)
        {
            float target = optionsManager.musicValue * quietPercent;
            audioSrc.Volume += (target - audioSrc.Volume) * Mathf.Clamp01(4f * dt);
        }
        else if (!fading && audioSrc.Volume != optionsManager.musicValue)
        {
            audioSrc.Volume = optionsManager.musicValue;
        }
    }

    /// <summary>Picks the active scene's playlist and starts a song; a scene without one keeps the previous playlist.</summary>
    public void checkForMatchingScene()
    {
        if (updateMusic != null)
        {
            StopCoroutine(updateMusic);
        }
        string active = SceneManager.GetActiveScene().Name;
        foreach (sceneMusic entry in musicForScenes)
        {
            if (entry != null && entry.sceneName == active)
            {
                playingSong = false;
                currentMusic = entry.musicForScene;
                updateMusic = StartCoroutine(fadeToNewMusic(false, null));
            }
        }
    }

    /// <summary>Fades to a random boss track (true) or a random song of the playlist (false).</summary>
    public void setBossMusicState(bool state)
    {
        if (updateMusic != null)
        {
            StopCoroutine(updateMusic);
        }
        StartCoroutine(fadeToNewMusic(state, null));
        fightingBoss = state;
    }

    /// <summary>Fades to the given clip, played once; the running song routine goes on.</summary>
    public void setToSpecificSong(AudioClip? song)
    {
        StartCoroutine(fadeToNewMusic(false, song));
    }

    /// <summary>Fades to a random song of the playlist as the running song routine.</summary>
    public void setRandomSong()
    {
        updateMusic = StartCoroutine(fadeToNewMusic(false, null));
    }

    public void chooseNewSong() => setRandomSong();

    /// <summary>Plays a clip once over the song.</summary>
    public void playSingleSound(AudioClip? other)
    {
        if (audioSrc != null)
        {
            audioSrc.PlayOneShot(other);
        }
    }

    /// <summary>Ducks the music to the fraction v (true) or restores it (false) a second of game time later.</summary>
    public void dialoguePlaying(bool state, float v)
    {
        if (state)
        {
            quietMusic = true;
            quietPercent = v;
        }
        else
        {
            quietPercent = 1f;
            StartCoroutine(doMultiplierDelay());
        }
    }

    /// <summary>The restore: one second of scaled time, then the music follows the option directly again.</summary>
    public IEnumerator doMultiplierDelay()
    {
        yield return new WaitForSeconds(1f);
        quietMusic = false;
    }

    public void enteredWater()
    {
        inWater = true;
        waterTime = 0f;
    }

    public void exitedWater()
    {
        inWater = false;
        waterTime = 0f;
    }

    /// <summary>The same array when it holds no empty entries, else a copy without them; none for none.</summary>
    public static AudioClip?[]? CleanNullAudioClips(AudioClip?[]? a_AudioClipArray)
    {
        if (a_AudioClipArray == null)
        {
            return null;
        }
        if (Array.TrueForAll(a_AudioClipArray, c => c != null))
        {
            return a_AudioClipArray;
        }
        return Array.FindAll(a_AudioClipArray, c => c != null);
    }

    private IEnumerator fadeToNewMusic(bool a_Boss, AudioClip? a_Specific)
    {
        if (audioSrc == null)
        {
            yield return null;
        }
        fading = true;
        AudioSource? src = audioSrc;
        while (src != null && src.Volume > 0f)
        {
            src.Volume = MathF.Max(0f, src.Volume - FADE_SPEED * Time.UnscaledDeltaTime);
            yield return new WaitForEndOfFrame();
        }
        src?.Stop();
        if (a_Specific == null && (currentMusic == null || currentMusic.Length == 0))
        {
            yield break;
        }
        if (a_Boss)
        {
            // No boss tracks: stay silent as for an empty playlist, rather than fail on an empty table.
            if (bossMusic.Length == 0)
            {
                yield break;
            }
            AudioClip? track = bossMusic[randSys.Next(bossMusic.Length)];
            if (src != null)
            {
                src.Clip = track;
                src.Loop = true;
                src.Play();
            }
            songLength = BOSS_SONG_LENGTH;
        }
        else
        {
            AudioClip? song = a_Specific ?? currentMusic![randSys.Next(currentMusic!.Length)];
            if (src != null)
            {
                src.Clip = null;
                src.PlayOneShot(song);
            }
            songLength = (song?.Length ?? 0f) + SONG_GAP;
        }
        playingSong = true;
        while (src != null && src.Volume < maxVolume)
        {
            src.Volume = MathF.Min(maxVolume, src.Volume + FADE_SPEED * Time.UnscaledDeltaTime);
            yield return new WaitForEndOfFrame();
        }
        fading = false;
    }
}
