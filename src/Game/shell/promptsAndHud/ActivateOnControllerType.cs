/*
 * Switches a list of scene objects on or off by comparing the active input device with one
 * configured type. Enabling subscribes to the device-change event and also applies the state at
 * once, because a change made while this was disabled never reached it.
 */
using Quandrel.Engine;

namespace Quandrel.Game.Shell;

/// <summary>Shows its objects only while one kind of input device is active.</summary>
public sealed class ActivateOnControllerType : Component
{
    public controllerTypeManager.controllerTypes m_Type;
    public SceneObject?[] m_ObjectsToEnable = Array.Empty<SceneObject?>();

    /// <summary>Leaves the objects exactly as the scene authored them.</summary>
    public bool ignoreForMobile;

    protected override void OnEnable()
    {
        controllerTypeManager.Event_ActiveControllerTypeChanged += OnChanged;
        DoActivate();
    }

    protected override void OnDisable()
    {
        controllerTypeManager.Event_ActiveControllerTypeChanged -= OnChanged;
    }

    protected override void OnDestroy()
    {
        // Removing a handler that is no longer subscribed does nothing, so this can follow
        // OnDisable.
        controllerTypeManager.Event_ActiveControllerTypeChanged -= OnChanged;
    }

    private void OnChanged(controllerTypeManager.controllerTypes a_Type) => DoActivate();

    public void DoActivate()
    {
        if (ignoreForMobile)
        {
            return;
        }
        bool show = m_Type == controllerTypeManager.controllerType;
        foreach (SceneObject? target in m_ObjectsToEnable)
        {
            // Empty slots are skipped.
            if (target != null)
            {
                target.SetActive(show);
            }
        }
    }
}
