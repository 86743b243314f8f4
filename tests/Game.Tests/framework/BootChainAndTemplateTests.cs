/*
 * Checks scene flow and template spawning in a headless world: the blank scene between two levels,
 * the jump onward from the pre menu scene, nested templates and their layer file. Tests register
 * scenes or resources first and load afterwards, because the components look them up while a scene
 * is built or stepped. The random tests seed the generator, note the draws by hand, then seed it
 * again and compare what the component did with those draws.
 */
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Tests.Framework;

public sealed class BootChainAndTemplateTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void BlankSceneStartsTheTargetLoadOnTheThirdReadyFrame()
    {
        SceneManager.Register("target", _ => new SceneObject("TargetRoot"));
        SceneManager.Register(VornApplication.BlankSceneName, _ => new SceneObject("Blank").AddComponent<BlankSceneScript>());
        world.LoadScene("start", _ => { });
        int called = 0;
        VornApplication.LoadLevelThroughBlank("target", () => called++);
        BlankSceneScript? blank = null;
        // Steps until the blank scene reports that it is getting bundles, for at most ten frames.
        // The frame count below thus starts at a known point, however many frames the scene change
        // itself took.
        for (int frame = 0; frame < 10 && blank is not { GettingAssetBundles: true }; frame++)
        {
            world.Step();
            blank = EngineObject.FindObjectOfType<BlankSceneScript>();
        }
        Assert.NotNull(blank);
        // The bundles called back inside the first frame; frames one and two count the wait down.
        Assert.False(blank!.SceneLoadStarted);
        world.Step();
        Assert.False(blank.SceneLoadStarted);
        world.Step();
        Assert.True(blank.SceneLoadStarted);
        // Leaves a few frames for the load to finish. The callback count has to be 1 afterwards,
        // so a callback repeated in a later frame would be caught too.
        world.Step(5);
        Assert.Equal("target", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, called);
        Assert.False(VornApplication.isInBlankScene);
        Assert.True(world.LogCapture.Contains("All bundles are already downloaded - hitting callback!"));
    }

    [Fact]
    public void StreamingProgressCountsOnlyScenesOfTheBuildList()
    {
        world.LoadScene("start", _ => new SceneObject("Blank").AddComponent<BlankSceneScript>());
        BlankSceneScript blank = EngineObject.FindObjectOfType<BlankSceneScript>()!;
        float done = 0f, total = 0f;
        // Set by hand because no load through the blank scene is running here. The name is not
        // registered as a scene, so both totals have to stay at the zero they start with.
        VornApplication.levelToLoadAfterBlank = "notInTheList";
        blank.GetStreamingLevelProgress(ref done, ref total);
        Assert.Equal((0f, 0f), (done, total));
    }

    [Fact]
    public void TheFrameworkChainWalksToTheGamesMenuAndRecordsWhereItCameFrom()
    {
        // The scene name is assigned after AddComponent has returned, so the component cannot read
        // it while it is being added, only later.
        SceneManager.Register("scPreMainMenu", _ => new SceneObject("Pre").AddComponent<PreMainMenuScript>().m_SceneToLoad = "after");
        SceneManager.Register("after", _ => new SceneObject("After"));
        world.LoadScene("merged", _ => new SceneObject("Pre").AddComponent<PreMainMenuScript>());
        Assert.True(PreMainMenuScript.m_PreMainMenuHasLoaded);
        Assert.Equal("merged", PreMainMenuScript.m_LoadedFromScene);
        // Two frames in merged must not leave it, whereas the same two frames in scPreMainMenu
        // move on to after. The scenes differ in their name and in whether m_SceneToLoad is set.
        world.Step(2);
        Assert.Equal("merged", SceneManager.GetActiveScene().Name);

        world.Host.LoadScene("scPreMainMenu");
        world.Step(2);
        Assert.Equal("after", SceneManager.GetActiveScene().Name);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void NestedTemplateDrawsTheChanceThenTheCandidateAndRemovesStaleChildren(int seed)
    {
        SceneObject[] candidates = [Templates.Create("Rock", _ => { }), Templates.Create("Tree", _ => { })];
        // Replays by hand what the component is expected to draw: first the chance, then an index
        // of 0 or 1, since the upper bound 2 is excluded. With the draws in the other order, the
        // pick would no longer match.
        Rand.InitState(seed);
        float chanceDraw = Rand.Value;
        int pick = Rand.Range(0, 2);
        // Set just under the first draw, the chance refuses; just at it, it lets the candidate through.
        foreach ((float chance, bool spawns) in new[] { (chanceDraw - 0.0001f, false), (chanceDraw, true) })
        {
            // Seeding again right before the load gives the component the same first draw. If that
            // draw were 0.4, a chance of 0.3999 would refuse and a chance of 0.4 would spawn, so
            // equality counts as a hit.
            Rand.InitState(seed);
            world.LoadScene("nested", _ =>
            {
                var holder = new SceneObject("Holder");
                var stale = new SceneObject("Stale");
                stale.Transform.SetParent(holder.Transform, false);
                VornNestedTemplate nested = holder.AddComponent<VornNestedTemplate>();
                nested.m_Templates = candidates;
                nested.m_SpawnChance = chance;
            });
            VornNestedTemplate placed = EngineObject.FindObjectOfType<VornNestedTemplate>()!;
            Assert.Equal(spawns, placed.m_Instance != null);
            if (spawns)
            {
                Assert.Equal(candidates[pick].Name, placed.m_Instance!.Name.Replace("(Clone)", "", StringComparison.Ordinal));
                Assert.Same(placed.Transform, placed.m_Instance.Transform.Parent);
                Assert.True(placed.m_Instance.ActiveSelf);
                // The children are counted only after two more frames, when the stale child is
                // gone and the new instance is the one left.
                world.Step(2);
                Assert.Equal(1, placed.Transform.ChildCount);
                Assert.True(world.LogCapture.Contains(LogLevel.Error, "NestedTemplate [ Holder ] has been serialized with a child object [ Stale ]!"));
            }
        }
    }

    [Fact]
    public void NestedTemplateWithoutCandidatesDrawsNothing()
    {
        // Notes the first draw of the seed and then rewinds. If loading the component used up a
        // draw, the next value would be the second of the sequence and the comparison would fail.
        Rand.InitState(11);
        float expected = Rand.Value;
        Rand.InitState(11);
        world.LoadScene("empty", _ => new SceneObject("Holder").AddComponent<VornNestedTemplate>().m_SpawnChance = 0f);
        Assert.Equal(expected, Rand.Value);
        Assert.Null(EngineObject.FindObjectOfType<VornNestedTemplate>()!.m_Instance);
    }

    [Fact]
    public void LayerFileRenamesTheDefaultAndAddsLayers()
    {
        // Colours are plain integers with red, green and blue in descending bytes: 65280 is 255
        // times 256, so green is 255, and 255 alone is full blue. The file gives no alpha, and the
        // result is expected to have 255.
        Engine.Resources.Register("VornNestedTemplate/Settings/Layers", () => new TextAsset("Layers",
            System.Text.Encoding.UTF8.GetBytes("{\"Version\":1,\"Layers\":[{\"guid\":\"00000000-0000-0000-0000-000000000000\",\"name\":\"Ground\",\"color\":65280},"
                + "{\"guid\":\"11111111-2222-3333-4444-555555555555\",\"name\":\"Props\",\"color\":255}]}")));
        // Passing true lets Activator use a constructor that is not public. The helper is made
        // after the resource is registered, so it can find the file.
        var helper = (VornNestedTemplateHelper)Activator.CreateInstance(typeof(VornNestedTemplateHelper), true)!;
        Assert.Equal("Ground", helper.m_Layers[Guid.Empty].name);
        Assert.Equal(new Color32(0, 255, 0, 255), helper.m_Layers[Guid.Empty].color);
        Assert.Equal(new Color32(0, 0, 255, 255), helper.m_Layers[Guid.Parse("11111111-2222-3333-4444-555555555555")].color);
        Assert.True(world.LogCapture.Contains("Finished loading Vorn Nested Template Layers file"));
    }
}
