using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Space;

/// <summary>The on-screen button of one body for controller navigation: selecting it picks the body, pressing it lands.</summary>
public class planetButton : Component, ISelectHandler, IDeselectHandler, ISubmitHandler
{
    public SceneObject? target;
    public planetManager? targetManager;

    private static bool ControllerInUse => starmapController.controller?.usingController == true;

    /// <summary>The button's marker (its first child) shows only while a controller is in use: it is the pad's focus, no pointer's.</summary>
    protected override void LateUpdate()
    {
        if (Transform.ChildCount > 0)
        {
            SceneObject marker = Transform.GetChild(0).Owner;
            bool shown = ControllerInUse;
            if (marker.ActiveSelf != shown)
            {
                marker.SetActive(shown);
            }
        }
    }

    public void OnSelect(BaseEventData a_Data)
    {
        if (ControllerInUse)
        {
            targetManager?.selectedPlanet(target);
        }
    }

    public void OnDeselect(BaseEventData a_Data)
    {
        if (ControllerInUse)
        {
            targetManager?.deselectedPlanet(target);
        }
    }

    public void OnSubmit(BaseEventData a_Data)
    {
        if (ControllerInUse)
        {
            targetManager?.setPlanetAction();
        }
    }

    public void setInitial()
    {
        ButtonManager? buttons = GetComponent<ButtonManager>();
        if (buttons != null)
        {
            buttons.selectOnEnable = true;
            buttons.selectOnControllerMove = true;
            buttons.selectOnUnpause = true;
        }
    }

    public void getTargetManager(planetManager a_Manager) => targetManager = a_Manager;

    public void setPlanetTarget(SceneObject a_Target) => target = a_Target;
}
