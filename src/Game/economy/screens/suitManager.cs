/*
 * Switches the suit page between categories and animates its tabs. updateButton does the
 * switching: it blanks the old texts, lines and models, gives the tab images their large and small
 * roles through tabs, then fills in the category. Update only eases the images towards the sizes
 * of those roles, so a switch needs no animation code of its own. The same number picks the tab in
 * the switch and the entry in categories, so the order of that list must match the cases.
 */
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Economy;

/// <summary>
/// The inventory's suit page: category tabs, each with its suit upgrades drawn bright when owned and
/// faded when not. The chosen tab is drawn large; the others small.
/// </summary>
public class suitManager : Component
{
    /// <summary>
    /// Same white as an owned upgrade, at a quarter of its opacity.
    /// </summary>
    public static readonly Color FADED = new(1f, 1f, 1f, 0.25f);

    [Serializable]
    public class suitCategory
    {
        public string suitTitle = "";
        public string description = "";
        public SceneObject? model;
        public List<suitUpgrades> upgrades = new();
    }

    [Serializable]
    public class suitUpgrades
    {
        public string upgradeName = "";
        /// <summary>
        /// Save key of the upgrade; a stored value above 0 counts as owned.
        /// </summary>
        public string upgradePref = "";
    }

    public Image? targetingButton;
    public Image? shieldButton;
    public Image? speedButton;
    public Image? agilityButton;
    public Image? targetingLine;
    public Image? shieldLine;
    public Image? speedLine;
    public Image? agilityLine;
    public List<Text> upgradeText = new();
    public Text? upgradeTitle;
    public Text? itemTitle;
    public Text? itemDescription;
    public List<suitCategory> categories = new();
    public AudioClip? clickSound;
    public Image? targetButton;
    public Image? inactiveButton1;
    public Image? inactiveButton2;
    public Image? inactiveButton3;
    public float tabLerpSpeed = 16f;
    public int currentButton;

    protected override void Start() => updateButton(0);

    protected override void Update()
    {
        // Capped at 1 so a long frame cannot overshoot. At speed 16, a frame of 0.0625 seconds or
        // more lands exactly on the target size.
        float t = Mathf.Clamp01(tabLerpSpeed * Time.UnscaledDeltaTime);
        scale(targetButton, 1.1f, t);
        scale(inactiveButton1, 0.8f, t);
        scale(inactiveButton2, 0.8f, t);
        scale(inactiveButton3, 0.8f, t);
    }

    private static void scale(Image? a_Tab, float a_To, float a_T)
    {
        if (a_Tab != null)
        {
            float s = a_Tab.Transform.LocalScale.X;
            // Covers a share of the remaining distance. Going from 0.8 to 1.1 with a share of 0.32
            // gives 0.8 + 0.3 * 0.32 = 0.896.
            s += (a_To - s) * a_T;
            a_Tab.Transform.LocalScale = new System.Numerics.Vector3(s, s, s);
        }
    }

    /// <summary>
    /// The first image becomes the large tab and the next three the small ones. Only the given line
    /// is switched on, so the caller must hide the others first.
    /// </summary>
    private void tabs(Image? a_Large, Image? a_Small1, Image? a_Small2, Image? a_Small3, Image? a_Line)
    {
        targetButton = a_Large;
        inactiveButton1 = a_Small1;
        inactiveButton2 = a_Small2;
        inactiveButton3 = a_Small3;
        if (a_Line != null)
        {
            a_Line.Owner.SetActive(true);
        }
    }

    public void updateButton(int num)
    {
        // The call from Start stays silent while currentButton still has its default of 0.
        if (num != currentButton)
        {
            this.PlayOwnSound(clickSound);
        }
        currentButton = num;
        if (itemTitle != null)
        {
            itemTitle.Value = "";
        }
        if (itemDescription != null)
        {
            itemDescription.Value = "";
        }
        foreach (Image? line in new[] { targetingLine, shieldLine, speedLine, agilityLine })
        {
            line?.Owner.SetActive(false);
        }
        for (int i = 0; i < categories.Count; i++)
        {
            categories[i].model?.SetActive(i == num);
        }
        switch (num)
        {
            case 0:
                tabs(targetingButton, shieldButton, speedButton, agilityButton, targetingLine);
                break;
            case 1:
                tabs(shieldButton, targetingButton, speedButton, agilityButton, shieldLine);
                break;
            case 2:
                tabs(agilityButton, shieldButton, speedButton, targetingButton, agilityLine);
                break;
        }
        // A number without a category stops here, with title and description already blank and the
        // models hidden.
        if (num < 0 || num >= categories.Count)
        {
            return;
        }
        suitCategory category = categories[num];
        if (itemTitle != null)
        {
            itemTitle.Value = category.suitTitle;
        }
        if (itemDescription != null)
        {
            itemDescription.Value = category.description;
        }
        upgradeTitle?.Owner.SetActive(true);
        for (int k = 0; k < upgradeText.Count; k++)
        {
            // Text slots beyond the category's upgrades are blanked, or they would keep names from
            // the previous tab. With 4 slots and 2 upgrades, slots 2 and 3 are emptied; upgrades
            // beyond the slots are not shown.
            if (k < category.upgrades.Count)
            {
                suitUpgrades u = category.upgrades[k];
                upgradeText[k].Value = u.upgradeName;
                upgradeText[k].Color = saveManager.GetInt(u.upgradePref) > 0 ? Color.White : FADED;
            }
            else
            {
                upgradeText[k].Value = "";
            }
        }
    }
}

/// <summary>A tab button of the suit page.</summary>
public class suitButton : Component
{
    /// <summary>
    /// Passed to updateButton as it is, so it must be the index of the category this tab opens.
    /// </summary>
    public int buttonNum;
    public suitManager? suitM;

    public void pressedButton() => suitM?.updateButton(buttonNum);
}
