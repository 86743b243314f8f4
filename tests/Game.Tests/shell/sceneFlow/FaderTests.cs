/*
 * Exercises the fader and the components that drive it in a headless world, where time moves by
 * the frame lengths a test steps. A test builds its objects with MakeFader inside Scene, which
 * loads them and runs one frame of zero length, and then steps chosen frames and compares alpha
 * with fadeSpeed times elapsed time. A full fade therefore lasts 1 / fadeSpeed seconds: 0.5 s at
 * speed 2, 1 s at speed 1. xUnit makes a new instance for each test, so each one has its own
 * world, ended by Dispose.
 */
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Shell;

using CanvasGroup = Quandrel.Engine.CanvasGroup;
using Image = Quandrel.Engine.Image;
using RawImage = Quandrel.Engine.RawImage;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Game.Tests.Shell;

public sealed class FaderTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public FaderTests()
    {
        // fadeToScene loads by name, so the target must be registered before a fade can end there.
        SceneManager.Register("starmap", _ => new SceneObject("stars"));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The settings are assigned after AddComponent, which is early enough because the starts run
    /// later, in the frame stepped by Scene. Call it inside the build action so the fader belongs
    /// to the loaded scene.
    /// </summary>
    private faderManager MakeFader(float speed = 1f, bool makeStatic = true, bool startFaded = false, bool automatic = false, float alpha = 0f, string name = "Fader")
    {
        var o = new SceneObject(name);
        o.AddComponent<Image>().Color = Color.Black.WithAlpha(alpha);
        faderManager f = o.AddComponent<faderManager>();
        f.fadeSpeed = speed;
        f.makeStatic = makeStatic;
        f.startFaded = startFaded;
        f.fadeInAutomatically = automatic;
        return f;
    }

    /// <summary>Loads a scene built by <paramref name="build"/> and runs its first frame (the starts).</summary>
    private void Scene(Action build)
    {
        world.LoadScene("room", _ => build());
        // The zero length lets the starts run without moving a fade or a delay, so later step
        // counts begin from exactly 0 s.
        world.Step(1, 0f);
    }

    [Fact]
    public void FadeToSceneLoadsAfterAFullFadeAndAQuarterSecondOfGameTimeOpaqueFromTheFrameAlphaReachesOne()
    {
        faderManager? f = null;
        Scene(() => f = MakeFader(speed: 2f));
        world.Step();
        Image img = f!.GetComponent<Image>()!;

        f.fadeToScene("starmap");
        Assert.True(img.RaycastTarget);
        float elapsed = 0f;
        bool opaqueSeen = false;
        // The 2 s bound ends the loop if the scene never changes; the name check below then fails
        // instead of the test hanging.
        while (SceneManager.GetActiveScene().Name == "room" && elapsed < 2f)
        {
            world.Step(1, 0.05f);
            elapsed += 0.05f;
            if (!opaqueSeen && f != null && f.Alpha >= 1f)
            {
                opaqueSeen = true;
                Assert.Equal(1f, img.Color.a);
                Assert.False(f.IsDoingFade);
                // At speed 2 alpha reaches 1 after 0.5 s, the tenth step of 0.05 s. The tolerance
                // covers float rounding but not a frame more or less.
                Assert.InRange(elapsed, 0.499f, 0.501f);
            }
        }

        Assert.True(opaqueSeen);
        Assert.Equal("starmap", SceneManager.GetActiveScene().Name);
        // 0.5 s of fade plus 0.25 s of hold is 0.75 s; the upper bound leaves room for one more
        // 0.05 s frame.
        Assert.InRange(elapsed, 0.749f, 0.801f);
    }

    [Fact]
    public void FadeInFromOpaqueLastsItsTimeEndsFullyTransparentAndStopsBlocking()
    {
        faderManager? f = null;
        Scene(() => f = MakeFader(speed: 1f));
        world.Step();
        Image img = f!.GetComponent<Image>()!;
        f.doFadeOut();
        // 30 steps of 0.05 s are 1.5 s, longer than the 1 s fade, so the fade-in below starts from
        // a finished fade-out.
        world.Step(30, 0.05f);

        f.alphaOneFadeIn();
        // 19 steps are 0.95 s, which leaves alpha near 0.05 and the fade one frame from its end.
        // The twentieth step must land on exactly 0 and release the clicks.
        world.Step(19, 0.05f);
        Assert.True(f.IsDoingFade);
        Assert.True(img.RaycastTarget);
        Assert.InRange(img.Color.a, 0.04f, 0.06f);

        world.Step(1, 0.05f);
        Assert.False(f.IsDoingFade);
        Assert.Equal(0f, img.Color.a);
        Assert.False(img.RaycastTarget);
    }

    [Fact]
    public void NothingAdvancesWhileTheTimeScaleIsZeroAndTheFadeToSceneGoesOnAfterwards()
    {
        faderManager? f = null;
        Scene(() => f = MakeFader(speed: 2f));
        world.Step();
        f!.fadeToScene("starmap");
        world.Step(1, 0.1f);
        float alphaBefore = f.Alpha;

        Time.TimeScale = 0f;
        // Ten seconds of frames at time scale 0 must leave alpha exactly as it was, hence the
        // comparison without a tolerance.
        world.Step(100, 0.1f);
        Assert.Equal(alphaBefore, f.Alpha);
        Assert.Equal("room", SceneManager.GetActiveScene().Name);

        Time.TimeScale = 1f;
        // The first 0.1 s used a fifth of the fade. The remaining 0.4 s and the 0.25 s hold need
        // 0.65 s, which fits in these 0.8 s.
        world.Step(8, 0.1f);
        Assert.Equal("starmap", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void AFadeToSceneAskedForWhileTheGameIsPausedWaitsForTimeToRunAndLeavesThePauseMenuUsable()
    {
        faderManager? f = null;
        Scene(() => f = MakeFader(speed: 2f));
        world.Step();
        Time.TimeScale = 0f;
        Image img = f!.GetComponent<Image>()!;
        // Cleared by hand, so that a true value after the request could come only from the fader
        // starting to block while time stands still.
        img.RaycastTarget = false;

        f.fadeToScene("starmap");
        world.Step(100, 0.05f);
        Assert.False(f.IsDoingFade);
        Assert.False(img.RaycastTarget, "the fader must not block the pause menu's clicks");
        Assert.Equal("room", SceneManager.GetActiveScene().Name);

        Time.TimeScale = 1f;
        world.Step(2, 0.05f);
        Assert.True(f.IsDoingFade);
        world.Step(20, 0.05f);
        Assert.Equal("starmap", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void SetToFadedDuringAFadeInShowsOpaqueThenTheFadeGoesOnFromOne()
    {
        faderManager? f = null;
        Scene(() => f = MakeFader(speed: 1f, alpha: 1f));
        world.Step();
        Image img = f!.GetComponent<Image>()!;
        f.doFadeIn();
        world.Step(5, 0.1f);
        Assert.InRange(f.Alpha, 0.49f, 0.51f);

        f.setToFaded();
        // Checked before any step: setToFaded must write the image itself rather than leave it to
        // the next frame.
        Assert.Equal(1f, img.Color.a);
        world.Step(1, 0.1f);

        Assert.True(f.FadingIn);
        // One 0.1 s step down from 1 gives 0.9. Had the fade kept its old progress of 0.5, this
        // would be 0.4.
        Assert.InRange(img.Color.a, 0.89f, 0.91f);
    }

    [Fact]
    public void TheFirstStaticFaderToStartIsTheSceneFaderAndAStartFadedAutomaticOneFadesInFromOpaque()
    {
        faderManager? first = null;
        Scene(() =>
        {
            first = MakeFader(startFaded: true, automatic: true, name: "A");
            MakeFader(name: "B");
            MakeFader(makeStatic: false, name: "C");
        });

        Assert.Same(first, faderManager.fader);
        Assert.True(first!.FadingIn);
        // The image was made with alpha 0, so the 1 comes from startFaded, and the zero-length
        // frame has not yet lowered it.
        Assert.Equal(1f, first.Alpha);
        world.Step(1, 0.25f);
        Assert.InRange(first.GetComponent<Image>()!.Color.a, 0.74f, 0.76f);
    }

    [Fact]
    public void TheDoFadeOutMessageStartsAFadeOut()
    {
        faderManager? f = null;
        Scene(() => f = MakeFader());
        world.Step();

        // The message finds its method by name, so renaming doFadeOut on the fader means changing
        // this string and other senders of it too.
        f!.Owner.SendMessage("doFadeOut");

        Assert.True(f.FadingOut);
    }

    /// <summary>
    /// The later entry is listed first, so entries waited for in turn would start the fade-in at
    /// 3.5 s. Counted side by side, it starts on the fifth 0.1 s step (0.5 s) and the fade-out on
    /// the thirtieth (3 s). Speed 10 ends the fade-in within 0.1 s, well before the check at 2.9 s.
    /// </summary>
    [Fact]
    public void AutomaticFadeEntriesCountFromTheSceneStartSideBySide()
    {
        faderManager? f = null;
        Scene(() =>
        {
            f = MakeFader(speed: 10f, alpha: 1f);
            new SceneObject("auto").AddComponent<automaticFade>().fades =
            [
                new automaticFade.fade { delay = 3f, fadeType = automaticFade.fadeTypes.fadeOut },
                new automaticFade.fade { delay = 0.5f, fadeType = automaticFade.fadeTypes.fadeIn },
            ];
        });

        world.Step(4, 0.1f);
        Assert.False(f!.IsDoingFade);
        world.Step(1, 0.1f);
        Assert.True(f.FadingIn);
        world.Step(24, 0.1f);
        Assert.False(f.IsDoingFade);
        world.Step(1, 0.1f);
        Assert.True(f.FadingOut);
    }

    [Theory]
    [InlineData(typeof(forceStaticFade))]
    [InlineData(typeof(disableFader))]
    public void StartUpFadeComponentsFadeTheSceneFaderInAndDoNothingWithoutOne(Type component)
    {
        faderManager? f = null;
        Scene(() =>
        {
            f = MakeFader(alpha: 1f);
            // Sets the fader going the other way before the starts run, so FadingIn afterwards is
            // the component's doing.
            f.doFadeOut();
            new SceneObject("starter").AddComponent(component);
        });
        Assert.True(f!.FadingIn);

        // The next scene has no fader: the unloaded one counts as none, so it is left alone, and nothing fails.
        f.doFadeOut();
        world.LogCapture.Clear();
        world.LoadScene("empty", _ => new SceneObject("starter").AddComponent(component));
        world.Step(1, 0f);
        Assert.Empty(world.LogCapture.Errors);
        Assert.False(f.FadingIn);
    }

    [Fact]
    public void ChangeFaderColorTintsTheFadeWhichKeepsItsOwnAlpha()
    {
        faderManager? f = null;
        Scene(() =>
        {
            f = MakeFader(speed: 1f);
            changeFaderColor tint = new SceneObject("tint").AddComponent<changeFaderColor>();
            tint.newColor = new Color(1f, 1f, 1f, 0.3f);
            tint.targetImage = f.GetComponent<Image>();
        });
        Image img = f!.GetComponent<Image>()!;
        Assert.Equal(new Color(1f, 1f, 1f, 0.3f), img.Color);

        f.doFadeOut();
        world.Step(1, 0.5f);

        Assert.Equal(new Color(1f, 1f, 1f, img.Color.a), img.Color);
        // The fade counts from the fader's own alpha: 0 + 1 × 0.5 s = 0.5. Going on from the
        // tint's 0.3 would give 0.8 and fail.
        Assert.InRange(img.Color.a, 0.3f, 0.5f);
    }
}
