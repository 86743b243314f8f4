using Quandrel.Engine;

namespace Quandrel.Game.Shell;

// Stand-ins for the shell services the player calls, until the shell's own services land: the
// option values, the music service's water and dialogue state, the active input device, pad
// vibration, the fader and the HUD calls. Each keeps only what the player reads or calls.

/// <summary>The option values the player reads (defaults of a first run).</summary>
public static class optionsManager
{
    public static float aimXValue = 1f;
    public static float aimYValue = 1f;
    public static float moveValue = 0.5f;
    public static int invertValue;
    public static int headBobValue = 1;
}

/// <summary>The music service as the player sees it: told about water and dialogue.</summary>
public class musicManager : Component
{
    private static readonly RunScoped<musicManager?> s_Manager = new(static () => null);

    public bool inWater;
    public float waterTime;
    public bool dialogue;

    public static musicManager? manager
    {
        get
        {
            musicManager? m = s_Manager.Value;
            return m != null ? m : null;
        }
        set => s_Manager.Value = value;
    }

    protected override void Awake()
    {
        if (manager == null)
        {
            manager = this;
        }
    }

    public void dialoguePlaying(bool a_State, float a_Fade) => dialogue = a_State;
}

/// <summary>The active input device.</summary>
public class controllerTypeManager : Component
{
    public enum controllerTypes
    {
        screen = 0,
        keyboard = 1,
        controller = 2,
    }

    private static readonly RunScoped<controllerTypes> s_Type = new(static () => controllerTypes.screen);

    public static controllerTypes controllerType
    {
        get => s_Type.Value;
        set => s_Type.Value = value;
    }
}

/// <summary>The one way the game rumbles a controller.</summary>
public static class ControllerVibrationHelper
{
    public static void DoVibration(float a_Strength, float a_Duration)
    {
        if (InputMap.IsReady)
        {
            InputMap.GetPlayer(0).SetVibration(0, a_Strength, a_Duration);
        }
    }
}

/// <summary>The screen fader as the player's death sees it.</summary>
public class faderManager : Component
{
    private static readonly RunScoped<faderManager?> s_Fader = new(static () => null);

    public bool fadedOut;

    public static faderManager? fader
    {
        get
        {
            faderManager? f = s_Fader.Value;
            return f != null ? f : null;
        }
        set => s_Fader.Value = value;
    }

    protected override void Start()
    {
        if (fader == null)
        {
            fader = this;
        }
    }

    public void doFadeOut() => fadedOut = true;
}

/// <summary>The HUD calls the player makes.</summary>
public partial class uiManager
{
    public float shownHealth;
    public bool canvasShown = true;
    public bool bottomBarShown = true;
    public bool vehicleBarShown;

    public void updateHealth(float a_Health) => shownHealth = a_Health;

    public void setUICanvasState(bool a_State) => canvasShown = a_State;

    public void setBottomBarState(bool a_State) => bottomBarShown = a_State;

    public void setBottomBarVehicleState(bool a_State) => vehicleBarShown = a_State;
}
