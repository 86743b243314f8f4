/*
 * Checks small scene helpers against the player: a hazard volume, a health pickup, a hold volume,
 * the noise sphere, a moving platform and footsteps. Each test builds its own PlayerWorld, places
 * or finds the helper, moves the player by keys or by setting its state, and steps simulated time
 * until the effect shows. Several results are read from static members of playerControls, and the
 * world is disposed when the test ends.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Player;

public class SceneHelperTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void AHazardVolumeHurtsTwiceASecondUnlessTheSuitResistsToxins(int resistance, bool hurts)
    {
        using var w = new PlayerWorld(_ => PlayerWorld.Volume<hazardDamage>(new Vector3(0f, 1f, 0f), new Vector3(4f, 3f, 4f), "Toxic Pool"));
        saveManager.SetInt("toxinResistance", resistance);
        float before = w.Health.health;
        w.World.StepSeconds(2f);
        float lost = before - w.Health.health;
        if (hurts)
        {
            // Two hits a second for two seconds make four, and the band admits a loss of 4 or 5
            // because a further hit can fall on the edge of the interval.
            Assert.InRange(lost, 3.9f, 5.1f);
        }
        else
        {
            Assert.Equal(0f, lost);
        }
    }

    /// <summary>
    /// The limit itself is excluded: a pickup at 1.9 is taken and one at exactly 2 stays.
    /// </summary>
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2f, false)]
    public void AHealthPickupIsTakenWithinTwoUnits(float distance, bool taken)
    {
        SceneObject? gem = null;
        using var w = new PlayerWorld(free: true);
        // The player is hurt first, from 10 down to 5, since at full health a pickup could not
        // show that it healed.
        w.Health.gotHit(5f);
        gem = new SceneObject("Health");
        gem.Transform.Position = w.Position + new Vector3(distance, 0f, 0f);
        gem.AddComponent<healthPickup>();
        w.World.StepSeconds(0.12f);
        // A taken pickup is deactivated, so its object can still be read here.
        Assert.Equal(taken, !gem.ActiveSelf);
        Assert.Equal(taken ? 10f : 5f, w.Health.health);
    }

    [Fact]
    public void AHoldVolumeFiresOnce()
    {
        using var w = new PlayerWorld(_ => PlayerWorld.Volume<stopPlayerMove>(new Vector3(0f, 1f, 3f), new Vector3(4f, 3f, 1f), "Hold"));
        w.Input.Press(KeyCode.W);
        w.World.StepUntil(() => !playerControls.canMove, "the player to be held", 60);
        Assert.False(playerControls.canMove);
        // The hold lasts about a second, so control is back after 1.1.
        w.World.StepSeconds(1.1f);
        Assert.True(playerControls.canMove);
        w.Input.Release(KeyCode.W);
        // The player goes back to the start to cross the same volume a second time. Its far side
        // is at 3.5, so ending beyond 5 proves that the player walked through without being held
        // again.
        w.Player.Transform.Position = new Vector3(0f, 1.1f, 0f);
        w.World.Step(3);
        w.Input.Press(KeyCode.W);
        w.World.StepSeconds(1f);
        Assert.True(playerControls.canMove);
        Assert.True(w.Position.Z > 5f);
    }

    /// <summary>
    /// At trinket level 2 a loudness of 10 gives a radius of 7, which is 30 percent less. The
    /// radius still holds 0.4 s later and has shrunk after 1.4 s.
    /// </summary>
    [Fact]
    public void TheNoiseSphereGrowsWithALoudActionLessWithTheQuantumTrinket()
    {
        using var w = new PlayerWorld();
        saveManager.SetInt("trinketQuantum", 2);
        w.World.StepSeconds(1.1f);
        playerAlertTrigger alert = playerAlertTrigger.trigger!;
        alert.updateAlertTrigger(10f);
        Assert.Equal(7f, alert.col!.Radius, 3);
        w.World.StepSeconds(0.4f);
        Assert.Equal(7f, alert.col.Radius, 3);
        w.World.StepSeconds(1f);
        Assert.True(alert.col.Radius < 1f, "it shrinks back to the walking noise");
    }

    [Fact]
    public void AMovingPlatformCarriesThePlayerStandingOnItAndLetsGoWhenItLeaves()
    {
        playerPlatform? platform = null;
        using var w = new PlayerWorld(_ =>
        {
            SceneObject deck = PlayerWorld.Floor(new Vector3(0f, 0.1f, 6f), new Vector3(4f, 0.2f, 4f), "Deck");
            SceneObject zone = PlayerWorld.Volume<playerPlatform>(new Vector3(0f, 1.5f, 6f), new Vector3(4f, 2f, 4f), "Deck Zone");
            platform = zone.GetComponent<playerPlatform>()!;
            platform.platformToFollow = deck.Transform;
        });
        w.Input.Press(KeyCode.W);
        w.World.StepUntil(() => w.Player.Transform.Parent != null, "the platform to take the player", 90);
        w.Input.Release(KeyCode.W);
        // The player is parented to the zone, not to the deck. The zone follows the deck, and that
        // is how the deck's movement reaches the player.
        Assert.Same(platform!.Transform, w.Player.Transform.Parent);
        Assert.Contains("Player is now on platform!", w.World.LogCapture.Messages);

        // The deck moves and carries the player along.
        float x0 = w.Position.X;
        // Twenty steps of 0.05 move the deck 1 unit in all. Moving it a little each frame lets the
        // zone keep up, and the player may differ by a tenth.
        for (int i = 0; i < 20; i++)
        {
            platform.platformToFollow!.Position += new Vector3(0.05f, 0f, 0f);
            w.World.Step();
        }
        Assert.InRange(w.Position.X - x0, 0.9f, 1.1f);

        // Walking off it lets go, and the player is kept across scene loads again.
        w.Input.Press(KeyCode.S);
        w.World.StepUntil(() => w.Player.Transform.Parent == null, "the platform to let go", 120);
        w.Input.Release(KeyCode.S);
        Assert.Null(w.Player.Transform.Parent);
        Assert.Equal("DontDestroyOnLoad", w.Player.Scene!.Name);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(3f, true)]
    public void FootstepsSoundOnlyAboveWalkingSpeedOne(float speed, bool sounds)
    {
        using var w = new PlayerWorld();
        w.Settle();
        footSteps steps = w.Player.GetComponentInChildren<footSteps>()!;
        // With the controls running, their own update could overwrite the static velocity before
        // the footsteps read it.
        w.Controls.Enabled = false;
        playerControls.playerVelocity = new Vector3(speed, 0f, 0f);
        w.World.Step();
        Assert.Equal(sounds, steps.audioSrc!.IsPlaying);
    }
}
