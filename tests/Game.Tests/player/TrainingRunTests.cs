/*
 * Plays the training course in a headless world, started through DirectStartScene and driven by
 * scripted keys and mouse. The constructor loads the course and waits until it is the active
 * scene; the tests then teleport the player to a spot, use levers or walk, and step time until
 * lift, void, pool, boots or ball form have done their work. Player, HUD and camera are looked up
 * afresh through static properties, because a new run brings new objects.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Shell;

using Image = Quandrel.Engine.Image;

namespace Quandrel.Game.Tests.Player;

/// <summary>Runs of the training course started as the window starts it, with what one run may leave to the next.</summary>
public sealed class TrainingRunTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public TrainingRunTests()
    {
        Screen.ReportSize(1280, 720);
        ContentRegistry.RegisterAll();
        // Stored before the scene loads, so the start already finds the policy accepted.
        StoredSettings.SetInt("acceptedPolicy", 1);
        world.Host.LoadScene(DirectStartScene.FirstScene(TrainingScene.Name));
        // Loading takes several steps, so the course counts as started only once it is the active
        // scene. The extra second lets it settle.
        world.StepUntil(() => ShellWorldActive == TrainingScene.Name, "the scene " + TrainingScene.Name, 3f);
        world.StepSeconds(1f);
        Keys.MouseDelta(new Vector2(10f, 0f));
        world.Step(2);
    }

    public void Dispose()
    {
        // The time scale is static and would carry over into the next test if one ended with time
        // slowed or stopped.
        Time.TimeScale = 1f;
        world.Dispose();
    }

    private static string ShellWorldActive => SceneManager.GetActiveScene().Name;

    private ScriptedInputSource Keys => world.Keys();

    private static SceneObject Player => playerControls.player!;

    private static playerControls Controls => Player.GetComponent<playerControls>()!;


    /// <summary>
    /// Sets the position directly, without walking the way there. The three steps let triggers and
    /// the ground take notice before the caller goes on. A yaw of 0 faces along positive Z.
    /// </summary>
    private void Teleport(Vector3 at, float yaw = 0f)
    {
        Player.Transform.Position = at;
        Player.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        world.Step(3);
    }

    private void UseLever(string a_Name, Vector3 a_StandAt)
    {
        Teleport(a_StandAt);
        // The camera's old pitch is cleared before it is aimed, since E acts on what the camera
        // looks at. The caller has to choose a standing place within reach. The same routine also
        // works for things that are not levers, such as the boots.
        Controls.cam!.LocalRotation = Quaternion.Identity;
        Controls.cam.LookAt(SceneObject.Find(a_Name)!.Transform.Position);
        Keys.Tap(KeyCode.E);
        world.Step();
    }

    /// <summary>
    /// Measured from the player and not from the world, so the value can be compared before and
    /// after a ride even when the player stands at another height.
    /// </summary>
    private static float CameraHeight => Controls.cam!.Position.Y - Player.Transform.Position.Y;

    /// <summary>
    /// Single throws when no HUD, or more than one, belongs to the player.
    /// </summary>
    private static uiManager PlayersHud => EngineObject.FindObjectsOfType<uiManager>().Single(h => h.player == Player);

    [Fact]
    public void StandingInTheToxicPoolTheHealthBarDropsWithEachHitAndFlashes()
    {
        Teleport(new Vector3(-12f, 1.1f, 69f));
        world.StepSeconds(1.6f);

        playerHealth health = Player.GetComponent<playerHealth>()!;
        Assert.True(health.health < 10f);
        Assert.Equal(health.health, PlayersHud.curHealth);
        Assert.True(PlayersHud.healthBar!.Transform.LocalScale.X < 0.95f);
        // Compared in whole units, this shows that the player was still in the pool and had not
        // been carried off or sent back to the start.
        Assert.Equal(new Vector3(-12f, 1.1f, 69f).Z, Player.Transform.Position.Z, 0);
    }

    [Fact]
    public void ARideUpTheLiftAndAFallIntoTheVoidLeaveNothingBehindForTheNextRun()
    {
        // The height before the ride is the reference for both later checks, after the fall and in
        // the new run.
        float height = CameraHeight;
        UseLever("Lever Up", new Vector3(0f, 1.4f, 79.2f));
        world.StepSeconds(4f);
        Assert.InRange(Player.Transform.Position.Y, 6.8f, 8f);

        // Walk off the upper landing into the void and wait for the way back.
        Teleport(new Vector3(0f, 7.2f, 89.5f));
        Keys.Press(KeyCode.W);
        world.StepSeconds(2f);
        Keys.Release(KeyCode.W);
        // The return is recognised by position: near the start along Z and below the upper
        // landing.
        world.StepUntil(() => Math.Abs(Player.Transform.Position.Z) < 2f && Player.Transform.Position.Y < 3f, "the player back at the start", 25f);
        world.StepSeconds(1f);
        // The lift may take the player as its child, so a parent left here would mean that it did
        // not let go.
        Assert.Null(Player.Transform.Parent);
        Assert.Equal(height, CameraHeight, 1);

        // Back to the menu and into a new run.
        SceneManager.LoadScene("menu");
        world.StepUntil(() => EngineObject.FindObjectOfType<mainMenuUserUI>()?.IsPressToPlayShown == true, "the menu's press to play", 3f);
        world.StepSeconds(0.5f);
        // The player outlives ordinary scene changes, so the menu has to be free of it or the next
        // run would begin with two.
        Assert.Empty(SceneObject.FindGameObjectsWithTag("Player"));
        // Press to play goes on to the saved checkpoint scene (the star map when none is saved): here the course.
        Quandrel.Game.Shell.saveManager.SetString("checkpointScene", TrainingScene.Name);
        Keys.Tap(KeyCode.Return);
        world.StepUntil(() => ShellWorldActive == TrainingScene.Name, "the scene " + TrainingScene.Name, 10f);
        world.StepSeconds(1f);

        Assert.Single(SceneObject.FindGameObjectsWithTag("Player"));
        Assert.Single(EngineObject.FindObjectsOfType<cameraManager>());
        // A second camera manager would announce itself in the log even if it removed itself
        // before the count above.
        Assert.DoesNotContain(world.LogCapture.Messages, m => m.Contains("cameraManager] already exists", StringComparison.Ordinal));
        Assert.Equal(height, CameraHeight, 1);
        Assert.Empty(world.LogCapture.UnexpectedErrors());
    }

    [Fact]
    public void ALeverUsedAtTheDeckEdgeTakesThePlayerAlongAndTheLiftCanBeCalledBackFromBelow()
    {
        SceneObject deck = SceneObject.Find("Lift Deck")!;
        // At the deck's edge, beside the lever.
        UseLever("Lever Up", new Vector3(-1.85f, 1.4f, 81.2f));
        world.StepSeconds(4f);
        Assert.InRange(deck.Transform.Position.Y, 6f, 6.3f);
        Assert.InRange(Player.Transform.Position.Y, 6.8f, 8f);

        // Off at the top, then down the stairs' way: teleported to the ground beside the lower stop.
        Teleport(new Vector3(0f, 7.2f, 87f));
        world.StepSeconds(0.5f);
        UseLever("Call Lever Down", new Vector3(3f, 1.1f, 76.3f));
        world.StepSeconds(4f);
        Assert.InRange(deck.Transform.Position.Y, 0.1f, 0.2f);

        // Calling it up again from the landing shows that the lift works in both directions after
        // a ride.
        UseLever("Call Lever Up", new Vector3(2.8f, 7.5f, 84.5f));
        world.StepSeconds(4f);
        Assert.InRange(deck.Transform.Position.Y, 6f, 6.3f);
    }

    [Fact]
    public void AFallIntoTheVoidFadesOutOnceThePlayerIsLostAndPutsItBackWithinSeconds()
    {
        Teleport(new Vector3(0f, 1.1f, 95f));
        bool fadedOut = false;
        float t = 0f;
        // The loop ends when the player is near the start and no longer deep in the void, or after
        // 8 s. Time is summed from the world's step length, so the limit is in simulated seconds.
        for (; t < 8f && !(Math.Abs(Player.Transform.Position.Z) < 2f && Player.Transform.Position.Y > -5f); t += world.Delta)
        {
            world.Step();
            // The fade is over again by the time the player is back, so it is looked for in each
            // step and remembered once seen.
            fadedOut |= faderManager.fader!.FadingOut || faderManager.fader.GetComponent<Image>()!.Color.a > 0.9f;
        }
        Assert.True(t < 6f, "back after " + t + " s");
        Assert.True(fadedOut);
        world.StepSeconds(1.5f);
        // After the return the screen has to clear again, so the cover must be almost transparent.
        Assert.True(faderManager.fader!.GetComponent<Image>()!.Color.a < 0.1f);
    }

    [Fact]
    public void TakingTheHoverBootsTakesThemOffTheirStandAndSaysWhatTheyDo()
    {
        // The reference is taken before the boots are used, so their state can still be read once
        // they are deactivated.
        SceneObject boots = SceneObject.Find("Hover Boots")!;
        UseLever("Hover Boots", new Vector3(12f, 6.1f, 18.5f));
        world.Step(2);

        Assert.Equal(1, saveManager.GetInt("playerHover"));
        Assert.False(boots.ActiveSelf);
        Assert.Contains(EngineObject.FindObjectsOfType<TextMesh>(), m => m.Text.StartsWith("Hover boots on", StringComparison.Ordinal));
    }

    [Fact]
    public void InBallFormTheGunIsOutOfViewAndTheCameraStaysOutsideTheBallThroughTurns()
    {
        Teleport(new Vector3(-9f, 1.1f, 43.5f));
        // At this spot E turns the player into the ball.
        Keys.Tap(KeyCode.E);
        world.Step(2);
        Assert.True(Controls.quandrelForm);
        SceneObject ball = Controls.quandrelBall!;
        Transform gun = Player.GetComponent<playerWeapons>()!.gunParent!;

        Keys.Press(KeyCode.W);
        var distances = new List<float>();
        for (int i = 0; i < 180; i++)
        {
            // The mouse pulls one way for 30 frames and then the other for 30, which makes three
            // full swings in 180 frames while the ball rolls forward.
            Keys.MouseDelta(new Vector2(i % 60 < 30 ? 60f : -60f, 0f));
            world.Step();
            distances.Add(Vector3.Distance(Controls.cam!.Position, ball.Transform.Position));
            // Checked in each frame, so a gun that flickers into view during a turn is caught too.
            Assert.False(gun.Owner.ActiveInHierarchy);
        }
        Keys.Release(KeyCode.W);

        Assert.True(distances.Min() > 0.3f, "the camera came within " + distances.Min() + " m of the ball's centre");
        // No jumps: from one frame to the next the distance changes smoothly.
        List<float> rolling = distances.Skip(10).ToList();
        // Pairs each distance with the one after it, so the largest change between neighbouring
        // frames has to stay under 0.25.
        Assert.True(rolling.Zip(rolling.Skip(1), (a, b) => Math.Abs(a - b)).Max() < 0.25f);

        // Leaving the ball form has to bring the gun back, which shows that it was hidden and not
        // removed.
        Controls.ForceQuandrelModeOff();
        world.Step(2);
        Assert.True(gun.Owner.ActiveInHierarchy);
    }
}
