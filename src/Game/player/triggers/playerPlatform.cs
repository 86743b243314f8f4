/*
 * Holds its volume at the offset from the platform measured in Start, and makes the player a child
 * of that volume so that both move together. OnTriggerStay attaches the player, and OnTriggerExit
 * hands the player's object to playerControls.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>A moving platform's volume: it follows the platform and carries the player standing in it.</summary>
public class playerPlatform : Component
{
    public Transform? platformToFollow;
    public Vector3 offset;

    protected override void Start()
    {
        if (platformToFollow != null)
        {
            offset = Transform.Position - platformToFollow.Position;
        }
    }

    protected override void Update()
    {
        if (platformToFollow != null)
        {
            Transform.Position = platformToFollow.Position + offset;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        // Stay repeats while the player is inside; the parent check keeps the attaching and its
        // log line from repeating too.
        if (!other.CompareTag("Player") || other.Transform.Parent == Transform)
        {
            return;
        }
        playerHealth? health = other.GetComponent<playerHealth>();
        // A dying player is not attached.
        if (health != null && health.m_Dying)
        {
            return;
        }
        other.Transform.SetParent(Transform);
        Log.Info("Player is now on platform!", this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }
        playerControls.keepAcrossNextLoad(other.Owner);
    }
}
