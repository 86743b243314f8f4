/*
 * Plays short cutscenes in a headless scene and checks which camera is on, how dark the fader is
 * and which messages go out. Build turns a list of Shot records into a cutscene manager with its
 * cameras, fader and a storyInbox on the same object, lets the test adjust the manager, and runs
 * one frame. The tests then advance time or press keys and read the active camera through
 * OnCamera. Timings follow from each shot's screen time less its fade time, so changing a Shot
 * value means working out the waits again. The HUD test builds its own scene, as it needs two
 * managers at once.
 */
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.Story;

/// <summary>The cutscene player: shots in order, fades, cuts, the skip hold, shown-once keys and the hand-over of a story step.</summary>
public sealed class CutscenePlayerTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public CutscenePlayerTests()
    {
        ShellWorld.Stub("afterCutscene");
    }

    public void Dispose() => world.Dispose();

    /// <summary>Records the story steps a cutscene hands out.</summary>
    private sealed class storyInbox : Component
    {
        public readonly List<int> steps = new();
        public int tutorialSkips;
        public readonly List<bool> playerStates = new();

        public void updateStory(int id) => steps.Add(id);

        public void TutorialSkipped() => tutorialSkips++;

        public void setPlayerState(bool state) => playerStates.Add(state);
    }

    private sealed record Shot(float Time, bool Fade, float Speed = 1f);

    private (cutsceneManager cut, SceneObject[] cams, storyInbox inbox) Build(Shot[] shots, bool withFader = true, Action<cutsceneManager>? setup = null)
    {
        cutsceneManager? cut = null;
        var cams = new SceneObject[shots.Length];
        storyInbox? inbox = null;
        // Objects are made inside the load callback, so the manager is fully set up before the
        // frame that Build steps afterwards.
        world.LoadScene("cut", _ =>
        {
            var o = new SceneObject("Intro");
            cut = o.AddComponent<cutsceneManager>();
            inbox = o.AddComponent<storyInbox>();
            cut.cameras = shots.Select((s, k) =>
            {
                cams[k] = new SceneObject("Shot" + k);
                cams[k].AddComponent<Camera>();
                // Cameras start switched off, so an active one was turned on by the manager.
                cams[k].SetActive(false);
                return new cutsceneManager.cameraClass { camera = cams[k], screenTime = s.Time, useFade = s.Fade, fadeSpeed = s.Speed };
            }).ToArray();
            if (withFader)
            {
                var f = new SceneObject("Fader");
                cut.fader = f.AddComponent<Image>();
                cut.fader.Color = Color.Black.WithAlpha(0f);
            }
            cut.updateStory = true;
            cut.storyId = 7;
            // Runs after the defaults, so a test can override any of them, the story step
            // included.
            setup?.Invoke(cut);
        });
        world.Step();
        return (cut!, cams, inbox!);
    }

    /// <summary>
    /// Gives the index of the first active camera, or -1 when none is on.
    /// </summary>
    private static int OnCamera(SceneObject[] cams) => Array.FindIndex(cams, c => c.ActiveSelf);

    [Fact]
    public void ShotsPlayInOrderThroughBlackAndTheLastHandsOverItsStep()
    {
        (cutsceneManager cut, SceneObject[] cams, storyInbox inbox) = Build(
            [new Shot(5f, true), new Shot(3f, false), new Shot(2f, true)],
            setup: c => { c.automaticAnimation = true; c.loadSceneAtEnd = "afterCutscene"; });

        // Shot 0 waits 5 - 1/1 = 4 s, then darkens over 0.5 s.
        world.StepSeconds(3.9f);
        Assert.Equal(0, OnCamera(cams));
        Assert.Equal(0f, cut.fader!.Color.a);
        world.StepSeconds(0.3f);
        Assert.Equal(0, OnCamera(cams));
        // About 0.2 s into the 0.5 s of darkening, so the fader is partly opaque and the old shot
        // is still on.
        Assert.InRange(cut.fader.Color.a, 0.1f, 0.9f);
        world.StepSeconds(0.3f);
        Assert.Equal(1, OnCamera(cams));
        Assert.Empty(inbox.steps);

        // Shot 1 is a hard cut: 3 - 1 = 2 s, then the next camera a frame later.
        world.StepSeconds(2.1f);
        Assert.Equal(2, OnCamera(cams));

        // The last shot fades to black, then the end hands out step 7 and loads its scene.
        world.StepSeconds(1.6f);
        Assert.Equal(new[] { 7 }, inbox.steps);
        world.Step(2);
        Assert.Equal("afterCutscene", ShellWorld.Active);
    }

    [Fact]
    public void AFadingShotWithoutAFaderStillHandsOver()
    {
        (_, SceneObject[] cams, storyInbox inbox) = Build([new Shot(2f, true), new Shot(2f, true)], withFader: false,
            setup: c => c.automaticAnimation = true);

        // Each shot waits 2 - 1 = 1 s and then changes without the 0.5 s of darkening. With a
        // fader the first shot would still be on at 1.2 s.
        world.StepSeconds(1.2f);
        Assert.Equal(1, OnCamera(cams));
        world.StepSeconds(1.2f);
        Assert.Equal(new[] { 7 }, inbox.steps);
    }

    [Fact]
    public void TheLastFadingShotRestsWhenNoSceneIsLoaded()
    {
        (_, SceneObject[] cams, storyInbox inbox) = Build([new Shot(1.5f, false), new Shot(1.5f, true)],
            setup: c => { c.automaticAnimation = true; c.useLoadScene = false; });

        // Well past both shots, which last 0.5 s and at most 1.5 s. The camera stays on and step 7
        // is not sent, unlike after a skip, which hands it out even with useLoadScene off.
        world.StepSeconds(5f);

        Assert.Equal(1, OnCamera(cams));
        Assert.Empty(inbox.steps);
    }

    [Fact]
    public void ASkipHeldBeforeTheFirstShotGoesStraightToTheEnd()
    {
        (cutsceneManager cut, SceneObject[] cams, storyInbox inbox) = Build([new Shot(5f, true), new Shot(5f, true), new Shot(5f, true)],
            setup: c => { c.skippable = true; c.callTutorialSkip = true; c.deactivatePlayer = true; });
        // Gets past the first half second, in which a skip is refused.
        world.StepSeconds(0.6f);

        // No wheel in the scene: the press completes the hold at once, before any release started a shot.
        world.Keys().Press(KeyCode.Space);
        world.Step(2);

        Assert.True(cut.stopped);
        Assert.Equal(new[] { 7 }, inbox.steps);
        Assert.Equal(1, inbox.tutorialSkips);
        Assert.Equal(-1, OnCamera(cams));
        // One true and no false: the player is given back once and was not taken away before.
        Assert.Equal(new[] { true }, inbox.playerStates);
    }

    [Fact]
    public void ASkipDuringAShotJumpsToTheEndAndClearsTheFader()
    {
        (cutsceneManager cut, SceneObject[] cams, storyInbox inbox) = Build([new Shot(3f, true), new Shot(3f, true), new Shot(3f, true)],
            setup: c => { c.automaticAnimation = true; c.skippable = true; c.useLoadScene = false; });
        // The first shot waits 3 - 1 = 2 s, so at 2.3 s it is in the middle of its darkening and
        // the skip has a part-dark fader to clear.
        world.StepSeconds(2.3f);
        Assert.True(cut.fader!.Color.a > 0f);

        cut.progressWheelFinished(true);

        Assert.Equal(2, OnCamera(cams));
        Assert.Equal(0f, cut.fader.Color.a);
        Assert.Equal(new[] { 7 }, inbox.steps);
        // A second skip after the end must not hand out the story step again.
        cut.doSkip();
        Assert.Single(inbox.steps);
    }

    [Fact]
    public void ATriggerOnlyCutsceneIgnoresTapsUntilStartedAndRefusesTheSkipForHalfASecond()
    {
        (cutsceneManager cut, SceneObject[] cams, storyInbox inbox) = Build([new Shot(4f, false), new Shot(4f, false)],
            setup: c => { c.triggerOnly = true; c.skippable = true; });
        world.StepSeconds(1f);
        world.Keys().Tap(KeyCode.Space);
        world.Step(3);
        Assert.Equal(-1, OnCamera(cams));
        Assert.Empty(inbox.steps);

        cut.Owner.SendMessage("startCutscene");
        // No frame is stepped in between: the first camera comes on within the message itself.
        Assert.Equal(0, OnCamera(cams));
        world.Keys().Press(KeyCode.Space);
        world.Step(2);
        Assert.False(cut.stopped);
        // The key has to come up so that the next Press counts as a new one after the half second.
        world.Keys().Release(KeyCode.Space);
        world.StepSeconds(0.5f);
        world.Keys().Press(KeyCode.Space);
        world.Step(2);
        Assert.True(cut.stopped);
    }

    [Fact]
    public void AShownOnceCutsceneIsMarkedThroughTheSaveFacadeAndLaterLoadsItsEndScene()
    {
        // Saves what is pending first, so the dirty flag checked below comes from the cutscene's
        // own mark.
        saveManager.Save();
        (cutsceneManager first, SceneObject[] cams, _) = Build([new Shot(3f, true)],
            setup: c => { c.oneTimeUse = "introSeen"; c.loadSceneAtEnd = "afterCutscene"; c.automaticAnimation = true; });
        Assert.Equal(1, saveManager.GetInt("introSeen"));
        Assert.True(LocalPlayerPrefs.m_IsDirty);
        Assert.False(first.forceSkipped);
        Assert.Equal(0, OnCamera(cams));

        // Builds the same scene afresh. The new manager finds introSeen set and loads the end
        // scene within a few frames instead of playing its 3 s shot.
        Build([new Shot(3f, true)],
            setup: c => { c.oneTimeUse = "introSeen"; c.loadSceneAtEnd = "afterCutscene"; c.automaticAnimation = true; });
        world.Step();

        Assert.Equal("afterCutscene", ShellWorld.Active);
    }

    [Fact]
    public void TheHudStaysAwayUntilTheLastOfTwoOverlappingCutscenesEnds()
    {
        Canvas? hud = null;
        cutsceneManager? first = null, second = null;
        world.LoadScene("cut", _ =>
        {
            // The canvas carries the name the manager publishes in its constant, so the object
            // must not be renamed to a literal of its own.
            var canvas = new SceneObject(cutsceneManager.PLAYER_UI_CANVAS);
            hud = canvas.AddComponent<Canvas>();
            canvas.AddComponent<uiManager>();
            cutsceneManager Cut(string a_Name, float a_Time)
            {
                cutsceneManager c = new SceneObject(a_Name).AddComponent<cutsceneManager>();
                var cam = new SceneObject(a_Name + " Shot");
                cam.AddComponent<Camera>();
                cam.SetActive(false);
                c.cameras = [new cutsceneManager.cameraClass { camera = cam, screenTime = a_Time, useFade = false }];
                // Both wait for startCutscene, which lets the test choose the overlap and leaves
                // the HUD on until then.
                c.triggerOnly = true;
                return c;
            }
            first = Cut("Short", 2f);
            second = Cut("Long", 5f);
        });
        world.Step();
        Assert.True(hud!.Enabled);

        first!.startCutscene();
        world.StepSeconds(1f);
        second!.startCutscene();
        world.StepSeconds(0.5f);
        Assert.False(hud.Enabled);

        // The short one ends and gives the HUD back while the long one is still on its shot.
        world.StepSeconds(2f);
        Assert.False(first.Owner.ActiveSelf);
        Assert.False(hud.Enabled);
        // The HUD's own callers (a closed inventory, a lift's end) cannot bring it back meanwhile.
        hud.GetComponent<uiManager>()!.setUICanvasState(true);
        Assert.False(hud.Enabled);

        world.StepSeconds(4f);
        Assert.True(hud.Enabled);
    }
}
