using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Shell;

/// <summary>The look-at text of a scene object, optionally by input device, with a button icon beside it.</summary>
public sealed class toolTip : Component
{
    public const string DEFAULT_TIP = "Scannable";

    public string tip = DEFAULT_TIP;
    public bool checkControllerType;
    public string controllerText = DEFAULT_TIP;
    public string keyboardText = DEFAULT_TIP;
    public string screenText = DEFAULT_TIP;
    public bool isDisabled;
    public JoystickButton joystickButton = JoystickButton.None;

    /// <summary>The text to show: by the active device when asked and a device manager is present, else <see cref="tip"/>.</summary>
    public string getTip()
    {
        if (!checkControllerType || controllerTypeManager.manager == null)
        {
            return tip;
        }
        return controllerTypeManager.controllerType switch
        {
            controllerTypeManager.controllerTypes.controller => controllerText,
            controllerTypeManager.controllerTypes.screen => screenText,
            controllerTypeManager.controllerTypes.keyboard => keyboardText,
            _ => tip,
        };
    }

    public JoystickButton getJoystickButton() => joystickButton;
}

/// <summary>Changes a tooltip's text each time it is enabled.</summary>
public sealed class changeTooltipOnEnable : Component
{
    public toolTip? toolTip;
    public string newTip = "";

    protected override void OnEnable()
    {
        if (toolTip != null)
        {
            toolTip.tip = newTip;
        }
    }
}

/// <summary>
/// On the player's view: casts a ray each frame and shows the tooltip of the object looked at for
/// 1.5 seconds of game time, then fades it over a second; slides the pick-up button in for objects
/// that can be carried or picked up.
/// </summary>
public sealed class toolTipManager : Component
{
    /// <summary>Nearer than this a tooltip shows.</summary>
    public const float SHOW_DISTANCE = 10f;

    /// <summary>Game seconds a tooltip shows in full before it fades.</summary>
    public const float SHOW_TIME = 1.5f;

    public const string PICK_UP_TITLE = "Pick Up";

    private sealed class Statics
    {
        public bool forceOff;
        public bool showingButton;
    }

    private static readonly RunScoped<Statics> s_Statics = new(static () => new Statics());

    /// <summary>No tooltips at all (the text panel sets it while it shows).</summary>
    public static bool forceOff
    {
        get => s_Statics.Value.forceOff;
        set => s_Statics.Value.forceOff = value;
    }

    /// <summary>A tooltip or its button icon is showing (aim assist reads it).</summary>
    public static bool showingButton
    {
        get => s_Statics.Value.showingButton;
        set => s_Statics.Value.showingButton = value;
    }

    public Text? tipText;
    public ConsoleButtonSprite? consoleButtonSprite;
    public Image? consoleButtonImage;

    [NonSerialized]
    public RaycastHit hit;

    [NonSerialized]
    public SceneObject? targetObj;

    public string targetText = "";
    public JoystickButton targetJoystickButton = JoystickButton.None;
    public float counter;
    public float alpha = 1f;
    public bool checkedButton;

    protected override void Awake()
    {
        if (consoleButtonSprite != null)
        {
            consoleButtonImage = consoleButtonSprite.GetComponent<Image>();
        }
    }

    protected override void Update()
    {
        bool any = !forceOff && Physics.Raycast(Transform.Position, Transform.Forward, out hit, float.PositiveInfinity, Physics.AllLayers);
        if (!any)
        {
            clearToolTip();
        }
        else
        {
            SceneObject seen = hit.GameObject;
            if (seen != targetObj)
            {
                targetObj = seen;
                updateTarget();
            }
            if (hit.Distance < SHOW_DISTANCE)
            {
                if (tipText != null)
                {
                    tipText.Value = targetText;
                }
                SetConsoleButtonImage(targetJoystickButton);
                counter += Time.DeltaTime;
                if (counter > SHOW_TIME)
                {
                    alpha -= Time.DeltaTime;
                    if (alpha <= 0f)
                    {
                        clearToolTip();
                    }
                }
            }
            else
            {
                clearToolTip();
            }
        }
        Color c = Color.White.WithAlpha(alpha);
        if (tipText != null)
        {
            tipText.Color = c;
        }
        if (consoleButtonImage != null)
        {
            consoleButtonImage.Color = c;
        }
    }

    /// <summary>Takes the text and button of the new target, or clears when it has no usable tooltip.</summary>
    public void updateTarget()
    {
        checkedButton = false;
        toolTip? tip = targetObj != null ? targetObj.GetComponent<toolTip>() : null;
        if (tip == null || tip.isDisabled)
        {
            clearToolTip();
            return;
        }
        targetText = tip.getTip();
        targetJoystickButton = tip.getJoystickButton();
        counter = 0f;
        alpha = 1f;
        showingButton = true;
        checkPickup(targetObj!);
    }

    /// <summary>Slides the pick-up button in for an object that can be carried or picked up.</summary>
    public void checkPickup(SceneObject tgt)
    {
        pickupButton? button = pickupButton.button;
        if (button != null && (tgt.GetComponent<carryObject>() != null || tgt.GetComponent<temporaryWeapon>() != null))
        {
            button.setButtonState(true, PICK_UP_TITLE, tgt);
        }
    }

    /// <summary>Slides the pick-up button out.</summary>
    public void clearPickup() => pickupButton.button?.setButtonState(false, "", null);

    public void clearToolTip()
    {
        targetText = "";
        if (tipText != null)
        {
            tipText.Value = "";
        }
        showingButton = false;
        targetJoystickButton = JoystickButton.None;
        SetConsoleButtonImage(JoystickButton.None);
        if (!checkedButton)
        {
            checkedButton = true;
            clearPickup();
        }
    }

    /// <summary>Shows the icon of a button beside the text; <see cref="JoystickButton.None"/> hides it.</summary>
    public void SetConsoleButtonImage(JoystickButton a_JoystickButton)
    {
        if (consoleButtonSprite == null)
        {
            return;
        }
        if (a_JoystickButton == JoystickButton.None)
        {
            consoleButtonSprite.Owner.SetActive(false);
            return;
        }
        showingButton = true;
        consoleButtonSprite.Owner.SetActive(true);
        consoleButtonSprite.m_ButtonType = a_JoystickButton;
        consoleButtonSprite.ReAssign();
    }
}
