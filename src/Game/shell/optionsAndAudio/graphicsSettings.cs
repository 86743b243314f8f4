using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>Turns its light's hard shadows on or off with the shadow option.</summary>
public sealed class shadowSetting : Component
{
    public int curSetting = -1;

    protected override void Update()
    {
        if (curSetting != optionsManager.shadowValue)
        {
            updateSetting();
        }
    }

    public void updateSetting()
    {
        curSetting = optionsManager.shadowValue;
        Light? light = GetComponent<Light>();
        if (light != null)
        {
            light.Shadows = curSetting != 0 ? LightShadows.Hard : LightShadows.None;
        }
    }
}

/// <summary>Enables the bloom post effect on its camera with the bloom option.</summary>
public sealed class bloomSetting : Component
{
    public int curSetting = -1;

    protected override void Update()
    {
        if (curSetting != optionsManager.bloomValue)
        {
            updateSetting();
        }
    }

    public void updateSetting()
    {
        curSetting = optionsManager.bloomValue;
        BloomEffect? bloom = GetComponent<BloomEffect>();
        if (bloom != null)
        {
            bloom.Enabled = curSetting != 0;
        }
    }
}

/// <summary>Enables the vignette and vintage post effects on its camera with the cinematic option.</summary>
public sealed class cinematicSetting : Component
{
    public int curSetting = -1;

    protected override void Update()
    {
        if (curSetting != optionsManager.cinematicValue)
        {
            updateSetting();
        }
    }

    public void updateSetting()
    {
        curSetting = optionsManager.cinematicValue;
        bool on = curSetting != 0;
        VignetteEffect? vignette = GetComponent<VignetteEffect>();
        if (vignette != null)
        {
            vignette.Enabled = on;
        }
        VintageEffect? vintage = GetComponent<VintageEffect>();
        if (vintage != null)
        {
            vintage.Enabled = on;
        }
    }
}

/// <summary>
/// Scales its camera's far plane, and for the main camera the fog, by 0.5 + the view-distance option:
/// the authored distances at the default 0.5, half of them at 0, one and a half times at 1.
/// </summary>
public sealed class viewDistanceSetting : Component
{
    public float curSetting = -1f;

    private float m_FarPlane;
    private float m_FogStart;
    private float m_FogEnd;
    private bool m_Captured;

    protected override void Update()
    {
        if (curSetting != optionsManager.viewValue)
        {
            updateSetting();
        }
    }

    public void updateSetting()
    {
        Camera? camera = GetComponent<Camera>();
        if (camera == null)
        {
            return;
        }
        if (!m_Captured)
        {
            m_Captured = true;
            m_FarPlane = camera.FarClipPlane;
            m_FogStart = RenderSettings.FogStartDistance;
            m_FogEnd = RenderSettings.FogEndDistance;
        }
        curSetting = optionsManager.viewValue;
        float scale = 0.5f + Mathf.Clamp01(curSetting);
        camera.FarClipPlane = MathF.Max(camera.NearClipPlane + 1f, m_FarPlane * scale);
        if (Owner.CompareTag("MainCamera"))
        {
            RenderSettings.FogStartDistance = m_FogStart * scale;
            RenderSettings.FogEndDistance = m_FogEnd * scale;
        }
    }
}
