/*
 * Plays travel events on a loaded starmap, from the draw of a row to arrival, death or the next
 * scene. OpenStarmap must run first, since the managers are reached through statics that the scene
 * fills. Run then swaps in a table with a single row, starts the event and steps 3.1 s, after
 * which a test steps on to the reward, the question or the ending. Outcomes show up in static game
 * values, saved keys, the latest notice and the list of opened addresses.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework.ConsoleManagers.User;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Space;
using static Quandrel.Game.Story.encounterManager;

namespace Quandrel.Game.Tests.Story;

/// <summary>The travel events: drawing a row, telling it, the answers, and each reward and penalty.</summary>
public sealed class TravelEventTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly List<string> opened = new();

    public TravelEventTests()
    {
        // Content is registered and a primary user set before any test loads the starmap scene.
        ContentRegistry.RegisterAll();
        ConsoleUserManager.Instance!.PrimaryUser = new DummyUser("Dummy_0", "Dummy User");
        // Opened addresses go into a list in place of a browser. The hook is static, so Dispose
        // clears it for the tests that follow.
        Application.UrlOpener = opened.Add;
    }

    public void Dispose()
    {
        Application.UrlOpener = null;
        world.Dispose();
    }

    private static starmapManager Map => starmapManager.manager!;

    private static encounterManager Events => encounterManager.manager!;

    /// <summary>
    /// Reads as an empty text when no notification manager exists, so a missing notice fails as a
    /// plain string mismatch.
    /// </summary>
    private static string Notice => notificationManager.notify?.currentText ?? "";

    private void OpenStarmap(string a_StorePage = "")
    {
        world.Host.LoadScene(StarmapScene.Name);
        world.Step(2);
        // Set after the scene has loaded, because the manager that holds it comes with the scene.
        Events.storePageAddress = a_StorePage;
    }

    /// <summary>
    /// Fills in both outcome texts, so whichever way the event turns out there is something to
    /// tell.
    /// </summary>
    private static encounter Row(choice a_Choice, outcome a_Outcome, reward a_Reward, punish a_Punish, string a_Name = "Test") => new()
    {
        name = a_Name,
        encounterText = "Something out there.",
        positiveText = "Good.",
        negativeText = "Bad.",
        choiceType = a_Choice,
        outcomeType = a_Outcome,
        positiveReward = a_Reward,
        negativeReward = a_Punish,
    };

    /// <summary>
    /// With one row in the table the random draw has only one possible result. On return the event
    /// is still running: an automatic reward is in place 1.6 s later, and the answer buttons are up
    /// 1.1 s later.
    /// </summary>
    private void Run(encounter a_Row, bool a_Warp = true)
    {
        if (a_Warp)
        {
            Events.warpEncounters = [a_Row];
            Events.doRandomWarpEncounter();
        }
        else
        {
            Events.planetEncounters = [a_Row];
            Events.doRandomPlanetEncounter();
        }
        world.StepSeconds(3.1f);
    }

    /// <summary>
    /// Counted from the start of the event, the fuel is full by 4.7 s, the event has closed by 7.8
    /// s and the journey has ended by 11.3 s. The closing of the event and the arrival are separate
    /// moments.
    /// </summary>
    [Fact]
    public void AnAutomaticWarpEventTellsRewardsAndThenArrives()
    {
        OpenStarmap();
        shipManager.fuel = 1f;
        Map.traveling = true;

        Run(Row(choice.automatic, outcome.positive, reward.addFuel, punish.none));
        Assert.True(Events.warpActive);
        world.StepSeconds(1.6f);
        Assert.Equal(shipManager.fuelMax, shipManager.fuel, 2);
        Assert.Equal("Max Fuel", Notice);

        world.StepSeconds(3.1f);
        Assert.False(Events.warpActive);
        world.StepSeconds(3.5f);
        Assert.False(Map.traveling);
    }

    public static TheoryData<choice, bool, bool> Answers => new()
    {
        // choice, answered yes, outcome positive
        { choice.yesPositiveNoNegative, true, true },
        { choice.yesPositiveNoNegative, false, false },
        { choice.yesNegativeNoPositive, true, false },
        { choice.yesNegativeNoPositive, false, true },
    };

    /// <summary>
    /// Nothing but the pad is used: the yes button must take the focus by itself, one step right
    /// reaches no, and A presses it. A no to this kind of question is the negative answer, so
    /// chunks are lost.
    /// </summary>
    [Fact]
    public void APadAloneAnswersAQuestionTheYesFocusedFirstAndTheNoOneStepRight()
    {
        OpenStarmap();
        chunksManager.chunks = 100;
        ScriptedInputSource pad = (ScriptedInputSource)world.Host.GetSystem<InputSystem>()!.Source;
        pad.ConnectGamepad(0);
        pad.TapButton(0, GamepadButton.DpadDown);
        world.StepSeconds(0.3f);
        Run(Row(choice.yesPositiveNoNegative, outcome.positive, reward.addChunks, punish.loseChunks), a_Warp: false);
        world.StepSeconds(1.3f);
        Assert.Same(Events.yesButton, EventSystem.Current?.CurrentSelectedGameObject);

        pad.TapButton(0, GamepadButton.DpadRight);
        world.StepSeconds(0.3f);
        Assert.Same(Events.noButton, EventSystem.Current?.CurrentSelectedGameObject);
        pad.TapButton(0, GamepadButton.A);
        world.StepSeconds(0.6f);
        Assert.True(chunksManager.chunks < 100);
        Assert.False(Events.yesButton!.ActiveSelf);
    }

    /// <summary>
    /// Every row is built with a positive outcome, yet half of the cases end in a loss: for a
    /// question the answer overrides the row's own outcome.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void AQuestionWaitsForItsAnswerAndTheAnswerDecides(choice a_Choice, bool a_Yes, bool a_Positive)
    {
        OpenStarmap();
        chunksManager.chunks = 100;
        Run(Row(a_Choice, outcome.positive, reward.addChunks, punish.loseChunks), a_Warp: false);
        Assert.True(Events.planetActive);
        world.StepSeconds(1.1f);
        Assert.True(Events.yesButton!.ActiveSelf);
        // Long enough for an automatic event to have paid out, so the unchanged 100 shows that
        // nothing happens until a button is chosen.
        world.StepSeconds(5f);
        Assert.Equal(100, chunksManager.chunks);

        if (a_Yes)
        {
            Events.choseYes();
        }
        else
        {
            Events.choseNo();
        }
        world.StepSeconds(0.6f);

        Assert.Equal(a_Positive, chunksManager.chunks > 100);
        Assert.False(Events.yesButton.ActiveSelf);
        world.StepSeconds(3.1f);
        Assert.False(Events.planetActive);
        world.StepSeconds(1.2f);
        Assert.Equal("planetApproach", StarmapWorld.Active);
    }

    /// <summary>
    /// The filter goes by the row's name, RATE_ROW, and leaves other rows in. Once an address is
    /// set, both can be drawn.
    /// </summary>
    [Fact]
    public void TheRatingRowIsNeverDrawnWithoutAStorePage()
    {
        OpenStarmap();
        encounter rate = Row(choice.yesPositiveNoNegative, outcome.positive, reward.none, punish.none, RATE_ROW);
        encounter other = Row(choice.automatic, outcome.positive, reward.none, punish.none);
        Events.warpEncounters = [rate, other];

        Assert.Equal(new[] { other }, Events.drawable(Events.warpEncounters));

        Events.storePageAddress = "https://store.example/quandrel";
        Assert.Equal(2, Events.drawable(Events.warpEncounters).Length);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void OnlyAYesToTheRatingRowOpensTheStorePage(bool a_Yes, int a_Opened)
    {
        OpenStarmap("https://store.example/quandrel");
        Run(Row(choice.yesPositiveNoNegative, outcome.positive, reward.none, punish.none, RATE_ROW));
        world.StepSeconds(1.1f);

        if (a_Yes)
        {
            Events.choseYes();
        }
        else
        {
            Events.choseNo();
        }

        // No step lies between the answer and this check, so the page has to open within the
        // choseYes call itself.
        Assert.Equal(a_Opened, opened.Count);
    }

    /// <summary>
    /// With no row to choose, chosenEncounter stays null, but the warp must still finish or the
    /// player would be left travelling for good.
    /// </summary>
    [Fact]
    public void AnEmptyTableDrawsNothingAndTheWarpArrives()
    {
        OpenStarmap();
        Map.traveling = true;
        Events.warpEncounters = [];

        Events.doRandomWarpEncounter();
        world.StepSeconds(7f);

        Assert.Null(Events.chosenEncounter);
        Assert.False(Map.traveling);
    }

    /// <summary>
    /// The loss is cut to the 7 chunks held, and the notice names that smaller amount, so the
    /// balance ends at zero and never below.
    /// </summary>
    [Fact]
    public void ChunksLostAreLoweredToTheBalance()
    {
        OpenStarmap();
        chunksManager.chunks = 7;
        Run(Row(choice.automatic, outcome.negative, reward.none, punish.loseChunks));
        world.StepSeconds(1.6f);

        Assert.Equal(0, chunksManager.chunks);
        Assert.Equal("-7 Chunks", Notice);
    }

    /// <summary>
    /// The cases fit a share of 1 minus 0.075 per level: level 4 leaves 0.7, so damage lies between
    /// 0.7 and 2.1, and level 10 leaves 0.25. The hull starts at 8, more than the largest hit of 3,
    /// so the ship survives each case.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(4, 0.7f)]
    [InlineData(10, 0.25f)]
    public void HullDamageIsCutByTheHullDefenceLevel(int a_Level, float a_Factor)
    {
        OpenStarmap();
        saveManager.SetInt("hullDefense", a_Level);
        shipManager.hullHealth = 8f;
        Run(Row(choice.automatic, outcome.negative, reward.none, punish.loseHealth));
        world.StepSeconds(3.6f);

        // The damage is a draw in [1, 3] times the level's share.
        Assert.InRange(8f - shipManager.hullHealth, (1f * a_Factor) - 0.001f, (3f * a_Factor) + 0.001f);
        Assert.Equal("Took hull damage.", Notice);
    }

    [Fact]
    public void HullDamageThatLeavesNothingLosesTheShip()
    {
        OpenStarmap();
        // Below the smallest possible hit of 1 at defence level 0, so every draw destroys the
        // ship. Health stops at exactly 0, and the warp stays active until the death scene takes
        // over instead of arriving.
        shipManager.hullHealth = 0.9f;
        Run(Row(choice.automatic, outcome.negative, reward.none, punish.loseHealth));
        world.StepSeconds(3.6f);
        Assert.Equal(0f, shipManager.hullHealth);
        Assert.Equal("Took critical hull damage.", Notice);
        Assert.True(Events.warpActive);

        world.StepSeconds(3.5f);

        Assert.Equal(DeathScene.Name, StarmapWorld.Active);
    }

    [Theory]
    [InlineData(reward.refillAllAmmo, "All weapon ammo refilled.")]
    [InlineData(reward.addHealth, "+Hull Health")]
    public void RewardsSetTheirValuesAndSayWhatTheyGave(reward a_Reward, string a_Notice)
    {
        OpenStarmap();
        shipManager.hullHealth = 1f;
        Run(Row(choice.automatic, outcome.positive, a_Reward, punish.none));
        world.StepSeconds(1.6f);

        Assert.Equal(a_Notice, Notice);
        if (a_Reward == reward.refillAllAmmo)
        {
            // Each ammo key is set to 1000 outright, whatever it held before.
            Assert.All(AMMO_KEYS, k => Assert.Equal(1000, saveManager.GetInt(k)));
        }
        else
        {
            Assert.Equal(shipManager.hullMax, shipManager.hullHealth);
        }
    }

    [Fact]
    public void ResourcesGivenAndTakenNameTheResourceDrawnFirst()
    {
        OpenStarmap();
        // A single resource makes the drawn name certain, so both the quantity and the notice can
        // be checked.
        Events.resources = [new resource { resourceName = "Lumite" }];
        saveManager.SetInt(resourcesPage.keyFor("Lumite"), 1);
        Run(Row(choice.automatic, outcome.negative, reward.none, punish.loseResources));
        world.StepSeconds(1.6f);
        // Too few held: nothing is taken.
        Assert.Equal(1, resourcesPage.quantityOf("Lumite"));
        // Lets the first event finish before the second one starts on the same manager.
        world.StepSeconds(4f);

        Run(Row(choice.automatic, outcome.positive, reward.addResources, punish.none));
        world.StepSeconds(1.6f);
        int held = resourcesPage.quantityOf("Lumite");
        // The one unit already held plus a gift of 5 to 25; the notice names the gift alone, hence
        // held minus 1.
        Assert.InRange(held, 6, 26);
        Assert.Equal("+" + (held - 1) + " Lumite", Notice);
    }
}
