/*
 * Follows resource amounts between their saved integer keys, the resource page and the pickups in
 * the world. Ledger builds a save system and an enabled page, and Drop places a pickup beside the
 * player so that stepping the world collects it. Both create objects, so the test world has to
 * exist before either is called. The saved key holds the amount, and the tests compare it with the
 * copies that the page and its labels show.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Player;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.Economy;

public sealed class ResourceTests
{
    /// <summary>A page listing the eight resources, as the inventory builds it, registered as the ledger.</summary>
    internal static resourcesPage Ledger()
    {
        new SceneObject("SaveSystem").AddComponent<saveSystem>();
        SceneObject canvas = ShellUi.MakeCanvas("Inventory", 0);
        resourcesPage page = InventoryMenu.ResourcesPage(canvas);
        page.EnableResources();
        return page;
    }

    [Theory]
    [InlineData(5, 5, true, 0)]
    [InlineData(4, 5, false, 4)]
    [InlineData(9, 5, true, 4)]
    public void RemovingTakesExactlyTheStoredAmountAndRefusesAShortOne(int stored, int taken, bool removed, int left)
    {
        using var world = new SaveTestWorld();
        resourcesPage page = Ledger();
        // Stored after the page was enabled and with no refresh between, so the removal has to
        // judge the saved key and not an amount the page read earlier.
        saveManager.SetInt("crylogenQuantity", stored);

        // A short stock is refused whole: with 4 stored and 5 asked for, the result is false and 4
        // remain, while 9 less 5 leaves 4.
        Assert.Equal(removed, page.removeResource("Crylogen", taken));
        Assert.Equal(left, saveManager.GetInt("crylogenQuantity"));
    }

    [Fact]
    public void EveryEntryUsesTheKeyRuleAndTheLabelsFollowARefresh()
    {
        using var world = new SaveTestWorld();
        resourcesPage page = Ledger();
        Assert.Equal(resourcesPage.RESOURCE_NAMES, page.resourceUI.Select(r => r.name));
        // The key is the lower-case name plus a suffix, so "Lumite" is kept under
        // "lumiteQuantity". Changing the rule would orphan amounts already saved.
        Assert.All(page.resourceUI, r => Assert.Equal(r.name.ToLowerInvariant() + "Quantity", r.playerPref));

        page.addResource("Lumite", 3);
        // Adding does not redraw the label, which stays at "x0" until refreshQuantities is called.
        Assert.Equal("x0", page.resourceUI[2].quantityText!.Value);
        page.refreshQuantities();
        Assert.Equal("x3", page.resourceUI[2].quantityText!.Value);
    }

    [Fact]
    public void ShowingAnEntryColoursItBlueAndOutOfRangeLeavesAllWhite()
    {
        using var world = new SaveTestWorld();
        resourcesPage page = Ledger();
        page.showInfo(3, false);
        Assert.Equal("Xenite", page.title!.Value);
        Assert.Equal(resourcesPage.BLUE, page.resourceUI[3].titleText!.Color);
        Assert.True(page.resourceUI[3].model!.ActiveSelf);
        Assert.False(page.resourceUI[2].model!.ActiveSelf);

        // Entries run from 0 to 7, so 8 is the first index past the end. It clears the highlight
        // and hides the model that entry 3 had just shown.
        page.showInfo(8, false);
        Assert.All(page.resourceUI, r => Assert.Equal(Color.White, r.titleText!.Color));
        Assert.All(page.resourceUI, r => Assert.False(r.model!.ActiveSelf));
    }

    private static resourcePickup Drop(PlayerWorld world, string name, int quantity)
    {
        resourcePickup pickup = EngineObject.Instantiate(LootTemplates.Resource("Xenite"), world.Position + new Vector3(1.5f, 0f, 0f), Quaternion.Identity)
            .GetComponent<resourcePickup>()!;
        // A kinematic body neither falls nor gets pushed, so the pickup stays at its 1.5 unit
        // offset until it is collected.
        pickup.GetComponent<Rigidbody>()!.IsKinematic = true;
        // The template is the Xenite one; name and amount are replaced before the next step, so
        // the collection uses these values.
        pickup.resourceName = name;
        pickup.quantity = quantity;
        return pickup;
    }

    [Fact]
    public void APickupGoesThroughThePageOrStraightToItsKeyAndIsAnnounced()
    {
        notificationManager? notice = null;
        using var world = new PlayerWorld(_ => notice = EconomyHud.Notices(ShellUi.MakeCanvas("Notices", 70)));
        world.Settle();

        // No page exists yet, so the pickup writes its own key and logs the missing page, and the
        // player still gets the notice.
        resourcePickup noPage = Drop(world, "Giocol", 2);
        world.World.Step(8);
        Assert.False(noPage.Owner.ActiveSelf);
        Assert.Equal(2, saveManager.GetInt("giocolQuantity"));
        Assert.True(world.World.LogCapture.Contains("resources page not active!"));
        Assert.Equal("+2 Giocol", notice!.currentText);

        // This page is enabled with 2 already stored, so 3 more must give 5 both in the key and in
        // entry 7, Giocol.
        resourcesPage page = Ledger();
        resourcePickup withPage = Drop(world, "Giocol", 3);
        world.World.Step(8);
        Assert.False(withPage.Owner.ActiveSelf);
        Assert.Equal(5, saveManager.GetInt("giocolQuantity"));
        Assert.Equal(5, page.resourceUI[7].quantity);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFullStockStaysFullWhateverThePathOfThePickup(bool withPage)
    {
        using var world = new PlayerWorld(_ => { });
        world.Settle();
        resourcesPage? page = withPage ? Ledger() : null;
        foreach (string name in resourcesPage.RESOURCE_NAMES)
        {
            // One more on top of int.MaxValue would wrap to a negative number, so the pickup has
            // to be consumed while the amount stays where it is.
            saveManager.SetInt(resourcesPage.keyFor(name), int.MaxValue);
        }

        resourcePickup pickup = Drop(world, "Lumite", 1);
        world.World.Step(8);
        Assert.False(pickup.Owner.ActiveSelf);
        Assert.Equal(int.MaxValue, resourcesPage.quantityOf("Lumite"));
        if (page != null)
        {
            Assert.Equal(int.MaxValue, page.resourceUI[2].quantity);
        }
    }

    [Fact]
    public void APickupThatNoPageListsIsStillStoredButAnUnknownNameIsNeitherTakenNorAnnounced()
    {
        notificationManager? notice = null;
        using var world = new PlayerWorld(_ => notice = EconomyHud.Notices(ShellUi.MakeCanvas("Notices", 70)));
        world.Settle();
        resourcesPage page = Ledger();
        // Brycol leaves the page's list but is still one of RESOURCE_NAMES, which makes it a known
        // resource that the page cannot show.
        page.resourceUI = page.resourceUI.Where(r => r.name != "Brycol").ToArray();

        resourcePickup unlisted = Drop(world, "Brycol", 4);
        world.World.Step(8);
        Assert.False(unlisted.Owner.ActiveSelf);
        Assert.Equal(4, saveManager.GetInt("brycolQuantity"));

        // Lets the Brycol notice run out first; otherwise the null check below would find its
        // text.
        world.World.StepSeconds(1.5f);
        resourcePickup unknown = Drop(world, "Mud", 1);
        world.World.Step(8);
        Assert.True(unknown.Owner.ActiveSelf);
        Assert.Null(notice!.currentText);
        Assert.Equal(0, saveManager.GetInt("mudQuantity"));
    }
}
