using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.World;

namespace Quandrel.Content;

/// <summary>
/// The building blocks the hand-made scenes are put together from: the lit material, lit shapes,
/// trigger volumes, markers, world text and signs, a walled room and a scene's lighting.
/// </summary>
internal static class SceneBlocks
{
    /// <summary>The one lit material of the content: every lit shape, prop and template takes its colour from here.</summary>
    public static Material Lit(Color color, string? name = null)
    {
        var m = new Material(Shader.Find("Standard")) { Color = color };
        if (name is not null)
        {
            m.Name = name;
        }
        return m;
    }

    /// <summary>A lit material drawn after the solid ones, for see-through colours.</summary>
    public static Material SeeThrough(Color color, string? name = null)
    {
        Material m = Lit(color, name);
        m.RenderQueue = 3000;
        return m;
    }

    /// <summary>A lit cube (or sphere) with a matching collider unless <paramref name="solid"/> is false.</summary>
    public static SceneObject Box(string name, Vector3 centre, Vector3 size, Color color, string? tag = null, bool solid = true,
        bool sphere = false, bool transparent = false) =>
        Box(name, centre, size, transparent ? SeeThrough(color) : Lit(color), tag, solid, sphere);

    public static SceneObject Box(string name, Vector3 centre, Vector3 size, Material material, string? tag = null, bool solid = true, bool sphere = false)
    {
        SceneObject o = Primitives.Create(sphere ? PrimitiveType.Sphere : PrimitiveType.Cube, name, material);
        o.Transform.Position = centre;
        o.Transform.LocalScale = size;
        if (!sphere)
        {
            // The kit's shading: no large face is a flat fill.
            Kit.Shaded(o, Kit.DefaultFinish, Kit.SeedOf(name, centre));
        }
        if (tag is not null)
        {
            o.Tag = tag;
        }
        if (solid)
        {
            if (sphere)
            {
                o.AddComponent<SphereCollider>().Radius = 0.5f;
            }
            else
            {
                o.AddComponent<BoxCollider>();
            }
        }
        return o;
    }

    /// <summary>An invisible box trigger volume.</summary>
    public static SceneObject Trigger(string name, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o;
    }

    /// <summary>An empty object that only marks a place (a stop, a socket, a spot to stand).</summary>
    public static SceneObject Marker(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o;
    }

    /// <summary>World text on its own object.</summary>
    public static TextMesh Text(string name, Vector3 at, string text, float size, Color color)
    {
        TextMesh t = Marker(name, at).AddComponent<TextMesh>();
        t.Text = text;
        t.CharacterSize = size;
        t.FontSize = 48;
        t.Color = color;
        return t;
    }

    /// <summary>
    /// A sign read from the -z side: its text on a panel sized to it, the lines sized to be read from
    /// <paramref name="readFrom"/> metres, at most <paramref name="maxWidth"/> wide. A dark text colour is
    /// turned light, as the panel is dark.
    /// </summary>
    public static TextMesh Sign(string text, Vector3 at, float readFrom, Color color, float maxWidth = 6f)
    {
        bool light = color.r * 0.299f + color.g * 0.587f + color.b * 0.114f > 0.45f;
        Palette look = light ? Palette.Station with { PanelText = color } : Palette.Station;
        return Signs.Panel(text, at, -Vector3.UnitZ, readFrom, look, maxWidth).Text;
    }
}

/// <summary>
/// A walled room: a floor one metre thick whose top is at <see cref="Centre"/>, <see cref="Size"/>
/// across (x, z), and walls one metre thick standing <see cref="Height"/> high from the floor's
/// middle round it. <see cref="OpenNorth"/> leaves the far (+z) side open.
/// </summary>
internal sealed record Room(Vector3 Centre, Vector2 Size, float Height, Color Floor, Color Wall)
{
    public bool OpenNorth { get; init; }
    public string FloorName { get; init; } = "Floor";

    public void Build()
    {
        float x = Size.X / 2f + 0.5f, z = Size.Y / 2f + 0.5f, wallY = Centre.Y - 0.5f + Height / 2f;
        SceneBlocks.Box(FloorName, Centre - new Vector3(0f, 0.5f, 0f), new Vector3(Size.X, 1f, Size.Y), Floor, "Ground");
        SceneBlocks.Box("Wall West", new Vector3(Centre.X - x, wallY, Centre.Z), new Vector3(1f, Height, Size.Y), Wall, "Wall");
        SceneBlocks.Box("Wall East", new Vector3(Centre.X + x, wallY, Centre.Z), new Vector3(1f, Height, Size.Y), Wall, "Wall");
        // The end walls reach over the side walls' ends, so that the corners are closed.
        SceneBlocks.Box("Wall South", new Vector3(Centre.X, wallY, Centre.Z - z), new Vector3(Size.X + 2f, Height, 1f), Wall, "Wall");
        if (!OpenNorth)
        {
            SceneBlocks.Box("Wall North", new Vector3(Centre.X, wallY, Centre.Z + z), new Vector3(Size.X + 2f, Height, 1f), Wall, "Wall");
        }
    }
}

/// <summary>
/// A scene's light: the ambient trio (sky, equator, ground), the sun (its angles, colour and
/// strength) and, when <see cref="Fog"/> is set, fog of that colour that is also the camera's clear colour.
/// </summary>
internal sealed record Lighting(Color Sky, Color Equator, Color Ground, Vector3 SunAngles, Color SunColor, float SunIntensity = 1f)
{
    public Color? Fog { get; init; }
    public float FogStart { get; init; } = 40f;
    public float FogEnd { get; init; } = 140f;
    public string SunName { get; init; } = "Sun";
    /// <summary>Above zero: the sun casts shadows this strong, as the shadow option allows.</summary>
    public float Shadows { get; init; }

    public Light Apply()
    {
        RenderSettings.Fog = Fog.HasValue;
        if (Fog is Color fog)
        {
            RenderSettings.FogColor = fog;
            RenderSettings.FogStartDistance = FogStart;
            RenderSettings.FogEndDistance = FogEnd;
            colorManager.cameraColor = fog;
        }
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = Sky;
        RenderSettings.AmbientEquatorColor = Equator;
        RenderSettings.AmbientGroundColor = Ground;
        var sun = new SceneObject(SunName);
        sun.Transform.EulerAngles = SunAngles;
        Light light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = SunColor;
        light.Intensity = SunIntensity;
        if (Shadows > 0f)
        {
            light.ShadowStrength = Shadows;
            sun.AddComponent<shadowSetting>();
        }
        return light;
    }
}
