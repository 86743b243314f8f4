using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>The scene's current UI selection, through its event system; without one nothing is selected.</summary>
public static class uiSelection
{
    public static SceneObject? current => EventSystem.Current?.CurrentSelectedGameObject;

    public static void select(SceneObject? a_Object)
    {
        EventSystem? es = EventSystem.Current;
        if (es != null && !es.AlreadySelecting)
        {
            es.SetSelectedGameObject(a_Object);
        }
    }

    /// <summary>Clears the selection when there is one.</summary>
    public static void clear()
    {
        if (current != null)
        {
            select(null);
        }
    }

    /// <summary>Runs a button's click list as a controller submit does.</summary>
    public static void submit(Button a_Button) => a_Button.OnSubmit(new BaseEventData());
}
