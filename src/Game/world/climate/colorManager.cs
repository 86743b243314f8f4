/*
 * Turns the planet's temperature into the look of a planet scene. setupPaletteColors chooses a
 * band and calls swapApply, which draws palettes from it, writes the run-scoped statics and paints
 * the shared materials and render settings as it goes. The two reapply methods draw nothing and
 * only push the statics out again, so they need an earlier swapApply, or another component that
 * has written the statics. applyPaletteColors takes its palette by position in the band and leaves
 * the fog, ambient, camera and glow statics alone.
 */
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.World;

/// <summary>
/// The planet's colours: six temperature bands of palettes. At each climate set-up it picks the band
/// of the planet's temperature, draws palettes from it, paints the shared foliage, bark, rock, ground,
/// patterned ground, wall and glow materials, and sets fog, fog distance, ambient light and the camera
/// background. Every colour chosen is kept in a static, so a planet scene only re-applies them.
/// </summary>
public class colorManager : Component
{
    /// <summary>One palette of a band.</summary>
    [Serializable]
    public class colorPalette
    {
        public Color foliageColor = Color.Clear;
        public Color barkColor = Color.Clear;
        public Color rockColor = Color.Clear;
        public Color groundColor = Color.Clear;
        public Color groundColor2 = Color.Clear;
        public Color wallColor = Color.Clear;
        public Color cameraColor = Color.Clear;
        public Color fogColor = Color.Clear;
        public Color ambientColor = Color.Clear;
        public Color glowColor = Color.Clear;
        public bool test;
    }

    /// <summary>A band's temperatures in degrees.</summary>
    [Serializable]
    public class tempRange
    {
        public float min;
        public float max;

        /// <summary>
        /// Needed because declaring the other constructor removes the implicit one. The range
        /// fields of the manager start through it and hold 0 to 0 until they are filled.
        /// </summary>
        public tempRange()
        {
        }

        public tempRange(float a_Min, float a_Max)
        {
            min = a_Min;
            max = a_Max;
        }
    }

    /// <summary>
    /// Each holder starts at Clear, so re-applying before a palette or a fixed planet's colours
    /// have been written would paint with Clear.
    /// </summary>
    private static readonly RunScoped<Color> s_GroundColor = new(static () => Color.Clear);
    private static readonly RunScoped<Color> s_GroundColor2 = new(static () => Color.Clear);
    private static readonly RunScoped<Color> s_WallColor = new(static () => Color.Clear);
    private static readonly RunScoped<Color> s_FoliageColor = new(static () => Color.Clear);
    private static readonly RunScoped<Color> s_BarkColor = new(static () => Color.Clear);
    private static readonly RunScoped<Color> s_RockColor = new(static () => Color.Clear);
    private static readonly RunScoped<Color> s_FogColor = new(static () => Color.Clear);
    private static readonly RunScoped<Color> s_AmbientColor = new(static () => Color.Clear);
    private static readonly RunScoped<Color> s_CameraColor = new(static () => Color.Clear);
    private static readonly RunScoped<Color> s_GlowColor = new(static () => Color.Clear);

    public List<colorPalette> extremeColdColors = new();
    public tempRange extremeColdRange = new();
    public List<colorPalette> coldColors = new();
    public tempRange coldRange = new();
    public List<colorPalette> neutralColors = new();
    public tempRange neutralRange = new();
    public List<colorPalette> warmColors = new();
    public tempRange warmRange = new();
    public List<colorPalette> hotColors = new();
    public tempRange hotRange = new();
    public List<colorPalette> extremeHotColors = new();
    public tempRange extremeHotRange = new();

    public Material? foliageMaterial;
    public Material? barkMaterial;
    public Material? rockMaterial;
    public Material? groundMaterial;
    public Material? groundMandelMaterial;
    public Material? wallMaterial;
    public Material? glowMaterial;

    public Renderer? skyRenderer;
    public Camera? cam;
    public enemyColorManager? enemyColor;

    /// <summary>
    /// Copies of the two ground colours, refreshed after painting; nothing in this class reads them
    /// back.
    /// </summary>
    public Color showG1;
    public Color showG2;

    /// <summary>
    /// Keeps the list of the last band that matched. If no range holds the temperature, the earlier
    /// list stays, and on a fresh instance that is the empty one.
    /// </summary>
    private List<colorPalette> targetPalette = new();
    private float temp;
    private float pressure;
    /// <summary>
    /// Position inside the band, from 0 to just under 1. swapApply draws it, but only
    /// applyPaletteColors turns it into an index.
    /// </summary>
    private float lerpStep;
    private string colorType = string.Empty;

    /// <summary>
    /// The setters are public because the components for hand-made planets and stations overwrite
    /// these colours directly. Writing one changes no material until a reapply method runs.
    /// </summary>
    public static Color groundColor { get => s_GroundColor.Value; set => s_GroundColor.Value = value; }
    public static Color groundColor2 { get => s_GroundColor2.Value; set => s_GroundColor2.Value = value; }
    public static Color wallColor { get => s_WallColor.Value; set => s_WallColor.Value = value; }
    public static Color foliageColor { get => s_FoliageColor.Value; set => s_FoliageColor.Value = value; }
    public static Color barkColor { get => s_BarkColor.Value; set => s_BarkColor.Value = value; }
    public static Color rockColor { get => s_RockColor.Value; set => s_RockColor.Value = value; }
    public static Color fogColor { get => s_FogColor.Value; set => s_FogColor.Value = value; }
    public static Color ambientColor { get => s_AmbientColor.Value; set => s_AmbientColor.Value = value; }

    /// <summary>The camera background colour of the current palette; the player's camera copies it.</summary>
    public static Color cameraColor { get => s_CameraColor.Value; set => s_CameraColor.Value = value; }

    public static Color glowColor { get => s_GlowColor.Value; set => s_GlowColor.Value = value; }

    /// <summary>Label of the band chosen last.</summary>
    public string ColorType => colorType;

    /// <summary>The palette list of the band chosen last.</summary>
    public IReadOnlyList<colorPalette> TargetPalette => targetPalette;

    protected override void OnEnable()
    {
        if (cam != null)
        {
            cam.BackgroundColor = cameraColor;
        }
    }

    /// <summary>Band choice by temperature, palette draws and their application, then the creature colours.</summary>
    public void setupPaletteColors()
    {
        Log.Info("Color palette being set up.");
        // Kept in a field so that swapApply can name the temperature in its warning.
        temp = atmosphereManager.planetTemperature;
        pressure = atmosphereManager.atmosphereDensity;
        float t = temp;
        (tempRange range, List<colorPalette> palettes, string label)[] bands =
        [
            (extremeColdRange, extremeColdColors, "Extreme Cold"),
            (coldRange, coldColors, "Cold"),
            (neutralRange, neutralColors, "Neutral"),
            (warmRange, warmColors, "Warm"),
            (hotRange, hotColors, "Hot"),
            (extremeHotRange, extremeHotColors, "Extreme Hot"),
        ];
        for (int i = 0; i < bands.Length; i++)
        {
            // Every band that holds the temperature replaces the last; only the hottest band holds its upper bound.
            tempRange r = bands[i].range;
            // The half-open test keeps neighbours that share a bound from both matching. With
            // ranges of -50 to 0 and 0 to 50, a temperature of 0 fails the first, since 0 < 0 is
            // false, and passes the second. A range left at 0 to 0 matches nothing, except in the
            // last band, where it matches exactly 0.
            bool inside = r.min <= t && (i == bands.Length - 1 ? t <= r.max : t < r.max);
            if (inside)
            {
                targetPalette = bands[i].palettes;
                colorType = bands[i].label;
            }
        }
        // Runs even when no band matched, and then works on the list and label left from before.
        swapApply();
        // Called after swapApply, so the colour statics already hold the new planet's values when
        // the creatures are coloured.
        if (enemyColor != null)
        {
            enemyColor.setupColors();
        }
    }

    /// <summary>The five palette draws and the painting of materials, fog, ambient light and camera.</summary>
    public void swapApply()
    {
        Log.Info("Color manager applying colors.");
        int n = targetPalette.Count;
        // The order of the draws is part of the result. One added, removed or moved here gives the
        // later draws other values for the same seed.
        lerpStep = Rand.Range(0f, 0.99f);
        int b = Rand.Range(0, n);
        // A band with no palette still makes every draw, so the seeded sequence stays in step; it paints nothing.
        colorPalette? pb = n > 0 ? targetPalette[b] : null;
        if (pb != null)
        {
            // The inner assignment stores the colour in the static and passes the same value on to
            // the material, so the two cannot drift apart here.
            SetMain(foliageMaterial, foliageColor = pb.foliageColor);
            SetMain(barkMaterial, barkColor = pb.barkColor);
            SetMain(rockMaterial, rockColor = pb.rockColor);
            SetMain(groundMaterial, groundColor = pb.groundColor);
            groundMandelMaterial?.SetColor("InnerColor", pb.groundColor);
            groundMandelMaterial?.SetColor("OuterColor1", pb.groundColor2);
        }
        float step = Rand.Range(0f, 1f);
        float shape = Rand.Range(0f, 1f);
        groundMandelMaterial?.SetFloat("stepRnd", step);
        groundMandelMaterial?.SetFloat("shapeRnd", shape);
        if (pb != null)
        {
            groundColor2 = pb.groundColor2;
            SetMain(wallMaterial, wallColor = pb.wallColor);
            SetMain(glowMaterial, glowColor = pb.glowColor);
        }
        // A second index, independent of the first, supplies the camera and fog colours, while
        // materials and ambient light use the first. With b = 0 and m = 2, ground, walls and
        // ambient light come from palette 0, camera and fog from palette 2.
        int m = Rand.Range(0, n);
        // The check comes after the last draw, so an empty band uses up as many draws as a full
        // one. By now the two pattern values have already been written to the patterned ground.
        if (n == 0)
        {
            Log.Warning("colorManager: the band [" + colorType + "] for temperature " + temp + " has no palette; colours are kept.", this);
            return;
        }
        colorPalette pm = targetPalette[m];
        float f = timeOfDayFactor(atmosphereManager.timeOfDay);
        // The static holds the darkened colour, so code that re-applies it must not multiply
        // again. A red of 0.9 at sunset is stored as about 0.6.
        cameraColor = pm.cameraColor * f;
        if (cam != null)
        {
            cam.BackgroundColor = cameraColor;
        }
        int seed = PlanetSeed.Stored();
        storyManager? story = storyManager.story;
        // A planet the story lists as static takes its fog colour from the story manager, without
        // the time-of-day factor.
        if (story != null && story.isStaticPlanet(seed))
        {
            fogColor = storyManager.currentFogColor;
        }
        else
        {
            fogColor = pm.fogColor * f;
        }
        RenderSettings.FogColor = fogColor;
        updateFogDistance();
        // pb cannot be null here: it is null only when n is 0, and that case has returned above.
        ambientColor = pb!.ambientColor * f;
        RenderSettings.AmbientSkyColor = ambientColor;
        TintSky();
        cutscenePlanet? planet = cutscenePlanet.planet;
        // Tinted only after the fog colour is final, because the planet model derives its rim and
        // inner colours from it.
        if (planet != null)
        {
            planet.updatePlanetColors(RenderSettings.FogColor);
        }
        showG1 = groundColor;
        showG2 = groundColor2;
    }

    /// <summary>Darkening of camera, fog and ambient colours: a third at night, two thirds at sunset.</summary>
    public static float timeOfDayFactor(int a_TimeOfDay) => a_TimeOfDay switch
    {
        3 => 0.3334f,
        2 => 0.6667f,
        _ => 1f,
    };

    /// <summary>Fog from 50 to 250 in thin air or with the clarity upgrade; closer as the air thickens.</summary>
    public void updateFogDistance()
    {
        float d = atmosphereManager.atmosphereDensity;
        // The upgrade overrides any density, so the density formula below is reached only without
        // it and above 50.
        if (saveManager.GetInt("augmentedClarity") != 0 || d <= 50f)
        {
            RenderSettings.FogStartDistance = 50f;
            RenderSettings.FogEndDistance = 250f;
            return;
        }
        // At a density of 100 the start is 85.7 - 75 + 6.25 = 16.95 and the end is 250 - 170 = 80.
        // Just above 50 the start is about 48.2, slightly nearer than the fixed 50, while the end
        // runs on smoothly from 250.
        RenderSettings.FogStartDistance = 85.7f - 0.75f * d + 0.125f * (d - 50f);
        RenderSettings.FogEndDistance = 250f - 3.4f * (d - 50f);
    }

    /// <summary>
    /// Restores fog and ambient light from the statics without drawing. The fog distance is worked
    /// out afresh, so a change in density or in the saved upgrade shows up here.
    /// </summary>
    public void reapplySceneColors()
    {
        RenderSettings.FogColor = fogColor;
        updateFogDistance();
        RenderSettings.AmbientSkyColor = ambientColor;
        TintSky();
    }

    /// <summary>
    /// Restores the materials and the camera background from the statics. The step and shape of the
    /// patterned ground have no static, so whatever the material holds for them stays.
    /// </summary>
    public void reapplyTerrainColors()
    {
        SetMain(groundMaterial, groundColor);
        showG1 = groundColor;
        showG2 = groundColor2;
        groundMandelMaterial?.SetColor("InnerColor", groundColor);
        groundMandelMaterial?.SetColor("OuterColor1", groundColor2);
        SetMain(wallMaterial, wallColor);
        SetMain(rockMaterial, rockColor);
        SetMain(foliageMaterial, foliageColor);
        SetMain(barkMaterial, barkColor);
        SetMain(glowMaterial, glowColor);
        if (cam != null)
        {
            cam.BackgroundColor = cameraColor;
        }
    }

    /// <summary>
    /// Sets the pattern values that swapApply would otherwise draw, so a planet with a fixed look
    /// can have a fixed pattern. They live only in the material, and the next swapApply or
    /// applyPaletteColors replaces them.
    /// </summary>
    public void forceSetMandelValues(float a_Step, float a_Shape)
    {
        groundMandelMaterial?.SetFloat("stepRnd", a_Step);
        groundMandelMaterial?.SetFloat("shapeRnd", a_Shape);
    }

    /// <summary>One palette of the chosen band picked by the stored lerp step instead of by draws.</summary>
    public void applyPaletteColors()
    {
        Log.Info("Applied Palette Colors");
        // Keeping the value below 1 keeps the index below the count. With 4 palettes, 0.5 gives
        // index 2, and 0.999 gives 3.996, which floors to 3.
        lerpStep = Math.Clamp(lerpStep, 0f, 0.999f);
        int n = targetPalette.Count;
        int i = (int)MathF.Floor(lerpStep * n);
        Log.Info("Colors set to " + colorType + " Palette at ID: " + i);
        // The index is 0 for an empty band, with no entry behind it, so the method must leave
        // before the lookup.
        if (n == 0)
        {
            return;
        }
        colorPalette p = targetPalette[i];
        SetMain(foliageMaterial, foliageColor = p.foliageColor);
        SetMain(barkMaterial, barkColor = p.barkColor);
        SetMain(rockMaterial, rockColor = p.rockColor);
        SetMain(groundMaterial, groundColor = p.groundColor);
        Log.Info("GROUND MATERIAL SHOULD BE SET FOR MANDEL HERE");
        groundMandelMaterial?.SetColor("InnerColor", p.groundColor);
        groundMandelMaterial?.SetColor("OuterColor1", p.groundColor2);
        // These draws advance the shared random sequence, so a call to this method shifts the
        // draws that come after it.
        float step = Rand.Range(0f, 1f);
        float shape = Rand.Range(0f, 1f);
        groundMandelMaterial?.SetFloat("stepRnd", step);
        groundMandelMaterial?.SetFloat("shapeRnd", shape);
        groundColor2 = p.groundColor2;
        SetMain(wallMaterial, wallColor = p.wallColor);
        // Camera, fog and ambient light are set here as the palette has them, with no time-of-day
        // factor and without touching the statics. A later re-apply therefore brings back the
        // values stored before this call.
        if (cam != null)
        {
            cam.BackgroundColor = p.cameraColor;
        }
        RenderSettings.FogColor = p.fogColor;
        updateFogDistance();
        RenderSettings.AmbientSkyColor = p.ambientColor;
        TintSky();
        cutscenePlanet? planet = cutscenePlanet.planet;
        if (planet != null)
        {
            planet.updatePlanetColors(RenderSettings.FogColor);
        }
        else
        {
            Log.Info("did not find cutscenePlanet");
        }
    }

    /// <summary>
    /// Resets the sky's tint to opaque white, whatever the palette; a missing renderer or material
    /// is skipped.
    /// </summary>
    private void TintSky()
    {
        if (skyRenderer != null)
        {
            skyRenderer.Material?.SetColor("_TintColor", new Color(1f, 1f, 1f, 1f));
        }
    }

    /// <summary>
    /// An unassigned material is skipped, yet a caller's static is still written, because the
    /// assignment in the argument is evaluated before the call.
    /// </summary>
    private static void SetMain(Material? a_Material, Color a_Color)
    {
        if (a_Material != null)
        {
            a_Material.Color = a_Color;
        }
    }
}
