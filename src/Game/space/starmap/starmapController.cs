using System.Collections;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Space;

/// <summary>
/// The star map's controller input: whether a controller (or the arrow keys) drives the interface,
/// the look stick's pan requests, the tabs of the inventory, "Jump" as the confirm and cancel to leave.
/// The pointer takes the interface back and shows the on-screen arrow hints again.
/// </summary>
public class starmapController : ComponentSingleton<starmapController>
{
    public const float STICK_DEAD_ZONE = 0.25f;

    /// <summary>
    /// The interface's move axes while a dashboard screen is in use: the menus' own, without the keys that
    /// pan the grid (W, A, S, D), so that a pan by keys moves no focus; the pad and the arrow keys still do.
    /// </summary>
    public const string DASHBOARD_UI_HORIZONTAL = "DashboardUIHorizontal";
    public const string DASHBOARD_UI_VERTICAL = "DashboardUIVertical";

    private static readonly KeyCode[] PanKeys = [KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D];

    /// <summary>The button to focus after the inventory closes.</summary>
    public Button? button;

    /// <summary>On-screen hint images, hidden while a controller is in use.</summary>
    public Image[] arrows = Array.Empty<Image>();

    [NonSerialized]
    public InputPlayer? player;

    public bool usingController;

    private bool m_PadBefore;

    public static starmapController? controller => Instance;

    public void setUsingController(bool state)
    {
        usingController = state;
        setArrowState(state);
    }

    public void setArrowState(bool state)
    {
        foreach (Image arrow in arrows)
        {
            if (arrow != null)
            {
                arrow.Enabled = !state;
            }
        }
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) || Input.GetMouseButtonUp(0))
        {
            setUsingController(false);
        }
        player ??= InputMap.IsReady ? InputMap.GetPlayer(0) : null;
        if (player == null)
        {
            return;
        }
        starmapManager? map = starmapManager.manager;
        followPanKeys(map);
        if (player.GetButtonDown(InputActions.Cancel) || player.GetButtonDown(InputActions.UICancel))
        {
            setUsingController(true);
            closeInventory();
            closeStarmap();
        }
        // The HUD shell turns the inventory's tabs on the same releases; turning them here as well would
        // move two tabs per press, so this turns them only in a cockpit without one.
        bool hudTurns = uiManager.manager != null;
        if (player.GetButtonUp(InputActions.TabLeft))
        {
            setUsingController(true);
            if (!hudTurns)
            {
                inventoryManager.manager?.tabbedLeft();
            }
        }
        if (player.GetButtonUp(InputActions.TabRight))
        {
            setUsingController(true);
            if (!hudTurns)
            {
                inventoryManager.manager?.tabbedRight();
            }
        }
        // The look axes also follow the mouse on the desktop; only a pad's stick pans.
        float mx = Input.GetAxis("Mouse X");
        float my = Input.GetAxis("Mouse Y");
        bool pointerMoving = (mx * mx) + (my * my) >= 1e-10f;
        bool padNow = InputMap.LastActiveControllerType == ControllerType.Joystick;
        if (padNow && !m_PadBefore)
        {
            setUsingController(true);
        }
        m_PadBefore = padNow;
        if (map != null && map.starmapActive && padNow)
        {
            stickRequest(player.GetAxis(InputActions.LookVertical) > STICK_DEAD_ZONE, ref map.usingUpArrow);
            stickRequest(player.GetAxis(InputActions.LookVertical) < -STICK_DEAD_ZONE, ref map.usingDownArrow);
            stickRequest(player.GetAxis(InputActions.LookHorizontal) > STICK_DEAD_ZONE, ref map.usingRightArrow);
            stickRequest(player.GetAxis(InputActions.LookHorizontal) < -STICK_DEAD_ZONE, ref map.usingLeftArrow);
        }
        // The move keys share the move axis with the pad's left stick; they pan the grid, they are not a controller.
        float move = padNow ? player.GetAxis(InputActions.MoveHorizontal) : 0f;
        if (move > STICK_DEAD_ZONE || move < -STICK_DEAD_ZONE
            || Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.DownArrow))
        {
            setUsingController(true);
        }
        if (player.GetButtonDown(InputActions.Jump))
        {
            setUsingController(true);
            if (map != null && map.starmapActive && map.usingStarmap && !map.usingSolarsystem)
            {
                map.doubleTapCounter = 0f;
            }
        }
        if (usingController && pointerMoving)
        {
            setUsingController(false);
        }
    }

    /// <summary>
    /// On the dashboard the interface moves by the axes without the pan keys; in the window view, the menus
    /// and while paused by the menus' own.
    /// </summary>
    private static void followPanKeys(starmapManager? a_Map)
    {
        EventSystem? events = EventSystem.Current;
        if (events == null)
        {
            return;
        }
        if (!InputMap.HasAction(DASHBOARD_UI_HORIZONTAL))
        {
            InputMap.Bind(DASHBOARD_UI_HORIZONTAL, withoutPanKeys(InputActions.UIHorizontal));
            InputMap.Bind(DASHBOARD_UI_VERTICAL, withoutPanKeys(InputActions.UIVertical));
        }
        bool dashboard = a_Map != null && (a_Map.starmapActive || a_Map.usingSolarsystem) && !pauseManager.IsPaused && uiManager.manager?.usingInventory != true;
        events.HorizontalAxis = dashboard ? DASHBOARD_UI_HORIZONTAL : InputActions.UIHorizontal;
        events.VerticalAxis = dashboard ? DASHBOARD_UI_VERTICAL : InputActions.UIVertical;
    }

    private static InputBinding[] withoutPanKeys(string a_Action) =>
        InputMap.BindingsOf(a_Action).Where(b => b.Source != InputBinding.Kind.Key || !PanKeys.Contains((KeyCode)b.Code)).ToArray();

    private void stickRequest(bool a_Held, ref bool a_Request)
    {
        if (a_Held)
        {
            setUsingController(true);
            a_Request = true;
        }
        else if (usingController)
        {
            a_Request = false;
        }
    }

    public void closeInventory()
    {
        uiManager? ui = uiManager.manager;
        if (ui != null && ui.usingInventory)
        {
            ui.turnOffInventory(true);
            StartCoroutine(focusAfterInventory());
        }
    }

    private IEnumerator focusAfterInventory()
    {
        yield return new WaitForSeconds(0.15f);
        if (button != null && usingController)
        {
            button.Select();
        }
    }

    public void closeStarmap()
    {
        if (uiManager.manager?.usingInventory == true)
        {
            return;
        }
        if (hostileManager.manager?.encounterActive == true)
        {
            return;
        }
        encounterManager? events = encounterManager.manager;
        if (events != null && (events.warpActive || events.planetActive))
        {
            return;
        }
        starmapManager.manager?.pressedCancel();
    }

    // The on-screen arrows: one pan step per press.
    public void panLeft() => request(m => m.usingLeftArrow = true);

    public void panRight() => request(m => m.usingRightArrow = true);

    public void panUp() => request(m => m.usingUpArrow = true);

    public void panDown() => request(m => m.usingDownArrow = true);

    private void request(Action<starmapManager> a_Set)
    {
        starmapManager? map = starmapManager.manager;
        if (map != null && map.starmapActive && !map.traveling)
        {
            a_Set(map);
            StartCoroutine(releaseAfterStart(map));
        }
    }

    // A press of an on-screen arrow is a press and a release: the request holds only until its pan starts.
    private static IEnumerator releaseAfterStart(starmapManager a_Map)
    {
        yield return null;
        yield return null;
        a_Map.usingUpArrow = a_Map.usingDownArrow = a_Map.usingLeftArrow = a_Map.usingRightArrow = false;
    }
}
