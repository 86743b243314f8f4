/*
 * Plays the conversion chamber through from entry to exit and checks what a conversion takes and
 * gives. Stock installs the scans and resourcesPage.give the materials, Enter puts the player in
 * and waits for the menu, and Click presses its buttons by path. A conversion uses up one rare
 * scan and two resources, sets the upgrade's key in saveManager and, after a sequence, returns to
 * the choose page. The scans and the upgrade event are static, so what a test puts there outlives
 * the objects of its scene.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Economy.Upgrades;

/// <summary>The conversion chamber in the station bay: entering, the categories, a conversion and leaving.</summary>
public sealed class ChamberTests : IDisposable
{
    private readonly ScreenPlay play = new(GenStationScene.Name, 2.5f);

    public ChamberTests()
    {
        playerControls.current!.playerCanMove(true);
    }

    public void Dispose() => play.Dispose();

    private HeadlessWorld world => play.World;

    private ScriptedInputSource Keys => play.Keys;

    private static conversionChamber Chamber => EngineObject.FindObjectOfType<conversionChamber>()!;

    private static chamberUpgrade Page => chamberUI.ui!.upgrade!;

    /// <summary>
    /// Builds a scan that can pay for an upgrade: rare and meant for the suit. The data type
    /// decides which upgrade it fits, so the tests vary only that and the name.
    /// </summary>
    private static catalogPage.scanInfo Rare(string a_Name, string a_Type) => new()
    {
        name = a_Name, species = "Animal", dataType = a_Type, use = "Upgrade Suit", value = 250, rare = true,
        lighting = new catalogPage.scanInfo.EnvironmentLighting(),
    };

    /// <summary>Installs the catalogue (newest first) and saves it, as scans made earlier in the game would have.</summary>
    private static void Stock(params catalogPage.scanInfo[] a_Scans)
    {
        // SaveScans below needs a save system, so one is added when none exists; an existing one
        // is kept, which avoids a second.
        if (saveSystem.saveSys == null)
        {
            // The kept save system the menu makes; this world starts in the bay.
            new SceneObject("SaveSystem").AddComponent<saveSystem>();
        }
        catalogPage.savedScans = a_Scans;
        saveSystem.saveSys!.SaveScans();
    }

    private void Click(string a_Path) => play.Click(ChamberMenu.Name + "/" + a_Path);

    private void Enter()
    {
        // Contact with the chamber swaps the player for the chamber's own model and camera within
        // three steps. The menu accepts input only about three seconds later, so the helper waits
        // before it hands over to the test.
        SceneObject player = playerControls.player!;
        player.Transform.Position = Chamber.Transform.Position + new Vector3(0f, 0.1f, 0f);
        world.Step(3);
        Assert.True(Chamber.chamberOpen);
        Assert.False(player.ActiveSelf);
        Assert.True(Chamber.cam!.ActiveSelf && Chamber.playerModel!.ActiveSelf);
        world.StepSeconds(3.1f);
        Assert.True(chamberUI.ui!.usingChamber);
        Assert.Equal("choose", chamberUI.ui.activePage);
    }

    [Fact]
    public void ARareScanAndTwoResourcesBecomeASuitUpgradeAndTheMenuComesBack()
    {
        // Two rare scans of one type, newest first: one slot, and the newer one is used.
        Stock(Rare("Ember Newt", "Heat Resistance"), Rare("Ash Crawler", "Heat Resistance"), Rare("Frost Moth", "Survival Instinct"));
        // The conversion costs 10 of each resource, so 12 Crylogen leaves 2 and 10 Ferrogen leaves
        // 0.
        resourcesPage.give("Crylogen", 12);
        resourcesPage.give("Ferrogen", 10);
        Enter();
        Click("ChoosePage/Armor");
        Assert.Equal("ARMOR UPGRADES", chamberUI.ui!.uiTitle!.Value);
        Assert.Equal("Attributes Available", Page.available!.Value);
        Assert.Equal("heatResistance", Page.upgradeIcons[0].upgrade!.playerPref);
        // The extreme resistance waits for the plain one; the survival scan is no armor attribute.
        Assert.All(Page.upgradeIcons.Skip(1), s => Assert.Null(s.upgrade));
        Assert.Equal("Ember Newt", Page.upgradeIcons[0].iconScan!.name);

        Click("UpgradePage/Slot 0");
        Assert.Equal("10 Crylogen", Page.requiredResources[0]!.Value);
        Click("UpgradePage/Activate");
        Assert.Equal(1, saveManager.GetInt("heatResistance"));
        Assert.Equal(2, resourcesPage.quantityOf("Crylogen"));
        Assert.Equal(0, resourcesPage.quantityOf("Ferrogen"));
        // Only the scan shown in the slot is used up, and the remaining ones keep their order.
        Assert.Equal(new[] { "Ash Crawler", "Frost Moth" }, catalogPage.savedScans!.Select(s => s.name));
        // The menu lets go as soon as the conversion starts and is back within 4.6 seconds. The
        // player object stays inactive throughout, since the conversion does not end the visit.
        Assert.False(chamberUI.ui.usingChamber);

        world.StepSeconds(4.6f);
        Assert.Equal("choose", chamberUI.ui.activePage);
        Assert.False(playerControls.player!.ActiveSelf);
        // Now the extreme resistance is offered, paid for with the other heat scan.
        Click("ChoosePage/Armor");
        Assert.Equal("extremeHeatResistance", Page.upgradeIcons[0].upgrade!.playerPref);
        Assert.Equal("Ash Crawler", Page.upgradeIcons[0].iconScan!.name);
    }

    [Fact]
    public void AConversionTheResourcesDoNotCoverChangesNothing()
    {
        Stock(Rare("Ember Newt", "Heat Resistance"));
        resourcesPage.give("Crylogen", 5);
        resourcesPage.give("Ferrogen", 10);
        Enter();
        Click("ChoosePage/Armor");
        Click("UpgradePage/Slot 0");
        // 5 of the 10 Crylogen needed make 50 percent. Ferrogen is fully covered, so one short
        // resource is enough to block the conversion.
        Assert.Equal(50f, Page.r1Percent);
        // Despite its name, haveEnough is the text shown when the resources do not suffice.
        Assert.True(Page.haveEnough!.Owner.ActiveSelf);
        Assert.False(Page.activateButton!.ActiveSelf);
        // The Activate button is hidden, so the handler is called directly: it has to refuse by
        // itself and not rely on the button being out of reach.
        Page.clickedUpgrade();
        Assert.Equal(0, saveManager.GetInt("heatResistance"));
        Assert.Equal(5, resourcesPage.quantityOf("Crylogen"));
        Assert.Single(catalogPage.savedScans!);
    }

    [Fact]
    public void LifeformDetectionRaisesTheEventAndLeavingPutsThePlayerBackBesideTheChamber()
    {
        Stock(Rare("Frost Moth", "Survival Instinct"));
        resourcesPage.give("Fezium", 10);
        resourcesPage.give("Giocol", 10);
        int raised = 0;
        void Count() => raised++;
        // The event is static and would keep Count subscribed after this test, so the finally
        // block removes it even when an assertion fails.
        chamberUpgrade.Event_LifeformDetectionUpgrade += Count;
        try
        {
            Enter();
            Click("ChoosePage/Visor");
            int slot = Page.upgradeIcons.FindIndex(s => s.upgrade?.playerPref == "lifeformDetection");
            Click("UpgradePage/Slot " + slot);
            Click("UpgradePage/Activate");
            Assert.Equal(1, saveManager.GetInt("lifeformDetection"));
            Assert.Equal(1, raised);
        }
        finally
        {
            chamberUpgrade.Event_LifeformDetectionUpgrade -= Count;
        }

        // The menu must be back on the choose page first, because cancel leaves the chamber only
        // from there.
        world.StepSeconds(4.6f);
        // Cancel on the choose page leaves: the player is back 1.5 s later, turned to the chamber's yaw less 90.
        Keys.Tap(KeyCode.Backspace);
        world.Step(2);
        Assert.False(chamberUI.ui!.usingChamber);
        world.StepSeconds(1.6f);
        SceneObject player = playerControls.player!;
        Assert.True(player.ActiveSelf);
        // Repeat brings both angles into the range from 0 to 360 before they are compared: a
        // chamber yaw of 0 gives -90, which becomes 270 and matches a player yaw given as either
        // -90 or 270.
        Assert.Equal(Mathf.Repeat(Chamber.Transform.EulerAngles.Y - 90f, 360f), Mathf.Repeat(player.Transform.EulerAngles.Y, 360f), 0.5f);
        // The chamber stays open for a moment after the player is out and closes within the next
        // 0.6 seconds.
        Assert.True(Chamber.chamberOpen);
        world.StepSeconds(0.6f);
        Assert.False(Chamber.chamberOpen);
    }
}
