/*
 * Moves its object by the player's velocity, scaled by speedModifier, while the player is in its
 * trigger. Within 1 unit of targetPos it sets connected, which ends the pushing; Update then
 * glides it into place, activates activateOnEnd and destroys the object.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>A crystal the player pushes by walking into it, until it reaches its target and locks in.</summary>
public class playerMove : Component
{
    public Transform? targetPos;
    public SceneObject? activateOnEnd;
    public float speedModifier = 0.5f;
    [NonSerialized]
    public CharacterController? controller;
    public bool connected;
    public float goTime;

    protected override void Start()
    {
        controller = GetComponent<CharacterController>();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (connected || !other.CompareTag("Player") || controller == null || !controller.IsActiveAndEnabled)
        {
            return;
        }
        controller.Move(playerControls.playerVelocity * speedModifier * Time.DeltaTime);
    }

    protected override void Update()
    {
        if (targetPos == null)
        {
            return;
        }
        if (!connected)
        {
            if (Vector3.Distance(Transform.Position, targetPos.Position) < 1f)
            {
                connected = true;
                // Detached so that a moving parent cannot carry it during the glide.
                Transform.SetParent(null);
            }
            return;
        }
        // Passes 1 after about half a second. Each lerp starts from the current position, so the
        // rising factor takes a growing share of the remaining gap and closes it fully at 1.
        goTime += 2f * Time.DeltaTime;
        Transform.Position = Vector3.Lerp(Transform.Position, targetPos.Position, Mathf.Clamp01(goTime));
        Transform.Rotation = Quat.Lerp(Transform.Rotation, targetPos.Rotation, goTime);
        if (goTime > 1f)
        {
            activateOnEnd?.SetActive(true);
            Destroy(Owner);
        }
    }
}
