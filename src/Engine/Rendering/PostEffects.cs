namespace Quandrel.Engine;

/// <summary>Switches for the effects that apply to every camera, beside the per-camera components.</summary>
public static class PostEffects
{
    /// <summary>The effects a camera should draw with this frame.</summary>
    public static (BloomEffect? Bloom, VignetteEffect? Vignette, VintageEffect? Vintage) For(Camera camera)
    {
        static T? On<T>(Camera c) where T : PostEffect => c.GetComponent<T>() is { IsActiveAndEnabled: true } e ? e : null;
        return (On<BloomEffect>(camera), On<VignetteEffect>(camera), On<VintageEffect>(camera));
    }

    internal static void Reset() => ParticleSystem.ResetDefaults();
}
