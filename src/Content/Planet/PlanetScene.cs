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
/// <summary>The pieces of a planet surface a builder goes on with.</summary>
internal sealed record PlanetParts(SceneObject Player, Camera Camera, SceneObject Hud, terrainGenerator Generator, weatherManager Weather);

public static class PlanetScene
{
    public const string PropsManagerName = "ScenePropsManager";

    /// <summary>The generated scene names the biomes may load.</summary>
    public static readonly string[] Names = ["gen", "genHill", "genQuarry", "genIce", "genLava"];

    public static void Build(Scene scene)
    {
        PlanetParts parts = Open(scene);
        TerrainTiles.Kinds kinds = TerrainTiles.All();
        terrainGenerator generator = parts.Generator;
        generator.intersections = kinds.Tiles;
        generator.intersectionLimit = kinds.Limits;
        generator.startPoints = kinds.StartTiles;
        generator.walls = kinds.Walls;
        generator.surfaceSettled = MergeSurface;
        Close();
    }

    /// <summary>
    /// Everything of a planet surface but its ground: the player in the pod, the climate, props, weather,
    /// sky, maps, HUD and overlays, and the generator without tiles. A story planet lays its own ground.
    /// </summary>
    internal static PlanetParts Open(Scene scene)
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
        ViewDistances(camera);

        // The climate in read mode with its colours: the landing set it up and painted the shared
        // materials; the planet set-up re-applies fog and light from it.
        var climateObject = new SceneObject("AtmosphereManager");
        atmosphereManager climate = PlanetPalettes.Climate(climateObject, false, true);
        climate.ColorManager!.cam = camera;
        climateObject.AddComponent<planetDebugLanding>();
        var props = new SceneObject(PropsManagerName);
        PlanetProps.Fill(props.AddComponent<scenePropsManager>());

        var generatorObject = new SceneObject(terrainGenerator.ObjectName);
        terrainGenerator generator = generatorObject.AddComponent<terrainGenerator>();

        ambienceManager ambience = PlanetSky.Ambience();
        weatherManager weather = PlanetSky.Weather(player, ambience);
        DropPod.Build(player, camera, hud.GetComponent<uiManager>()?.bottomBar).exclusiveVehicle = PlanetVehicles.For(scene.Name);
        Minimap.Build(player, camera, hud);
        ArrivalBanner();

        SceneObject overlay = ShellUi.MakeCanvas("LoadingOverlay", 80);
        loadingScreen loading = overlay.AddComponent<loadingScreen>();
        SceneObject content = ShellUi.Element("Content", overlay);
        content.GetComponent<RectTransform>()!.Stretch();
        ShellUi.Label("Loading", content, "Landing...", 36, new Vector2(0f, -280f), new Vector2(400f, 50f));
        content.SetActive(false);
        loading.loadingContent = content;
        return new PlanetParts(player, camera, hud, generator, weather);
    }

    /// <summary>Closes a planet scene: it fades in when the pod has landed.</summary>
    internal static void Close()
    {
        PlayScene.Close(fadeIn: false);
        Minimap.HandToScreenshots();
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
        light.Intensity = 1.1f;
        atmosphereLight look = sun.AddComponent<atmosphereLight>();
        look.dayColor = new Color(1f, 0.96f, 0.88f);
        look.sunsetLight = new Color(1f, 0.7f, 0.45f);
        look.nightLight = new Color(0.5f, 0.6f, 0.9f);
        sun.AddComponent<weatherLight>();
    }

    /// <summary>How far the player sees each kind of prop: the scanner's layers are named for their distances.</summary>
    private static void ViewDistances(Camera camera)
    {
        ScannerTemplate.NameLayers();
        cullDistances cull = camera.Owner.AddComponent<cullDistances>();
        cull.cullLayers =
        [
            new() { layerName = "ShortClip", clipDistance = 45f },
            new() { layerName = "Clip60", clipDistance = 60f },
            new() { layerName = "Clip90", clipDistance = 90f },
            new() { layerName = "Clip120", clipDistance = 120f },
            new() { layerName = "Clip170", clipDistance = 170f },
        ];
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
        // Merged per tile, so that the view and the minimap leave out the tiles they do not see: the
        // ground, the boulders and the greenery (a tile's ground is 800 triangles, and what lies behind the
        // eye costs software GL its vertex and setup work all the same). The walls are few vertices:
        // merged whole, in one draw.
        var tileOf = new Dictionary<MeshRenderer, int>();
        for (int i = 0; i < pieces.Count; i++)
        {
            foreach (MeshRenderer r in pieces[i].GetComponentsInChildren<MeshRenderer>())
            {
                tileOf[r] = i;
            }
        }
        int Cell(MeshRenderer r) => r.SharedMaterial == PlanetLook.Wall ? -1 : tileOf.GetValueOrDefault(r, -1);
        StaticBatching.Combine(pieces, "Planet Surface", r => r.Owner.Layer == TerrainTiles.TerrainLayer, Cell);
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
