/*
 * Rebuilds the solar-system view for one star. generatePlanets clears the previous rings, draws
 * the planet count and the station's ring, then makes one ring per planet and draws its values.
 * Each result goes to the ring's planetManager, where the selection code reads it back, and to the
 * flight view. The random generator must be seeded before the call, and the order of draws is part
 * of the result: adding, removing or moving one changes what follows for the same star, including
 * the seeds by which story rows and visited planets are recognised.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Story;
using Quandrel.Game.World;

namespace Quandrel.Game.Space;

/// <summary>
/// The solar-system view. From the freshly seeded star seed it builds one to three planets on their
/// rings and the one station, with every planet's climate, temperature, name, seed and ring angle drawn
/// in a fixed order; story rows replace planets by seed and mark the mission location.
/// </summary>
public partial class solarsystemManager : Component
{
    public static readonly Color MISSION_INNER = new(0f, 0f, 0f, 1f);
    public static readonly Color MISSION_RIM = new(0f, 1f, 0f, 1f);

    public SceneObject? ring;
    public SceneObject? sun;
    public Camera? cam;
    public Color rimColor = new(0.3f, 0.7f, 1f, 1f);
    public Color innerColor = new(0.1f, 0.2f, 0.4f, 1f);
    public Color selectRimColor = Color.Red;
    public Color selectInnerColor = Color.Red;
    public starmapManager? starM;
    public nameGenerator? nameGen;
    public atmosphereManager? atmos;
    public flightPlanetsManager? flightPlanet;

    /// <summary>
    /// One entry per ring built. The planets list also includes the planet object of the station's
    /// ring, so its count does not exclude the station.
    /// </summary>
    public List<SceneObject> rings = new();
    public List<SceneObject> planets = new();
    public SceneObject? station;
    public string systemName = string.Empty;
    /// <summary>
    /// The body that carries the mission mark, a planet or the station, or null if the system has
    /// none. The recolouring code compares against it to keep the mark.
    /// </summary>
    public SceneObject? storyPlanet;

    /// <summary>The ring that carries the station in the current system.</summary>
    public int stationIndex = -1;

    /// <summary>Builds the system of the star whose seed the generator was just seeded with.</summary>
    public void generatePlanets(string a_SysName)
    {
        flightPlanet?.clearPlanets();
        systemName = (a_SysName ?? string.Empty).Replace(" System", string.Empty, StringComparison.Ordinal);
        foreach (SceneObject old in rings)
        {
            if (old != null)
            {
                Destroy(old);
            }
        }
        rings = new List<SceneObject>();
        planets = new List<SceneObject>();
        station = null;
        storyPlanet = null;
        // The old selection belongs to a ring that is being destroyed, so it must not take part in
        // the next double-tap check.
        curSelected = null;
        if (sun != null)
        {
            sun.SetActive(true);
        }

        // The upper bound is exclusive, giving 1, 2 or 3. A 1 is kept only on a second draw;
        // otherwise the count is drawn again as 2 or 3. With even draws a single planet comes up
        // in 1 of 6 systems, and two or three in 5 of 12 each.
        int count = Rand.Range(1, 4);
        int stationAt;
        if (count == 1)
        {
            if (Rand.Range(0, 2) != 0)
            {
                // Can only give 0, the one ring there is.
                stationAt = Rand.Range(0, 1);
            }
            else
            {
                count = Rand.Range(2, 4);
                stationAt = Rand.Range(0, count);
            }
        }
        else
        {
            stationAt = Rand.Range(0, count);
        }
        stationIndex = stationAt;

        storyManager? story = storyManager.story;
        starmapController? controller = starmapController.controller;
        for (int i = 0; i < count; i++)
        {
            if (ring == null)
            {
                break;
            }
            SceneObject instance = Instantiate(ring, Transform.Position, Quaternion.Identity);
            rings.Add(instance);
            planetManager? manager = instance.GetComponent<planetManager>();
            if (i == stationAt)
            {
                station = manager?.station;
                // Whether this is the story's station is decided by the ship's position on the
                // star map, while story planets are recognised by their seed.
                if (story != null && story.isStoryStation(starmapManager.shipPos) && station != null)
                {
                    storyPlanet = station;
                    markMission(station);
                }
                manager?.setAsStation();
            }
            else
            {
                manager?.disableStation();
            }
            // With a controller there is no pointer to pick with, so the first ring is selected to
            // begin with.
            if (i == 0 && controller != null && controller.usingController)
            {
                manager?.forceSelect();
            }
            if (manager?.planet != null)
            {
                planets.Add(manager.planet);
            }
            instance.Transform.SetParent(Transform, true);
            manager?.getManager(this);

            // Must run before the density, livability and wind are read below, since those are
            // static values shared by all planets and are copied for this one.
            atmos?.setupAtmosphere();
            // Inner rings are hotter: the first gets 300 to 1600, the second -100 to 400, and the
            // third -400 to 0.
            float temperature = i switch
            {
                0 => Rand.Range(300f, 1600f),
                1 => Rand.Range(-100f, 400f),
                _ => Rand.Range(-400f, 0f),
            };
            string name = nameGen?.getPlanetName() ?? string.Empty;
            int seed = Rand.Range(0, 1000000000);
            float density = atmosphereManager.atmosphereDensity;
            int livability = atmosphereManager.livability;
            float wind = atmosphereManager.windSpeed;
            manager?.setPlanetInfo(name, temperature, density, livability, wind, seed, true, i == 0);
            // The random values are drawn even for a planet the story replaces, because its seed
            // comes from that same sequence. The second setPlanetInfo call then overwrites the
            // first, and the flight view below receives the replaced values too.
            if (story != null && story.isStaticPlanet(seed))
            {
                name = story.getPlanetName(seed);
                temperature = story.getPlanetTemp(seed);
                density = story.getPlanetAtmosphere(seed);
                livability = story.getPlanetLivability(seed);
                wind = story.getPlanetWindspeed(seed);
                manager?.setPlanetInfo(name, temperature, density, livability, wind, seed, false, i == 0);
            }
            if (story != null && story.isStoryPlanet(seed) && manager?.planet != null)
            {
                // Replaces a mission body set earlier in the loop, so the last match is the one
                // remembered.
                storyPlanet = manager.planet;
                markMission(manager.planet);
            }
            // Sizes grow outward so the rings do not coincide: 0.2, 0.35 and 0.5 for the three
            // indices.
            float scale = 0.2f + 0.15f * i;
            instance.Transform.LocalScale = new Vector3(scale, scale, scale);
            // A whole angle from -180 to 179. The same number goes to the flight view, so both
            // views agree on the planet's place.
            int r = Rand.Range(-180, 180);
            instance.Transform.LocalEulerAngles = new Vector3(270f, r, 0f);
            flightPlanet?.setPlanetRotation(i, r, i == stationAt, name, temperature, density, livability, wind, systemName, seed);
        }
    }

    /// <summary>The mission-location mark: black inside, green rim.</summary>
    public static void markMission(SceneObject a_Body) => setBodyColors(a_Body, MISSION_INNER, MISSION_RIM);

    public static void setBodyColors(SceneObject? a_Body, Color a_Inner, Color a_Rim)
    {
        // A body without a renderer or material is skipped silently, so callers may pass any body,
        // even null.
        Material? material = a_Body?.GetComponent<Renderer>()?.Material;
        if (material == null)
        {
            return;
        }
        material.SetColor("_InnerColor", a_Inner);
        material.SetColor("_RimColor", a_Rim);
    }
}
