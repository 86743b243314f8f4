/*
 * Tests scene changes made through VornApplication, above all the route that passes a blank scene
 * before the target. The constructor registers the three scenes by name for every test. Loads
 * finish only as frames are stepped, so a test requests a load, steps the world and then checks
 * the active scene. Callbacks given with a load run once the target is active.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Tests.Framework;

public sealed class VornApplicationTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public VornApplicationTests()
    {
        SceneManager.Register("start", _ => new SceneObject("start marker"));
        SceneManager.Register(VornApplication.BlankSceneName, BlankScene.Build);
        SceneManager.Register("target", _ => new SceneObject("target marker"));
    }

    public void Dispose() => world.Dispose();

    private string Active => SceneManager.GetActiveScene().Name;

    [Fact]
    public void LoadedLevelNameKeepsTheLastKnownName()
    {
        Assert.Null(VornApplication.loadedLevelName);

        VornApplication.LoadLevel("start");
        // The load happens at the end of the frame; the name is known at once.
        Assert.Equal("Untitled", Active);
        Assert.Equal("start", VornApplication.loadedLevelName);

        world.Step();
        Assert.Equal("start", Active);

        // Loaded without VornApplication, yet the name follows the scene now active.
        SceneManager.LoadScene("target");
        world.Step();
        Assert.Equal("target", VornApplication.loadedLevelName);
    }

    [Fact]
    public void LoadThroughBlankPassesTheBlankSceneAndRunsEveryCallbackOnce()
    {
        world.Host.LoadScene("start");
        var calls = new List<string>();
        var scenesSeen = new List<string>();
        SceneManager.SceneLoaded += (scene, _) => scenesSeen.Add(scene.Name);

        VornApplication.LoadLevelThroughBlank("target", () => calls.Add("first in " + Active));
        VornApplication.LoadLevelThroughBlank("target", () => calls.Add("second in " + Active));
        // Both values are set by the call itself, before any frame has run.
        Assert.True(VornApplication.isInBlankScene);
        Assert.Equal("target", VornApplication.levelToLoadAfterBlank);

        world.Step(20);

        Assert.Equal("target", Active);
        // Each call passes through a blank scene of its own; both end in the target.
        Assert.Equal(new[] { VornApplication.BlankSceneName, "target" }, scenesSeen.Distinct());
        // In order of request, each with the target already active, and none repeated.
        Assert.Equal(new[] { "first in target", "second in target" }, calls);
        Assert.False(VornApplication.isInBlankScene);

        VornApplication.LoadLevelThroughBlank("start", null);
        world.Step(20);
        Assert.Equal("start", Active);
        // A null callback is accepted, and the two earlier ones are not run again.
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void BlockedActivationHoldsTheBlankSceneUntilCleared()
    {
        world.Host.LoadScene("start");
        bool arrived = false;
        VornApplication.BlockBlankSceneLoadActivation = true;

        VornApplication.LoadLevelThroughBlank("target", () => arrived = true);
        world.Step(30);
        // The block holds back the blank scene itself: after 30 frames the old scene is still
        // active with its objects.
        Assert.Equal("start", Active);
        Assert.NotNull(SceneObject.Find("start marker"));

        VornApplication.BlockBlankSceneLoadActivation = false;
        world.Step(10);
        Assert.Equal("target", Active);
        Assert.True(arrived);
    }

    [Fact]
    public void UnknownTargetKeepsTheBlankSceneWaiting()
    {
        world.Host.LoadScene("start");
        bool arrived = false;

        VornApplication.LoadLevelThroughBlank("nowhere", () => arrived = true);
        world.Step(30);

        // The blank scene does load here, but the unregistered target does not, so the callback is
        // not called and the flag stays set.
        Assert.Equal(VornApplication.BlankSceneName, Active);
        Assert.True(VornApplication.isInBlankScene);
        Assert.False(arrived);
    }

    [Fact]
    public void OnLevelWasLoadedForgetsItsCallbacks()
    {
        int calls = 0;
        VornApplication.OnLevelWasLoadedEvent += () => calls++;

        VornApplication.OnLevelWasLoaded(-1);
        // The first call empties the event, so this one finds no subscriber; code that wants every
        // load must subscribe again.
        VornApplication.OnLevelWasLoaded(-1);

        Assert.Equal(1, calls);
    }
}
