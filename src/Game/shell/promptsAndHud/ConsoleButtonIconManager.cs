using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Shell;

/// <summary>A controller button or stick direction whose icon a prompt shows; the aliases name the same buttons on other pads.</summary>
public enum JoystickButton
{
    A = 0,
    B = 1,
    X = 2,
    Y = 3,
    Back = 4,
    Start = 5,
    LB = 6,
    RB = 7,
    LT = 8,
    RT = 9,
    LJ = 10,
    RJ = 11,
    LeftStickUp = 12,
    LeftStickDown = 13,
    LeftStickLeft = 14,
    LeftStickRight = 15,
    RightStickUp = 16,
    RightStickDown = 17,
    RightStickLeft = 18,
    RightStickRight = 19,
    DpadUp = 20,
    DpadDown = 21,
    DpadLeft = 22,
    DpadRight = 23,
    None = 24,
    L = 6,
    R = 7,
    ZL = 8,
    ZR = 9,
    Minus = 4,
    Plus = 5,
    One = 2,
    Two = 3,
    NunchuckC = 6,
    NunchuckZ = 8,
}

/// <summary>The sprite of one button in an icon set.</summary>
[Serializable]
public class ConsoleButtonIconData
{
    public JoystickButton m_ButtonType = JoystickButton.None;
    public Sprite? m_Sprite;
}

/// <summary>An icon set and the console types that use it.</summary>
[Serializable]
public class ConsoleTypeButtonDataSet
{
    public ConsoleButtonIconManager.ConsoleType[] m_ConsoleTypes = Array.Empty<ConsoleButtonIconManager.ConsoleType>();
    public ConsoleButtonIconData[] m_ButtonIcons = Array.Empty<ConsoleButtonIconData>();
}

/// <summary>
/// Holds the button icon sets per console type and puts a button's icon on an image or a renderer.
/// This build reports the console type <see cref="ConsoleType.NONE"/>, so the set listed for it is shown.
/// </summary>
public sealed class ConsoleButtonIconManager : PersistentComponentSingleton<ConsoleButtonIconManager>
{
    public enum ConsoleType
    {
        NONE = 0,
        XBOX_ONE = 1,
        PS4 = 2,
        SWITCH = 3,
        STANDALONE_KEYBOARD = 4,
        TVOS = 5,
    }

    public const string MISSING_SET_WARNING = "Exception setting console button image. Is there a ConsoleButtonIconManager setup in the scene?";

    public ConsoleTypeButtonDataSet[] m_ConsoleButtonData = Array.Empty<ConsoleTypeButtonDataSet>();

    /// <summary>Not used by this build.</summary>
    public ConsoleType m_EditorOverrideType = ConsoleType.NONE;

    [NonSerialized]
    private Dictionary<ConsoleType, ConsoleTypeButtonDataSet>? m_ConsoleButtonDataDict;

    /// <summary>The console type whose icons this build shows.</summary>
    public static ConsoleType MyConsoleType => ConsoleType.NONE;

    protected override void Awake()
    {
        base.Awake();
        buildDictionary();
    }

    private Dictionary<ConsoleType, ConsoleTypeButtonDataSet> buildDictionary()
    {
        m_ConsoleButtonDataDict = new Dictionary<ConsoleType, ConsoleTypeButtonDataSet>();
        foreach (ConsoleTypeButtonDataSet? set in m_ConsoleButtonData)
        {
            if (set?.m_ConsoleTypes == null)
            {
                continue;
            }
            foreach (ConsoleType type in set.m_ConsoleTypes)
            {
                m_ConsoleButtonDataDict[type] = set;
            }
        }
        return m_ConsoleButtonDataDict;
    }

    /// <summary>The set of that console type, else the <see cref="ConsoleType.NONE"/> set, else none.</summary>
    public ConsoleTypeButtonDataSet? GetConsoleTypeButtonDataForConsoleType(ConsoleType a_ConsoleType)
    {
        Dictionary<ConsoleType, ConsoleTypeButtonDataSet> map = m_ConsoleButtonDataDict ?? buildDictionary();
        if (map.TryGetValue(a_ConsoleType, out ConsoleTypeButtonDataSet? set))
        {
            return set;
        }
        return map.TryGetValue(ConsoleType.NONE, out set) ? set : null;
    }

    /// <summary>Shows the icon of a button on an image; the last matching entry of the set wins.</summary>
    public void SetImageIcon(Image? a_Image, JoystickButton a_Button)
    {
        if (a_Image == null)
        {
            return;
        }
        Sprite? sprite = iconFor(a_Button, out bool found);
        if (found)
        {
            a_Image.Sprite = sprite;
        }
    }

    /// <summary>Shows the icon of a button as the main texture of a renderer's material, when it has one.</summary>
    public void SetRendererIcon(Renderer? a_Renderer, JoystickButton a_Button)
    {
        if (a_Renderer == null || a_Renderer.SharedMaterial == null)
        {
            return;
        }
        Sprite? sprite = iconFor(a_Button, out bool found);
        if (found)
        {
            a_Renderer.Material!.MainTexture = sprite?.Texture;
        }
    }

    private Sprite? iconFor(JoystickButton a_Button, out bool a_Found)
    {
        a_Found = false;
        ConsoleTypeButtonDataSet? set = GetConsoleTypeButtonDataForConsoleType(MyConsoleType);
        if (set == null)
        {
            Log.Warning(MISSING_SET_WARNING + "\n" + "No icon set for console type [" + MyConsoleType + "].", this);
            return null;
        }
        Sprite? sprite = null;
        foreach (ConsoleButtonIconData? icon in set.m_ButtonIcons)
        {
            if (icon != null && icon.m_ButtonType == a_Button)
            {
                sprite = icon.m_Sprite;
                a_Found = true;
            }
        }
        return sprite;
    }
}

/// <summary>
/// A button prompt: shows one controller button's icon while a controller (or, with
/// <see cref="m_ShowOnPC"/>, the keyboard) is the active device, and its keyboard object otherwise.
/// </summary>
public class ConsoleButtonSprite : Component
{
    protected Image? m_Image;
    protected Renderer? m_Renderer;
    public JoystickButton m_ButtonType = JoystickButton.None;

    /// <summary>Shown instead of the icon (a key cap on the desktop).</summary>
    public SceneObject? m_KeyboardObject;

    /// <summary>Also show the icon while the keyboard is the active device.</summary>
    public bool m_ShowOnPC;

    [NonSerialized]
    private Action<controllerTypeManager.controllerTypes>? m_Handler;

    /// <summary>The image the icon goes on; its own when none is set.</summary>
    public Image? image
    {
        get => m_Image;
        set => m_Image = value;
    }

    /// <summary>The renderer the icon goes on; its own when none is set.</summary>
    public Renderer? iconRenderer
    {
        get => m_Renderer;
        set => m_Renderer = value;
    }

    /// <summary>Whether the icon shows now rather than the keyboard object.</summary>
    public bool isVisible => controllerTypeManager.controllerType == controllerTypeManager.controllerTypes.controller
        || (m_ShowOnPC && controllerTypeManager.controllerType == controllerTypeManager.controllerTypes.keyboard);

    protected override void Awake()
    {
        UpdateSprite();
        m_Handler = onDeviceChanged;
        controllerTypeManager.Event_ActiveControllerTypeChanged += m_Handler;
    }

    protected override void OnDestroy()
    {
        if (m_Handler != null)
        {
            controllerTypeManager.Event_ActiveControllerTypeChanged -= m_Handler;
        }
    }

    protected override void OnEnable() => CheckForActivateState();

    private void onDeviceChanged(controllerTypeManager.controllerTypes a_Type)
    {
        if (this != null)
        {
            CheckForActivateState();
        }
    }

    /// <summary>Puts the icon of <see cref="m_ButtonType"/> on the image and the renderer.</summary>
    public void UpdateSprite()
    {
        ConsoleButtonIconManager? icons = ConsoleButtonIconManager.Instance;
        if (icons == null)
        {
            return;
        }
        if (m_Image == null)
        {
            m_Image = GetComponent<Image>();
        }
        icons.SetImageIcon(m_Image, m_ButtonType);
        if (m_Renderer == null)
        {
            m_Renderer = GetComponent<Renderer>();
        }
        icons.SetRendererIcon(m_Renderer, m_ButtonType);
    }

    /// <summary>Shows the icon or the keyboard object for the active device.</summary>
    public void CheckForActivateState()
    {
        UpdateSprite();
        bool visible = isVisible;
        if (m_Image != null)
        {
            m_Image.Enabled = visible;
        }
        if (m_Renderer != null)
        {
            m_Renderer.Enabled = visible;
        }
        if (m_KeyboardObject != null)
        {
            m_KeyboardObject.SetActive(!visible);
        }
    }

    /// <summary>Shows the icon again after <see cref="m_ButtonType"/> changed.</summary>
    public void ReAssign() => CheckForActivateState();
}
