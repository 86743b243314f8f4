using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Space;

/// <summary>
/// The star map's input: whether a controller (or the arrow keys) drives the interface, and the pan of
/// the grid by one star with the arrow keys or the pad while the star-map screen is in use.
/// </summary>
public class starmapController : ComponentSingleton<starmapController>
{
    public bool usingController;

    public static starmapController? controller => Instance;

    protected override void Update()
    {
        usingController = controllerTypeManager.usingController || usingController && !Input.GetMouseButtonDown(0);
        starmapManager? map = starmapManager.manager;
        if (map == null || !map.starmapActive || !map.canMove || map.traveling)
        {
            return;
        }
        int dx = 0;
        int dy = 0;
        if (Input.GetKeyDown(KeyCode.LeftArrow))
        {
            dx = -1;
        }
        else if (Input.GetKeyDown(KeyCode.RightArrow))
        {
            dx = 1;
        }
        else if (Input.GetKeyDown(KeyCode.UpArrow))
        {
            dy = 1;
        }
        else if (Input.GetKeyDown(KeyCode.DownArrow))
        {
            dy = -1;
        }
        if (dx != 0 || dy != 0)
        {
            usingController = true;
            pan(dx, dy);
        }
    }

    public void panLeft() => panIfActive(-1, 0);

    public void panRight() => panIfActive(1, 0);

    public void panUp() => panIfActive(0, 1);

    public void panDown() => panIfActive(0, -1);

    private void panIfActive(int a_Dx, int a_Dy)
    {
        starmapManager? map = starmapManager.manager;
        if (map != null && map.starmapActive && map.canMove && !map.traveling)
        {
            pan(a_Dx, a_Dy);
        }
    }

    /// <summary>Moves the window one star and rebuilds it; the pick is cleared.</summary>
    public void pan(int a_Dx, int a_Dy)
    {
        starmapManager? map = starmapManager.manager;
        if (map == null)
        {
            return;
        }
        map.mapPos = new starmapManager.IntVector2 { x = map.mapPos.x + a_Dx, y = map.mapPos.y + a_Dy };
        map.currentPos = map.mapPos.Copy();
        map.turnOffSelected();
        map.clearWaypoint();
        map.generateMap(map.mapPos);
    }
}
