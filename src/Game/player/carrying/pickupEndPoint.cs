/*
 * Waits for one particular object to enter its trigger, then locks it in place and tells the
 * level, once only.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>Where a carried object belongs: it locks the object into place and fires the level's events.</summary>
public class pickupEndPoint : Component
{
    public SceneObject? targetObject;
    public Vector3 endPosition;
    public Vector3 endRotation;
    /// <summary>
    /// When set, its position and rotation replace endPosition and endRotation.
    /// </summary>
    public Transform? endPositionObject;
    public Transform? endParent;
    public float endLerpSpeed = 8f;
    public AudioClip? endSound;
    public bool targetObjectEvent;
    public UIEvent endPickupUseEvent = new();
    public Transform? puzzleEvent;
    public bool used;

    protected override void OnTriggerEnter(Collider other)
    {
        // The entering collider must sit on targetObject itself; one on a child object does not
        // count.
        if (used || targetObject == null || other.Owner != targetObject)
        {
            return;
        }
        AudioSource? src = GetComponent<AudioSource>();
        if (endSound != null && src != null)
        {
            src.PlayOneShot(endSound);
        }
        carryObject? carried = targetObject.GetComponent<carryObject>();
        if (carried != null)
        {
            // Set before placement, so the glide to the end pose already runs at this speed.
            carried.lerpSpeed = endLerpSpeed;
            Vector3 pos = endPositionObject != null ? endPositionObject.Position : endPosition;
            Quaternion rot = endPositionObject != null ? endPositionObject.Rotation : Quat.Euler(endRotation);
            carried.endPickupUse(pos, rot);
        }
        if (endParent != null)
        {
            // Has to follow endPickupUse, which sets the parent itself and would undo this one.
            targetObject.Transform.SetParent(endParent);
            Log.Info("SHOULD HAVE PARENTED", this);
        }
        if (targetObjectEvent)
        {
            // From here on the events fire even if the target has no carryObject.
            targetObject.BroadcastMessage("callEvent");
        }
        endPickupUseEvent.Invoke();
        puzzleEvent?.Owner.BroadcastMessage("callEvent");
        used = true;
    }
}
