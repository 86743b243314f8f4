using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

using CanvasGroup = Quandrel.Engine.CanvasGroup;
using Image = Quandrel.Engine.Image;
using RawImage = Quandrel.Engine.RawImage;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Game.Tests.Shell;

public sealed class SkipSceneTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public SkipSceneTests()
    {
        foreach (string s in new[] { "training", "androidPermissions", "flashback-lab", "lab", "cutsceneNext" })
        {
            ShellWorld.Stub(s);
        }
    }

    public void Dispose() => world.Dispose();

    private skipScene Cutscene(bool checkpoint = true, bool menu = true, bool forced = true)
    {
        skipScene? skip = null;
        world.LoadScene("menu", _ =>
        {
            var o = new SceneObject("MenuCutscene");
            o.AddComponent<Image>().Color = Color.Black.WithAlpha(0f);
            faderManager f = o.AddComponent<faderManager>();
            f.fadeSpeed = 2f;
            skip = o.AddComponent<skipScene>();
            skip.nextScene = "cutsceneNext";
            skip.checkForCheckpoint = checkpoint;
            skip.isMenuCutscene = menu;
            skip.forceLoad = forced;
            skip.timeBeforeSkip = 1f;
        });
        world.Step();
        return skip!;
    }

    public static TheoryData<int, int, string, int, int, bool, string> Targets => new()
    {
        // menuFirstLoaded, permissionsGranted, checkpointScene, chapterFourTwoDone, storyId, checkForCheckpoint, expected
        { 0, 0, "lab", 0, 0, true, "training" },
        { 0, 0, "lab", 0, 0, false, "androidPermissions" },
        { 0, 1, "lab", 0, 0, false, "training" },
        { 1, 0, "lab", 0, 0, true, "lab" },
        { 1, 0, "", 0, 0, true, "cutsceneNext" },
        { 1, 0, "lab", 0, 0, false, "cutsceneNext" },
        { 1, 0, "lab", 1, 15, true, "flashback-lab" },
        { 0, 1, "lab", 1, 15, false, "flashback-lab" },
        { 1, 0, "lab", 1, 14, true, "lab" },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void TheTargetFollowsTheSavedProgress(int firstLoaded, int granted, string checkpoint, int chapter, int story, bool useCheckpoint, string expected)
    {
        saveManager.SetInt("menuFirstLoaded", firstLoaded);
        saveManager.SetInt("permissionsGranted", granted);
        saveManager.SetString("checkpointScene", checkpoint);
        saveManager.SetInt("chapterFourTwoDone", chapter);
        saveManager.SetInt("storyId", story);

        skipScene skip = Cutscene(checkpoint: useCheckpoint);

        Assert.Equal(expected, skip.TargetScene);
    }

    [Fact]
    public void OnAFirstRunTheForcedWaitFadesIntoTrainingAfterSixSeconds()
    {
        Cutscene();

        world.StepSeconds(5.9f);
        Assert.Equal("menu", ShellWorld.Active);
        world.StepSeconds(0.2f);
        Assert.True(EngineObject.FindObjectOfType<faderManager>()!.FadingOut);
        world.StepSeconds(0.8f);

        Assert.Equal("training", ShellWorld.Active);
    }

    [Fact]
    public void AfterTheFirstRunTheMenuCutsceneIsForcedOnceItsSkipDelayIsOver()
    {
        saveManager.SetInt("menuFirstLoaded", 1);
        saveManager.SetString("checkpointScene", "lab");
        Cutscene();

        world.StepSeconds(1.1f + 0.75f);

        Assert.Equal("lab", ShellWorld.Active);
    }

    [Fact]
    public void JumpSkipsOnlyAfterTheSkipDelay()
    {
        skipScene skip = Cutscene(forced: false);
        world.Keys().Tap(KeyCode.Space);
        world.Step(2);
        Assert.False(skip.Skipped);

        world.StepSeconds(1f);
        world.Keys().Tap(KeyCode.Space);
        world.Step(2);

        Assert.True(skip.Skipped);
        world.StepSeconds(1f);
        Assert.Equal("training", ShellWorld.Active);
    }

    [Fact]
    public void WithAHoldWheelTheSkipMustBeHeldUntilTheWheelFills()
    {
        skipScene skip = Cutscene(forced: false);
        var wheelObject = new SceneObject("Wheel");
        wheelObject.AddComponent<progressWheel>();
        world.StepSeconds(1.1f);

        world.Keys().Press(KeyCode.Space);
        world.StepSeconds(0.2f);
        world.Keys().Release(KeyCode.Space);
        world.StepSeconds(0.1f);
        Assert.False(skip.Skipped);

        world.Keys().Press(KeyCode.Space);
        world.StepSeconds(0.9f);
        Assert.False(skip.Skipped);
        // The wheel fills at speed 1: a whole second of holding.
        world.StepSeconds(0.2f);

        Assert.True(skip.Skipped);
    }
}
