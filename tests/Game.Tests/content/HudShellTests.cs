using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Story;

namespace Quandrel.Game.Tests.Content;

/// <summary>The HUD shell every play scene is built with: what it carries reaches the screen in each of them.</summary>
public sealed class HudShellTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public HudShellTests() => ContentRegistry.RegisterAll();

    public void Dispose() => world.Dispose();

    /// <summary>Whether the text is drawn with <paramref name="value"/> and its panel lies whole on the screen.</summary>
    internal static bool OnScreen(Text? text, RectTransform? panel, string value)
    {
        if (text == null || panel == null || !text.Enabled || !text.Owner.ActiveInHierarchy || text.Value.Trim() != value)
        {
            return false;
        }
        Rect r = panel.ScreenRect;
        return r.X >= 0f && r.Y >= 0f && r.XMax <= Screen.Width && r.YMax <= Screen.Height;
    }

    [Theory]
    [InlineData("training")]
    [InlineData("puzzleHall")]
    [InlineData("gen")]
    [InlineData("genStation")]
    [InlineData("demo-creatures")]
    public void EveryPlaySceneShowsANoticeAndALineOfDialogue(string scene)
    {
        world.Host.LoadScene(scene);
        world.StepSeconds(1f);
        notificationManager notice = notificationManager.notify!;
        npcDialogue box = npcDialogue.dialogue!;
        Assert.NotNull(notice);
        Assert.NotNull(box);

        notice.showNotification("+5 Chunks", 2f, null, 0);
        box.showDialogue(null, "Zave.2", "Hold on to your helmet.", 5f, null);
        world.StepSeconds(1.5f);
        Assert.True(OnScreen(notice.notification, notice.rect, "+5 Chunks"), "the notice");
        Assert.True(OnScreen(box.text, box.rect, "Hold on to your helmet."), "the line");
        Assert.Equal("Zave.2", box.name!.Value);
    }
}
