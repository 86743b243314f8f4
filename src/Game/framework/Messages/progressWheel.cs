using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>
/// The hold-to-confirm wheel: while a hold is under way it fills with scaled time times its speed
/// and, once full, tells its target "progressWheelFinished" with true; a stop before that tells it
/// false. The wheel enabled last is the one every caller uses.
/// </summary>
public sealed class progressWheel : Component
{
    private static progressWheel? s_Wheel;
    private static int s_Run;

    /// <summary>The wheel enabled last; a destroyed one counts as none.</summary>
    public static progressWheel? wheel
    {
        get
        {
            if (VornSession.IsStale(ref s_Run))
            {
                s_Wheel = null;
            }
            return s_Wheel != null ? s_Wheel : null;
        }
        set
        {
            VornSession.IsStale(ref s_Run);
            s_Wheel = value;
        }
    }

    /// <summary>The image whose fill shows the progress; looked up on this object when enabled.</summary>
    public Image? img;

    public float progress;
    public float progressSpeed = 1f;
    public bool isActive;
    public SceneObject? target;

    /// <summary>Starts a hold; ignored while one is under way.</summary>
    public void startProgressWheel(float speed, SceneObject? returnTarget)
    {
        if (isActive)
        {
            return;
        }
        progressSpeed = speed;
        isActive = true;
        target = returnTarget;
    }

    /// <summary>Reports to a live target whether the wheel filled, then returns to idle.</summary>
    public void stopProgressWheel(bool finished)
    {
        if (target != null)
        {
            target.SendMessage("progressWheelFinished", finished, SendMessageOptions.DontRequireReceiver);
        }
        isActive = false;
        progress = 0f;
        target = null;
    }

    protected override void OnEnable()
    {
        wheel = this;
        img = GetComponent<Image>();
    }

    protected override void Update()
    {
        if (isActive)
        {
            progress += Time.DeltaTime * progressSpeed;
            if (progress >= 1f)
            {
                stopProgressWheel(true);
            }
        }
        else
        {
            progress = 0f;
        }
        if (img != null)
        {
            img.FillAmount = progress;
        }
    }
}
