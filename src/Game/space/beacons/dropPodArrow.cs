/*
 * Each frame Update measures the level distance between this object and the pod, switches the
 * sprite through setArrowState and turns the object.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Space;

/// <summary>A marker that points along the line from the drop pod and shows only while the pod is far.</summary>
public class dropPodArrow : Component
{
    public const float SHOW_DISTANCE = 32f;

    public Transform? dropPod;
    public SpriteRenderer? arrow;
    public bool enabled = true;
    public Quaternion lookRot = Quaternion.Identity;

    public void setArrowState(bool state)
    {
        enabled = state;
        if (arrow != null)
        {
            arrow.Enabled = state;
        }
    }

    protected override void Update() => rotateToTarget();

    public void rotateToTarget()
    {
        if (dropPod == null)
        {
            return;
        }
        Vector3 d = Transform.Position - dropPod.Position;
        // Dropping the height keeps the rotation level and leaves altitude out of the distance.
        d.Y = 0f;
        float distance = d.Length();
        // At exactly 32 neither branch runs and the state stays.
        if (enabled && distance < SHOW_DISTANCE)
        {
            setArrowState(false);
        }
        else if (!enabled && distance > SHOW_DISTANCE)
        {
            setArrowState(true);
        }
        // At zero distance the division would give NaN, so the last rotation is kept.
        if (distance > 0f)
        {
            lookRot = Quat.LookRotation(d / distance);
        }
        Transform.Rotation = lookRot;
    }
}
