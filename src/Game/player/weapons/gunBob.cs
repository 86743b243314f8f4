/*
 * Moves the gun's local height around the resting height that Start records. Update picks the
 * motion from the controller's velocity: a jump tilts the gun until landing, and otherwise
 * walkingBob drives a sine wave.
 */
using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Player;

/// <summary>The gun's walking bob and its tilt on a jump.</summary>
public class gunBob : Component
{
    public CharacterController? targetC;
    public float frequency = 0.5f;
    public float _frequency;
    public float phase;
    public float origY;
    /// <summary>
    /// Set by rising faster than 2 and kept until landing, so walking off a ledge keeps the bob.
    /// </summary>
    public bool canJumpAnim;

    protected override void Start()
    {
        origY = Transform.LocalPosition.Y;
        _frequency = frequency;
    }

    protected override void Update()
    {
        if (targetC == null)
        {
            return;
        }
        float dt = Time.DeltaTime;
        Vector3 v = targetC.Velocity;
        if (!targetC.IsGrounded)
        {
            if (v.Y > 2f)
            {
                canJumpAnim = true;
            }
            if (canJumpAnim)
            {
                if (Time.TimeScale > 0f)
                {
                    // Serves as both height offset and roll angle. Rising at 5 gives -0.015, and
                    // the limits are met at speeds of 10.
                    float tilt = Mathf.Clamp(-0.003f * v.Y, -0.03f, 0.03f);
                    Vector3 p = Transform.LocalPosition;
                    Transform.LocalPosition = new Vector3(p.X, Mathf.Lerp(p.Y, origY + tilt, 16f * dt), p.Z);
                    Vector3 e = Transform.LocalEulerAngles;
                    Transform.LocalRotation = Quat.Slerp(Transform.LocalRotation, Quat.Euler(e.X, e.Y, tilt), 16f * dt);
                }
                return;
            }
        }
        else
        {
            canJumpAnim = false;
        }
        walkingBob(v, dt);
    }

    private void walkingBob(Vector3 v, float dt)
    {
        float t = Time.TimeSinceStart;
        Vector3 flat = new(v.X, 0f, v.Z);
        // Direction counts, not speed: a unit length gives 11 radians a second, about 1.75 waves.
        frequency = 11f * Vec.Normalized(flat).Length();
        // The phase carries the wave across a change of frequency, so the bob never jumps.
        phase = ((t * _frequency + phase) % (2f * MathF.PI)) - ((t * frequency) % (2f * MathF.PI));
        // Must follow the phase line, which needs the old frequency.
        _frequency = frequency;
        Vector3 pos = Transform.LocalPosition;
        // The wave reaches 0.002 units either side of origY.
        float y = origY + MathF.Sin(t * frequency + phase) / 500f;
        Transform.LocalPosition = new Vector3(pos.X, Mathf.Lerp(pos.Y, y, 16f * dt), pos.Z);
    }
}
