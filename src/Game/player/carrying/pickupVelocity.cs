/*
 * Throws a pickup up and sideways at random each time it is enabled, moving it through its
 * CharacterController.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>The pop-out hop of a spawned pickup.</summary>
public class pickupVelocity : Component
{
    [NonSerialized]
    public CharacterController? controller;
    public Vector2 gravityRange = new(8f, 12f);
    public Vector2 xRange = new(-4f, 4f);
    public Vector2 zRange = new(-4f, 4f);
    /// <summary>
    /// The current vertical speed, not an acceleration; positive is up.
    /// </summary>
    public float gravity;
    public float x;
    public float z;

    protected override void OnEnable()
    {
        controller ??= GetComponent<CharacterController>();
        if (controller == null)
        {
            // Without a controller there is nothing to move, so the component switches itself off.
            Enabled = false;
            return;
        }
        gravity = Rand.Range(gravityRange.X, gravityRange.Y);
        x = Rand.Range(xRange.X, xRange.Y);
        z = Rand.Range(zRange.X, zRange.Y);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        x = Mathf.Lerp(x, 0f, 3f * dt);
        z = Mathf.Lerp(z, 0f, 3f * dt);
        // Loses 30 units of speed per second: a start of 9 reaches its peak after 0.3 s, about
        // 1.35 units up.
        gravity -= 30f * dt;
        if (controller != null && controller.IsActiveAndEnabled)
        {
            controller.Move(new Vector3(x, gravity, z) * dt);
        }
    }
}
