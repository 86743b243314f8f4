using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.World;

/// <summary>Turns its object about the vertical axis at a steady rate, in game or real time.</summary>
public class objectSpinner : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 30f;
    public bool unscaled;
    public bool useLocalRotation;
    /// <summary>Keep the X and Z angles the object had when the spinner started.</summary>
    public bool lockXZ;
    /// <summary>Stay still until "callEvent".</summary>
    public bool requiresEvent;

    [NonSerialized]
    private Vector3 startAngles;
    [NonSerialized]
    private float angle;
    [NonSerialized]
    private bool begun;

    protected override void OnEnable()
    {
        if (!begun)
        {
            begun = true;
            startAngles = useLocalRotation ? Transform.LocalEulerAngles : Transform.EulerAngles;
            angle = startAngles.Y;
        }
    }

    public void callEvent() => requiresEvent = false;

    protected override void Update()
    {
        if (requiresEvent)
        {
            return;
        }
        angle += speed * (unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime);
        angle %= 360f;
        Vector3 current = useLocalRotation ? Transform.LocalEulerAngles : Transform.EulerAngles;
        Vector3 next = lockXZ ? new Vector3(startAngles.X, angle, startAngles.Z) : new Vector3(current.X, angle, current.Z);
        if (useLocalRotation)
        {
            Transform.LocalEulerAngles = next;
        }
        else
        {
            Transform.EulerAngles = next;
        }
    }
}
