/*
 * Checks how the camera manager shakes, stops shaking, and registers the newest camera. Shake
 * offsets come from a random generator shared with other code, so the tests seed it or compare its
 * state to prove exactly what was drawn.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.Player;

public class CameraShakeTests
{
    [Fact]
    public void AShakeDrawsItsOffsetsFromTheSharedGeneratorAndEndsBackAtRest()
    {
        using var w = new PlayerWorld();
        cameraManager cam = w.Camera;
        Vector3 rest = cam.Transform.LocalPosition;

        Rand.InitState(4242);
        cam.doCameraShake(0.5f);
        w.World.Step();
        // Seeding again replays the same numbers. Arguments are evaluated left to right, so the
        // three draws must have been made in the order X, Y, Z, with nothing else drawing first.
        Rand.InitState(4242);
        var expected = new Vector3(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f), Rand.Range(-1f, 1f));
        Assert.Equal(expected, cam.endShake);
        Assert.NotEqual(rest, cam.Transform.LocalPosition);

        // 0.6 seconds outlasts the 0.5 second shake.
        w.World.StepSeconds(0.6f);
        Assert.False(cam.isShaking);
        Assert.Equal(rest, cam.Transform.LocalPosition);
    }

    [Fact]
    public void NoShakeDrawsNothingFromTheGenerator()
    {
        using var w = new PlayerWorld();
        Rand.InitState(7);
        Rand.State before = Rand.CurrentState;
        w.World.Step(30);
        // An unchanged state after 30 steps means no draw took place, so an idle camera cannot
        // shift the sequence for other users.
        Assert.Equal(before, Rand.CurrentState);
    }

    [Fact]
    public void ALowShakeIsAQuarterStrengthAndStopEndsItAtOnce()
    {
        using var w = new PlayerWorld();
        cameraManager cam = w.Camera;
        Vector3 rest = cam.Transform.LocalPosition;
        // Five seconds is far longer than the ten steps run, so it is stopShake that ends this
        // shake, not its timer.
        cam.doLowCameraShake(5f);
        Assert.Equal(0.25f, cam.shakeIntensity);
        w.World.Step(10);
        Assert.True(MathF.Abs(cam.endShake.X) <= 0.25f && MathF.Abs(cam.endShake.Y) <= 0.25f);
        cam.stopShake();
        // No step is run in between: stopShake itself puts the camera back, and the steps after it
        // must not move it again.
        Assert.Equal(rest, cam.Transform.LocalPosition);
        w.World.Step(3);
        Assert.Equal(rest, cam.Transform.LocalPosition);
    }

    [Fact]
    public void TheNewestCameraTakesTheRegistrationAndTintsWithTheSceneColour()
    {
        using var w = new PlayerWorld();
        Assert.Same(w.Camera, cameraManager.Instance);
        // The colour is static and is set before the step in which the new camera picks it up.
        colorManager.cameraColor = new Color(0.1f, 0.2f, 0.3f);
        var other = new SceneObject("Cutscene Camera");
        other.AddComponent<Camera>();
        cameraManager second = other.AddComponent<cameraManager>();
        w.World.Step();
        Assert.Same(second, cameraManager.Instance);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), second.cam!.BackgroundColor);
    }
}
