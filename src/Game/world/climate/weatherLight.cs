/*
 * Drives the intensity of the Light on its own object. Start registers the component as the shared
 * light and caches the Light; Update then copies the shared weather intensity to it, unless
 * fadeInLight or fadeOutLight has set the flags that make it ease toward that intensity or toward
 * zero.
 */
using Quandrel.Engine;

namespace Quandrel.Game.World;

/// <summary>The sun light as the weather allows it: dimmed for rain, faded out indoors and back in over 3 s.</summary>
public class weatherLight : Component
{
    public const float FadeSeconds = 3f;

    private static readonly RunScoped<weatherLight?> s_Light = new(static () => null);
    private static readonly RunScoped<float> s_Intensity = new(static () => 1.4f);

    private Light? lght;
    private bool fadingIn;
    private bool fadingOut;
    private bool isOff;
    private float fadeCounter;

    public static weatherLight? light
    {
        get => s_Light.Alive();
        set => s_Light.Value = value;
    }

    /// <summary>The sun intensity the weather allows.</summary>
    public static float intensity
    {
        get => s_Intensity.Value;
        set => s_Intensity.Value = value;
    }

    protected override void Start()
    {
        light = this;
        lght = GetComponent<Light>();
    }

    protected override void Update()
    {
        if (lght == null)
        {
            return;
        }
        if (fadingIn || fadingOut || isOff)
        {
            if (fadingIn || fadingOut)
            {
                fadeCounter += Time.DeltaTime / FadeSeconds;
                float target = fadingIn ? intensity : 0f;
                // Lerps from the light's present value, not from the fade's start, so the share of
                // the gap closed in a frame grows: at counter 0.5, half of what is left.
                lght.Intensity = Mathf.Lerp(lght.Intensity, target, Math.Clamp(fadeCounter, 0f, 1f));
                if (fadeCounter >= 1f)
                {
                    fadingIn = false;
                    fadingOut = false;
                }
            }
            // After a fade-out isOff stays set, so the copy below is skipped until fadeInLight.
            return;
        }
        lght.Intensity = intensity;
    }

    public void fadeInLight()
    {
        isOff = false;
        fadingIn = true;
        fadingOut = false;
        fadeCounter = 0f;
    }

    public void fadeOutLight()
    {
        isOff = true;
        fadingIn = false;
        fadingOut = true;
        fadeCounter = 0f;
    }
}
