using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Shell;

/// <summary>The HUD's red edges: they flare with a drop of health and only then.</summary>
public sealed class HurtEdgeTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(4f, 3f, true)]
    [InlineData(4f, 4f, false)]
    [InlineData(4f, 6f, false)]
    public void TheEdgesFlareOnADropNotOnTheFirstValueShownNorOnHealing(float first, float next, bool flares)
    {
        world.LoadScene("hud", _ => HudShell.Build());
        uiManager hud = EngineObject.FindObjectsOfType<uiManager>().Single();
        Assert.Equal(4, hud.hurtEdges.Length);

        // A scene entered with health below full shows where it stands, with no flash.
        hud.updateHealth(first);
        world.Step();
        Assert.All(hud.hurtEdges, e => Assert.False(e.Enabled));

        hud.updateHealth(next);
        world.Step();
        Assert.All(hud.hurtEdges, e => Assert.Equal(flares, e.Enabled && e.Color.a > 0.3f));
        world.StepSeconds(uiManager.HURT_FLASH + 0.1f);
        Assert.All(hud.hurtEdges, e => Assert.False(e.Enabled));
    }
}
