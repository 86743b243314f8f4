/*
 * Checks how the player loses and regains health, and what death sets off. Hits go in through
 * gotHit, which respects invincibility, or forceHit, which gets past the movement lock. A hit
 * opens a half-second window in which further hits are dropped, so tests step past it when a later
 * hit must be judged on other grounds. Health starts at 10.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Player;

public class HealthTests
{
    [Fact]
    public void DamageCountsAtMostOncePerHalfSecondAndADroppedHitStillDelaysRegeneration()
    {
        using var w = new PlayerWorld();
        w.Health.gotHit(2f);
        Assert.Equal(8f, w.Health.health);
        Assert.False(w.Health.canHurt);
        w.World.StepSeconds(0.3f);
        // Set by hand so that the return to 0 is visible: a dropped hit costs no health but still
        // restarts the regeneration delay.
        w.Health.hurtCounter = 5f;
        w.Health.gotHit(2f);
        Assert.Equal(8f, w.Health.health);
        Assert.Equal(0f, w.Health.hurtCounter);
        // Now 0.55 seconds after the first hit but only 0.25 after the dropped one, so a dropped
        // hit does not extend the window.
        w.World.StepSeconds(0.25f);
        w.Health.gotHit(2f);
        Assert.Equal(6f, w.Health.health);
    }

    [Fact]
    public void ALockedPlayerIsInvincibleButAForcedHitPassesTheLockAndNotTheBallForm()
    {
        using var w = new PlayerWorld();
        w.Controls.playerCanMove(false);
        Assert.True(playerHealth.invincible);
        w.Health.gotHit(3f);
        Assert.Equal(10f, w.Health.health);
        w.Health.forceHit(3f);
        Assert.Equal(7f, w.Health.health);
        Assert.True(playerHealth.invincible, "the lock's invincibility is put back");

        // Past the half-second window, so only the ball form can explain why neither hit counts.
        w.World.StepSeconds(0.6f);
        w.Controls.setQuandrelFormState(true);
        w.Health.forceHit(3f);
        w.Health.gotHit(3f);
        Assert.Equal(7f, w.Health.health);
    }

    /// <summary>
    /// One level of reduction turns a hit of 4 into 3. Two bracelets raise the maximum to 13 but do
    /// not fill it: health still goes from 10 to 6.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4f, 6f)]
    [InlineData(1, 0, 4f, 7f)]
    [InlineData(0, 2, 4f, 6f)]
    public void DamageReductionAndTheBraceletTrinketChangeHitsAndTheMaximum(int reduction, int bracelet, float hit, float left)
    {
        using var w = new PlayerWorld();
        saveManager.SetInt("damageReduction", reduction);
        saveManager.SetInt("trinketBracelet", bracelet);
        w.Health.gotHit(hit);
        Assert.Equal(left, w.Health.health, 3);
        Assert.Equal(10f + 1.5f * bracelet, w.Health.healthTotal, 3);
    }

    [Fact]
    public void HealthComesBackHalfAPointASecondFromTenSecondsAfterAHitUpToTheMaximum()
    {
        using var w = new PlayerWorld();
        saveManager.SetInt("trinketBracelet", 2);
        w.Health.gotHit(1.2f);
        Assert.Equal(8.8f, w.Health.health, 3);
        w.World.StepSeconds(9.9f);
        Assert.Equal(8.8f, w.Health.health, 3);
        w.World.StepSeconds(1.2f);
        // Regeneration comes in steps of 0.5: one step by 11.1 seconds makes 8.8 into 9.3. The
        // range after the next four seconds allows three or four more steps, 10.8 or 11.3.
        Assert.Equal(9.3f, w.Health.health, 3);
        w.World.StepSeconds(4f);
        Assert.InRange(w.Health.health, 10.7f, 11.4f);
        w.World.StepSeconds(10f);
        Assert.Equal(13f, w.Health.health, 3);
    }

    [Fact]
    public void HealingIsCappedAfterTheAddition()
    {
        using var w = new PlayerWorld();
        w.Health.gotHit(0.2f);
        w.Health.gotHealth(0.5f);
        // 9.8 + 0.5 would be 10.3, so the sum is cut to the maximum.
        Assert.Equal(10f, w.Health.health);
    }

    [Fact]
    public void DeathLocksThePlayerAndLeadsToTheDeathSceneTwoSecondsLater()
    {
        using var w = new PlayerWorld();
        SceneManager.Register("death", _ => new SceneObject("Death Screen"));
        w.Health.gotHit(10f);
        Assert.Equal(0f, w.Health.health);
        Assert.True(w.Health.m_Dying);
        Assert.False(playerControls.canMove);
        Assert.True(playerHealth.invincible);
        // Waits out the hit window, so the next hit is refused because the player is dead. The
        // scene checks then fall at 1.9 and 2.2 seconds.
        w.World.StepSeconds(0.6f);
        w.Health.gotHit(5f);
        Assert.Equal(0f, w.Health.health);
        w.World.StepSeconds(1.3f);
        Assert.NotEqual("death", SceneManager.GetActiveScene().Name);
        w.World.StepSeconds(0.3f);
        Assert.Equal("death", SceneManager.GetActiveScene().Name);
        Assert.True(w.Player != null, "the player object outlives the scene change");
        Assert.NotNull(SceneObject.Find("Death Screen"));
    }

    [Fact]
    public void AHitShakesTheCameraAndRumblesThePad()
    {
        using var w = new PlayerWorld();
        w.Input.ConnectGamepad(0);
        new SceneObject("Rumble").AddComponent<ControllerVibrationHelper>();
        // The option is static, so its old value is kept and put back even if the hit throws.
        int option = optionsManager.vibrationValue;
        optionsManager.vibrationValue = 1;
        try
        {
            w.World.Step();
            w.Health.gotHit(1f);
        }
        finally
        {
            optionsManager.vibrationValue = option;
        }
        Assert.True(w.Camera.isShaking);
        Assert.Contains((0, playerHealth.VIBRATION_STRENGTH_HIT, 0f, playerHealth.VIBRATION_LENGTH_HIT), w.Input.Vibrations);
        Assert.Equal(0.7f, playerHealth.VIBRATION_STRENGTH_HIT);
        Assert.Equal(0.3f, playerHealth.VIBRATION_LENGTH_HIT);
        w.World.StepSeconds(0.3f);
        Assert.False(w.Camera.isShaking);
    }
}
