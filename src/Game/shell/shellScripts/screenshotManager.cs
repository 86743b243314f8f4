using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.World;

namespace Quandrel.Game.Shell;

/// <summary>The screenshot mode: the HUD hides, a take-picture button shows, and a picture is captured and shared.</summary>
public sealed class screenshotManager : Component
{
    private static readonly RunScoped<screenshotManager?> s_Manager = new(static () => null);

    /// <summary>The last created screenshot mode; a destroyed one counts as none.</summary>
    public static screenshotManager? manager
    {
        get => s_Manager.Value is { } m && m != null ? m : null;
        private set => s_Manager.Value = value;
    }

    public Image? pictureButton;
    public mapManager? map;
    public screenShare? share;

    protected override void Awake()
    {
        manager = this;
        share ??= GetComponent<screenShare>();
    }

    public void startScreenshotMode()
    {
        uiManager.manager?.setPlayerCanvasState(false);
        setScreenshotState(true);
    }

    public void takePicture() => StartCoroutine(TakePictureRoutine());

    public void setScreenshotState(bool state)
    {
        Log.Info("Set screenshot state", this);
        pictureButton?.Owner.SetActive(state);
        // The picture button is clicked with the pointer, which mouse look keeps locked: free it meanwhile.
        mouseManager? mouse = mouseManager.manager;
        if (mouse != null)
        {
            mouse.overrideState = state;
            mouse.setMouseState(state);
        }
        if (state)
        {
            map?.setCameraState(false);
        }
        else
        {
            uiManager.manager?.setUICanvasState(true);
        }
    }

    private IEnumerator TakePictureRoutine()
    {
        pictureButton?.Owner.SetActive(false);
        yield return new WaitForEndOfFrame();
        share?.Share();
        // The frame is drawn after its end-of-frame step: keep the HUD hidden until the picture is taken.
        yield return null;
        setScreenshotState(false);
        map?.setCameraState(true);
    }
}
