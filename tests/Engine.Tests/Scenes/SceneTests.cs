/*
 * Checks how scenes are loaded, replaced and added while a HeadlessWorld is stepped frame by
 * frame. The constructor registers three scene builders, each making one object with a Marker, and
 * Marker writes its callbacks to a static Journal that shows what ran, in which order and in which
 * scene. Tests use world.Host.LoadScene to have a scene in place at once, whereas a load through
 * SceneManager shows its effect only after world.Step.
 */
using Quandrel.Engine.Testing;

namespace Quandrel.Engine.Tests.Scenes;

internal sealed class Marker : Component
{
    /// <summary>
    /// Shared by all tests because it is static, so the constructor has to clear it.
    /// </summary>
    public static readonly List<string> Journal = new();

    public string label = "";

    /// <summary>
    /// Records the active scene at the moment of the callback, which shows that a new scene is
    /// already active when its objects are created.
    /// </summary>
    protected internal override void Awake() => Journal.Add(label + " awake in " + SceneManager.GetActiveScene().Name);

    protected internal override void Start() => Journal.Add(label + " start");
}

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public SceneTests()
    {
        Marker.Journal.Clear();
        // The order of registration gives the build index, so "second" has index 1.
        SceneManager.Register("first", _ => Make("one"));
        SceneManager.Register("second", _ => Make("two"));
        SceneManager.Register("extra", _ => Make("three"));
    }

    public void Dispose() => world.Dispose();

    private static void Make(string label)
    {
        var o = new SceneObject(label);
        // Fields set after the component was added are in place before its creation callback.
        o.AddComponent<Marker>().label = label;
    }

    [Fact]
    public void ASingleLoadReplacesTheSceneAtTheEndOfTheFrameAndPersistentObjectsSurvive()
    {
        var events = new List<string>();
        // Both handlers are added before the first load, so the list also holds the change from
        // the initial scene, whose name is Null.
        SceneManager.ActiveSceneChanged += (a, b) => events.Add($"active {a.Name}->{b.Name}");
        SceneManager.SceneLoaded += (s, m) => events.Add($"loaded {s.Name} {m}");
        world.Host.LoadScene("first");
        var keeper = new SceneObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);

        SceneManager.LoadScene("second");
        // The call only asks for the load; the old scene stays until the frame ends.
        Assert.NotNull(SceneObject.Find("one"));
        world.Step();

        Assert.Null(SceneObject.Find("one"));
        Assert.NotNull(SceneObject.Find("two"));
        Assert.Same(keeper, SceneObject.Find("keeper"));
        Assert.Equal("second", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
        // "one" still gets its start in the frame that ends with the switch. "two" is created at
        // that end, so its start comes a frame later.
        Assert.Equal(new[] { "one awake in first", "one start", "two awake in second" }, Marker.Journal);
        Assert.Equal(new[] { "active Null->first", "loaded first Single", "active first->second", "loaded second Single" }, events);
        world.Step();
        Assert.Equal("two start", Marker.Journal.Last());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnInactiveObjectMadeBeforeALoadIsCreatedWhenABuilderActivatesIt(bool withCopyInside)
    {
        world.Host.LoadScene("first");
        var waiting = new SceneObject("waiting");
        EngineObject.DontDestroyOnLoad(waiting);
        waiting.SetActive(false);
        // The object is already inactive when the marker is added, so no creation callback runs in
        // "first".
        waiting.AddComponent<Marker>().label = "waiting";
        SceneObject template = Templates.Create("part", o => o.AddComponent<Marker>().label = "part");
        SceneManager.Register("wake", _ =>
        {
            // With the copy, activating the object has to create two markers in one go while the
            // scene is still being built.
            if (withCopyInside)
            {
                EngineObject.Instantiate(template, waiting.Transform);
            }
            waiting.SetActive(true);
        });

        SceneManager.LoadScene("wake");
        // The first step ends with the load, and the second runs the start callbacks of what was
        // activated in it.
        world.Step();
        world.Step();

        Assert.Contains("waiting awake in wake", Marker.Journal);
        Assert.Contains("waiting start", Marker.Journal);
        // The copied part must start exactly once, and the template itself not at all.
        Assert.Equal(withCopyInside ? 1 : 0, Marker.Journal.Count(e => e == "part start"));
    }

    [Fact]
    public void OnlyATopLevelObjectCanSurviveLoads()
    {
        world.Host.LoadScene("first");
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        // The child is refused with a warning, so it goes away together with its parent at the
        // next load.
        EngineObject.DontDestroyOnLoad(child);
        Assert.True(world.LogCapture.Contains(LogLevel.Warning, "top-level"));
        world.Host.LoadScene("second");
        Assert.Null(SceneObject.Find("child"));
    }

    [Fact]
    public void AnAdditiveLoadKeepsTheActiveSceneAndItsObjects()
    {
        world.Host.LoadScene("first");
        SceneManager.LoadScene("extra", LoadSceneMode.Additive);
        world.Step();
        Assert.NotNull(SceneObject.Find("one"));
        Assert.NotNull(SceneObject.Find("three"));
        Assert.Equal("first", SceneManager.GetActiveScene().Name);
        Assert.Equal(2, SceneManager.SceneCount);
    }

    [Fact]
    public void AnAsyncLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        world.Host.LoadScene("first");
        AsyncOperation op = SceneManager.LoadSceneAsync("second")!;
        // Without permission to activate, the load prepares but does not switch, however many
        // frames pass.
        op.AllowSceneActivation = false;
        world.Step(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.NotNull(SceneObject.Find("one"));

        op.AllowSceneActivation = true;
        // A single step is enough once activation is allowed.
        world.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(SceneObject.Find("two"));
    }

    [Fact]
    public void AnUnknownSceneIsLoggedAndNothingChanges()
    {
        world.Host.LoadScene("first");
        SceneManager.LoadScene("nowhere");
        Assert.Null(SceneManager.LoadSceneAsync("nowhere"));
        world.Step();
        Assert.Equal("first", SceneManager.GetActiveScene().Name);
        // One message comes from LoadScene and one from LoadSceneAsync, which also returns null.
        Assert.Equal(2, world.LogCapture.Count("[nowhere]"));
    }
}
