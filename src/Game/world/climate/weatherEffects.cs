/*
 * Switches a scene's weather and moves things with the wind. weatherTrigger and staticWeather act
 * on the shared weather system, one when a tagged object enters, the other once shortly after
 * start. windParticle and applyWind take the wind from atmosphereManager, whereas WindControl
 * sends its own values to global shader properties and does not read the climate.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.World;

/// <summary>A volume at an indoor or cave entrance that switches the weather and the sun on or off.</summary>
public class weatherTrigger : Component
{
    public enum trigger
    {
        on = 0,
        off = 1,
    }

    public trigger setWeather = trigger.on;
    public string triggerTag = "Player";
    public bool affectLight = true;
    public bool affectIndoorLight = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == triggerTag)
        {
            checkWeather();
        }
    }

    /// <summary>Applies the trigger's mode: outdoors the weather and the sun come back and the interior light goes out, indoors the reverse.</summary>
    public void checkWeather()
    {
        if (setWeather == trigger.on)
        {
            // Each target is reached through a static that may be null, so a scene without a
            // weather system, sun or interior light just skips that step.
            weatherManager.weatherSys?.turnOnWeather();
            if (affectLight)
            {
                weatherLight.light?.fadeInLight();
            }
            if (affectIndoorLight)
            {
                indoorLight.light?.turnOffIndoorLight();
            }
        }
        else
        {
            weatherManager.weatherSys?.stopAllWeather();
            if (affectLight)
            {
                weatherLight.light?.fadeOutLight();
            }
            if (affectIndoorLight)
            {
                indoorLight.light?.turnOnIndoorLight();
            }
        }
    }
}

/// <summary>The fixed weather of a hand-made planet.</summary>
public class staticWeather : Component
{
    public bool useWeather = true;
    public string specificWeather = "";

    protected override void Start() => StartCoroutine(apply());

    private IEnumerator apply()
    {
        // The weather system is looked up after the wait, so one that registers in the meantime is
        // still found.
        yield return new WaitForSeconds(0.25f);
        weatherManager? weather = weatherManager.weatherSys;
        if (weather == null)
        {
            yield break;
        }
        // This switch is tested first, so a weather name has no effect while it is false.
        if (!useWeather)
        {
            weather.turnOffWeather();
        }
        else if (specificWeather.Length == 0)
        {
            weather.staticPlanetWeather(true);
        }
        else
        {
            weather.setSpecificWeather(specificWeather);
        }
    }
}

/// <summary>Wind-blown particles: speed and rate from the wind, colour from the foliage; they keep blowing the same way however their carrier turns.</summary>
public class windParticle : Component
{
    public ParticleSystem? system;
    public Transform? particlePos;

    protected override void OnEnable()
    {
        // Must be paired with the removal in OnDisable, or a disabled object would still be
        // called. The event lets a carrier that outlives a scene change pick up the new planet's
        // wind and foliage colour.
        SceneManager.SceneLoaded += sceneLoaded;
        apply();
    }

    protected override void OnDisable() => SceneManager.SceneLoaded -= sceneLoaded;

    private void sceneLoaded(Scene a_Scene, LoadSceneMode a_Mode) => apply();

    private void apply()
    {
        if (system == null)
        {
            return;
        }
        // A wind of 20 gives speed 2 and rate 200. A density of 50 halves the foliage colour, so
        // thin air makes the particles fainter.
        system.StartSpeed = atmosphereManager.windSpeed / 10f;
        system.EmissionRate = atmosphereManager.windSpeed * 10f;
        system.StartColor = colorManager.foliageColor * (atmosphereManager.atmosphereDensity / 100f);
    }

    protected override void Update() => Transform.Rotation = Quaternion.Identity;
}

/// <summary>A prop that leans in the wind, toward a new drawn angle each time it reaches the last.</summary>
public class applyWind : Component
{
    public float strength = 1f;
    private float windSpeed;
    private float goTime;
    private float angleMin;
    private float angleMax;
    private float oldAngle;
    private float targetAngle;
    private bool canUse;
    private float extraSpeed = 1f;
    private Renderer? rend;

    protected override void Start()
    {
        if (strength == 0f)
        {
            // Leaving before the coroutine starts means canUse stays false, so the prop does not
            // lean even if OnBecameVisible enables it again.
            Enabled = false;
            return;
        }
        rend = GetComponent<Renderer>() ?? Owner.GetComponentInChildren<Renderer>();
        windSpeed = Math.Clamp(atmosphereManager.windSpeed, 0f, 50f);
        // The lean is bounded by the wind at start, capped at 50. At that cap and strength 1 the
        // largest angle is 1.40625 degrees; the smallest is 0, as it rises only once the largest
        // passes 15.
        angleMax = windSpeed * 0.028125f * strength;
        angleMin = Math.Clamp(angleMax - 15f, 0f, 15f) * strength;
        StartCoroutine(arm());
    }

    private IEnumerator arm()
    {
        yield return new WaitForSeconds(4f);
        canUse = true;
    }

    protected override void Update()
    {
        if (rend != null && !rend.IsVisible)
        {
            return;
        }
        // Read again without the cap, so later wind changes alter the speed of the sway but not
        // the angle bounds set in Start.
        windSpeed = atmosphereManager.windSpeed;
        if (!canUse)
        {
            return;
        }
        // At wind 20 with both factors at 1, the progress grows by 2 a second, so one sweep takes
        // half a second. Without wind the prop holds still.
        goTime += strength * extraSpeed * Time.DeltaTime * windSpeed / 10f;
        Vector3 e = Transform.EulerAngles;
        // Only X is driven. Both angles start at 0, so X is held at 0 until the first newTarget.
        Transform.EulerAngles = new Vector3(Mathf.Lerp(oldAngle, targetAngle, goTime), e.Y, e.Z);
        if (goTime > 1f)
        {
            newTarget();
        }
    }

    private void newTarget()
    {
        oldAngle = targetAngle;
        goTime = 0f;
        extraSpeed = Rand.Range(0.85f, 1.15f);
        targetAngle = Rand.Range(angleMin, angleMax);
        // Keeps a sweep from being too small to see. From 0.5, a draw of 0.9 at strength 1 becomes
        // 1.9, so a target may lie outside the drawn bounds.
        if (Math.Abs(targetAngle - oldAngle) < 1f)
        {
            targetAngle += targetAngle < oldAngle ? -strength : strength;
        }
    }

    public void OnBecameVisible() => Enabled = true;

    /// <summary>
    /// Progress and angles stay in their fields, so the sweep goes on from the same point when the
    /// prop is seen again.
    /// </summary>
    public void OnBecameInvisible() => Enabled = false;
}

/// <summary>The global wind values of wind-swayed materials; the scale wanders between its bounds.</summary>
public class WindControl : Component
{
    public float Dist = 1.1f;
    public float Scale = 0.01f;
    public float Speed = 4.1f;
    public float minscale;
    public float maxscale = 0.03f;
    public float spd;
    public float changetime = 3f;
    private float t;
    private float targetscale = 0.01f;

    protected override void Update()
    {
        t += Time.DeltaTime;
        if (t > changetime)
        {
            t = 0f;
            targetscale = Mathf.Lerp(minscale, maxscale, Rand.Value);
        }
        // spd carries the velocity from one frame to the next and must not be reset between calls.
        // changetime is both the smoothing time and the interval between targets, so Scale drifts
        // and does not jump.
        Scale = Mathf.SmoothDamp(Scale, targetscale, ref spd, changetime, Time.DeltaTime);
        // These are global shader values, so if several instances run, the last to update in a
        // frame decides for all materials that read them.
        Shader.SetGlobalFloat("_speedadj", Speed);
        Shader.SetGlobalFloat("_distadj", Dist);
        Shader.SetGlobalFloat("_scaleadj", Scale);
    }
}
