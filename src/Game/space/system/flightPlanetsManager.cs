using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.World;

namespace Quandrel.Game.Space;

/// <summary>
/// The planets of flight mode: the three slots the solar-system view fills (each a planet body and a
/// station body with their labels), their climate and colours set when the ship starts flying, the
/// landing hand-over when the ship flies into a body, and the ship's end when it flies into the sun.
/// </summary>
public class flightPlanetsManager : Component
{
    /// <summary>One slot of the flight scene: its bodies and labels, and the planet generation put there.</summary>
    [Serializable]
    public class flightPlanet
    {
        public SceneObject? planetParent;
        public flightPlanetTrigger? planet;
        public SceneObject? planetStation;
        public flightPlanetTrigger? station;
        public planetIcon? iconPlanet;
        public planetIcon? iconStation;
        public Material? ground;
        public Material? wall;
        public float temp;
        public float density;
        public int livability;
        public float windspeed;
        public int seed;
        public string name = "";
        public bool active;
        /// <summary>The ring angle generation gave the slot, and the system it was named in.</summary>
        public int rotation;
        public string systemName = "";
        public bool hasStation;
    }

    public flightPlanet[] planets = { new(), new(), new() };
    public starmapShip? ship;
    public starmapManager? starmap;
    public SceneObject? explosionParticle;
    public Transform? explosionPos;
    public int currentSeed;

    /// <summary>The climate that sets each slot's colours; the scene's own when none is wired.</summary>
    public atmosphereManager? atmos;

    public void clearPlanets()
    {
        foreach (flightPlanet p in planets)
        {
            p.planetParent?.SetActive(false);
            p.planetStation?.SetActive(false);
            p.active = false;
        }
    }

    public void setPlanetRotation(int planetNum, int rot, bool useStation, string name, float temp, float density,
        int livability, float windSpeed, string systemName, int seed)
    {
        if (planetNum < 0 || planetNum >= planets.Length)
        {
            return;
        }
        flightPlanet p = planets[planetNum];
        (p.seed, p.temp, p.density, p.livability, p.windspeed, p.name) = (seed, temp, density, livability, windSpeed, name);
        (p.rotation, p.systemName, p.hasStation) = (rot, systemName, useStation);
        p.active = true;
        if (p.planetParent != null)
        {
            p.planetParent.SetActive(true);
            p.planetParent.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, rot / 3.5f + 180f, rot);
        }
        p.planet?.setPlanetNum(planetNum);
        if (useStation)
        {
            p.planetStation?.SetActive(true);
            p.station?.setPlanetNum(planetNum);
            p.iconStation?.setTarget(systemName + " Station");
        }
        p.iconPlanet?.setTarget(name);
    }

    public int getCurrentSeed() => currentSeed;

    /// <summary>
    /// Writes each filled slot's climate in turn and sets its colours from its seed; the stored climate
    /// is left at the last slot's until an arrival writes the body arrived at.
    /// </summary>
    public void setPlanetColors()
    {
        atmosphereManager? climate = atmos ?? atmosphereManager.atmosphere;
        storyManager? story = storyManager.story;
        foreach (flightPlanet p in planets)
        {
            if (!p.active)
            {
                continue;
            }
            writeClimate(p.temp, p.density, p.livability, p.windspeed);
            Log.Info("TEMP IS: " + p.temp, this);
            climate?.seedSetupAtmosphere(p.seed);
            Log.Info("ATTEMPTING TO SETUP " + p.name + " COLORS WITH SEED: " + p.seed, this);
            if (story != null && story.isStaticPlanet(p.seed))
            {
                story.applyStoryColors(p.seed);
                paint(p.ground, story.groundColor?.Color);
                paint(p.wall, story.wallColor?.Color);
            }
            else
            {
                paint(p.ground, colorManager.groundColor);
                paint(p.wall, colorManager.wallColor);
            }
        }
    }

    private static void paint(Material? a_Material, Color? a_Color)
    {
        if (a_Material != null && a_Color is Color c)
        {
            a_Material.Color = c;
        }
    }

    /// <summary>The landing hand-over for the planet or station of slot <paramref name="num"/>; nothing for an empty slot.</summary>
    public void setArrivedPlanet(int num, bool isStation)
    {
        if (num < 0 || num >= planets.Length || !planets[num].active)
        {
            return;
        }
        flightPlanet s = planets[num];
        if (isStation)
        {
            storyManager.story?.setStationScene(starmapManager.shipPos);
            writeClimate(72f, 85f, 100, 0f);
            saveManager.SetString("currentPlanetName", s.systemName + " Station");
        }
        else
        {
            scenePropsManager.props?.setGenScene(s.temp);
            storyManager.story?.setPlanetScene(s.seed);
            writeClimate(s.temp, s.density, s.livability, s.windspeed);
            saveManager.SetString("currentPlanetName", s.name);
            nameGenerator.planetName = s.name;
        }
        currentSeed = s.seed;
        saveManager.SetInt("currentPlanetSeed", isStation ? -s.seed : s.seed);
    }

    public void clearAllPlanetUI()
    {
        foreach (flightPlanet p in planets)
        {
            p.iconPlanet?.clearTarget();
            p.iconStation?.clearTarget();
        }
    }

    /// <summary>The ship flew into the sun.</summary>
    public void hitSun() => StartCoroutine(sunDeath());

    private IEnumerator sunDeath()
    {
        npcDialogue.dialogue?.closeDialogue();
        shipManager.hullHealth = 0f;
        StartCoroutine(explosions(10));
        yield return new WaitForSeconds(3f);
        npcDialogue.dialogue?.closeDialogue();
        starmapManager? map = starmap ?? starmapManager.manager;
        if (map != null)
        {
            map.StartCoroutine(map.fadeToDeathScene());
        }
    }

    private IEnumerator explosions(int amount)
    {
        yield return new WaitForEndOfFrame();
        for (int i = 0; i < amount; i++)
        {
            if (explosionParticle != null && explosionPos != null)
            {
                float x = Rand.Range(-1f, 1f);
                float y = Rand.Range(-1f, 1f);
                Instantiate(explosionParticle, explosionPos.Position + new System.Numerics.Vector3(x, y, 0f), System.Numerics.Quaternion.Identity);
            }
            yield return new WaitForSeconds(0.25f);
        }
    }

    private static void writeClimate(float a_Temp, float a_Density, int a_Livability, float a_Windspeed)
    {
        saveManager.SetFloat("currentPlanetTemp", a_Temp);
        saveManager.SetFloat("currentPlanetDensity", a_Density);
        saveManager.SetInt("currentPlanetLivability", a_Livability);
        saveManager.SetFloat("currentPlanetWindspeed", a_Windspeed);
    }
}
