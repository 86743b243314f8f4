using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Shell;

/// <summary>
/// Decides ten times a second of real time which input device is in use and publishes it as
/// process-wide statics and a change event raised on every check. Desktop builds count keyboard
/// and mouse as the keyboard device and a gamepad as the controller; mobile builds count anything
/// but a gamepad as touch.
/// </summary>
public sealed class controllerTypeManager : ComponentSingleton<controllerTypeManager>
{
    public enum controllerTypes
    {
        screen = 0,
        keyboard = 1,
        controller = 2,
    }

    private sealed class State
    {
        public controllerTypes type = controllerTypes.screen;
        public bool usingTouch;
        public bool usingKeyboard;
        public bool usingController;
        public Action<controllerTypes>? changed;
    }

    private static readonly RunScoped<State> s_State = new(static () => new State());

    /// <summary>Seconds of real time between device checks.</summary>
    public const float CHECK_INTERVAL = 0.1f;

    /// <summary>Real time since the last check.</summary>
    public float checkCounter;

    public static controllerTypeManager? manager => Instance;

    /// <summary>True in builds for mobile devices; there keyboard and mouse count as touch.</summary>
    public static bool isMobileBuild => Application.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>The active device. Every set raises <see cref="Event_ActiveControllerTypeChanged"/>, changed or not.</summary>
    public static controllerTypes controllerType
    {
        get => s_State.Value.type;
        set
        {
            State state = s_State.Value;
            state.type = value;
            state.changed?.Invoke(value);
        }
    }

    public static bool usingTouch => s_State.Value.usingTouch;

    public static bool usingKeyboard => s_State.Value.usingKeyboard;

    public static bool usingController => s_State.Value.usingController;

    /// <summary>Raised by every device check with the device found, before the three bools follow it.</summary>
    public static event Action<controllerTypes> Event_ActiveControllerTypeChanged
    {
        add
        {
            State state = s_State.Value;
            Action<controllerTypes>? seen, next;
            do
            {
                seen = state.changed;
                next = (Action<controllerTypes>?)Delegate.Combine(seen, value);
            }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref state.changed, next, seen), seen));
        }
        remove
        {
            State state = s_State.Value;
            Action<controllerTypes>? seen, next;
            do
            {
                seen = state.changed;
                next = (Action<controllerTypes>?)Delegate.Remove(seen, value);
            }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref state.changed, next, seen), seen));
        }
    }

    protected override void Start()
    {
        updateStaticBools();
    }

    protected override void Update()
    {
        checkCounter += Time.UnscaledDeltaTime;
        if (checkCounter > CHECK_INTERVAL)
        {
            checkCounter = 0f;
            if (isMobileBuild)
            {
                checkMobileStatus();
            }
            else
            {
                checkStandaloneStatus();
            }
        }
    }

    /// <summary>The check of mobile builds: a gamepad is the controller, anything else is touch.</summary>
    public void checkMobileStatus()
    {
        controllerType = InputMap.LastActiveControllerType == ControllerType.Joystick
            ? controllerTypes.controller
            : controllerTypes.screen;
        updateStaticBools();
    }

    /// <summary>The check of desktop builds: keyboard or mouse is the keyboard, gamepad or custom the controller, others keep the value.</summary>
    public void checkStandaloneStatus()
    {
        switch (InputMap.LastActiveControllerType)
        {
            case ControllerType.Keyboard:
            case ControllerType.Mouse:
                controllerType = controllerTypes.keyboard;
                break;
            case ControllerType.Joystick:
            case ControllerType.Custom:
                controllerType = controllerTypes.controller;
                break;
        }
        updateStaticBools();
    }

    /// <summary>Exactly one of the three bools holds: the one of the active device.</summary>
    public static void updateStaticBools()
    {
        State state = s_State.Value;
        state.usingTouch = state.type == controllerTypes.screen;
        state.usingKeyboard = state.type == controllerTypes.keyboard;
        state.usingController = state.type == controllerTypes.controller;
    }
}
