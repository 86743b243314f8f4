/*
 * Chooses, starts and stops the planet's weather. setCurrentWeather picks an entry by temperature
 * and stores its index in curWeather; weatherRandomChance or staticPlanetWeather then decides
 * whether turnOnWeather may start it, so the pick has to come first. Starting goes through
 * stopAllWeather, which clears whatever ran before. Sound is handled by coroutines that count
 * themselves in m_Fades, and Update leaves the volume alone while that count is above zero.
 */
using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;

namespace Quandrel.Game.World;

/// <summary>
/// The planet's weather: at most one of the scene's weathers at a time, chosen by the planet
/// temperature and switched on with a chance of 60 in 100; particles, a looping sound that fades in
/// after a delay, and an optional object.
/// </summary>
public class weatherManager : ComponentSingleton<weatherManager>
{
    public const float WeatherChance = 60f;

    /// <summary>Volume change per second of a weather sound's fades.</summary>
    public const float FadeRate = 0.5f;

    /// <summary>One weather of the scene.</summary>
    [Serializable]
    public class weatherType
    {
        public string name = "";
        public ParticleSystem? particle;
        public AudioSource? audioSrc;
        public float minTemp;
        public float maxTemp = 100f;
        public SceneObject? activateObject;
    }

    public List<weatherType> weather = new();
    public ambienceManager? ambience;
    public int curWeather;
    public bool canUseWeather;
    public AudioSource? curSource;
    public bool fading;
    public float audioDelay = 10f;

    // Fades running now: a fade-out that ends while a fade-in still runs must not clear "fading".
    private int m_Fades;

    public static weatherManager? weatherSys => Instance;

    protected override void Update()
    {
        // Waits for the fades to end; otherwise this would lift the volume to the full setting
        // during the silent delay of fadeInAudio.
        if (curSource != null && !fading && curSource.Volume != optionsManager.sfxValue)
        {
            curSource.Volume = optionsManager.sfxValue;
        }
    }

    public void doPlanetWeather()
    {
        setCurrentWeather();
        weatherRandomChance();
    }

    /// <summary>Picks, by a draw, one of the weathers whose range holds the planet temperature (both ends included).</summary>
    public void setCurrentWeather()
    {
        // Has to run before curWeather changes, because stopAllWeather finds the sound to fade out
        // through that index.
        stopAllWeather();
        float t = atmosphereManager.planetTemperature;
        var fitting = weather.Where(w => w.minTemp <= t && t <= w.maxTemp).ToList();
        // With no fitting weather, curWeather, the wind speed and the light intensity keep their
        // previous values.
        if (fitting.Count == 0)
        {
            return;
        }
        string name = fitting[Rand.Range(0, fitting.Count)].name;
        // The draw indexes the filtered list, so the result is mapped back to the full list by
        // name. This relies on unique names: FindIndex returns the first match.
        curWeather = weather.FindIndex(w => w.name == name);
        if (name == "Wind")
        {
            atmosphereManager.windSpeed = Rand.Range(50f, 100f);
        }
        // weatherLight reads this value in its own Update. The first pick replaces the 1.4 it
        // starts with, by 0.6 for "Rain" for example.
        weatherLight.intensity = name switch
        {
            "Heavy Rain" => 0.3f,
            "Rain" => 0.6f,
            _ => 1f,
        };
    }

    public void weatherRandomChance()
    {
        stopAllWeather();
        if (Rand.Range(0f, 100f) < WeatherChance)
        {
            canUseWeather = true;
            turnOnWeather();
        }
        else
        {
            canUseWeather = false;
            stopAllWeather();
        }
    }

    /// <summary>
    /// Bypasses both the temperature and the chance. A name that is not in the list changes
    /// nothing, and the wind speed and light intensity are left as they are.
    /// </summary>
    public void setSpecificWeather(string name)
    {
        for (int i = 0; i < weather.Count; i++)
        {
            if (weather[i].name == name)
            {
                curWeather = i;
                canUseWeather = true;
                turnOnWeather();
            }
        }
    }

    /// <summary>
    /// Picks by temperature like doPlanetWeather, but the caller's flag replaces the random chance.
    /// </summary>
    public void staticPlanetWeather(bool useWeather)
    {
        setCurrentWeather();
        canUseWeather = useWeather;
        if (useWeather)
        {
            turnOnWeather();
        }
        else
        {
            stopAllWeather();
        }
    }

    /// <summary>
    /// Turns an index outside the list, or an empty list, into null, so callers need no range check
    /// of their own.
    /// </summary>
    private weatherType? current => curWeather >= 0 && curWeather < weather.Count ? weather[curWeather] : null;

    public void turnOnWeather()
    {
        stopAllWeather();
        if (!canUseWeather)
        {
            stopAllWeather();
            return;
        }
        // Must follow the stopAllWeather call above, which sets the cloud state to false under the
        // same condition.
        if (atmosphereManager.timeOfDay == 2)
        {
            ambience?.setCloudState(true);
        }
        weatherType? w = current;
        if (w == null)
        {
            return;
        }
        w.particle?.Play();
        if (w.audioSrc != null)
        {
            curSource = w.audioSrc;
            // The source is played inside fadeInAudio, so no sound is started here while the owner
            // is inactive.
            if (Owner.ActiveInHierarchy)
            {
                StartCoroutine(fadeInAudio(w.audioSrc));
            }
        }
        if (w.activateObject != null)
        {
            w.activateObject.SetActive(true);
        }
    }

    public void stopAllWeather()
    {
        if (atmosphereManager.timeOfDay == 2)
        {
            ambience?.setCloudState(false);
        }
        foreach (weatherType w in weather)
        {
            w.particle?.Stop();
            if (w.activateObject != null)
            {
                w.activateObject.SetActive(false);
            }
        }
        // Detaches the source from the volume sync in Update. The sound to stop is found through
        // curWeather instead, which still holds its index.
        curSource = null;
        AudioSource? sound = current?.audioSrc;
        if (sound != null)
        {
            if (Owner.ActiveInHierarchy)
            {
                StartCoroutine(fadeOutAudio(sound));
            }
            sound.Stop();
        }
    }

    public void turnOffWeather() => stopAllWeather();

    /// <summary>Holds the sound silent for <see cref="audioDelay"/> seconds, then raises it to the effects volume.</summary>
    public IEnumerator fadeInAudio(AudioSource source)
    {
        sfxSetting? follower = source.GetComponent<sfxSetting>();
        if (follower != null)
        {
            follower.disabled = true;
        }
        beginFade();
        source.Volume = 0f;
        for (float waited = 0f; waited < audioDelay; waited += Time.DeltaTime)
        {
            // Written again each frame, so that a fade-out still running on the same source finds
            // it at 0 and ends.
            source.Volume = 0f;
            yield return new WaitForEndOfFrame();
        }
        source.Play();
        while (source.Volume < optionsManager.sfxValue)
        {
            // Rereads the setting each frame and caps the step at it. A setting of 0.8 is reached
            // in 1.6 s; at 0 the loop is skipped.
            source.Volume = Math.Min(source.Volume + FadeRate * Time.DeltaTime, optionsManager.sfxValue);
            yield return new WaitForEndOfFrame();
        }
        endFade();
        if (follower != null)
        {
            follower.disabled = false;
        }
    }

    public IEnumerator fadeOutAudio(AudioSource source)
    {
        sfxSetting? follower = source.GetComponent<sfxSetting>();
        if (follower != null)
        {
            follower.disabled = true;
        }
        beginFade();
        while (source.Volume > 0f)
        {
            source.Volume -= FadeRate * Time.DeltaTime;
            yield return new WaitForEndOfFrame();
        }
        endFade();
        if (follower != null)
        {
            follower.disabled = false;
        }
    }

    private void beginFade()
    {
        m_Fades++;
        fading = true;
    }

    private void endFade()
    {
        // With a fade-out and a fade-in running the count is 2; the first to end leaves 1, so
        // fading stays true until the second ends.
        m_Fades = Math.Max(0, m_Fades - 1);
        fading = m_Fades > 0;
    }
}
