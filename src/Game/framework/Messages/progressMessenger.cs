using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>Relays the named messages "progressStart" and "progressStop" to the hold-to-confirm wheel.</summary>
public sealed class progressMessenger : Component
{
    /// <summary>The fill speed handed to the wheel.</summary>
    public float speed = 1f;

    /// <summary>Starts a hold for <paramref name="target"/>; without a wheel the hold counts as confirmed at once.</summary>
    public void progressStart(SceneObject target)
    {
        progressWheel? wheel = progressWheel.wheel;
        if (wheel != null)
        {
            if (!wheel.isActive)
            {
                wheel.startProgressWheel(speed, target);
            }
            return;
        }
        if (target != null)
        {
            target.SendMessage("progressWheelFinished", true, SendMessageOptions.DontRequireReceiver);
        }
    }

    public void progressStop()
    {
        progressWheel? wheel = progressWheel.wheel;
        if (wheel != null)
        {
            wheel.stopProgressWheel(false);
        }
    }
}
