/*
 * Plays the star map's encounters through their buttons, typed dialogue and scene changes. A test
 * opens the map, calls the setup of one encounter on hostileManager directly instead of travelling
 * into it, waits for the menu, and then clicks on. Stock, hull and defence come from saveManager
 * and the static shipManager, so they are set just before the choice that reads them. The waits
 * between clicks cover the pauses and fades of the encounter and are part of what is checked.
 */
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;

namespace Quandrel.Game.Tests.Space.Combat;

/// <summary>The approach encounters on the star map: the hostile ship's choices, the trader and the abandoned vessel.</summary>
public sealed class HostileEncounterTests : IDisposable
{
    private readonly StarmapWorld map = new();

    public void Dispose() => map.Dispose();

    /// <summary>
    /// Looked up anew on each use, and used only after the star map has been opened.
    /// </summary>
    private static hostileManager Hostile => hostileManager.manager!;

    private static string Line => Typed.Text();

    /// <summary>Steps until the dialogue box has typed a line that matches.</summary>
    private void Says(Func<string, bool> a_Match, string a_What) => map.World.StepUntil(() => a_Match(Line), "the cat says " + a_What, 400);

    /// <summary>
    /// Asks for the whole line, so a line that is still being typed does not match yet.
    /// </summary>
    private void Says(string a_Text) => Says(l => l == a_Text, a_Text);

    /// <summary>
    /// Leaves the encounter at its open menu, with the demand already drawn; the 1.1 seconds let
    /// the buttons appear.
    /// </summary>
    private void Meet()
    {
        map.OpenStarmapAfterTheMenu();
        Hostile.doHostileSetup();
        map.World.StepSeconds(1.1f);
    }

    /// <summary>
    /// A click on a hidden button could simply do nothing and let a later check fail for no clear
    /// reason, so the button must be active first and is named if it is not.
    /// </summary>
    private void Choose(SceneObject? a_Button)
    {
        Assert.True(a_Button!.ActiveInHierarchy, a_Button.Name + " is not offered");
        map.Click(a_Button);
    }

    [Fact]
    public void TheHostileShipOffersFleeBargainAndFightAndTheFightFadesToCombat()
    {
        Meet();
        Says(hostileManager.HOSTILE_LINE);
        Assert.True(Hostile.encounterActive);
        Assert.True(Hostile.enemyShips!.ships[Hostile.randHostileType]!.ActiveSelf);
        // The drawn type is stored under encounterType, the key that picks the ship type in the
        // fight at the top difficulty.
        Assert.Equal(Hostile.randHostileType, saveManager.GetInt("encounterType"));
        Choose(Hostile.attackButton);
        Assert.False(Hostile.retreatButton!.ActiveSelf);
        map.World.StepSeconds(1.2f);
        Assert.Equal("combat", StarmapWorld.Active);
    }

    [Fact]
    public void RefusingTheDemandReopensTheMenuWithTheSameDemand()
    {
        Meet();
        hostileManager.bargainResource row = Hostile.demanded!;
        // A stock equal to the demand is enough to pay, which gives the refusal the text "No
        // thanks." and not "Okay."
        saveManager.SetInt(row.quantityPref, Hostile.resQuantity);
        string expected = "They want " + Hostile.resQuantity + " " + row.resourceName + ". Trade for your safety?";
        // The expected text is built once before the loop, so the second round fails if a refusal
        // draws a new resource or amount.
        for (int round = 0; round < 2; round++)
        {
            Choose(Hostile.bargainButton);
            map.World.StepSeconds(1.6f);
            Says(expected);
            Assert.Equal("No thanks.", Hostile.bargainNoText!.Value);
            Choose(Hostile.bargainNoButton);
            map.World.StepSeconds(1.9f);
            Says(hostileManager.HOSTILE_LINE);
            Assert.True(Hostile.bargainButton!.ActiveSelf);
        }
    }

    [Fact]
    public void PayingExactlyTheDemandLeavesNoneAndTheResourcePageAgrees()
    {
        Meet();
        hostileManager.bargainResource row = Hostile.demanded!;
        saveManager.SetInt(row.quantityPref, Hostile.resQuantity);
        Choose(Hostile.bargainButton);
        map.World.StepSeconds(1.6f);
        Choose(Hostile.bargainYesButton);
        Assert.Equal(0, saveManager.GetInt(row.quantityPref));
        // A refresh of the resource page must not write the old amount back over the paid one, so
        // the balance is read again after it.
        resourcesPage.resource?.refreshQuantities();
        Assert.Equal(0, saveManager.GetInt(row.quantityPref));
        map.World.StepSeconds(3.2f);
        Assert.Equal("planetApproach", StarmapWorld.Active);
    }

    [Fact]
    public void WithTooLittleOnlyOkayIsOfferedAndItReturnsToTheMenu()
    {
        Meet();
        hostileManager.bargainResource row = Hostile.demanded!;
        // One less than the demand is the nearest amount that cannot pay: for a demand of 7 the
        // stock is 6.
        saveManager.SetInt(row.quantityPref, Hostile.resQuantity - 1);
        Choose(Hostile.bargainButton);
        map.World.StepSeconds(1.6f);
        Says("They asked for " + Hostile.resQuantity + " " + row.resourceName + ". You don't have enough to bargain.");
        Assert.False(Hostile.bargainYesButton!.ActiveSelf);
        Assert.Equal("Okay.", Hostile.bargainNoText!.Value);
        Choose(Hostile.bargainNoButton);
        map.World.StepSeconds(1.9f);
        Assert.True(Hostile.attackButton!.ActiveSelf);
    }

    [Fact]
    public void AnEmptyResourceTableStillOffersTheMenuWithoutADemandToPay()
    {
        map.OpenStarmapAfterTheMenu();
        // The table has to be emptied before the setup runs, since the setup picks the demand from
        // it.
        Hostile.resources = [];
        Hostile.doHostileSetup();
        map.World.StepSeconds(1.1f);
        Choose(Hostile.bargainButton);
        map.World.StepSeconds(1.6f);
        Assert.False(Hostile.bargainYesButton!.ActiveSelf);
        Assert.True(Hostile.bargainNoButton!.ActiveSelf);
    }

    [Theory]
    // seed, hull before, hull defence level
    [InlineData(1, 10f, 0)]
    [InlineData(2, 10f, 4)]
    [InlineData(3, 10f, 0)]
    [InlineData(4, 1f, 0)]
    [InlineData(5, 1f, 2)]
    [InlineData(6, 2f, 0)]
    public void AFlightIsFreeOrCostsTheDrawnDamageLessTheDefenceAndAnEmptyHullIsDeath(int a_Seed, float a_Hull, int a_Defence)
    {
        Meet();
        saveManager.SetInt("hullDefense", a_Defence);
        shipManager.hullHealth = a_Hull;
        Rand.InitState(a_Seed);
        // The damage is foretold by taking the first number of the seeded sequence, and the seed
        // is then set again so that choseFlee starts from the same state. This holds only while
        // the damage is the first thing choseFlee draws.
        float d = new Func<float>(() => { Rand.InitState(a_Seed); return Rand.Range(1f, 3.6f); })();
        Rand.InitState(a_Seed);
        Hostile.choseFlee();
        map.World.StepSeconds(2.1f);
        // Waits for a finished line. The harmless outcome must match in full; the others must end
        // in a full stop and exceed 30 characters, because "Critical damage taken." already ends
        // in one after 22.
        Says(l => l.StartsWith("You were able", StringComparison.Ordinal) ? l == "You were able to leave unharmed." : l.EndsWith('.') && l.Length > 30, "the flight's outcome");
        // Each defence level takes 7.5 percent off the damage: a draw of 2 at level 4 costs 2 *
        // 0.7 = 1.4 and leaves 8.6 of 10. A hull of 1 without defence cannot survive a costly
        // flight, as the draw is at least 1.
        float left = a_Hull - d * (1f - 0.075f * a_Defence);
        string scene;
        if (Line == "You were able to leave unharmed.")
        {
            Assert.Equal(a_Hull, shipManager.hullHealth);
            scene = "planetApproach";
        }
        else if (left > 0f)
        {
            Assert.Equal("You fled, but took some hull damage.", Line);
            Assert.Equal(left, shipManager.hullHealth, 3);
            scene = "planetApproach";
        }
        else
        {
            Assert.Equal("Critical damage taken. Your hull has been destroyed.", Line);
            Assert.Equal(0f, shipManager.hullHealth);
            scene = "death";
        }
        // The next scene loads only after the outcome has been on show for a while, for a survivor
        // and a wreck alike.
        map.World.StepSeconds(4.3f);
        Assert.Equal(scene, StarmapWorld.Active);
    }

    [Fact]
    public void TheTraderOpensTheTradingMenuAndLeavingItGoesOnToThePlanet()
    {
        map.OpenStarmapAfterTheMenu();
        Hostile.doTradeSetup();
        map.World.StepSeconds(1.1f);
        Says(hostileManager.TRADE_LINE);
        Assert.True(Hostile.tradeShip!.Owner.ActiveSelf);
        Choose(Hostile.tradeYesButton);
        map.World.StepSeconds(2.1f);
        Assert.True(traderUI.usingMenu);
        Assert.True(Hostile.trade!.choosePage!.ActiveSelf);
        map.Click(Hostile.trade.close!);
        // Closing the page clears the static usingMenu flag at once, while the move to the planet
        // follows after a delay.
        Assert.False(traderUI.usingMenu);
        map.World.StepSeconds(1.7f);
        Assert.Equal("planetApproach", StarmapWorld.Active);
    }

    [Theory]
    [InlineData(true, "genSpace")]
    [InlineData(false, "planetApproach")]
    public void TheAbandonedVesselAsksAndLeadsAboardOrOn(bool a_Explore, string a_Scene)
    {
        map.OpenStarmapAfterTheMenu();
        Hostile.doAbandonedSetup();
        map.World.StepSeconds(1.1f);
        Says(hostileManager.ABANDON_LINE);
        Assert.Equal("Let's go!", Hostile.abandonYes!.Value);
        Assert.Equal("No thanks", Hostile.abandonNo!.Value);
        // The vessel shares the trader's two buttons and only puts its own answers on them.
        Choose(a_Explore ? Hostile.tradeYesButton : Hostile.tradeNoButton);
        map.World.StepSeconds(2.3f);
        Assert.Equal(a_Scene, StarmapWorld.Active);
    }
}
