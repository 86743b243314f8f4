using System.Numerics;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Story;

namespace Quandrel.Game.Tests.Story;

/// <summary>The sliding notice with its lanes and queue, and the fading banner with its real-time fades and game-time hold.</summary>
public sealed class NoticeAndBannerTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public NoticeAndBannerTests() => world.LoadScene("hud", _ => { });

    public void Dispose()
    {
        Time.TimeScale = 1f;
        Screen.ReportSize(1280, 720);
        world.Dispose();
    }

    private notificationManager Notice()
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("notice");
        o.AddComponent<RectTransform>();
        o.Transform.SetParent(canvas.Transform, false);
        var t = new SceneObject("text");
        t.AddComponent<RectTransform>();
        t.Transform.SetParent(o.Transform, false);
        notificationManager n = o.AddComponent<notificationManager>();
        n.notification = t.AddComponent<Text>();
        world.Step();
        return n;
    }

    [Fact]
    public void TheTextOnScreenIsDroppedAndADifferentOneFollowsHalfASecondAfterTheFirstStartsToHide()
    {
        notificationManager n = Notice();
        n.showNotification("+5 Chunks", 1f, null, false);
        n.showNotification("+5 Chunks", 1f, null, false);
        n.showNotification("Checkpoint", 1f, null, true);
        // Only the notice on screen is compared: the waiting text may wait twice.
        n.showNotification("Checkpoint", 1f, null, true);
        Assert.Equal(2, n.queuedCount);

        world.StepSeconds(0.95f);
        Assert.Equal("+5 Chunks", n.currentText);
        world.StepSeconds(0.1f);
        Assert.Null(n.currentText);
        world.StepSeconds(0.4f);
        Assert.Null(n.currentText);
        world.StepSeconds(0.1f);
        Assert.Equal("Checkpoint", n.currentText);
        // The queued notice keeps its own lane; the copy behind it comes again, as the screen is clear then.
        Assert.True(n.usingTop);
        world.StepSeconds(1.05f);
        Assert.Null(n.currentText);
        world.StepSeconds(0.5f);
        Assert.Equal("Checkpoint", n.currentText);
        Assert.Equal(0, n.queuedCount);
    }

    [Theory]
    [InlineData(1280, 720, -250f, -350f)]
    // 4:3: f = 0.75 x 16/9 = 4/3, factor 5/3.
    [InlineData(1024, 768, -416.667f, -583.333f)]
    // Ultrawide (more than 2:1): f = 0.7407, factor 0.4815 for the shown height, x 1.4 for the hidden one.
    [InlineData(2400, 1000, -120.370f, -235.926f)]
    public void TheLanesFollowTheScreensShape(int a_Width, int a_Height, float a_Shown, float a_Hidden)
    {
        Screen.ReportSize(a_Width, a_Height);
        notificationManager n = Notice();
        Assert.Equal(a_Shown, n.bottomActiveY, 2);
        Assert.Equal(a_Hidden, n.bottomY, 2);
    }

    [Fact]
    public void TheNoticeSlidesInItsLaneInGameTimeAndAPauseHoldsIt()
    {
        notificationManager n = Notice();
        n.showNotification("Saved", 2f, null, false);
        Assert.Equal(new Vector2(notificationManager.X, n.bottomY), n.rect!.AnchoredPosition);
        world.StepSeconds(1f);
        Assert.Equal(n.bottomActiveY, n.rect.AnchoredPosition.Y, 1);

        Time.TimeScale = 0f;
        world.StepSeconds(5f);
        Assert.Equal("Saved", n.currentText);
        Time.TimeScale = 1f;
        world.StepSeconds(1.2f);
        Assert.Null(n.currentText);
        world.StepSeconds(2f);
        Assert.Equal(n.bottomY, n.rect.AnchoredPosition.Y, 1);
    }

    private fadingNotification Banner()
    {
        var o = new SceneObject("banner");
        fadingNotification b = o.AddComponent<fadingNotification>();
        b.topText = new SceneObject("top").AddComponent<Text>();
        b.topText.Color = new Color(0.2f, 0.9f, 0.4f);
        b.bottomText = new SceneObject("bottom").AddComponent<Text>();
        var line = new SceneObject("line");
        b.line = line.AddComponent<RectTransform>();
        b.lineColor = line.AddComponent<Image>();
        world.Step();
        return b;
    }

    /// <summary>Seconds from the start until the banner's alpha first reaches <paramref name="a_Alpha"/> going up, then until it is done.</summary>
    private static (float shown, float done) Time_(HeadlessWorld a_World, fadingNotification a_Banner)
    {
        float t = 0f, shown = -1f;
        while (a_Banner.active && t < 30f)
        {
            a_World.Step();
            t += a_World.Delta;
            if (shown < 0f && a_Banner.topText!.Color.a >= 1f)
            {
                shown = t;
            }
        }
        return (shown, t);
    }

    [Theory]
    // Fades of one second each in real time; the hold of 2.5 s in game time, twice as long at half speed.
    [InlineData(1f, 1f, 4.5f)]
    [InlineData(0.5f, 1f, 7f)]
    public void TheBannerFadesInRealTimeAndHoldsInGameTime(float a_Scale, float a_Shown, float a_Done)
    {
        fadingNotification b = Banner();
        Time.TimeScale = a_Scale;
        b.showNotification("Mission Complete", "The Dock", 2.5f, 1f, null);
        Assert.Equal("Mission Complete", b.topText!.Value);
        Assert.Equal("The Dock", b.bottomText!.Value);

        (float shown, float done) = Time_(world, b);
        Assert.InRange(shown, a_Shown - 0.05f, a_Shown + 0.05f);
        Assert.InRange(done, a_Done - 0.1f, a_Done + 0.1f);
        Assert.Equal(0f, b.topText.Color.a, 2);
        // The second line and the underline wear the first line's colour.
        Assert.Equal(b.topText.Color, b.bottomText.Color);
        Assert.Equal(b.topText.Color, b.lineColor!.Color);
        Assert.Equal(new Vector2(0f, 2f), b.line!.SizeDelta);
    }

    [Fact]
    public void APauseEndsTheBannerForGoodAndKeepsTheUnderlineWidth()
    {
        fadingNotification b = Banner();
        b.showNotification("Side Mission Accepted", "Soil Samples", 2.5f, 1f, null);
        world.StepSeconds(1.5f);
        float width = b.line!.SizeDelta.X;
        Assert.True(width > 300f);

        Time.TimeScale = 0f;
        world.Step(2);
        Assert.False(b.active);
        Assert.Equal(0f, b.topText!.Color.a);
        Assert.Equal(width, b.line.SizeDelta.X);
        Time.TimeScale = 1f;
        world.StepSeconds(4f);
        Assert.Equal(0f, b.topText.Color.a);
        Assert.Equal("Side Mission Accepted", b.topText.Value);
    }

    [Fact]
    public void ASecondBannerTakesThePlaceOfTheFirstAndOnlyItsOwnFadeRuns()
    {
        fadingNotification b = Banner();
        b.showNotification("Mission Complete", "The Dock", 2.5f, 1f, null);
        world.StepSeconds(2f);
        b.showNotification("Side Mission Completed", "Soil Samples", 2.5f, 1f, null);
        Assert.Equal("Side Mission Completed", b.topText!.Value);

        // The first banner would fade out from 3.5 s; the second is still coming in and then holds.
        float alpha = 0f;
        for (float t = 0f; t < 3f; t += world.Delta)
        {
            world.Step();
            Assert.True(b.topText.Color.a >= alpha - 1e-4f || t > 1.05f, $"the alpha fell at {t:0.00} s");
            alpha = b.topText.Color.a;
            if (t > 1.05f && t < 3f)
            {
                Assert.Equal(1f, b.topText.Color.a, 2);
            }
        }
        (_, float done) = Time_(world, b);
        Assert.InRange(done, 1.4f, 1.6f);
    }
}
