using Quandrel.Engine;
using Quandrel.Game.World;

namespace Quandrel.Content;

/// <summary>
/// The planet colours: six temperature bands, each with its palettes, and the shared materials the
/// palette paints. The materials are shared by every scene, so the colours a landing chose on the
/// star map are still on them in the planet scene.
/// </summary>
public static class PlanetPalettes
{
    public static readonly Material Foliage = Shared("PlanetFoliage");
    public static readonly Material Bark = Shared("PlanetBark");
    public static readonly Material Rock = Shared("PlanetRock");
    public static readonly Material Ground = Shared("PlanetGround");
    public static readonly Material GroundPattern = Shared("PlanetGroundPattern");
    public static readonly Material Wall = Shared("PlanetWall");
    public static readonly Material Glow = new(Shader.Find("Unlit/Color")) { Name = "PlanetGlow" };

    private static Material Shared(string a_Name) => SceneBlocks.Lit(Color.White, a_Name);

    private static Color C(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static colorManager.colorPalette P(Color foliage, Color bark, Color rock, Color ground, Color ground2, Color wall,
        Color camera, Color fog, Color ambient, Color glow) => new()
    {
        foliageColor = foliage,
        barkColor = bark,
        rockColor = rock,
        groundColor = ground,
        groundColor2 = ground2,
        wallColor = wall,
        cameraColor = camera,
        fogColor = fog,
        ambientColor = ambient,
        glowColor = glow,
    };

    /// <summary>Below -250 degrees: ice blues and white.</summary>
    public static List<colorManager.colorPalette> ExtremeCold() =>
    [
        P(C(150, 210, 235), C(90, 110, 140), C(170, 190, 215), C(215, 235, 250), C(180, 210, 240), C(120, 150, 190),
            C(165, 200, 235), C(190, 220, 245), C(150, 175, 210), C(120, 230, 255)),
        P(C(120, 170, 220), C(70, 90, 120), C(140, 160, 200), C(200, 215, 240), C(160, 185, 230), C(100, 120, 170),
            C(130, 160, 215), C(160, 185, 230), C(130, 150, 200), C(170, 140, 255)),
    ];

    /// <summary>-250 to -100 degrees: frost and pale teal.</summary>
    public static List<colorManager.colorPalette> Cold() =>
    [
        P(C(90, 170, 160), C(80, 70, 70), C(130, 140, 150), C(190, 205, 210), C(150, 175, 185), C(110, 125, 140),
            C(150, 185, 205), C(175, 200, 215), C(140, 160, 180), C(110, 255, 220)),
        P(C(110, 150, 190), C(90, 80, 90), C(120, 125, 145), C(175, 185, 205), C(140, 150, 190), C(95, 100, 130),
            C(135, 150, 195), C(160, 170, 210), C(130, 140, 175), C(255, 160, 230)),
    ];

    /// <summary>-100 to 400 degrees: greens, browns and blue skies.</summary>
    public static List<colorManager.colorPalette> Neutral() =>
    [
        P(C(80, 170, 70), C(110, 75, 45), C(125, 115, 105), C(110, 150, 75), C(90, 125, 60), C(120, 105, 90),
            C(110, 165, 215), C(150, 190, 225), C(150, 165, 175), C(255, 235, 120)),
        P(C(60, 150, 110), C(95, 70, 55), C(110, 110, 120), C(95, 135, 95), C(120, 150, 80), C(100, 100, 110),
            C(125, 175, 200), C(165, 200, 210), C(145, 160, 170), C(140, 255, 160)),
        P(C(170, 120, 200), C(85, 60, 80), C(120, 100, 120), C(140, 110, 160), C(110, 90, 140), C(110, 90, 115),
            C(170, 150, 210), C(195, 175, 225), C(160, 145, 180), C(255, 150, 240)),
    ];

    /// <summary>400 to 700 degrees: dry ochres and dusty skies.</summary>
    public static List<colorManager.colorPalette> Warm() =>
    [
        P(C(180, 160, 60), C(120, 80, 40), C(165, 120, 80), C(205, 165, 105), C(185, 140, 85), C(150, 105, 70),
            C(225, 190, 140), C(230, 200, 155), C(190, 165, 135), C(255, 210, 90)),
        P(C(160, 180, 80), C(110, 90, 50), C(150, 130, 95), C(190, 170, 120), C(170, 150, 100), C(140, 115, 80),
            C(210, 195, 150), C(220, 205, 165), C(180, 170, 140), C(200, 255, 110)),
    ];

    /// <summary>700 to 1000 degrees: rust and red haze.</summary>
    public static List<colorManager.colorPalette> Hot() =>
    [
        P(C(200, 110, 50), C(90, 45, 30), C(140, 70, 50), C(175, 85, 50), C(150, 65, 40), C(120, 55, 40),
            C(215, 130, 90), C(220, 140, 100), C(180, 115, 90), C(255, 150, 60)),
        P(C(190, 80, 70), C(80, 40, 35), C(130, 60, 60), C(160, 70, 60), C(135, 55, 50), C(110, 50, 45),
            C(200, 110, 95), C(210, 125, 105), C(170, 100, 90), C(255, 110, 80)),
    ];

    /// <summary>From 1000 degrees: black rock, glowing lava.</summary>
    public static List<colorManager.colorPalette> ExtremeHot() =>
    [
        P(C(230, 90, 30), C(40, 25, 20), C(60, 45, 40), C(70, 45, 35), C(230, 90, 20), C(50, 35, 30),
            C(120, 45, 25), C(150, 60, 30), C(120, 70, 55), C(255, 120, 20)),
        P(C(240, 140, 40), C(45, 30, 25), C(70, 55, 45), C(85, 55, 40), C(240, 160, 30), C(60, 40, 30),
            C(140, 70, 30), C(170, 85, 40), C(130, 85, 60), C(255, 190, 40)),
    ];

    /// <summary>Fills a colour manager with the six bands and the shared materials.</summary>
    public static colorManager Fill(colorManager a_Manager)
    {
        a_Manager.extremeColdColors = ExtremeCold();
        a_Manager.extremeColdRange = new colorManager.tempRange(-400f, -250f);
        a_Manager.coldColors = Cold();
        a_Manager.coldRange = new colorManager.tempRange(-250f, -100f);
        a_Manager.neutralColors = Neutral();
        a_Manager.neutralRange = new colorManager.tempRange(-100f, 400f);
        a_Manager.warmColors = Warm();
        a_Manager.warmRange = new colorManager.tempRange(400f, 700f);
        a_Manager.hotColors = Hot();
        a_Manager.hotRange = new colorManager.tempRange(700f, 1000f);
        a_Manager.extremeHotColors = ExtremeHot();
        a_Manager.extremeHotRange = new colorManager.tempRange(1000f, 1600f);
        a_Manager.foliageMaterial = Foliage;
        a_Manager.barkMaterial = Bark;
        a_Manager.rockMaterial = Rock;
        a_Manager.groundMaterial = Ground;
        a_Manager.groundMandelMaterial = GroundPattern;
        a_Manager.wallMaterial = Wall;
        a_Manager.glowMaterial = Glow;
        return a_Manager;
    }

    /// <summary>
    /// A climate manager for a scene, with its colour manager on the same object. <paramref name="a_Generate"/>
    /// draws the climate (the solar-system view's own manager); otherwise it reads the hand-over keys.
    /// </summary>
    public static atmosphereManager Climate(SceneObject a_Object, bool a_Generate, bool a_WithColours, bool a_CheckStatic = true)
    {
        atmosphereManager climate = a_Object.AddComponent<atmosphereManager>();
        climate.generateInfo = a_Generate;
        climate.checkStatic = a_CheckStatic;
        if (a_WithColours)
        {
            climate.ColorManager = Fill(a_Object.AddComponent<colorManager>());
        }
        return climate;
    }
}
