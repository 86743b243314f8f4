/*
 * Gives scenes their fixed or climate-driven looks through small, separate components.
 * staticPlanetColor and staticStationColor wait briefly, overwrite the statics of colorManager and
 * then have atmosphereManager reset the game's colours, while atmosphereLight and atmosphereColor
 * only read climate values. indoorLight, cullDistances and staticMatchUI publish themselves in
 * run-scoped statics, so other code can reach them without a reference but must allow for null.
 */
using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.World;

/// <summary>The fixed colours of a hand-made planet, written into the colour statics shortly after it starts.</summary>
public class staticPlanetColor : Component
{
    public Color fogColor = Color.White;
    public Color skyColor = Color.White;
    public Color ambientColor = Color.White;
    public Color groundColor = Color.White;
    public Color groundColor2 = Color.White;
    /// <summary>
    /// Step and shape go to the climate through setMandelValues, as colorManager has no static for
    /// them.
    /// </summary>
    public float ground2Step = 0.001f;
    public float ground2Shape = 0.45f;
    public Color wallColor = Color.White;
    public Color rockColor = Color.White;
    public Color barkColor = Color.White;
    public Color foliageColor = Color.White;
    public Color glowColor = Color.White;

    protected override void Start() => StartCoroutine(apply());

    private IEnumerator apply()
    {
        // The delay lets these writes replace whatever colours the statics have received by then.
        yield return new WaitForSeconds(0.025f);
        colorManager.fogColor = fogColor;
        colorManager.ambientColor = ambientColor;
        colorManager.groundColor = groundColor;
        colorManager.wallColor = wallColor;
        colorManager.cameraColor = skyColor;
        colorManager.rockColor = rockColor;
        colorManager.barkColor = barkColor;
        colorManager.foliageColor = foliageColor;
        colorManager.glowColor = glowColor;
        colorManager.groundColor2 = groundColor2;
        // The statics must be complete before the climate is asked to reset and repaint. Without
        // an atmosphere they are still written, but none of the three calls is made.
        atmosphereManager? climate = atmosphereManager.atmosphere;
        climate?.setMandelValues(ground2Step, ground2Shape);
        climate?.resetGameColors();
        climate?.updateTerrainColors();
    }
}

/// <summary>A station's colours: one drawn pick from each list that has entries.</summary>
public class staticStationColor : Component
{
    /// <summary>
    /// These three lists start with one black entry, so they overwrite their statics unless
    /// emptied. The next three start empty and leave theirs as they were.
    /// </summary>
    public List<Color> fogColor = [Color.Black];
    public List<Color> skyColor = [Color.Black];
    public List<Color> ambientColor = [Color.Black];
    public List<Color> rockColor = [];
    public List<Color> groundColor = [];
    public List<Color> wallColor = [];

    protected override void Start() => StartCoroutine(apply());

    private IEnumerator apply()
    {
        yield return new WaitForSeconds(0.1f);
        // A list with entries costs one draw, even if it has a single entry, so the order of these
        // lines and the emptiness of the lists decide which draw each colour gets.
        pick(fogColor, c => colorManager.fogColor = c);
        pick(ambientColor, c => colorManager.ambientColor = c);
        pick(skyColor, c => colorManager.cameraColor = c);
        pick(rockColor, c => colorManager.rockColor = c);
        pick(groundColor, c => colorManager.groundColor = c);
        pick(wallColor, c => colorManager.wallColor = c);
        atmosphereManager.atmosphere?.resetGameColors();
    }

    private static void pick(List<Color> a_List, Action<Color> a_Set)
    {
        // An empty list has no index to draw, so the setter is not called and the static keeps its
        // colour.
        if (a_List.Count > 0)
        {
            a_Set(a_List[Rand.Range(0, a_List.Count)]);
        }
    }
}

/// <summary>The sun as the climate has it: dimmer in a thick atmosphere, coloured by the time of day.</summary>
public class atmosphereLight : Component
{
    public Color dayColor = Color.White;
    public Color sunsetLight = new(1f, 0.25f, 0f, 1f);
    public Color nightLight = new(0.058f, 0.141f, 0.435f, 1f);

    /// <summary>Full light up to density 85, none at 100.</summary>
    public static float intensityFor(float a_Density) => Math.Clamp((a_Density / 100f - 0.85f) * -6.667f + 1f, 0f, 1f);

    protected override void OnEnable()
    {
        Light? light = GetComponent<Light>();
        if (light == null)
        {
            return;
        }
        // Read only when the component is enabled, so a later change of climate shows after the
        // next enabling. A density of 90 gives 0.05 × -6.667 + 1, about 0.67.
        light.Intensity = intensityFor(atmosphereManager.atmosphereDensity);
        light.Color = atmosphereManager.timeOfDay switch
        {
            <= 1 => dayColor,
            2 => sunsetLight,
            _ => nightLight,
        };
    }
}

/// <summary>An atmosphere shell tinted from the fog colour: the darker the fog, the more opaque the shell.</summary>
public class atmosphereColor : Component
{
    /// <summary>
    /// When false, Update never re-tints, and the shell keeps the colour of the last updateColor
    /// call.
    /// </summary>
    public bool refresh;

    [NonSerialized] private Color fog;

    protected override void Start() => updateColor();

    protected override void Update()
    {
        Color f = colorManager.fogColor;
        // Alpha is left out because the stored colour carries the alpha computed by tintFor, not
        // the fog's own. Comparing it could show a difference in every frame.
        if (refresh && (f.r != fog.r || f.g != fog.g || f.b != fog.b))
        {
            updateColor();
        }
    }

    /// <summary>
    /// Black fog gives 3 / 6 = 0.5, and a sum of 1 gives about 0.33. From a sum of 1.5 upwards the
    /// lower limit of 0.25 holds, so the upper limit is out of reach for channels between 0 and 1.
    /// </summary>
    public static Color tintFor(Color a_Fog) => a_Fog with { a = Math.Clamp((3f - (a_Fog.r + a_Fog.g + a_Fog.b)) / 6f, 0.25f, 1f) };

    public void updateColor()
    {
        Color c = tintFor(colorManager.fogColor);
        GetComponent<Renderer>()?.Material?.SetColor("_TintColor", c);
        fog = c;
        Log.Info("FOG COLOR: " + c.r + " " + c.g + " " + c.b + "OBJECT NAME: " + Owner.Name, this);
    }
}

/// <summary>An interior light that fades in over 3 s as the player goes indoors and out as they leave; dark until turned on.</summary>
public class indoorLight : Component
{
    public const float FadeSeconds = 3f;

    public float lightIntensity = 3f;

    private static readonly RunScoped<indoorLight?> s_Light = new(static () => null);

    [NonSerialized] private Light? lght;
    [NonSerialized] private bool fadingIn;
    [NonSerialized] private bool fadingOut;
    /// <summary>
    /// Starts at 0 and is written to the light in every update, which keeps the light dark until a
    /// fade begins, whatever its own setting.
    /// </summary>
    [NonSerialized] public float intensity;
    [NonSerialized] private float fadeCounter;

    public static indoorLight? light
    {
        get => s_Light.Alive();
        set => s_Light.Value = value;
    }

    protected override void Start()
    {
        light = this;
        lght = GetComponent<Light>();
    }

    protected override void Update()
    {
        if (lght == null)
        {
            return;
        }
        if (fadingIn || fadingOut)
        {
            fadeCounter += Time.DeltaTime / FadeSeconds;
            // The start point is the light's current intensity, already moved by the last frame,
            // so the steps compound. Toward 3 from 0, a counter of 0.1 gives 0.3, and 0.2 then
            // gives 0.3 + 0.2 × 2.7 = 0.84. At 1 it lands exactly on the target.
            intensity = Mathf.Lerp(lght.Intensity, fadingIn ? lightIntensity : 0f, Math.Clamp(fadeCounter, 0f, 1f));
            if (fadeCounter >= 1f)
            {
                fadingIn = false;
                fadingOut = false;
            }
        }
        lght.Intensity = intensity;
    }

    public void turnOnIndoorLight()
    {
        // The two flags are never both set. As the fade starts from the current intensity, turning
        // round halfway causes no jump in brightness.
        fadingIn = true;
        fadingOut = false;
        fadeCounter = 0f;
    }

    public void turnOffIndoorLight()
    {
        fadingIn = false;
        fadingOut = true;
        fadeCounter = 0f;
    }
}

/// <summary>Per-layer view distances of its camera, scaled by the view-distance option.</summary>
public class cullDistances : Component
{
    [Serializable]
    public class cullLayer
    {
        public string layerName = "";
        public float clipDistance;
    }

    public List<cullLayer> cullLayers = [];

    private static readonly RunScoped<cullDistances?> s_Cull = new(static () => null);

    [NonSerialized] private float value = -1f;

    public static cullDistances? cull
    {
        get => s_Cull.Alive();
        set => s_Cull.Value = value;
    }

    protected override void Start() => cull = this;

    protected override void OnEnable() => doCullUpdate();

    protected override void Update()
    {
        // An exact comparison works because doCullUpdate copies the option unchanged into value.
        if (optionsManager.viewValue != value)
        {
            doCullUpdate();
        }
    }

    /// <summary>The 32 distances for a view option: each named layer's clip distance × (0.5 + option), the last entry of a layer winning.</summary>
    public float[] distancesFor(float a_View)
    {
        // Layers that match no entry keep a distance of 0.
        var distances = new float[32];
        for (int layer = 0; layer < 32; layer++)
        {
            string name = LayerMask.LayerToName(layer);
            foreach (cullLayer entry in cullLayers)
            {
                // Unnamed layers are passed over, so an entry whose name was left empty does not
                // match them.
                if (name.Length > 0 && entry.layerName == name)
                {
                    // A clip distance of 100 becomes 50 at option 0, 100 at 0.5 and 150 at 1.
                    distances[layer] = entry.clipDistance * 0.5f + entry.clipDistance * a_View;
                }
            }
        }
        return distances;
    }

    public void doCullUpdate()
    {
        // Stored before the camera is looked up, so an object without a camera does not repeat the
        // work in every frame.
        value = optionsManager.viewValue;
        Camera? cam = GetComponent<Camera>();
        if (cam != null)
        {
            cam.LayerCullDistances = distancesFor(value);
        }
    }
}

/// <summary>Screen rectangles by id, for the draggable touch buttons' layout.</summary>
public class staticMatchUI : Component
{
    [Serializable]
    public class masterUI
    {
        public string id = "";
        public RectTransform? rect;
    }

    public List<masterUI> uiRects = [];

    private static readonly RunScoped<staticMatchUI?> s_Ui = new(static () => null);

    public static staticMatchUI? ui
    {
        get => s_Ui.Alive();
        set => s_Ui.Value = value;
    }

    /// <summary>
    /// An instance that wakes later takes the static over from an earlier one.
    /// </summary>
    protected override void Awake() => ui = this;

    /// <summary>The rectangle of the first entry with this id, or none.</summary>
    public RectTransform? getMatchingUI(string id) => uiRects.FirstOrDefault(e => e.id == id)?.rect;
}
