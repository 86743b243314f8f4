namespace Quandrel.Engine;

/// <summary>
/// Contact callbacks. The physics world calls them after each physics step on every component of
/// both objects that touch (and of the object that holds the rigid body the collider belongs to).
/// Like named messages they reach components of active objects whether or not the component is
/// enabled.
/// </summary>
public abstract partial class Component
{
    /// <summary>A collider began to overlap a trigger of this object, or this trigger began to overlap it.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Every physics step while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>The overlap ended, or one of the two colliders stopped (disabled, deactivated, destroyed).</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>This object's character controller touched a collider during a move.</summary>
    protected internal virtual void OnControllerColliderHit(ControllerColliderHit hit)
    {
    }
}
