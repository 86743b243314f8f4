/*
 * Pins the order of component callbacks and the moment at which objects come to life and vanish.
 * Recorder and its subclass write callbacks into one static journal, which the tests compare with
 * an exact list after stepping the world frame by frame. The journal outlives a test, so the
 * constructor, which xUnit runs before each one, empties it. Spawner, Thrower and Counter supply
 * the special cases: creation during an update, a failing update and a plain frame count.
 */
using Quandrel.Engine.Testing;

namespace Quandrel.Engine.Tests.Core;

/// <summary>Records every callback into a shared journal.</summary>
internal class Recorder : Component
{
    /// <summary>
    /// One list for all instances, so the order between different components is kept as well. Tests
    /// that use it cannot run in parallel.
    /// </summary>
    public static readonly List<string> Journal = new();

    public string Label = "r";

    protected internal override void Awake() => Journal.Add(Label + ".Awake");

    protected internal override void OnEnable() => Journal.Add(Label + ".OnEnable");

    protected internal override void Start() => Journal.Add(Label + ".Start");

    protected internal override void Update() => Journal.Add(Label + ".Update");

    protected internal override void LateUpdate() => Journal.Add(Label + ".LateUpdate");

    protected internal override void OnDisable() => Journal.Add(Label + ".OnDisable");

    protected internal override void OnDestroy() => Journal.Add(Label + ".OnDestroy");
}

/// <summary>
/// The label is set in the constructor because AddComponent runs Awake before it returns; a label
/// assigned afterwards would come too late for the first two entries.
/// </summary>
internal sealed class LateRecorder : Recorder
{
    public LateRecorder() => Label = "late";
}

internal sealed class Spawner : Component
{
    public SceneObject? Spawned;

    protected internal override void Update()
    {
        // The "is null" test looks at the reference alone and bypasses the engine's own equality,
        // under which a destroyed object equals null. One object is therefore spawned, even if it
        // is destroyed later.
        if (Spawned is null)
        {
            Recorder.Journal.Add("spawned");
            Spawned = new SceneObject("late");
            Spawned.AddComponent<LateRecorder>();
        }
    }
}

internal sealed class Thrower : Component
{
    protected internal override void Update() => throw new InvalidOperationException("broken on purpose");
}

internal sealed class Counter : Component
{
    public int Updates;

    protected internal override void Update() => Updates++;
}

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public LifecycleTests() => Recorder.Journal.Clear();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Awake and OnEnable have already run when AddComponent returns, before any frame. Start comes
    /// in the first step, ahead of Update.
    /// </summary>
    [Fact]
    public void CreationRunsInTheAddCallAndStartWaitsForTheFirstFrame()
    {
        var o = new SceneObject("a");
        o.AddComponent<Recorder>();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Journal);

        world.Step();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void CreationOnAnInactiveObjectWaitsUntilItFirstBecomesActive()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child");
        // The child is active itself but sits below an inactive parent, and that is enough to hold
        // back its Awake.
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        world.Step(2);
        Assert.Empty(Recorder.Journal);
        Assert.NotNull(SceneObject.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Null(SceneObject.FindObjectOfType<Recorder>());

        parent.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Journal);
        world.Step();
        Assert.Contains("r.Start", Recorder.Journal);

        Recorder.Journal.Clear();
        // Awake and Start belong to the first activation. Later switches give just the disable and
        // enable pair, inside the SetActive calls.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable" }, Recorder.Journal);
    }

    [Fact]
    public void AComponentAddedDuringAnUpdateStartsOnTheNextFrame()
    {
        new SceneObject("spawner").AddComponent<Spawner>();
        world.Step();
        // Awake and OnEnable run inside the spawner's update, but the newcomer takes no further
        // part in that frame: even its LateUpdate waits for the next one.
        Assert.Equal(new[] { "spawned", "late.Awake", "late.OnEnable" }, Recorder.Journal);
        world.Step();
        Assert.Equal(new[] { "spawned", "late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void ADisabledComponentStartsOnlyOnceEnabledAndGetsNoUpdatesMeanwhile()
    {
        var o = new SceneObject("a");
        var r = o.AddComponent<Recorder>();
        // AddComponent has enabled the component already, so switching it off logs OnDisable at
        // once, though Start has not run yet.
        r.Enabled = false;
        world.Step(2);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable" }, Recorder.Journal);
        r.Enabled = true;
        world.Step();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndTheObjectThenCountsAsAbsent()
    {
        var o = new SceneObject("doomed");
        var child = new SceneObject("child");
        child.Transform.SetParent(o.Transform);
        var r = child.AddComponent<Recorder>();
        world.Step();
        Recorder.Journal.Clear();

        EngineObject.Destroy(o);
        // Destroy only schedules the removal: until the frame ends the object compares as present
        // and can still be found.
        Assert.True(o != null);
        Assert.Same(o, SceneObject.Find("doomed"));

        world.Step();
        // The variables still hold their references; it is the engine's equality operator that
        // reports a destroyed object as null. The child and its component go with the parent.
        Assert.True(o == null);
        Assert.True(r == null);
        Assert.False(EngineObject.IsAlive(child));
        Assert.Null(SceneObject.Find("doomed"));
        Assert.Null(SceneObject.Find("child"));
        // The doomed component gets one last Update and LateUpdate before it is disabled and
        // destroyed.
        Assert.Equal(new[] { "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy" }, Recorder.Journal);
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObject()
    {
        var o = new SceneObject("a");
        var r = o.AddComponent<Recorder>();
        // Unlike Destroy, this acts within the call, so the journal is complete without a step.
        EngineObject.DestroyImmediate(r);
        Assert.Null(o.GetComponent<Recorder>());
        Assert.True(o != null);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable", "r.OnDestroy" }, Recorder.Journal);
    }

    [Fact]
    public void AThrowingComponentIsLoggedWithItsObjectAndTheFrameGoesOn()
    {
        var bad = new SceneObject("bad");
        bad.AddComponent<Thrower>();
        var counter = new SceneObject("good").AddComponent<Counter>();
        // The exception is caught per component, and the thrower is not switched off: three frames
        // give three log entries, while the counter still receives its three updates.
        world.Step(3);
        Assert.Equal(3, counter.Updates);
        Assert.Equal(3, world.LogCapture.Count("broken on purpose"));
        Assert.All(world.LogCapture.Errors, e => Assert.Same(bad.GetComponent<Thrower>(), e.Context));
    }

    [Fact]
    public void SearchesFindByNamePathAndTagAmongActiveObjectsOnly()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid") { Tag = "Enemy" };
        mid.Transform.SetParent(root.Transform);
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(mid.Transform);
        var hidden = new SceneObject("hidden") { Tag = "Enemy" };
        hidden.SetActive(false);

        // A bare name matches at any depth. A leading slash ties the path to a root object, so
        // "/mid/leaf" finds nothing because mid has a parent. Transform.Find starts below its own
        // transform, and so leaves "root" out of the path.
        Assert.Same(leaf, SceneObject.Find("leaf"));
        Assert.Same(leaf, SceneObject.Find("root/mid/leaf"));
        Assert.Same(leaf, SceneObject.Find("/root/mid/leaf"));
        Assert.Null(SceneObject.Find("/mid/leaf"));
        Assert.Null(SceneObject.Find("hidden"));
        Assert.Equal(new[] { mid }, SceneObject.FindGameObjectsWithTag("Enemy"));
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
        Assert.Equal("root/mid/leaf", leaf.Transform.GetPath());
    }
}
