/*
 * Drives the tabbed inventory menu: walking its tabs, opening pages, filling item boxes, and
 * opening or closing it by key. The nested MenuWorld loads a scene, builds the HUD in it, signs in
 * and steps the world before a test touches the menu; Open then shows the inventory. The last test
 * uses a ContentWorld instead, so scripted key presses reach the menu through the training scene.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Shell;
using Quandrel.Game.Tests.Content;

namespace Quandrel.Game.Tests.Economy;

public sealed class InventoryTests
{
    private sealed class MenuWorld : IDisposable
    {
        public MenuWorld(string scene)
        {
            Application.Platform = RuntimePlatform.LinuxPlayer;
            World.LoadScene(scene, s =>
            {
                new SceneObject("SaveSystem").AddComponent<saveSystem>();
                ShellServices.AddTo(s);
                Hud = HudShell.Build();
                ShellUi.Events(null);
            });
            GameTestWorld.SignIn();
            AudioSystem.Backend = Audio;
            World.Step(2);
        }

        public HeadlessWorld World { get; } = new();

        public RecordingAudio Audio { get; } = new();

        public uiManager Hud { get; private set; } = null!;

        public inventoryManager Menu => Hud.inventory!.GetComponent<inventoryManager>()!;

        /// <summary>
        /// Steps a frame first, because sounds start with the frame that follows the call. The
        /// result is a running total, so a test compares it with an earlier value.
        /// </summary>
        public int Tabs()
        {
            World.Step();
            return Audio.Started.Count(v => v.Clip.Name == "uiTab");
        }

        public void Open()
        {
            Hud.checkInventoryState();
            World.Step();
        }

        public void Dispose()
        {
            // The time scale is static and a test here pauses it, so it is set back before another
            // test runs.
            Time.TimeScale = 1f;
            World.Dispose();
        }
    }

    /// <summary>
    /// Tabs follow an order set by the scene, not by their numbers: starmap runs 0, 6, 7, 3, 4, 5
    /// and gen runs 0 to 5. Both ends stop instead of wrapping, so a further press repeats 5 or 0.
    /// </summary>
    [Theory]
    [InlineData("starmap", new[] { 6, 7, 3, 4, 5, 5 }, new[] { 4, 3, 7, 6, 0, 0 })]
    [InlineData("gen", new[] { 1, 2, 3, 4, 5, 5 }, new[] { 4, 3, 2, 1, 0, 0 })]
    public void TabKeysWalkThePagesInTheOrderOfTheScene(string scene, int[] rightwards, int[] leftwards)
    {
        using var w = new MenuWorld(scene);
        w.Hud.turnOnInventory(0);
        w.World.Step();
        Assert.Equal(0, w.Menu.openTab);
        var seen = new List<int>();
        foreach (int _ in rightwards)
        {
            w.Menu.tabbedRight();
            seen.Add(w.Menu.openTab);
        }
        Assert.Equal(rightwards, seen);
        seen.Clear();
        foreach (int _ in leftwards)
        {
            w.Menu.tabbedLeft();
            seen.Add(w.Menu.openTab);
        }
        Assert.Equal(leftwards, seen);
        // The walk ends on tab 0, so page 0 alone may be active.
        Assert.True(w.Menu.pages[0].page!.ActiveSelf);
        Assert.All(w.Menu.pages.Skip(1), p => Assert.False(p.page!.ActiveSelf));
    }

    [Fact]
    public void ReopeningTheOpenTabIsSilentAndTheCatalogueFillsWhenOpened()
    {
        using var w = new MenuWorld("gen");
        w.Open();
        int before = w.Tabs();
        w.Menu.updateTab(0);
        Assert.Equal(before, w.Tabs());
        // Set after the menu was opened, so the card can only show it if the page is filled when
        // its tab opens.
        catalogPage.savedScans = [EconomyWorld.Scan("Glow Moth", 3)];
        w.Menu.updateTab(1);
        Assert.Equal(before + 1, w.Tabs());
        catalogPage catalog = w.Menu.catalogPage!.GetComponent<catalogPage>()!;
        Assert.Same(catalog, catalogPage.catalog);
        Assert.Equal("Glow Moth", catalog.scanCards[0].scanTitle!.Value);
    }

    /// <summary>
    /// With time stopped the player tab opens within the call. While time runs, the open tab stays
    /// 3 until the next step completes the frame.
    /// </summary>
    [Fact]
    public void ThePlayerTabOpensAtOnceWhilePausedAndAtTheEndOfTheFrameWhileRunning()
    {
        using var w = new MenuWorld("gen");
        w.Open();
        w.Menu.updateTab(3);
        Time.TimeScale = 0f;
        w.Menu.openPlayerTab();
        Assert.Equal(0, w.Menu.openTab);

        Time.TimeScale = 1f;
        w.Menu.updateTab(3);
        w.Menu.openPlayerTab();
        Assert.Equal(3, w.Menu.openTab);
        w.World.Step();
        Assert.Equal(0, w.Menu.openTab);
    }

    [Fact]
    public void OwnedItemsFillTheBoxesUpToTheLimitAndAStateLineOnlyWhenTheLevelHasOne()
    {
        using var w = new MenuWorld("gen");
        saveManager.SetInt("trinketEightBall", 3);
        saveManager.SetInt("trinketDice", 1);
        saveManager.SetInt("trinketDoll", 4);
        w.Open();
        w.Menu.updateTab(3);
        w.World.Step();
        itemManager items = w.Menu.pages[3].page!.GetComponentInChildren<itemManager>()!;
        // With a limit of 2 the third owned item, the doll, gets no box; raising it to 9 below
        // gives it box 2.
        items.categories[0].boxLimit = 2;
        items.refreshPage();

        Assert.Equal(["Eight Ball", "Dice"], items.boxes.Take(2).Select(b => b.title!.Value));
        Assert.False(items.boxes[2].boxObject!.ActiveSelf);
        // The saved 3 shows up as a level line set off by a blank line. The doll has no such line,
        // so its text holds no double break.
        Assert.EndsWith("\n\nLevel 3", items.panelDescription!.Value);
        items.categories[0].boxLimit = 9;
        items.refreshPage();
        items.selectedBox(2);
        Assert.Equal("Lucky Doll", items.panelTitle!.Value);
        Assert.DoesNotContain("\n\n", items.panelDescription!.Value);
        Assert.Equal("Page 1/2", items.pageText!.Value);
        Assert.False(items.leftArrow!.ActiveSelf);

        // The arrows' own buttons turn the page.
        items.rightArrowButton!.OnClick.Invoke();
        Assert.Equal("Page 2/2", items.pageText!.Value);
        items.leftArrowButton!.OnClick.Invoke();
        Assert.Equal("Page 1/2", items.pageText!.Value);
    }

    [Fact]
    public void TabOpensTheInventoryFromTheTrainingCourseAndClosesIt()
    {
        using var world = new ContentWorld();
        world.Open(TrainingScene.Name, 1f);
        ScriptedInputSource keys = world.Input;
        // The argument true includes inactive objects, which is needed since the menu starts
        // hidden.
        inventoryManager menu = EngineObject.FindObjectOfType<inventoryManager>(true)!;
        Assert.False(menu.Owner.ActiveSelf);

        keys.Tap(KeyCode.Tab);
        world.Step(2);
        Assert.True(menu.Owner.ActiveSelf);
        Assert.Equal(0, menu.openTab);
        keys.Tap(KeyCode.R);
        world.Step(2);
        Assert.Equal(1, menu.openTab);
        keys.Tap(KeyCode.Tab);
        world.Step(2);
        Assert.False(menu.Owner.ActiveSelf);
    }
}
