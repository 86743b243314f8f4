using System.Numerics;

namespace Quandrel.Engine;

/// <summary>
/// The live rendering objects of the engine: renderers, lights and cameras in the order they were enabled.
/// The drawing backend and the visibility pass read these lists.
/// </summary>
public static class RenderWorld
{
    internal static readonly List<Renderer> Renderers = new();
    internal static readonly List<Light> Lights = new();
    internal static readonly List<Camera> Cameras = new();

    public static IReadOnlyList<Renderer> AllRenderers => Renderers;

    public static IReadOnlyList<Light> AllLights => Lights;

    internal static void Add<T>(List<T> list, T item, ref int index) where T : class
    {
        if (index >= 0)
        {
            return;
        }
        index = list.Count;
        list.Add(item);
    }

    internal static void Reset()
    {
        Renderers.Clear();
        Lights.Clear();
        Cameras.Clear();
        Mesh.ResetPrimitives();
        Shader.Reset();
        RenderSettings.Reset();
        PostEffects.Reset();
    }
}

/// <summary>
/// Base of everything drawn in the world. Holds the materials (shared, or copies of its own once
/// <see cref="Material"/> or <see cref="Materials"/> is read), a visibility flag that the cameras update
/// each frame, and the messages "OnBecameVisible" and "OnBecameInvisible" sent to its object when it changes.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] sharedMaterials = Array.Empty<Material?>();

    [NonSerialized]
    private bool ownsMaterials;

    [NonSerialized]
    internal int registryIndex = -1;

    [NonSerialized]
    private bool isVisible;

    /// <summary>Drawn before higher orders among sprites and transparent things.</summary>
    public int SortingOrder { get; set; }

    public bool ReceiveShadows { get; set; } = true;

    public bool CastShadows { get; set; } = true;

    /// <summary>The first material, shared with every other user of it.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0)
            {
                sharedMaterials = new Material?[1];
            }
            else
            {
                sharedMaterials = (Material?[])sharedMaterials.Clone();
            }
            sharedMaterials[0] = value;
            ownsMaterials = false;
        }
    }

    public Material?[] SharedMaterials
    {
        get => (Material?[])sharedMaterials.Clone();
        set
        {
            sharedMaterials = value is null ? Array.Empty<Material?>() : (Material?[])value.Clone();
            ownsMaterials = false;
        }
    }

    /// <summary>The first material as a copy of this renderer's own (made on first read), so changes touch only this renderer.</summary>
    public Material? Material
    {
        get
        {
            MakeOwnMaterials();
            return SharedMaterial;
        }
        set
        {
            SharedMaterial = value;
            ownsMaterials = true;
        }
    }

    /// <summary>All materials as copies of this renderer's own; setting the array gives it exactly those.</summary>
    public Material?[] Materials
    {
        get
        {
            MakeOwnMaterials();
            return SharedMaterials;
        }
        set
        {
            SharedMaterials = value;
            ownsMaterials = true;
        }
    }

    /// <summary>Seen by at least one enabled camera in the last frame.</summary>
    public bool IsVisible => isVisible;

    /// <summary>The box that holds the renderer in world space.</summary>
    public abstract Bounds Bounds { get; }

    internal ReadOnlySpan<Material?> MaterialSpan => sharedMaterials;

    internal void SetVisible(bool visible)
    {
        if (visible == isVisible)
        {
            return;
        }
        isVisible = visible;
        if (Owner.ActiveInHierarchy)
        {
            SendMessage(visible ? "OnBecameVisible" : "OnBecameInvisible");
        }
    }

    private void MakeOwnMaterials()
    {
        if (ownsMaterials)
        {
            return;
        }
        ownsMaterials = true;
        for (int i = 0; i < sharedMaterials.Length; i++)
        {
            if (sharedMaterials[i] is { } m)
            {
                sharedMaterials[i] = new Material(m) { Name = m.Name + " (Instance)" };
            }
        }
    }

    protected internal override void OnEnable() => RenderWorld.Add(RenderWorld.Renderers, this, ref registryIndex);

    protected internal override void OnDisable()
    {
        Unregister();
        SetVisible(false);
    }

    protected internal override void OnDestroy() => Unregister();

    private void Unregister()
    {
        List<Renderer> list = RenderWorld.Renderers;
        if (registryIndex < 0 || registryIndex >= list.Count || !ReferenceEquals(list[registryIndex], this))
        {
            registryIndex = -1;
            return;
        }
        Renderer last = list[^1];
        list[registryIndex] = last;
        last.registryIndex = registryIndex;
        list.RemoveAt(list.Count - 1);
        registryIndex = -1;
    }
}

/// <summary>Holds the mesh that the object's mesh renderer draws.</summary>
public sealed class MeshFilter : Component
{
    [NonSerialized]
    private bool ownsMesh;

    public Mesh? SharedMesh { get; set; }

    /// <summary>The mesh as a copy of this filter's own (made on first read), so editing it changes only this object.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (!ownsMesh && SharedMesh is not null)
            {
                SharedMesh = SharedMesh.Copy();
                ownsMesh = true;
            }
            return SharedMesh;
        }
        set
        {
            SharedMesh = value;
            ownsMesh = true;
        }
    }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized]
    private MeshFilter? filter;

    internal Mesh? DrawnMesh
    {
        get
        {
            if (filter is null || filter.OwnerOrNull != OwnerOrNull)
            {
                filter = GetComponent<MeshFilter>();
            }
            return filter?.SharedMesh;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            Mesh? m = DrawnMesh;
            Bounds local = m?.Bounds ?? default;
            return local.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}

/// <summary>Makes ready-to-draw objects of the primitive shapes.</summary>
public static class Primitives
{
    private static Material? defaultMaterial;

    /// <summary>The grey lit material the primitives start with (one shared material).</summary>
    public static Material DefaultMaterial => defaultMaterial ??= new Material(Shader.Find("Standard")) { Name = "Default-Material", Color = new Color(0.8f, 0.8f, 0.8f) };

    /// <summary>A new object with a mesh filter holding the shared primitive mesh and a mesh renderer with the default material.</summary>
    public static SceneObject Create(PrimitiveType type, string? name = null, Material? material = null)
    {
        var o = new SceneObject(name ?? type.ToString());
        o.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(type);
        o.AddComponent<MeshRenderer>().SharedMaterial = material ?? DefaultMaterial;
        return o;
    }

    internal static void Reset() => defaultMaterial = null;
}

/// <summary>Scene-wide lighting: linear fog and the ambient light.</summary>
public static class RenderSettings
{
    public static bool Fog { get; set; }

    public static Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    public static FogMode FogMode { get; set; } = FogMode.Linear;

    public static float FogStartDistance { get; set; }

    public static float FogEndDistance { get; set; } = 300f;

    public static float FogDensity { get; set; } = 0.01f;

    public static AmbientMode AmbientMode { get; set; } = AmbientMode.Trilight;

    public static float AmbientIntensity { get; set; } = 1f;

    public static Color AmbientSkyColor { get; set; } = new(0.21f, 0.23f, 0.26f);

    public static Color AmbientEquatorColor { get; set; } = new(0.11f, 0.12f, 0.13f);

    public static Color AmbientGroundColor { get; set; } = new(0.05f, 0.04f, 0.04f);

    /// <summary>The flat ambient colour: the sky colour.</summary>
    public static Color AmbientLight
    {
        get => AmbientSkyColor;
        set => AmbientSkyColor = value;
    }

    /// <summary>The ambient light that reaches a surface facing <paramref name="normal"/>.</summary>
    public static Color AmbientFor(Vector3 normal)
    {
        Color c;
        if (AmbientMode == AmbientMode.Flat)
        {
            c = AmbientSkyColor;
        }
        else
        {
            float y = Math.Clamp(normal.Y, -1f, 1f);
            c = y >= 0f ? Color.Lerp(AmbientEquatorColor, AmbientSkyColor, y) : Color.Lerp(AmbientEquatorColor, AmbientGroundColor, -y);
        }
        return (c * AmbientIntensity).WithAlpha(1f);
    }

    /// <summary>How much of the fog colour covers a point at that distance from the camera (0 none, 1 all).</summary>
    public static float FogAmount(float distance)
    {
        if (!Fog)
        {
            return 0f;
        }
        return FogMode switch
        {
            FogMode.Exponential => 1f - MathF.Exp(-FogDensity * distance),
            FogMode.ExponentialSquared => 1f - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
            _ => FogEndDistance <= FogStartDistance ? (distance >= FogEndDistance ? 1f : 0f)
                : Mathf.Clamp01((distance - FogStartDistance) / (FogEndDistance - FogStartDistance)),
        };
    }

    internal static void Reset()
    {
        Fog = false;
        FogColor = new Color(0.5f, 0.5f, 0.5f);
        FogMode = FogMode.Linear;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        FogDensity = 0.01f;
        AmbientMode = AmbientMode.Trilight;
        AmbientIntensity = 1f;
        AmbientSkyColor = new Color(0.21f, 0.23f, 0.26f);
        AmbientEquatorColor = new Color(0.11f, 0.12f, 0.13f);
        AmbientGroundColor = new Color(0.05f, 0.04f, 0.04f);
        Primitives.Reset();
    }
}

public enum FogMode
{
    Linear,
    Exponential,
    ExponentialSquared,
}

public enum AmbientMode
{
    /// <summary>Drawn as the trilight of the three ambient colours.</summary>
    Skybox,
    Trilight,
    Flat,
}

public enum LightType
{
    Directional,
    Point,
    Spot,
}

public enum LightShadows
{
    None,
    Hard,
    Soft,
}

/// <summary>A light: directional (along the object's forward), point or spot, with a colour and an intensity.</summary>
public sealed class Light : Component
{
    [NonSerialized]
    private int registryIndex = -1;

    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which a point or spot light has faded out.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light, in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    public LightShadows Shadows { get; set; } = LightShadows.None;

    public float ShadowStrength { get; set; } = 1f;

    public int CullingMask { get; set; } = -1;

    protected internal override void OnEnable() => RenderWorld.Add(RenderWorld.Lights, this, ref registryIndex);

    protected internal override void OnDisable()
    {
        RenderWorld.Lights.Remove(this);
        registryIndex = -1;
    }

    protected internal override void OnDestroy() => OnDisable();

    public static Light[] GetLights(LightType type) => RenderWorld.Lights.Where(l => l.Type == type).ToArray();
}
