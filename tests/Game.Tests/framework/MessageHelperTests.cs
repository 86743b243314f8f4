/*
 * Checks the progress wheel, its messenger and the message helper by the messages that arrive at a
 * recording component. A fresh headless world with a frame of 0.1 seconds is built for each test
 * case, and the tests advance it by calling Step, so fill times and send times can be given as
 * frame counts. The recorder's object is the target handed to the code under test; Heard then
 * shows which message came, with what value and when.
 */
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Tests.Framework;

/// <summary>Records the messages that reach its object, with the scaled time of arrival.</summary>
public sealed class MessageRecorder : Component
{
    public readonly List<(string Message, object? Value, float At)> Heard = new();

    /// <summary>
    /// Messages are delivered by method name, so renaming one of these handlers breaks the sends
    /// that name it in a string.
    /// </summary>
    public void ping() => Heard.Add(("ping", null, Time.TimeSinceStart));

    public void progressWheelFinished(bool finished) => Heard.Add(("progressWheelFinished", finished, Time.TimeSinceStart));
}

public sealed class MessageHelperTests : IDisposable
{
    private readonly HeadlessWorld world = new() { Delta = 0.1f };
    private readonly MessageRecorder recorder;

    public MessageHelperTests()
    {
        world.LoadScene("room", _ => { });
        recorder = new SceneObject("target").AddComponent<MessageRecorder>();
    }

    public void Dispose() => world.Dispose();

    private progressWheel MakeWheel()
    {
        // The wheel fills the engine's own image, drawn as a radial fill.
        var o = new SceneObject("wheel");
        Image image = o.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        return o.AddComponent<progressWheel>();
    }

    /// <summary>
    /// A frame adds speed times 0.1 to the fill: speed 1 needs 10 frames and speed 2 needs 5.
    /// Stepping one frame short first proves that the report does not come early.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 5)]
    public void WheelReportsTrueOnceFilled(float speed, int framesToFill)
    {
        progressWheel wheel = MakeWheel();
        wheel.startProgressWheel(speed, recorder.Owner);

        world.Step(framesToFill - 1);
        Assert.Empty(recorder.Heard);
        world.Step();

        Assert.Equal(new[] { ("progressWheelFinished", (object?)true) }, recorder.Heard.Select(h => (h.Message, h.Value)));
        Assert.False(wheel.isActive);
        Assert.Equal(0f, wheel.GetComponent<Image>()!.FillAmount);
    }

    /// <summary>
    /// Five frames at speed 1 fill about half; the range allows for float rounding. Releasing then
    /// reports false at once, with no further step, and clears progress, active state and target.
    /// </summary>
    [Fact]
    public void EarlyReleaseReportsFalseAndEmptiesTheWheel()
    {
        progressWheel wheel = MakeWheel();
        wheel.startProgressWheel(1f, recorder.Owner);
        world.Step(5);
        Assert.InRange(wheel.GetComponent<Image>()!.FillAmount, 0.49f, 0.51f);

        wheel.stopProgressWheel(false);

        Assert.Equal(new[] { ("progressWheelFinished", (object?)false) }, recorder.Heard.Select(h => (h.Message, h.Value)));
        Assert.Equal((0f, false, (SceneObject?)null), (wheel.progress, wheel.isActive, wheel.target));
    }

    /// <summary>
    /// The second call must not take over the target: ten frames in total at speed 1 finish the
    /// first run, and its one report goes to the first recorder.
    /// </summary>
    [Fact]
    public void SecondStartWhileActiveIsIgnored()
    {
        progressWheel wheel = MakeWheel();
        var other = new SceneObject("other").AddComponent<MessageRecorder>();
        wheel.startProgressWheel(1f, recorder.Owner);
        world.Step(5);

        wheel.startProgressWheel(5f, other.Owner);
        world.Step(5);

        Assert.Single(recorder.Heard);
        Assert.Empty(other.Heard);
    }

    [Fact]
    public void WheelDoesNotFillWhilePaused()
    {
        progressWheel wheel = MakeWheel();
        wheel.startProgressWheel(1f, recorder.Owner);
        // With the time scale at 0, thirty frames add nothing, though at full scale ten would have
        // finished the wheel.
        Time.TimeScale = 0f;

        world.Step(30);

        Assert.Empty(recorder.Heard);
        Assert.True(wheel.isActive);
    }

    [Fact]
    public void StopWithADestroyedTargetSendsNothingAndStillResets()
    {
        progressWheel wheel = MakeWheel();
        wheel.startProgressWheel(1f, recorder.Owner);
        world.Step(3);
        // The target is gone before the stop, so the wheel has to cope with a destroyed object and
        // still reset its own state.
        EngineObject.DestroyImmediate(recorder.Owner);

        wheel.stopProgressWheel(false);

        Assert.Empty(recorder.Heard);
        Assert.Equal((0f, false), (wheel.progress, wheel.isActive));
    }

    /// <summary>
    /// The wheel enabled last becomes the shared progressWheel.wheel, so the later of the two is
    /// the one the messenger drives. The messenger passes on its own speed, and its stop counts as
    /// an early release, hence false.
    /// </summary>
    [Fact]
    public void MessengerStartsAndStopsTheLastEnabledWheelByNamedMessages()
    {
        MakeWheel();
        progressWheel last = MakeWheel();
        var messenger = new SceneObject("messenger").AddComponent<progressMessenger>();
        messenger.speed = 2f;

        messenger.Owner.SendMessage("progressStart", recorder.Owner);
        Assert.Same(last, progressWheel.wheel);
        Assert.Equal((true, 2f), (last.isActive, last.progressSpeed));

        messenger.Owner.SendMessage("progressStop");
        Assert.Equal(new[] { ("progressWheelFinished", (object?)false) }, recorder.Heard.Select(h => (h.Message, h.Value)));
    }

    /// <summary>
    /// With no wheel to fill, the start and stop pair gives one true report and no false one,
    /// without a frame passing.
    /// </summary>
    [Fact]
    public void MessengerWithoutAWheelConfirmsAtOnce()
    {
        var messenger = new SceneObject("messenger").AddComponent<progressMessenger>();

        messenger.progressStart(recorder.Owner);
        messenger.progressStop();

        Assert.Equal(new[] { ("progressWheelFinished", (object?)true) }, recorder.Heard.Select(h => (h.Message, h.Value)));
    }

    /// <summary>
    /// Running count: activation sends for awake and enable (2), the first frame for start (3),
    /// deactivation for disable (4). Activating again sends for enable alone (5), and destruction
    /// sends for disable and destroy (7).
    /// </summary>
    [Fact]
    public void HelperSendsAtEveryChosenMoment()
    {
        var o = new SceneObject("helper");
        // The object is inactive while the helper is added and configured; otherwise awake and
        // enable would run before the target and name are set.
        o.SetActive(false);
        var helper = o.AddComponent<SendMessageHelper>();
        helper.m_TargetSceneObject = recorder.Owner;
        helper.m_MethodToCall = "ping";
        helper.m_SendOnAwake = helper.m_SendOnEnable = helper.m_SendOnDisable = helper.m_SendOnDestroy = helper.m_SendOnStart = true;

        o.SetActive(true);
        Assert.Equal(2, recorder.Heard.Count);
        world.Step();
        Assert.Equal(3, recorder.Heard.Count);
        o.SetActive(false);
        Assert.Equal(4, recorder.Heard.Count);
        o.SetActive(true);
        EngineObject.DestroyImmediate(o);

        Assert.Equal(7, recorder.Heard.Count);
    }

    /// <summary>
    /// Ten steps first move the clock off zero, so arrival is measured from a saved start time. A
    /// delay of 2 seconds should arrive after about 2.1, with half a frame of tolerance either way;
    /// the 40 steps give 4 seconds, enough for both cases.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(0f, 0f)]
    public void StartSendWaitsItsDelayInScaledTime(float delay, float expectedAt)
    {
        world.Step(10);
        float started = Time.TimeSinceStart;
        var o = new SceneObject("helper");
        o.SetActive(false);
        var helper = o.AddComponent<SendMessageHelper>();
        helper.m_TargetSceneObject = recorder.Owner;
        helper.m_MethodToCall = "ping";
        helper.m_SendOnStart = true;
        helper.m_SendOnStartDelay = delay;
        o.SetActive(true);

        world.Step(40);

        // The component starts in the first frame after its creation.
        float at = Assert.Single(recorder.Heard).At - started;
        Assert.InRange(at, expectedAt + 0.05f, expectedAt + 0.15f);
    }

    /// <summary>
    /// An empty name, a null name or a missing target is enough by itself to suppress the sends at
    /// all four moments chosen here.
    /// </summary>
    [Theory]
    [InlineData(true, "")]
    [InlineData(true, null)]
    [InlineData(false, "ping")]
    public void HelperWithoutNameOrTargetSendsNothing(bool hasTarget, string? name)
    {
        var o = new SceneObject("helper");
        o.SetActive(false);
        var helper = o.AddComponent<SendMessageHelper>();
        helper.m_TargetSceneObject = hasTarget ? recorder.Owner : null;
        helper.m_MethodToCall = name;
        helper.m_SendOnAwake = helper.m_SendOnEnable = helper.m_SendOnStart = helper.m_SendOnDestroy = true;

        o.SetActive(true);
        world.Step(3);
        EngineObject.DestroyImmediate(o);

        Assert.Empty(recorder.Heard);
    }
}
