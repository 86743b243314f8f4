using Quandrel.Engine;

namespace Quandrel.Game.Economy;

/// <summary>
/// The catalogue's preview camera: it draws only the preview layer into its render texture, and
/// while it draws, the scene's ambient light is swapped for the one the record was scanned in.
/// </summary>
public class scanCamera : Component
{
    public const string SPECIAL_LAYER = "scanCamera";

    private static readonly RunScoped<scanCamera?> s_Camera = new(static () => null);

    public Camera? cam;

    [NonSerialized]
    public catalogPage.scanInfo.EnvironmentLighting? scanLighting;
    [NonSerialized]
    private catalogPage.scanInfo.EnvironmentLighting sceneLighting = new();
    [NonSerialized]
    private bool lightingChanged;

    /// <summary>The preview camera that started last, or none.</summary>
    public static scanCamera? camera
    {
        get => s_Camera.Alive();
        private set => s_Camera.Value = value;
    }

    public static Transform? camTransform => camera?.Transform;

    public bool lightingSwapped => lightingChanged;

    protected override void Start()
    {
        camera = this;
    }

    protected override void OnEnable()
    {
        cam ??= GetComponent<Camera>();
        if (cam == null)
        {
            return;
        }
        cam.BeforeRender += onBefore;
        cam.AfterRender += onAfter;
        // The preview layer is drawn by this camera alone.
        int layer = LayerMask.NameToLayer(SPECIAL_LAYER);
        if (layer >= 0)
        {
            cam.CullingMask = 1 << layer;
            foreach (Camera other in Camera.AllCameras)
            {
                if (other != cam)
                {
                    other.CullingMask &= ~(1 << layer);
                }
            }
        }
    }

    protected override void OnDisable()
    {
        if (cam != null)
        {
            cam.BeforeRender -= onBefore;
            cam.AfterRender -= onAfter;
        }
        ResetToSceneLight();
    }

    private void onBefore(Camera _) => ChangeToScanLighting();

    private void onAfter(Camera _) => ResetToSceneLight();

    public void SetScanLightingInfo(catalogPage.scanInfo.EnvironmentLighting? lighting) => scanLighting = lighting;

    /// <summary>Just before the preview camera draws: the record's lighting replaces the scene's.</summary>
    public void ChangeToScanLighting()
    {
        if (scanLighting == null)
        {
            return;
        }
        sceneLighting = catalogPage.scanInfo.GetCurrentSceneLightingData();
        sceneLighting.ambientIntensity = RenderSettings.AmbientIntensity;
        apply(scanLighting);
        lightingChanged = true;
    }

    /// <summary>Just after it has drawn, and when disabled: the scene's own lighting comes back.</summary>
    public void ResetToSceneLight()
    {
        if (!lightingChanged)
        {
            return;
        }
        apply(sceneLighting);
        lightingChanged = false;
    }

    private static void apply(catalogPage.scanInfo.EnvironmentLighting l)
    {
        RenderSettings.AmbientMode = l.ambientMode switch
        {
            0 => AmbientMode.Skybox,
            1 => AmbientMode.Trilight,
            _ => AmbientMode.Flat,
        };
        RenderSettings.AmbientIntensity = l.ambientIntensity;
        // The flat light and the sky colour are one setting here; a flat record sets it last.
        RenderSettings.AmbientGroundColor = l.ambientGroundColor;
        RenderSettings.AmbientEquatorColor = l.ambientEquatorColor;
        RenderSettings.AmbientSkyColor = l.ambientSkyColor;
        if (l.ambientMode >= 3)
        {
            RenderSettings.AmbientLight = l.ambientLightColor;
        }
    }
}
