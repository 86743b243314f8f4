using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.World;
using Image = Quandrel.Engine.Image;

namespace Quandrel.Content;

/// <summary>
/// The planet maps: the minimap in the HUD's top right corner, drawn by a small camera 30 above the
/// player into a low-resolution picture refreshed every few frames, and the full-screen map with its
/// own camera. Creature icons and the player's arrow live on the map layer, which only these cameras draw.
/// </summary>
public static class Minimap
{
    /// <summary>The layer only the map cameras draw: creature icons and the player's arrow.</summary>
    public const int MapLayer = 20;

    public const int PictureSize = 176;

    /// <summary>The minimap camera draws one frame in this many.</summary>
    public const int RefreshInterval = 3;

    public const float MiniSize = 32f;

    // Below the pause control in the top right corner.
    public static readonly Vector2 FrameAt = new(-108f, -170f);
    public static readonly Vector2 FrameSize = new(184f, 184f);

    private static readonly Color LifeColor = new(1f, 0.55f, 0.25f);
    private static readonly Color PlayerColor = new(0.35f, 0.9f, 1f);

    private static Sprite? s_Dot;
    private static Sprite? s_Arrow;

    /// <summary>What the map cameras draw: the ground and walls, props and creatures, water and the map layer.</summary>
    public static int CullingMask =>
        (1 << TerrainTiles.TerrainLayer) | (1 << ScannerTemplate.Clip60Layer) | (1 << ScannerTemplate.Clip90Layer) | (1 << ScannerTemplate.Clip120Layer)
        | (1 << ScannerTemplate.Clip170Layer) | (1 << ScannerTemplate.ShortClipLayer) | (1 << TerrainTiles.WaterLayer) | (1 << MapLayer);

    public static void NameLayer() => LayerMask.SetLayerName(MapLayer, "MapIcon");

    /// <summary>A creature's dot on the maps, shown once the player owns lifeform detection.</summary>
    public static void Icon(SceneObject a_Creature, float a_Size)
    {
        NameLayer();
        var icon = new SceneObject("mapIcon") { Layer = MapLayer };
        icon.Transform.SetParent(a_Creature.Transform, false);
        icon.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // A few units across, so that the dot reads at the minimap's scale whatever the creature's size.
        icon.Transform.LocalScale = new Vector3(Math.Clamp(a_Size * 2.5f, 3f, 5f));
        SpriteRenderer sprite = icon.AddComponent<SpriteRenderer>();
        sprite.Sprite = s_Dot ??= Disc("Map Dot", 32);
        sprite.Color = LifeColor;
        sprite.SortingOrder = 5;
        sprite.Enabled = false;
        icon.AddComponent<mapIcon>();
    }

    /// <summary>Builds both maps round the player and the HUD canvas; the player's camera leaves the map layer out.</summary>
    public static globalMapManager Build(SceneObject a_Player, Camera a_PlayerCamera, SceneObject a_Hud)
    {
        NameLayer();
        a_PlayerCamera.CullingMask &= ~(1 << MapLayer);
        PlayerArrow(a_Player);

        var picture = new RenderTexture(PictureSize, PictureSize) { Name = "Minimap Picture" };
        Camera mini = MapCamera("Minimap Camera", a_Player, MiniSize, rotate: true);
        mini.TargetTexture = picture;
        mini.RenderInterval = RefreshInterval;
        mini.FarClipPlane = 90f;

        SceneObject frame = ShellUi.Placed("Minimap", a_Hud, new Vector2(1f, 1f), FrameAt, FrameSize);
        Image rim = frame.AddComponent<Image>();
        rim.Color = ShellUi.PanelColor;
        rim.RaycastTarget = false;
        SceneObject view = ShellUi.Placed("Minimap Picture", frame, new Vector2(0.5f, 0.5f), Vector2.Zero, FrameSize - new Vector2(10f, 10f));
        RawImage shown = view.AddComponent<RawImage>();
        shown.Texture = picture;
        shown.RaycastTarget = false;
        SceneObject centre = ShellUi.Placed("Minimap Reticule", frame, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22f, 22f));
        Image reticule = centre.AddComponent<Image>();
        reticule.Sprite = s_Arrow ??= Arrow("Map Arrow", 32);
        reticule.Color = PlayerColor;
        reticule.RaycastTarget = false;
        ShellUi.Label("Map Key", frame, "MAP  [M]", 13, new Vector2(0f, -102f), new Vector2(120f, 18f), ShellUi.SoftTextColor).RaycastTarget = false;

        var full = new SceneObject("Global Map");
        Camera wide = MapCamera("Global Map Camera", a_Player, 250f, rotate: false);
        wide.Transform.SetParent(full.Transform, true);
        wide.Depth = 50f;
        wide.FarClipPlane = 120f;
        wide.Rect = new Rect(0.08f, 0.08f, 0.84f, 0.84f);
        full.SetActive(false);

        var managerObject = new SceneObject("Global Map Manager");
        managerObject.AddComponent<AudioSource>().PlayOnAwake = false;
        globalMapManager manager = managerObject.AddComponent<globalMapManager>();
        manager.miniMapMask = frame;
        manager.miniMapCamera = mini;
        manager.globalMapCamera = wide;
        manager.reticule = reticule;
        manager.map = full;
        manager.openSound = AudioClip.Tone("map open", 520f, 0.12f, 0.25f, Waveform.Triangle, endHz: 780f);
        manager.closeSound = AudioClip.Tone("map close", 700f, 0.1f, 0.2f, Waveform.Triangle, endHz: 480f);
        return manager;
    }

    /// <summary>The screenshot mode, built when the scene closes, hides the minimap with its camera.</summary>
    public static void HandToScreenshots()
    {
        if (SceneObject.Find("ScreenshotMode")?.GetComponent<screenshotManager>() is { } screenshots
            && SceneObject.Find("Minimap Camera")?.GetComponent<mapManager>() is { } map)
        {
            screenshots.map = map;
        }
    }

    private static Camera MapCamera(string a_Name, SceneObject a_Player, float a_Size, bool rotate)
    {
        var o = new SceneObject(a_Name);
        o.Transform.Position = a_Player.Transform.Position + new Vector3(0f, mapManager.Height, 0f);
        o.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        Camera cam = o.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = a_Size;
        cam.CullingMask = CullingMask;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.05f, 0.07f, 0.1f);
        cam.NearClipPlane = 1f;
        mapManager follow = o.AddComponent<mapManager>();
        follow.followTarget = a_Player.Transform;
        follow.doRotation = rotate;
        follow.globalMap = !rotate;
        return cam;
    }

    /// <summary>The player's arrow, lying flat and turning with the player: the full-screen map shows where the player is.</summary>
    private static void PlayerArrow(SceneObject a_Player)
    {
        var arrow = new SceneObject("Map Arrow") { Layer = MapLayer };
        arrow.Transform.SetParent(a_Player.Transform, false);
        arrow.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        arrow.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        arrow.Transform.LocalScale = new Vector3(6f);
        SpriteRenderer sprite = arrow.AddComponent<SpriteRenderer>();
        sprite.Sprite = s_Arrow ??= Arrow("Map Arrow", 32);
        sprite.Color = PlayerColor;
        sprite.Billboard = false;
        sprite.SortingOrder = 6;
    }

    private static Sprite Disc(string a_Name, int a_Size)
    {
        var t = new Texture2D(a_Size, a_Size) { Name = a_Name };
        float c = (a_Size - 1) / 2f;
        for (int y = 0; y < a_Size; y++)
        {
            for (int x = 0; x < a_Size; x++)
            {
                float r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                t.SetPixel(x, y, r <= 0.75f ? Color.White : r <= 1f ? new Color(0.1f, 0.05f, 0f, 1f) : Color.Clear);
            }
        }
        t.Apply();
        return Sprite.Create(t, new Rect(0, 0, a_Size, a_Size), new Vector2(0.5f, 0.5f), a_Size);
    }

    /// <summary>An arrow pointing up the picture, as the map's heading is.</summary>
    private static Sprite Arrow(string a_Name, int a_Size)
    {
        var t = new Texture2D(a_Size, a_Size) { Name = a_Name };
        for (int y = 0; y < a_Size; y++)
        {
            for (int x = 0; x < a_Size; x++)
            {
                float u = (x + 0.5f) / a_Size - 0.5f, v = (y + 0.5f) / a_Size;
                // A chevron: inside the triangle tip at the top, with a notch cut from its base.
                bool inside = MathF.Abs(u) <= (1f - v) * 0.45f && v >= 0.08f && !(MathF.Abs(u) < (0.35f - v) * 0.9f);
                t.SetPixel(x, y, inside ? Color.White : Color.Clear);
            }
        }
        t.Apply();
        return Sprite.Create(t, new Rect(0, 0, a_Size, a_Size), new Vector2(0.5f, 0.5f), a_Size);
    }
}
