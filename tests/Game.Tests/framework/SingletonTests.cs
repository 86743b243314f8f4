/*
 * Pins down how component singletons register, die and come back, and how the static event relay
 * passes on engine callbacks. A scene-bound singleton lives only as long as its scene, while a
 * persistent one is created on first read if none was placed, and survives scene loads.
 * Registration state is static, so each test opens its own HeadlessWorld and disposes it at the
 * end. Components added inside a LoadScene builder get their creation callbacks after the builder
 * has placed its objects, which the early-lookup test depends on.
 */
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Tests.Framework;

public sealed class Radio : ComponentSingleton<Radio>
{
}

public sealed class RadioReader : Component
{
    /// <summary>
    /// Keeps what the accessor gave during Awake, so a test can tell an early lookup from a later
    /// one.
    /// </summary>
    public Radio? SeenInAwake;

    protected override void Awake() => SeenInAwake = Radio.Instance;
}

/// <summary>Claims to be the radio singleton without being a radio.</summary>
public sealed class FakeRadio : ComponentSingleton<Radio>
{
}

public sealed class Jukebox : PersistentComponentSingleton<Jukebox>
{
    public bool AutoCreated => m_AutoCreatedInstance;
}

public class SingletonTests
{
    [Fact]
    public void InstanceIsNoneUntilOneRegistersAndTheSceneIsSearchedOnlyOnce()
    {
        using var world = new HeadlessWorld();
        world.LoadScene("room", _ => { });

        // This null read spends the one-time search, which decides the result after the first
        // radio is destroyed below.
        Assert.Null(Radio.Instance);
        var first = new SceneObject("first").AddComponent<Radio>();
        Assert.Same(first, Radio.Instance);

        // The first radio stays registered; the second is alive but unknown to the accessor.
        var second = new SceneObject("second").AddComponent<Radio>();
        Assert.Same(first, Radio.Instance);

        EngineObject.DestroyImmediate(first.Owner);
        // The second radio is live in the scene, but the one-time search was made at the first read.
        Assert.Null(Radio.Instance);
        Assert.True(EngineObject.IsAlive(second));
    }

    [Fact]
    public void ReadFromAnotherCreationCallbackFindsTheSingletonBeforeItsOwnCallbackRan()
    {
        using var world = new HeadlessWorld();
        RadioReader? reader = null;
        Radio? radio = null;
        world.LoadScene("room", _ =>
        {
            // The reader is made first, so its Awake runs before the radio's, and the accessor has
            // to find the radio by searching the scene.
            reader = new SceneObject("reader").AddComponent<RadioReader>();
            radio = new SceneObject("radio").AddComponent<Radio>();
        });

        Assert.NotNull(radio);
        Assert.Same(radio, reader!.SeenInAwake);
        Assert.Same(radio, Radio.Instance);
        // When the radio's own callback runs later it meets itself as the registered instance,
        // which must not count as a duplicate.
        Assert.False(world.LogCapture.Contains(LogLevel.Warning, "already exists"));
    }

    [Fact]
    public void DuplicateLogsTheWarningNamingItsOwnObjectAndTheFirstStaysRegistered()
    {
        using var world = new HeadlessWorld();
        Radio? first = null;
        world.LoadScene("room", _ =>
        {
            first = new SceneObject("Radio A").AddComponent<Radio>();
            new SceneObject("Radio B").AddComponent<Radio>();
        });

        LogEntry warning = Assert.Single(world.LogCapture.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal(
            "An instance of type [Quandrel.Game.Tests.Framework.Radio] already exists, and you are trying to create another one on Object [Radio B].",
            warning.Message);
        // The entry's context is the instance that stays registered, while its text names the
        // object of the rejected one.
        Assert.Same(first, warning.Context);
        Assert.Same(first, Radio.Instance);
    }

    [Fact]
    public void SceneBoundInstanceDiesWithItsSceneAndTheNextSceneRegistersItsOwn()
    {
        using var world = new HeadlessWorld();
        world.LoadScene("one", _ => new SceneObject("radio").AddComponent<Radio>());
        Assert.NotNull(Radio.Instance);

        world.LoadScene("empty", _ => { });
        // The accessor must not hand out the destroyed radio, nor may the old reference keep the
        // next scene's radio from registering.
        Assert.Null(Radio.Instance);

        world.LoadScene("two", _ => new SceneObject("radio 2").AddComponent<Radio>());
        Assert.Equal("radio 2", Radio.Instance!.Owner.Name);
    }

    [Fact]
    public void WrongTypeIsReportedAndNotRegistered()
    {
        using var world = new HeadlessWorld();
        world.LoadScene("room", _ => { });

        // FakeRadio compiles because its type argument is a valid singleton type, just not its
        // own; the mismatch shows only when the component is created.
        new SceneObject("impostor").AddComponent<FakeRadio>();

        Assert.Contains(
            "ComponentSingleton has been initialised for type [Quandrel.Game.Tests.Framework.FakeRadio], but the instance is for type [Quandrel.Game.Tests.Framework.Radio].",
            world.LogCapture.Errors.Select(e => e.Message));
        Assert.Null(Radio.Instance);
    }

    [Fact]
    public void PersistentInstanceIsAutoCreatedOnceWithItsNameAndWarningAndSurvivesSceneLoads()
    {
        using var world = new HeadlessWorld();
        world.LoadScene("one", _ => { });

        // The first read creates the object and logs once; the second must return that same one.
        Jukebox? first = Jukebox.Instance;
        Jukebox? again = Jukebox.Instance;

        Assert.NotNull(first);
        Assert.Same(first, again);
        Assert.True(first!.AutoCreated);
        Assert.Equal("Quandrel.Game.Tests.Framework.Jukebox_AutoCreated", first.Owner.Name);
        Assert.Equal(1, world.LogCapture.Count("Auto-creating ComponentSingleton of type [Quandrel.Game.Tests.Framework.Jukebox]."));
        Assert.Single(EngineObject.FindObjectsOfType<Jukebox>());

        world.LoadScene("two", _ => { });
        // Still the same object after a load, and the log count stays at 1, so nothing was created
        // again.
        Assert.Same(first, Jukebox.Instance);
        Assert.Equal(1, world.LogCapture.Count("Auto-creating"));
    }

    [Fact]
    public void PlacedPersistentInstanceIsNotMarkedAutoCreatedAndARejectedDuplicateIsTakenOut()
    {
        using var world = new HeadlessWorld();
        Jukebox? placed = null;
        Jukebox? duplicate = null;
        world.LoadScene("one", _ =>
        {
            // Creation order decides: the first jukebox registers and the second is rejected.
            placed = new SceneObject("placed").AddComponent<Jukebox>();
            duplicate = new SceneObject("duplicate").AddComponent<Jukebox>();
        });

        world.LoadScene("two", _ => { });

        Assert.Same(placed, Jukebox.Instance);
        Assert.False(placed!.AutoCreated);
        Assert.False(EngineObject.IsAlive(duplicate));
        Assert.True(world.LogCapture.Contains(LogLevel.Warning, "another one on Object [duplicate]"));
        Assert.False(world.LogCapture.Contains("Auto-creating"));
    }

    [Fact]
    public void AfterQuitThePersistentAccessorCreatesNothing()
    {
        using var world = new HeadlessWorld();
        world.LoadScene("one", _ => { });
        bool flagSeenByHandler = false;
        // The handler records the flag while the event is being raised, so the flag must be set
        // before the handlers run, not after them.
        StaticComponentEvents.Instance!.ApplicationQuit += () => flagSeenByHandler = StaticComponentEvents.m_IsApplicationQuitting;

        world.Host.Quit();

        Assert.True(flagSeenByHandler);
        // Before the quit this read would have created a jukebox.
        Assert.Null(Jukebox.Instance);
        Assert.Empty(EngineObject.FindObjectsOfType<Jukebox>());
    }

    [Fact]
    public void LevelWasLoadedIsRaisedForSingleLoadsOnlyWithTheBuildIndex()
    {
        using var world = new HeadlessWorld();
        world.LoadScene("first", _ => { });
        SceneManager.Register("second", _ => { });
        SceneManager.Register("extra", _ => { });
        var raised = new List<int>();
        StaticComponentEvents.Instance!.LevelWasLoaded += raised.Add;

        // An additive load raises nothing; the later single load raises exactly one build index.
        // The very first load is missing from the list because it came before the subscription.
        SceneManager.LoadScene("extra", LoadSceneMode.Additive);
        world.Step();
        Assert.Empty(raised);

        world.Host.LoadScene("second");
        Assert.Equal(new[] { SceneManager.IndexOf("second") }, raised);
    }

    [Fact]
    public void RelayForwardsFramePauseAndFocus()
    {
        using var world = new HeadlessWorld();
        world.LoadScene("room", _ => { });
        StaticComponentEvents relay = StaticComponentEvents.Instance!;
        int frames = 0;
        var pauses = new List<bool>();
        var focus = new List<bool>();
        relay.FrameUpdate += () => frames++;
        relay.ApplicationPause += pauses.Add;
        relay.ApplicationFocus += focus.Add;

        world.Step(3);
        world.Host.SetPaused(true);
        world.Host.SetPaused(false);
        world.Host.SetFocused(false);

        // One update per stepped frame; the pause and focus changes add none.
        Assert.Equal(3, frames);
        Assert.Equal(new[] { true, false }, pauses);
        Assert.Equal(new[] { false }, focus);
    }

    [Fact]
    public void RestartedEngineStartsTheSingletonsAfresh()
    {
        using var world = new HeadlessWorld();
        world.LoadScene("room", _ => { });
        Jukebox? before = Jukebox.Instance;
        world.Host.Quit();

        // After a quit the accessor refuses to create. The restart must clear both that flag and
        // the old reference, or the next read gives null or the earlier jukebox.
        world.Restart();
        world.LoadScene("room", _ => { });
        Jukebox? after = Jukebox.Instance;

        Assert.NotNull(after);
        Assert.NotSame(before, after);
        Assert.False(StaticComponentEvents.m_IsApplicationQuitting);
    }

    [Fact]
    public void PersistentScriptKeepsItsObjectAndRunsInBackground()
    {
        using var world = new HeadlessWorld();
        world.LoadScene("one", _ => new SceneObject("keeper").AddComponent<PersistentScript>());

        world.LoadScene("two", _ => { });

        // The keeper was built in scene one, so it can be found here only if it was carried over
        // the load.
        Assert.NotNull(SceneObject.Find("keeper"));
        Assert.True(Application.RunInBackground);
    }
}
