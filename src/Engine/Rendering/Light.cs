namespace Quandrel.Engine;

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
