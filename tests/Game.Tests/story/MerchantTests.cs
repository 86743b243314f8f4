/*
 * Plays a customer's dealings with a merchant and its offer panel, calling the panel's button
 * methods directly instead of clicking. The constructor builds the managers and a bare panel,
 * Accept puts missions in the player's list and Merchant makes a seller; a test then opens the
 * offer with a raycast or tap event and answers it. A quest item is offered when its
 * questProgressId equals the progressId of an accepted mission, so rows and items must share those
 * ids. The chunk balance is static and is set to 0 before and after a test.
 */
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Level;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Player;
using static Quandrel.Game.Story.sideMissionManager;

namespace Quandrel.Game.Tests.Story;

/// <summary>Merchants and their offer panel: what is offered, buying and renting, refusals and declines.</summary>
public sealed class MerchantTests : IDisposable
{
    private readonly PlayerWorld world;
    private sideMissionManager missions = null!;
    private merchantUI ui = null!;
    private notificationManager notice = null!;
    private npcDialogue box = null!;

    public MerchantTests()
    {
        world = new PlayerWorld(_ =>
        {
            new SceneObject("sfx").AddComponent<sfxManager>();
            new SceneObject("wallet").AddComponent<chunksManager>();
            notice = new SceneObject("notice").AddComponent<notificationManager>();
            box = new SceneObject("box").AddComponent<npcDialogue>();
            var m = new SceneObject("missions");
            // The object stays inactive until its rows are filled in, so the mission manager first
            // becomes active with a complete list.
            m.SetActive(false);
            missions = m.AddComponent<sideMissionManager>();
            missions.stationMissions = [Row("Soil Samples", "soil"), Row("Lost Parcels", "parcel")];
            m.SetActive(true);
            var holder = new SceneObject("merchant ui");
            ui = holder.AddComponent<merchantUI>();
            ui.panel = new SceneObject("panel");
            ui.title = new SceneObject("title").AddComponent<Text>();
            ui.description = new SceneObject("description").AddComponent<Text>();
            ui.cost = new SceneObject("cost").AddComponent<Text>();
            ui.purchaseButton = new SceneObject("purchase");
            ui.declineButton = new SceneObject("decline");
            ui.closeButton = new SceneObject("close");
        });
        chunksManager.chunks = 0;
    }

    public void Dispose()
    {
        chunksManager.chunks = 0;
        world.Dispose();
    }

    /// <summary>
    /// Three steps are needed, so a single purchase moves a mission to 1 of 3 and leaves it in the
    /// list for the assertions.
    /// </summary>
    private static sideMission Row(string a_Name, string a_Id) => new()
    {
        name = a_Name,
        description = a_Name,
        progressId = a_Id,
        progressName = a_Id,
        progressNeeded = 3,
        completedPref = a_Name + "Done",
    };

    private static merchantNPC.questItem Item(string a_Name, string a_Id, int a_Cost = 10) =>
        new() { name = a_Name, description = a_Name + " for sale", questProgressId = a_Id, cost = a_Cost };

    private merchantNPC Merchant(Action<merchantNPC> a_Setup)
    {
        var o = new SceneObject("Pim");
        o.AddComponent<BoxCollider>();
        merchantNPC m = o.AddComponent<merchantNPC>();
        a_Setup(m);
        world.Step(2);
        return m;
    }

    /// <summary>
    /// The order of the names is the order of acceptance, which decides what a merchant offers. A
    /// name missing from stationMissions makes First throw.
    /// </summary>
    private void Accept(params string[] a_Names)
    {
        foreach (string name in a_Names)
        {
            missions.addNewMission(missions.stationMissions.First(r => r.name == name));
        }
    }

    /// <summary>
    /// No sounds are set up, so a request for one leaves a warning with its name; finding it shows
    /// that the sound was asked for.
    /// </summary>
    private bool Played(string a_Sound) => world.Log.Contains(LogLevel.Warning, "marked with the name " + a_Sound + ".");

    [Fact]
    public void WithoutAMatchingMissionTheSameNothingForSaleTextComesBackWithOnlyTheCloseButton()
    {
        Accept("Lost Parcels");
        merchantNPC m = Merchant(n =>
        {
            // The item belongs to the soil mission while only the parcel mission is accepted, so
            // nothing matches and one of the three noItemInfo texts is used. Which one is left
            // open, but four openings must agree.
            n.questItems = [Item("Soil Sample", "soil")];
            n.noItemInfo = [new merchantNPC.noItem(), new merchantNPC.noItem { name = "Sold Out", description = "Nothing left." }, new merchantNPC.noItem { name = "Closed" }];
        });
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            m.doRaycastEvent(3f);
            seen.Add(ui.title!.Value);
            Assert.Equal(string.Empty, ui.cost!.Value);
            Assert.True(ui.closeButton!.ActiveSelf);
            Assert.False(ui.purchaseButton!.ActiveSelf);
            ui.pressedClose();
            Assert.False(m.showingMessage);
            // Draws made elsewhere in between do not change the merchant's text.
            Rand.Range(0, 100);
        }
        Assert.Single(seen.Distinct());
        Assert.Contains(seen[0], new[] { "Nothing for Sale", "Sold Out", "Closed" });
    }

    [Fact]
    public void TheItemOfTheFirstAcceptedMissionIsOfferedAndBuyingItWithExactlyItsPriceAdvancesTheMission()
    {
        // The parcel mission is accepted first although the soil item is listed first, so the
        // offer shows that the order of missions wins over the order of items.
        Accept("Lost Parcels", "Soil Samples");
        merchantNPC m = Merchant(n => n.questItems = [Item("Soil Sample", "soil"), Item("Parcel", "parcel")]);
        chunksManager.chunks = 10;

        // Just inside the reach: the last test shows that 7 is refused.
        m.doRaycastEvent(6.9f);
        Assert.Equal("For Sale: Parcel", ui.title!.Value);
        Assert.Equal("Cost: 10 Chunks", ui.cost!.Value);
        Assert.True(ui.purchaseButton!.ActiveSelf && ui.declineButton!.ActiveSelf && !ui.closeButton!.ActiveSelf);
        world.StepSeconds(0.3f);
        Assert.False(Quandrel.Game.Player.playerControls.canMove);

        ui.acceptedOffer();
        Assert.Equal(0, chunksManager.chunks);
        Assert.Equal(1, missions.getSavedMissions()!.First(s => s.progressId == "parcel").currentProgress);
        Assert.Equal("+1 Parcel", notice.currentText);
        Assert.True(Played("uiNegative"));
        Assert.False(m.canUse);
        world.StepSeconds(0.3f);
        Assert.True(Quandrel.Game.Player.playerControls.canMove);
    }

    [Fact]
    public void APurchaseShortOfChunksIsDeclinedWithANoticeAndTheMerchantOffersAgain()
    {
        Accept("Soil Samples");
        merchantNPC m = Merchant(n => n.questItems = [Item("Soil Sample", "soil")]);
        // One chunk below the price of 10. The balance has to stay at 9 and the panel has to close
        // without using the merchant up, so the second tap opens it again.
        chunksManager.chunks = 9;
        m.doTapEvent();
        ui.acceptedOffer();
        Assert.Equal(9, chunksManager.chunks);
        Assert.Equal("Not enough chunks", notice.currentText);
        Assert.True(Played("uiPositive"));
        Assert.False(ui.inUse);
        Assert.False(m.showingMessage);
        m.doTapEvent();
        Assert.True(ui.inUse);
    }

    /// <summary>
    /// The first row spawns on payment and locks: 0 mounts, then 1, then no second offer. The
    /// second has its mount standing beforehand and no lock: the count stays at 1 through both
    /// rentals, and the saddle is on after payment.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ARentedMountStandsWithoutItsSaddleOrComesOnlyOnPaymentAndAnUnlockedMerchantRentsAgain(bool a_SpawnOnAccept, bool a_Lock)
    {
        var template = new SceneObject("Strider");
        var saddle = new SceneObject("Saddle");
        saddle.Transform.SetParent(template.Transform, false);
        template.AddComponent<mountSaddle>().saddle = saddle;
        // FindObjectsOfType skips the inactive template, so Mounts() counts only what the merchant
        // has put out.
        template.SetActive(false);
        merchantNPC m = Merchant(n =>
        {
            n.merchantType = merchantNPC.merchantTypes.mount;
            n.lockOnAccept = a_Lock;
            n.mounts = [new merchantNPC.mount { mountObject = template, name = "Strider", cost = 20, spawnOnlyOnAccept = a_SpawnOnAccept }];
        });
        int Mounts() => EngineObject.FindObjectsOfType<mountSaddle>().Count;
        world.StepSeconds(1.1f);
        Assert.Equal(a_SpawnOnAccept ? 0 : 1, Mounts());
        // Covers the price of 20 more than twice, so a refused second offer comes from the lock
        // and not from a short balance.
        chunksManager.chunks = 100;

        m.doRaycastEvent(2f);
        Assert.Equal("For Rent: Strider", ui.title!.Value);
        ui.acceptedOffer();
        Assert.Equal("Strider rented", notice.currentText);
        Assert.Equal(80, chunksManager.chunks);
        Assert.Equal(1, Mounts());
        if (!a_SpawnOnAccept)
        {
            Assert.True(EngineObject.FindObjectOfType<mountSaddle>()!.saddle!.ActiveSelf);
        }
        m.doRaycastEvent(2f);
        Assert.Equal(!a_Lock, ui.inUse);
        if (!a_Lock)
        {
            ui.acceptedOffer();
            Assert.Equal(a_SpawnOnAccept ? 2 : 1, Mounts());
        }
    }

    [Fact]
    public void AnOfferIsRefusedDuringALineOrAPauseAndAPauseOrCancelDeclinesAnOpenOne()
    {
        merchantNPC m = Merchant(n => n.questItems = [Item("Soil Sample", "soil")]);
        box.showDialogue(null, "Juno", "Hello.", 1f, null);
        m.doRaycastEvent(2f);
        Assert.False(ui.inUse);
        // The 1 s line is over after 1.2 s, so the refusal that follows is down to the time scale
        // alone; 0.05 already counts as a pause.
        world.StepSeconds(1.2f);
        Time.TimeScale = 0.05f;
        m.doRaycastEvent(2f);
        Assert.False(ui.inUse);
        Time.TimeScale = 1f;

        m.doRaycastEvent(7f);
        Assert.False(ui.inUse);
        m.doRaycastEvent(2f);
        Assert.True(ui.inUse);
        // One step at zero is enough to close the offer. The scale is static and goes back at
        // once, as the cancel case below needs running time.
        Time.TimeScale = 0f;
        world.Step();
        Time.TimeScale = 1f;
        Assert.False(ui.inUse);
        Assert.False(m.showingMessage);

        m.doRaycastEvent(2f);
        world.Tap(KeyCode.Escape);
        Assert.False(ui.inUse);
    }
}
