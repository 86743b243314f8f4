/*
 * Checks the inventory's weapons page against ownership, ammunition and upgrade levels held in
 * saveManager. Each test saves the values it needs, calls OpenPage to reach the page by key and
 * tab, then clicks rows by their scene object names and reads the page's texts, colours and
 * currentNum. Equipping and summoning leave the page, so those tests go on to check uiManager and
 * playerWeapons for the outcome.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Economy;

/// <summary>
/// The inventory's weapons page in the station bay, opened with the inventory key and its tab: owned
/// and locked rows, ammunition and upgrade lines, and equipping by button and by the Action key.
/// </summary>
public sealed class WeaponsPageTests : IDisposable
{
    private readonly ScreenPlay play = new(GenStationScene.Name, 1.5f);

    public void Dispose() => play.Dispose();

    private HeadlessWorld world => play.World;

    private weaponsPage OpenPage()
    {
        // The inventory has to be open before its tabs can be clicked. The weapons page is taken
        // by position as pages[4], so reordering the tabs would send this click to another page.
        play.Keys.Tap(KeyCode.Tab);
        world.Step(3);
        Assert.True(uiManager.manager!.usingInventory, "Tab opens the inventory");
        play.Click(inventoryManager.manager!.pages[4].tab!.Owner);
        return EngineObject.FindObjectOfType<weaponsPage>()!;
    }

    /// <summary>
    /// Single throws when no row or more than one has the name, so a renamed or doubled row fails
    /// here at once.
    /// </summary>
    private static weaponsPage.weapon Row(weaponsPage a_Page, string a_Name) => a_Page.weapons.Single(w => w.weaponName == a_Name);

    [Fact]
    public void RowsShowOwnershipAmmunitionAndUpgradeLevels()
    {
        // The values are saved before OpenPage, so the rows are already right when the page first
        // shows.
        saveManager.SetInt("bombWeapon", 1);
        saveManager.SetInt("bombQuantity", 2);
        saveManager.SetInt("pistolFireRate", 3);
        saveManager.SetInt("pistolDamage", 5);
        saveManager.SetInt("missileWeapon", 1);
        saveManager.SetInt("missileHoming", 1);
        saveManager.SetInt("playerScanner", 1);
        weaponsPage page = OpenPage();

        // The laser is selected first: blue, its four upgrade lines by level.
        weaponsPage.weapon laser = Row(page, "Laser");
        Assert.Equal((weaponsPage.SELECTED, "Laser"), (laser.weaponTitle!.Color, laser.weaponTitle.Value));
        Assert.Equal("Ammo: " + saveManager.GetInt("laserQuantity") + "/" + playerWeapons.manager!.getCapacity(0), laser.quantityText!.Value);
        // A line at level 0 shows its bare name, faded; a bought one is white with its level as a
        // numeral, so level 3 of fire rate reads "Fire Rate III". The laser fills four lines and
        // the fifth is hidden.
        Assert.Equal(
            new[] { ("Fire Rate III", Color.White), ("Capacity", weaponsPage.FADED), ("Damage V", Color.White), ("Accuracy", weaponsPage.FADED) },
            page.upgrades.Take(4).Select(t => (t.Value, t.Color)));
        Assert.False(page.upgrades[4].Owner.ActiveSelf);
        Assert.True(laser.model!.ActiveSelf);

        // Owned rows are white with their ammunition; rows not owned read "???" in grey with no line.
        weaponsPage.weapon bomb = Row(page, "Bomb");
        Assert.Equal(("Bomb", Color.White), (bomb.weaponTitle!.Value, bomb.weaponTitle.Color));
        // The bomb is weapon 2 in playerWeapons, so its capacity is asked for by that index.
        Assert.Equal("Ammo: 2/" + playerWeapons.manager.getCapacity(2), bomb.quantityText!.Value);
        weaponsPage.weapon rifle = Row(page, "Auto Rifle");
        Assert.Equal(("???", weaponsPage.LOCKED, ""), (rifle.weaponTitle!.Value, rifle.weaponTitle.Color, rifle.quantityText!.Value));
        Assert.False(rifle.buttonIcon!.Enabled);
        Assert.Equal(weaponsPage.INFINITE, Row(page, "Scanner").quantityText!.Value);

        // A one-level upgrade shows its bare name once bought.
        play.Click(SceneObject.Find("Weapon Missile")!);
        Assert.Equal(("Homing", Color.White), (page.upgrades[3].Value, page.upgrades[3].Color));
        // Choosing the missile hides the laser's model, which was on show while the laser was
        // selected.
        Assert.False(laser.model.ActiveSelf);

        // A weapon without upgrades hides the heading and every line.
        play.Click(SceneObject.Find("Weapon Beacon")!);
        // The beacon is not owned yet, so the click leaves the selection on the missile, number 3.
        // Once podBeacon is saved the same click selects number 5 without reopening the page, so
        // ownership is read at the click.
        Assert.Equal(3, page.currentNum);
        saveManager.SetInt("podBeacon", 1);
        play.Click(SceneObject.Find("Weapon Beacon")!);
        Assert.Equal(5, page.currentNum);
        Assert.False(page.upgradeTitle!.Owner.ActiveSelf);
        Assert.All(page.upgrades, t => Assert.False(t.Owner.ActiveSelf));
    }

    [Fact]
    public void ALockedRowChangesNothingAndPlaysNoSound()
    {
        weaponsPage page = OpenPage();
        AudioSource source = page.GetComponent<AudioSource>()!;
        // Half a second passes and silence is asserted first, so that a sound left over from
        // opening the page cannot be taken for one caused by the locked row.
        world.StepSeconds(0.5f);
        Assert.False(source.IsPlaying);

        play.Click(SceneObject.Find("Weapon Auto Rifle")!);
        Assert.Equal(0, page.currentNum);
        Assert.False(source.IsPlaying);
        Assert.Equal(weaponsPage.SELECTED, Row(page, "Laser").weaponTitle!.Color);
    }

    [Fact]
    public void EquipSwitchesToTheRowsSlotAndClosesTheInventory()
    {
        saveManager.SetInt("bombWeapon", 1);
        saveManager.SetInt("bombQuantity", 3);
        weaponsPage page = OpenPage();
        play.Click(SceneObject.Find("Weapon Bomb")!);
        Assert.Equal(weaponsPage.EQUIP, page.equipText!.Value);
        play.Click(SceneObject.Find("Equip Button")!);
        // Equipping takes effect over time, so the world runs on before the closed inventory and
        // the current weapon, 2 for the bomb, are checked.
        world.StepSeconds(1.5f);

        Assert.False(uiManager.manager!.usingInventory);
        Assert.Equal(2, playerWeapons.manager!.curWeapon);
    }

    [Fact]
    public void TheRobotDogRowSummonsWithTheActionKeyOnce()
    {
        saveManager.SetInt("turretDog", 1);
        weaponsPage page = OpenPage();
        play.Click(SceneObject.Find("Weapon Viraved")!);
        Assert.Equal(weaponsPage.SUMMON, page.equipText!.Value);

        play.Keys.Tap(KeyCode.E);
        world.Step(3);
        Assert.False(uiManager.manager!.usingInventory);
        // The dog is kept as a reference so that the second summon can be compared with it: a
        // replacement would fail Assert.Same even if only one dog were present.
        SceneObject? dog = playerWeapons.activeViraved;
        Assert.NotNull(dog);

        // A second summon while he is out brings no second dog.
        OpenPage();
        play.Click(SceneObject.Find("Weapon Viraved")!);
        play.Keys.Tap(KeyCode.E);
        world.Step(3);
        Assert.Same(dog, playerWeapons.activeViraved);
    }
}
