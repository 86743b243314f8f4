using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Shell;

using Button = Quandrel.Engine.Button;
using Image = Quandrel.Engine.Image;

namespace Quandrel.Game.Tests.Shell;

/// <summary>The menu's fade-in, on the real boot, as the window receives its interface to draw.</summary>
public sealed class MenuFadeTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public MenuFadeTests()
    {
        Screen.ReportSize(1280, 720);
        ContentRegistry.RegisterAll();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Every frame of the menu's fade-in, the fader is the last thing the window draws and covers the whole
    /// screen, so the menu's buttons (and everything else) come up from black together: nothing drawn after
    /// it would show unfaded. The buttons are in the list under it from the fade's first frames on.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMenuFadesInUnderItsFaderButtonsAndAll(bool a_Returning)
    {
        StoredSettings.SetInt("acceptedPolicy", a_Returning ? 1 : 0);
        world.Host.LoadScene(ContentRegistry.BootScene);
        if (!a_Returning)
        {
            // A first run: the privacy screen's accept, clicked as a player clicks it (again until it takes:
            // the boot screen's own fade-in holds clicks back at first).
            int frame = 0;
            world.StepUntil(() =>
            {
                if (frame++ % 15 == 0 && SceneObject.Find("PrivacyPolicy/Box/Accept") is { ActiveInHierarchy: true } accept)
                {
                    world.Keys().Click(accept.GetComponent<RectTransform>()!.ScreenRect.Center);
                }
                return ShellWorld.Active == MenuScene.Name;
            }, "the menu after the accept", 10f);
        }
        world.StepUntil(() => ShellWorld.Active == MenuScene.Name, "the menu", 3f);

        faderManager fader = SceneObject.Find("FaderCanvas/Fader")!.GetComponent<faderManager>()!;
        Image black = fader.GetComponent<Image>()!;
        int fadeFrames = 0;
        bool buttonsUnder = false;
        while (fader.IsDoingFade && fadeFrames < 600)
        {
            world.Step();
            fadeFrames++;
            if (black.Color.a <= 0.001f)
            {
                // The fade's last frame or so: the fader is clear and no longer drawn.
                continue;
            }
            List<UIDrawItem> drawn = UISystem.Items.Where(i => EngineObject.IsAlive(i.Graphic)).ToList();
            Assert.True(drawn.Count > 0 && drawn[^1].Graphic == black, $"frame {fadeFrames} of the fade: drawn after the fader: {drawn.SkipWhile(i => i.Graphic != black).Skip(1).Select(i => i.Graphic.Owner.Name).FirstOrDefault() ?? "(the fader not drawn)"}");
            Assert.True(drawn[^1].Screen is { X: <= 0f, Y: <= 0f, Width: >= 1280f, Height: >= 720f }, $"frame {fadeFrames}: the fader covers {drawn[^1].Screen}");
            buttonsUnder |= drawn.Any(i => i.Graphic.GetComponent<Button>() is { } b && b.TargetGraphic == i.Graphic);
        }
        Assert.False(fader.IsDoingFade, "the menu's fade-in ends");
        Assert.True(fadeFrames > 20, $"the fade-in lasted {fadeFrames} frames");
        Assert.True(buttonsUnder, "the menu's buttons are drawn under the fader while it fades");
    }
}
