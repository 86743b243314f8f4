/*
 * Opens the inventory in the station scene and clicks through the suit page's tabs as a player
 * would. ScreenPlay does the loading, sign-in and clicking, while the test reads the resulting
 * texts, colours, lines and button sizes from the suit manager. An upgrade counts as owned through
 * its saved integer, which is set before the inventory opens.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Economy;

/// <summary>The inventory's suit page in the station bay: its tabs and the owned and missing suit upgrades.</summary>
public sealed class SuitPageTests : IDisposable
{
    private readonly ScreenPlay play = new(GenStationScene.Name, 1.5f);

    public void Dispose() => play.Dispose();

    private HeadlessWorld world => play.World;

    private void Click(SceneObject a_Control) => play.Click(a_Control);

    [Fact]
    public void TheShieldTabShowsItsUpgradesBrightWhenOwnedAndFadedWhenNot()
    {
        // Heat Resistance is the one upgrade set as owned here, so it is drawn white while Cold
        // Resistance on the same tab is faded.
        saveManager.SetInt("heatResistance", 1);
        uiManager.manager!.turnOnInventory(0);
        world.Step(2);
        Click(inventoryManager.manager!.pages[5].tab!.Owner);
        suitManager suit = EngineObject.FindObjectOfType<suitManager>()!;
        Assert.Equal("TARGETING", suit.itemTitle!.Value);

        Click(SceneObject.Find("Suit Tab Shield")!);
        Assert.Equal("SHIELD", suit.itemTitle.Value);
        Assert.Equal(("Heat Resistance", Color.White), (suit.upgradeText[0].Value, suit.upgradeText[0].Color));
        Assert.Equal(("Cold Resistance", suitManager.FADED), (suit.upgradeText[2].Value, suit.upgradeText[2].Color));
        Assert.Same(suit.shieldButton, suit.targetButton);
        Assert.True(suit.shieldLine!.Owner.ActiveSelf);
        Assert.False(suit.targetingLine!.Owner.ActiveSelf);
        // The buttons change size over time, so half a second passes before the scales are
        // compared, with a small tolerance.
        world.StepSeconds(0.5f);
        Assert.Equal(1.1f, suit.shieldButton!.Transform.LocalScale.X, 0.01f);
        Assert.Equal(0.8f, suit.targetingButton!.Transform.LocalScale.X, 0.01f);

        // The speed tab shows its line but is never drawn large: the tabs stay as they were.
        Click(SceneObject.Find("Suit Tab Speed")!);
        Assert.Equal("Run Speed", suit.upgradeText[0].Value);
        Assert.Equal("", suit.upgradeText[1].Value);
        Assert.Same(suit.shieldButton, suit.targetButton);
    }
}
