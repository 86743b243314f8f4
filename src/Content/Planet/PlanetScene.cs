using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.World;

namespace Quandrel.Content;

/// <summary>
/// The generated planet scenes ("gen" and its biome variants): the tile generator with its tiles,
/// the drop pod with the player, the prop registry, the weather and the sky, coloured from the
/// planet's climate, with the shell services, the HUD, the loading overlay and the fader.
/// </summary>
public static class PlanetScene
{
    public const string PropsManagerName = "ScenePropsManager";

    /// <summary>The generated scene names the biomes may load.</summary>
    public static readonly string[] Names = ["gen", "genHill", "genQuarry", "genIce", "genLava"];

    public static void Build(Scene scene)
    {
        RenderSettings.Fog = true;
        RenderSettings.AmbientMode = AmbientMode.Flat;
        Sun();

        // The drop pod frees the player once it has landed.
        (SceneObject player, SceneObject hud) = PlayScene.Open(scene, new PlayStart(new Vector3(0f, 3f, 0f)) { HeldByScene = true });
        // The ship's cat gives the hazard warning, with the face it speaks with on the star map.
        player.AddComponent<conditionManager>().avatar = StarmapArt.CatFace;
        Camera camera = player.GetComponentInChildren<Camera>()!;
        camera.FarClipPlane = 260f;
        ShellUi.PostEffects(camera.Owner);

        // The climate in read mode with its colours: the landing set it up and painted the shared
        // materials; the planet set-up re-applies fog and light from it.
        var climateObject = new SceneObject("AtmosphereManager");
        atmosphereManager climate = PlanetPalettes.Climate(climateObject, false, true);
        climate.ColorManager!.cam = camera;
        climateObject.AddComponent<planetDebugLanding>();
        var props = new SceneObject(PropsManagerName);
        PlanetProps.Fill(props.AddComponent<scenePropsManager>());

        TerrainTiles.Kinds kinds = TerrainTiles.All();
        var generatorObject = new SceneObject(terrainGenerator.ObjectName);
        terrainGenerator generator = generatorObject.AddComponent<terrainGenerator>();
        generator.intersections = kinds.Tiles;
        generator.intersectionLimit = kinds.Limits;
        generator.startPoints = kinds.StartTiles;
        generator.walls = kinds.Walls;
        generator.surfaceSettled = MergeSurface;

        ambienceManager ambience = PlanetSky.Ambience();
        PlanetSky.Weather(player, ambience);
        DropPod.Build(player, camera, hud.GetComponent<uiManager>()?.bottomBar).exclusiveVehicle = PlanetVehicles.For(scene.Name);
        ArrivalBanner();

        SceneObject overlay = ShellUi.MakeCanvas("LoadingOverlay", 80);
        loadingScreen loading = overlay.AddComponent<loadingScreen>();
        SceneObject content = ShellUi.Element("Content", overlay);
        content.GetComponent<RectTransform>()!.Stretch();
        ShellUi.Label("Loading", content, "Landing...", 36, new Vector2(0f, -280f), new Vector2(400f, 50f));
        content.SetActive(false);
        loading.loadingContent = content;

        PlayScene.Close(fadeIn: false);
    }

    private static void Sun()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = atmosphereManager.timeOfDay switch
        {
            2 => new Vector3(12f, -60f, 0f),
            3 => new Vector3(60f, 120f, 0f),
            _ => new Vector3(50f, -35f, 0f),
        };
        Light light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = atmosphereManager.timeOfDay switch
        {
            2 => new Color(1f, 0.7f, 0.45f),
            3 => new Color(0.5f, 0.6f, 0.9f),
            _ => new Color(1f, 0.96f, 0.88f),
        };
        light.Intensity = 1.1f;
        sun.AddComponent<weatherLight>();
    }

    private static void ArrivalBanner()
    {
        SceneObject canvas = ShellUi.MakeCanvas("ArrivalCanvas", 5);
        Text name = ShellUi.Label("Planet Name", canvas, "", 44, new Vector2(0f, 200f), new Vector2(900f, 70f), Color.White);
        name.RaycastTarget = false;
        name.Owner.AddComponent<planetName>();
    }

    /// <summary>
    /// Once the tiles have settled, their ground, walls and boulders are merged per material, and the
    /// overlap probes, whose work is done, leave the physics world.
    /// </summary>
    private static void MergeSurface(terrainGenerator generator)
    {
        List<SceneObject> pieces = generator.placedPieces.ToList();
        StaticBatching.Combine(pieces, "Planet Surface", r => r.Owner.Layer == TerrainTiles.TerrainLayer);
        foreach (SceneObject piece in pieces)
        {
            Transform? probe = piece.GetComponent<terrainManager>()?.localIntersect;
            if (probe != null)
            {
                probe.Owner.SetActive(false);
            }
        }
    }
}
