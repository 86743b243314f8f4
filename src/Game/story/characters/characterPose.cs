using System.Numerics;
using Quandrel.Engine;

namespace Quandrel.Game.Story;

/// <summary>
/// Poses a character built of simple parts from its animator's values, so that what it does reads
/// from across a hall: standing with a slow sway, walking with swinging limbs at its speed, talking
/// with moving hands while it chats, waving, and hammering at work. The face is on the body's back
/// side, the side it walks toward.
/// </summary>
public class characterPose : Component
{
    public enum poses
    {
        idle,
        walk,
        talk,
        wave,
        work,
    }

    public Animator? animator;
    public interactiveNPC? npc;
    public Transform? leftArm;
    public Transform? rightArm;
    public Transform? leftLeg;
    public Transform? rightLeg;

    /// <summary>Animator bools that mean a work animation plays.</summary>
    public string[] workAnimations = [];

    /// <summary>Animator bools of chat gestures other than the wave.</summary>
    public string[] gestures = [];

    public poses pose;

    [NonSerialized]
    private float m_Phase;

    /// <summary>The pose the animator's values ask for now.</summary>
    public poses currentPose()
    {
        if (animator == null)
        {
            return poses.idle;
        }
        if (workAnimations.Any(w => !string.IsNullOrEmpty(w) && animator.GetBool(w)))
        {
            return poses.work;
        }
        if (animator.GetBool("wave"))
        {
            return poses.wave;
        }
        if (gestures.Any(g => !string.IsNullOrEmpty(g) && animator.GetBool(g)) || npc is { interacting: true, working: false })
        {
            return poses.talk;
        }
        return animator.GetFloat("speed") > 0.2f ? poses.walk : poses.idle;
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        pose = currentPose();
        float speed = animator?.GetFloat("speed") ?? 0f;
        m_Phase += dt * (pose == poses.walk ? 2.2f * MathF.Max(speed, 1f) : 6f);
        float s = MathF.Sin(m_Phase);
        // Degrees about x (forward swing, toward the face) and z (out to the side) for each limb.
        (Vector2 left, Vector2 right, float legs) = pose switch
        {
            poses.walk => (new Vector2(-28f * s, -6f), new Vector2(28f * s, 6f), 30f * s),
            poses.talk => (new Vector2(45f + 15f * s, -10f), new Vector2(45f - 15f * MathF.Sin(m_Phase * 1.3f), 10f), 0f),
            poses.wave => (new Vector2(0f, -6f), new Vector2(0f, 150f + 25f * s), 0f),
            poses.work => (new Vector2(80f + 30f * s, -8f), new Vector2(80f + 30f * s, 8f), 0f),
            _ => (new Vector2(3f * s, -4f), new Vector2(-3f * s, 4f), 0f),
        };
        float f = MathF.Min(1f, 10f * dt);
        Swing(leftArm, left, f);
        Swing(rightArm, right, f);
        Swing(leftLeg, new Vector2(legs, 0f), f);
        Swing(rightLeg, new Vector2(-legs, 0f), f);
    }

    private static void Swing(Transform? a_Limb, Vector2 a_Degrees, float a_Fraction)
    {
        if (a_Limb != null)
        {
            a_Limb.LocalRotation = Quat.Slerp(a_Limb.LocalRotation, Quat.Euler(a_Degrees.X, 0f, a_Degrees.Y), a_Fraction);
        }
    }
}
