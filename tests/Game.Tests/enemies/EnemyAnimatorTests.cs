/*
 * Checks how enemyAnimator turns a creature's movement, attacks, hurt and death into gait flags,
 * Animator states and head poses. Grazer supplies a spawned creature with known speed bands, and
 * the caller disposes the world it returns. The gait tests switch off basicGroundEnemy and feed
 * m_velocity or rotation by hand, then step so the driver can react. The others call the driver or
 * send the creature messages.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Enemies;

namespace Quandrel.Game.Tests.Enemies;

public class EnemyAnimatorTests
{
    private static (CreatureWorld w, SceneObject c, enemyAnimator drv, Animator anim) Grazer()
    {
        var w = new CreatureWorld();
        SceneObject c = w.Spawn(GrazerTemplate.Name, new Vector3(0f, 0f, 30f), t =>
        {
            // Set on the template, so the copy has these bands from its first frame: walking
            // between 1 and 3, running between 3 and 9.
            enemyAnimator d = t.GetComponent<enemyAnimator>()!;
            d.walkSpeedRange = new floatRange(1f, 3f);
            d.runSpeedRange = new floatRange(3f, 9f);
        });
        return (w, c, c.GetComponent<enemyAnimator>()!, c.GetComponent<Animator>()!);
    }

    /// <summary>
    /// Speeds of 1 and 3 sit on the edges and 12 lies beyond both bands, so none of them changes
    /// the gait and the creature stays in its starting idle.
    /// </summary>
    [Theory]
    [InlineData(2f, "walking")]
    [InlineData(5f, "running")]
    [InlineData(1f, "idle")]
    [InlineData(3f, "idle")]
    [InlineData(12f, "idle")]
    public void TheGaitFollowsStrictSpeedBandsAndASpeedInNoneKeepsIt(float speed, string gait)
    {
        (CreatureWorld w, SceneObject c, enemyAnimator drv, Animator anim) = Grazer();
        using (w)
        {
            c.GetComponent<basicGroundEnemy>()!.Enabled = false;
            // The vertical 7 must be ignored. If it counted, a speed of 2 would come out near 7.3
            // and give running instead of walking.
            c.GetComponent<basicGroundEnemy>()!.m_velocity = new Vector3(0f, 7f, speed);
            w.World.Step(2);
            Assert.Equal(gait == "idle", drv.idle);
            Assert.Equal(gait == "walking", drv.walking);
            Assert.Equal(gait == "running", drv.running);
            Assert.Equal(gait == "walking", anim.GetBool("isWalking"));
            string state = gait switch { "walking" => "Walk", "running" => "Run", _ => "Idle" };
            Assert.Equal(state, anim.CurrentStateName);
        }
    }

    [Fact]
    public void TurningOnTheSpotCountsAsMoving()
    {
        (CreatureWorld w, SceneObject c, enemyAnimator drv, Animator anim) = Grazer();
        using (w)
        {
            c.GetComponent<basicGroundEnemy>()!.Enabled = false;
            c.GetComponent<basicGroundEnemy>()!.m_velocity = Vector3.Zero;
            // The first pass sets a yaw of 0 and turns nothing; the four after it turn 2 degrees
            // each with no velocity.
            for (int i = 0; i < 5; i++)
            {
                c.Transform.Rotation = Quat.Euler(0f, 2f * i, 0f);
                w.World.Step();
            }
            Assert.True(drv.walking, "two degrees a frame lies in the walking band");
        }
    }

    [Fact]
    public void TwoAttacksWithinTheSoundLimitPlayOneSoundButRaiseTheFlagTwice()
    {
        (CreatureWorld w, SceneObject c, enemyAnimator drv, Animator anim) = Grazer();
        using (w)
        {
            drv.doAttackAnimation();
            Assert.False(drv.canAttackSound);
            Assert.True(anim.GetBool("isAttacking"));
            // The flag and the sound limit run on separate timers. The flag must be down by 0.6 s
            // so the second attack can raise it again, while the sound need not be allowed until
            // 2.6 s.
            w.World.StepSeconds(0.6f);
            Assert.False(anim.GetBool("isAttacking"));
            drv.doAttackAnimation();
            Assert.True(anim.GetBool("isAttacking"));
            w.World.StepSeconds(2f);
            Assert.True(drv.canAttackSound);
        }
    }

    [Fact]
    public void AHurtFlinchPitchesTheHeadAndAfterDeathTheDriverIgnoresHurtAndPosesTheFall()
    {
        (CreatureWorld w, SceneObject c, enemyAnimator drv, Animator anim) = Grazer();
        using (w)
        {
            float pitch = drv.headHinge!.LocalEulerAngles.X;
            c.BroadcastMessage("enemyHurt");
            // The flinch adds 30 degrees at once, with no step. Wrapping keeps the comparison
            // valid past a full turn: 340 + 30 becomes 10.
            Assert.Equal(Mathf.Repeat360(pitch + 30f), drv.headHinge.LocalEulerAngles.X, 2);

            c.SendMessage("gotHit", 100f);
            w.World.Step(2);
            Assert.True(anim.GetBool("dead"));
            Assert.Equal("Dead", anim.CurrentStateName);
            Assert.False(drv.idle || drv.walking || drv.running);
            // Taken once the death pose is set. No step follows, so any change in the head could
            // come only from the second hurt message.
            Quaternion head = drv.headHinge.LocalRotation;
            c.BroadcastMessage("enemyHurt");
            Assert.Equal(head, drv.headHinge.LocalRotation);
        }
    }
}
