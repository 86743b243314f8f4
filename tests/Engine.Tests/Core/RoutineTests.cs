/*
 * Checks coroutines and timed calls by name against a headless world that advances only when a
 * test steps it. The routine tests start small enumerators on a Host component; these write to a
 * shared journal before and after their wait, so the order of entries shows what resumed and when.
 * The timed-call tests count calls on a Ticker in frames of 0.1 seconds. xUnit builds a new test
 * class instance per test, so the journal starts empty and each world is disposed after use.
 */
using System.Collections;
using Quandrel.Engine.Testing;

namespace Quandrel.Engine.Tests.Core;

internal sealed class Host : Component
{
}

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly List<string> journal = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Nothing in the body runs until the routine is started. The wait is yielded once between the
    /// two entries; a null wait resumes on the next frame.
    /// </summary>
    private IEnumerator Steps(object? wait, string name = "r")
    {
        journal.Add(name + " 1");
        yield return wait;
        journal.Add(name + " 2");
    }

    [Fact]
    public void TheFirstStepRunsInsideTheStartCallAndAZeroWaitResumesOnALaterFrame()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        host.StartCoroutine(Steps(new WaitForSeconds(0f)));
        Assert.Equal(new[] { "r 1" }, journal);
        world.Step();
        Assert.Equal(new[] { "r 1", "r 2" }, journal);
    }

    [Fact]
    public void ScaledWaitsStopAtTimeScaleZeroAndRealWaitsGoOn()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        host.StartCoroutine(Steps(new WaitForSeconds(1f), "scaled"));
        host.StartCoroutine(Steps(new WaitForSecondsRealtime(1f), "real"));
        // The scaled wait must use up none of its second during the 90 frames at scale zero, or
        // the 59 frames after them would complete it.
        Time.TimeScale = 0f;
        world.Step(90);
        Assert.Equal(new[] { "scaled 1", "real 1", "real 2" }, journal);
        Time.TimeScale = 1f;
        // 59 frames must fall short of one second and 61 must pass it, which fits a default frame
        // of 1/60 second.
        world.Step(59);
        Assert.DoesNotContain("scaled 2", journal);
        world.Step(2);
        Assert.Contains("scaled 2", journal);
    }

    [Fact]
    public void RoutinesEndWithDeactivationOrDestructionOfTheirObjectButNotWhenTheComponentIsDisabled()
    {
        var a = new SceneObject("a").AddComponent<Host>();
        var b = new SceneObject("b").AddComponent<Host>();
        var c = new SceneObject("c").AddComponent<Host>();
        a.StartCoroutine(Steps(null, "a"));
        b.StartCoroutine(Steps(null, "b"));
        c.StartCoroutine(Steps(null, "c"));
        a.Enabled = false;
        b.Owner.SetActive(false);
        // Reactivation must not revive the routine: "b 2" is absent from the expected journal
        // although b is active again when the world steps.
        b.Owner.SetActive(true);
        EngineObject.DestroyImmediate(c.Owner);
        world.Step(2);
        Assert.Equal(new[] { "a 1", "b 1", "c 1", "a 2" }, journal);
    }

    [Fact]
    public void ARoutineCannotStartOnAnInactiveObject()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        host.Owner.SetActive(false);
        // A refused start returns null without running the enumerator's body, hence the empty
        // journal, and logs one error.
        Assert.Null(host.StartCoroutine(Steps(null)));
        Assert.Empty(journal);
        Assert.Single(world.LogCapture.Errors);
    }

    [Fact]
    public void WaitsForEndOfFrameFixedStepsConditionsAndOtherRoutines()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        bool flag = false;
        host.StartCoroutine(Steps(new WaitForEndOfFrame(), "eof"));
        host.StartCoroutine(Steps(new WaitForFixedUpdate(), "fixed"));
        host.StartCoroutine(Steps(new WaitUntil(() => flag), "until"));
        Coroutine inner = host.StartCoroutine(Steps(new WaitForSeconds(0.5f), "inner"))!;
        // Yields the Coroutine of a run that has already started, so the outer routine waits for
        // that run instead of starting a second one.
        host.StartCoroutine(Steps(inner, "outer"));

        world.Step(1, 0.02f);
        Assert.Contains("eof 2", journal);
        Assert.Contains("fixed 2", journal);
        Assert.DoesNotContain("until 2", journal);
        flag = true;
        world.Step(1, 0.02f);
        Assert.Contains("until 2", journal);
        Assert.DoesNotContain("outer 2", journal);
        // 30 more frames of 0.02 seconds bring the total to 0.64, past the inner wait of 0.5.
        world.Step(30, 0.02f);
        // IndexOf gives -1 for an absent entry, so this also fails if the outer routine did not
        // resume.
        Assert.True(journal.IndexOf("inner 2") < journal.IndexOf("outer 2"));
    }

    [Fact]
    public void NestedRoutinesRunInlineAndStoppingEndsTheWholeChain()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        IEnumerator Outer()
        {
            journal.Add("outer 1");
            // A yielded enumerator runs at once up to its own first yield, so "nested 1" is
            // written before StartCoroutine returns.
            yield return Steps(null, "nested");
            journal.Add("outer 2");
        }

        Coroutine co = host.StartCoroutine(Outer())!;
        Assert.Equal(new[] { "outer 1", "nested 1" }, journal);
        // The end of the nested routine lets the outer one go on in the same frame, so a single
        // step writes both remaining entries.
        world.Step();
        Assert.Equal(new[] { "outer 1", "nested 1", "nested 2", "outer 2" }, journal);
        Assert.True(co.IsDone);

        journal.Clear();
        Coroutine second = host.StartCoroutine(Outer())!;
        host.StopCoroutine(second);
        world.Step(3);
        Assert.Equal(new[] { "outer 1", "nested 1" }, journal);
    }

    [Fact]
    public void AThrowingRoutineIsLoggedAndEnded()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        IEnumerator Broken()
        {
            // Yielding first moves the exception out of the start call and into a world step.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        Coroutine co = host.StartCoroutine(Broken())!;
        world.Step(2);
        Assert.True(co.IsDone);
        Assert.True(world.LogCapture.Contains("routine broke"));
    }
}

internal sealed class Ticker : Component
{
    public int Ticks;

    public void tick() => Ticks++;

    /// <summary>
    /// The parameter makes this unfit for a call by name; the tests expect it to be reported like a
    /// missing method.
    /// </summary>
    public void takesOne(int n) => Ticks += n;
}

public sealed class InvokeTests : IDisposable
{
    private readonly HeadlessWorld world = new() { Delta = 0.1f };

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("none")]
    [InlineData("deactivate")]
    [InlineData("disable")]
    public void ATimedCallComesOnTimeEvenWhileItsObjectIsInactiveOrItsComponentDisabled(string how)
    {
        var o = new SceneObject("timer");
        Ticker t = o.AddComponent<Ticker>();
        t.Invoke("tick", 0.5f);
        t.InvokeRepeating("tick", 1f, 1f);
        if (how == "deactivate")
        {
            o.SetActive(false);
        }
        else if (how == "disable")
        {
            t.Enabled = false;
        }
        Assert.True(t.IsInvoking("tick"));
        // At 0.4 seconds the single call, due at 0.5, is still pending.
        world.Step(4);
        Assert.Equal(0, t.Ticks);
        world.Step(2);
        Assert.Equal(1, t.Ticks);
        // 31 frames make 3.1 seconds: the single call at 0.5 and the repeats at 1, 2 and 3 give 4.
        world.Step(25);
        Assert.Equal(4, t.Ticks);
    }

    [Fact]
    public void CancellingOrDestroyingEndsTimedCallsAndAMissingMethodIsLoggedOnce()
    {
        var o = new SceneObject("timer");
        Ticker t = o.AddComponent<Ticker>();
        t.InvokeRepeating("tick", 0f, 0.5f);
        // 11 frames reach 1.1 seconds, so the calls at 0, 0.5 and 1 give 3.
        world.Step(11);
        Assert.Equal(3, t.Ticks);
        t.CancelInvoke("tick");
        Assert.False(t.IsInvoking("tick"));
        world.StepSeconds(1f);
        Assert.Equal(3, t.Ticks);

        t.InvokeRepeating("tick", 0.5f, 0.5f);
        t.Invoke("nothingHere", 0.1f);
        t.Invoke("takesOne", 0.1f);
        // 0.3 seconds is past both faulty calls at 0.1 but before the repeating one at 0.5, so
        // that one is still pending when the object is destroyed.
        world.Step(3);
        Assert.Equal(1, world.LogCapture.Count("has no method [nothingHere]"));
        Assert.Equal(1, world.LogCapture.Count("has no method [takesOne]"));
        EngineObject.Destroy(o);
        world.StepSeconds(2f);
        Assert.Equal(3, t.Ticks);
    }
}
