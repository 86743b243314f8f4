using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Shell;

/// <summary>A HUD element hidden while a controller is the active device (with <see cref="offForController"/>).</summary>
public sealed class pcUI : Component
{
    public const float NormalAspectRatio = 1.777777f;
    public const float UltrawideAspectRatio = 2.444444f;

    public bool offForController;
    public bool offForPc;
    public bool resolutionScaling;
    public float scaleOffset = 1080f;
    public float scaleStrength = 1f;
    public float ultrawideScale = 1f;
    public Vector3 originalScaling = Vector3.One;
    public bool rescaleForMobile = true;
    public RectTransform? rect;

    /// <summary>The player object, taken at start when it exists.</summary>
    [NonSerialized]
    public SceneObject? controls;

    public Image? img;
    public Text? txt;

    /// <summary>Whether the text and image are shown now.</summary>
    public bool enabled = true;

    protected override void Start()
    {
        controls = playerControls.player;
        img = GetComponent<Image>();
        txt = GetComponent<Text>();
        rect ??= GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        if (!offForController)
        {
            return;
        }
        bool show = controllerTypeManager.controllerType != controllerTypeManager.controllerTypes.controller;
        if (show != enabled)
        {
            enabled = show;
            if (img != null)
            {
                img.Enabled = show;
            }
            if (txt != null)
            {
                txt.Enabled = show;
            }
        }
    }

    /// <summary>The scale for an aspect ratio wider than 16:9: the original scaling grown toward the ultrawide scale.</summary>
    public Vector3 aspectScale(float a_Aspect)
    {
        if (a_Aspect <= NormalAspectRatio)
        {
            return originalScaling;
        }
        float factor = Mathf.Lerp(1f, ultrawideScale, Mathf.InverseLerp(NormalAspectRatio, UltrawideAspectRatio, a_Aspect));
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Scale factor for {0}: {1}", Owner.Name, factor), this);
        return originalScaling * factor;
    }

    /// <summary>The factor a resolution scale multiplies the local scale by.</summary>
    public float resolutionScale(float a_ScreenWidth) =>
        Mathf.Clamp01(Mathf.Lerp(1f, scaleOffset / a_ScreenWidth, scaleStrength));
}
