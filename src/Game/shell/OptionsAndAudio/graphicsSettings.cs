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
