/*
 * Fills the inventory's suit page with four tabs, a heading and a list of upgrade lines, and adds
 * the suitManager that runs them. Each tab carries a suitButton holding a category number and a
 * link to the manager, so a press passes through that component. The table's order defines the
 * category numbers, while the tabs have an order of their own on screen. Upgrade names and keys
 * are copied from the table into the manager's category records at the end of Build.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Button = Quandrel.Engine.Button;
using Image = Quandrel.Engine.Image;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Content;

/// <summary>The inventory's suit page: the targeting, shield, speed and agility tabs with the suit upgrades of each.</summary>
internal static class SuitPage
{
    /// <summary>
    /// Six lines fit the longest category, SHIELD with six upgrades; a longer one needs this
    /// raised.
    /// </summary>
    public const int Lines = 6;

    /// <summary>
    /// A category's position here is its number: agility is 2 and speed is 3. Reordering the
    /// entries means changing the numbers in the tabs too.
    /// </summary>
    private static readonly (string Title, string Description, (string Name, string Key)[] Upgrades)[] Categories =
    {
        ("TARGETING", "The visor: aim, sight and the creatures around you.",
            new[] { ("Long Distance Targeting", "longDistanceTargeting"), ("Lifeform Detection", "lifeformDetection"), ("Augmented Clarity", "augmentedClarity") }),
        ("SHIELD", "The armor: heat, cold, toxins and hits.",
            new[] { ("Heat Resistance", "heatResistance"), ("Extreme Heat Resistance", "extremeHeatResistance"), ("Cold Resistance", "coldResistance"),
                ("Extreme Cold Resistance", "extremeColdResistance"), ("Toxin Resistance", "toxinResistance"), ("Damage Reduction", "damageReduction") }),
        ("AGILITY", "The boots: moving unheard and gliding.",
            new[] { ("Stealth", "playerStealth"), ("Hover", "playerHover") }),
        ("SPEED", "The boots: running.",
            new[] { ("Run Speed", "runSpeed") }),
    };

    public static suitManager Build(SceneObject a_Page)
    {
        suitManager suit = a_Page.AddComponent<suitManager>();
        // Set not to play by itself when the page becomes active.
        a_Page.AddComponent<AudioSource>().PlayOnAwake = false;
        suit.clickSound = ShellSounds.Clip("uiSelect");
        // Tab order on screen: targeting, shield, speed, agility; the speed tab opens category 3.
        (string Caption, int Num)[] tabs = { ("Targeting", 0), ("Shield", 1), ("Speed", 3), ("Agility", 2) };
        // Both arrays are filled in tab order, not category order, so index 2 is speed and index 3
        // is agility when they are handed to the manager below.
        var images = new Image[tabs.Length];
        var lines = new Image[tabs.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            // The tabs land at x -330, -110, 110 and 330, evenly spread about the centre.
            Vector2 at = new(-330f + i * 220f, 190f);
            // Made without a target, because the suitButton that takes the click can only be added
            // once the button's object exists. The call is attached a few lines down.
            Button b = ShellUi.MakeButton("Suit Tab " + tabs[i].Caption, a_Page, tabs[i].Caption, at, null, "", null, new Vector2(200f, 54f));
            suitButton press = b.Owner.AddComponent<suitButton>();
            press.buttonNum = tabs[i].Num;
            press.suitM = suit;
            b.OnClick.AddCall(press, nameof(suitButton.pressedButton));
            images[i] = b.Owner.GetComponent<Image>()!;
            // The accent line sits 40 below the tab's centre, just under its 54 high button.
            lines[i] = ShellUi.Panel("Suit Line " + tabs[i].Caption, a_Page, at + new Vector2(0f, -40f), new Vector2(180f, 5f), ShellUi.AccentColor).GetComponent<Image>()!;
        }
        (suit.targetingButton, suit.shieldButton, suit.speedButton, suit.agilityButton) = (images[0], images[1], images[2], images[3]);
        (suit.targetingLine, suit.shieldLine, suit.speedLine, suit.agilityLine) = (lines[0], lines[1], lines[2], lines[3]);
        suit.itemTitle = ShellUi.Label("Suit Title", a_Page, "", 32, new Vector2(0f, 110f), new Vector2(700f, 44f), ShellUi.AccentColor);
        suit.itemDescription = ShellUi.Label("Suit Description", a_Page, "", 22, new Vector2(0f, 70f), new Vector2(800f, 32f), ShellUi.SoftTextColor);
        suit.upgradeTitle = ShellUi.Label("Suit Upgrades", a_Page, "UPGRADES", 22, new Vector2(0f, 25f), new Vector2(400f, 30f));
        for (int k = 0; k < Lines; k++)
        {
            // The labels start empty and run from y -15 down to -195 in steps of 36. They are
            // appended, so a label's index in the list is its line number.
            suit.upgradeText.Add(ShellUi.Label("Suit Upgrade " + k, a_Page, "", 24, new Vector2(0f, -15f - k * 36f), new Vector2(600f, 32f)));
        }
        suit.categories = Categories.Select(c => new suitManager.suitCategory
        {
            suitTitle = c.Title,
            description = c.Description,
            upgrades = c.Upgrades.Select(u => new suitManager.suitUpgrades { upgradeName = u.Name, upgradePref = u.Key }).ToList(),
        }).ToList();
        return suit;
    }
}
