using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>The two-step confirmation that erases the saved game.</summary>
public sealed class resetUI : Component
{
    public const string FIRST_STEP_TEXT = "Warning: This will erase your current saved data. This cannot be erased.";
    public const string CONFIRM_STEP_TEXT = "Are you sure? Press Confirm to start a new game.";

    /// <summary>Erases all saved data and reloads the game; the story manager sets it.</summary>
    [NonSerialized]
    public static Action? eraseEverything;

    public Text? description;
    public SceneObject? resetButton;
    public SceneObject? cancelButton;
    public SceneObject? confirmButton;

    protected override void OnEnable() => setConfirmState(false);

    /// <summary>false: the first step (reset offered); true: the confirm step.</summary>
    public void setConfirmState(bool state)
    {
        resetButton?.SetActive(!state);
        cancelButton?.SetActive(state);
        confirmButton?.SetActive(state);
        if (description != null)
        {
            description.Value = state ? CONFIRM_STEP_TEXT : FIRST_STEP_TEXT;
        }
    }

    public void confirmErase() => eraseEverything?.Invoke();
}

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
        controls = SceneObject.FindWithTag("Player");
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

/// <summary>Lets pointers reach its canvas only while the cursor policy shows the mouse.</summary>
public sealed class uiMouseRaycast : Component
{
    public bool usingRaycast = true;

    /// <summary>The ray-cast receiver: the canvas group on this object.</summary>
    public CanvasGroup? receiver;

    protected override void Awake()
    {
        receiver ??= GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();
    }

    protected override void Update()
    {
        mouseManager? policy = mouseManager.manager;
        if (policy == null || receiver == null)
        {
            return;
        }
        if (receiver.BlocksRaycasts != policy.showingMouse)
        {
            receiver.BlocksRaycasts = policy.showingMouse;
        }
        usingRaycast = receiver.BlocksRaycasts;
    }
}

/// <summary>Moves its element once at start in proportion to the screen's shape against 16:9.</summary>
public sealed class uiMover : Component
{
    public bool useHorizontal = true;
    public bool useVertical;
    public bool useLocal = true;
    public bool inverseRatio;

    /// <summary>The factor for a screen: height ÷ width × 16/9 when inverse, else width ÷ height × 9/16.</summary>
    public static float factorFor(float a_Width, float a_Height, bool a_Inverse) =>
        a_Inverse ? a_Height / a_Width * 1.7777778f : a_Width / a_Height * 0.5625f;

    protected override void Start()
    {
        RectTransform? rect = GetComponent<RectTransform>();
        if (rect == null)
        {
            return;
        }
        float factor = factorFor(Screen.Width, Screen.Height, inverseRatio);
        if (useLocal)
        {
            Vector2 p = rect.AnchoredPosition;
            rect.AnchoredPosition = new Vector2(useHorizontal ? p.X * factor : p.X, useVertical ? p.Y * factor : p.Y);
        }
        else
        {
            Vector3 p = Transform.Position;
            Transform.Position = new Vector3(useHorizontal ? p.X * factor : p.X, useVertical ? p.Y * factor : p.Y, p.Z);
        }
    }
}

/// <summary>Keeps its element at the screen place and size it had at start, whatever moves above it.</summary>
public sealed class uiMaintain : Component
{
    public Vector3 origPos;
    public Vector2 origScale;
    public RectTransform? rect;

    protected override void Start()
    {
        rect ??= GetComponent<RectTransform>();
        if (rect != null)
        {
            Vector2 c = rect.ScreenRect.Center;
            origPos = new Vector3(c.X, c.Y, Transform.Position.Z);
            origScale = rect.SizeDelta;
        }
    }

    protected override void LateUpdate()
    {
        if (rect == null)
        {
            return;
        }
        rect.SizeDelta = origScale;
        Vector2 now = rect.ScreenRect.Center;
        Vector2 shift = new Vector2(origPos.X, origPos.Y) - now;
        RectTransform? parent = rect.ParentRect;
        float scale = parent != null ? parent.ScreenScale : 1f;
        if (shift != Vector2.Zero && scale > 0f)
        {
            rect.AnchoredPosition += shift / scale;
        }
    }
}

/// <summary>Turns its element about the view axis at a steady speed of game time.</summary>
public sealed class uiSpin : Component
{
    public float speed = -45f;
    public RectTransform? rect;
    public float pos;

    protected override void Update()
    {
        pos += speed * Time.DeltaTime;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, pos);
    }
}

/// <summary>
/// Attaches controllers to the game's input player. Both of its switches are off in this build, so it
/// never shows its popup and never moves a controller between players.
/// </summary>
public sealed class controllerConnectionHandler : Component
{
    public const bool ShouldRemoveJoysticksFromPlayer = false;
    public const bool ShouldDisplayPopupOnDisconnect = false;

    /// <summary>Shown while a controller is being looked for.</summary>
    public SceneObject? popupParent;

    /// <summary>Looking for a controller to give to player 0.</summary>
    public bool lookingForController;

    [NonSerialized]
    public InputPlayer? systemPlayer;

    [NonSerialized]
    public InputPlayer? player;

    [NonSerialized]
    private bool m_Subscribed;

    protected override void Start()
    {
        popupParent?.SetActive(false);
        StartCoroutine(waitForInput());
    }

    private System.Collections.IEnumerator waitForInput()
    {
        while (!InputMap.IsReady)
        {
            yield return null;
        }
        systemPlayer = InputMap.SystemPlayer;
        player = InputMap.GetPlayer(0);
        InputMap.ControllerConnected += onConnected;
        InputMap.ControllerPreDisconnect += onPreDisconnect;
        m_Subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed)
        {
            InputMap.ControllerConnected -= onConnected;
            InputMap.ControllerPreDisconnect -= onPreDisconnect;
            m_Subscribed = false;
        }
    }

    protected override void Update()
    {
        if (!lookingForController || systemPlayer == null || player == null || !systemPlayer.GetButtonDown("Jump"))
        {
            return;
        }
        // The press of "Jump" came from the system player's pads; each of them goes to player 0.
        foreach (Controller pad in systemPlayer.Joysticks.ToArray())
        {
            player.AddJoystick(pad.Id);
        }
        popupParent?.SetActive(false);
        lookingForController = false;
    }

    private void onConnected(ControllerStatusChanged a_Status)
    {
        if (lookingForController && player != null && a_Status.Type == ControllerType.Joystick)
        {
            player.AddJoystick(a_Status.ControllerId);
            popupParent?.SetActive(false);
            lookingForController = false;
        }
    }

    private void onPreDisconnect(ControllerStatusChanged a_Status)
    {
        // Only looks the controller up; with the popup switched off nothing follows.
        _ = InputMap.Joysticks.FirstOrDefault(j => j.Id == a_Status.ControllerId);
    }
}
