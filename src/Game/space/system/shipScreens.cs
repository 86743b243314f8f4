/*
 * Drives the ship's info panels. shipUIManager switches between part categories and shipWeaponsUI
 * between guns; each shows the chosen entry's model and texts, then passes its upgrades to
 * shipUpgradeLines.fill, which reads the levels from saveManager. The panels keep no levels
 * themselves, so a changed level shows only once updateUpgrades or a new choice runs fill again.
 * shipButton is independent of them and opens the inventory after a delay.
 */
using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Space;

/// <summary>Level lines shared by the ship's info panels: a name, faded until bought, then with its numeral.</summary>
public static class shipUpgradeLines
{
    public static readonly Color FADED = new(1f, 1f, 1f, 0.25f);
    public static readonly Color SELECTED = new(0f, 0.5f, 1f, 1f);
    private static readonly string[] s_Numerals = { " I", " II", " III", " IV", " V" };

    [Serializable]
    public class upgrade
    {
        public string upgradeName = "";
        public string upgradePref = "";
        public int upgradeLimit = 5;
    }

    /// <summary>Fills the slot texts with the upgrades' names and levels; slots beyond them are emptied.</summary>
    public static void fill(IReadOnlyList<Text> a_Slots, IReadOnlyList<upgrade> a_Upgrades)
    {
        // Slots and upgrades pair up by index, and the slot count sets the limit: with 3 slots and
        // 5 upgrades, the last two are not shown.
        for (int k = 0; k < a_Slots.Count; k++)
        {
            Text slot = a_Slots[k];
            if (k >= a_Upgrades.Count)
            {
                slot.Value = "";
                continue;
            }
            upgrade u = a_Upgrades[k];
            // An upgrade without a key counts as level 0 and so stays faded.
            int level = u.upgradePref.Length > 0 ? saveManager.GetInt(u.upgradePref) : 0;
            if (level < 1)
            {
                slot.Value = u.upgradeName;
                slot.Color = FADED;
            }
            else
            {
                // Level 3 reads s_Numerals[2], " III". A level above 5 has no numeral and shows
                // the bare name, which keeps the index within the array.
                slot.Value = u.upgradeName + (level <= s_Numerals.Length ? s_Numerals[level - 1] : "");
                slot.Color = Color.White;
            }
        }
    }
}

/// <summary>
/// The ship-part panel: category tabs (hull, engine, shield...), the chosen one's title, description
/// and model, and its installed upgrades with their levels.
/// </summary>
public class shipUIManager : Component
{
    [Serializable]
    public class category
    {
        public string name = "";
        public string description = "";
        public SceneObject? panelModel;
        public SceneObject? line;
        public RectTransform? button;
        public shipUpgradeLines.upgrade[] upgrades = Array.Empty<shipUpgradeLines.upgrade>();
        [NonSerialized]
        public bool active;
        /// <summary>
        /// The line's full width, taken in Start before Update begins to shrink the lines of
        /// inactive categories; Update eases back to it when the category is chosen.
        /// </summary>
        [NonSerialized]
        public float lineScale;
    }

    public category[] categories = Array.Empty<category>();
    public Text? panelTitle;
    public Text? description;
    public Text[] upgradeSlots = Array.Empty<Text>();

    protected override void Start()
    {
        foreach (category c in categories)
        {
            c.lineScale = c.line != null ? c.line.Transform.LocalScale.X : 0f;
        }
    }

    /// <summary>
    /// Each enabling returns the panel to the first category, without the click sound.
    /// </summary>
    protected override void OnEnable() => pressedCategory(0, false);

    public void pressedButton(int num) => pressedCategory(num, true);

    public void pressedCategory(int num, bool useSound)
    {
        // An index out of range leaves the shown category as it is and plays no sound; with no
        // categories at all, the call from OnEnable ends here too.
        if (num < 0 || num >= categories.Length)
        {
            return;
        }
        for (int i = 0; i < categories.Length; i++)
        {
            category c = categories[i];
            c.active = i == num;
            c.line?.SetActive(c.active);
            c.panelModel?.SetActive(c.active);
        }
        if (panelTitle != null)
        {
            panelTitle.Value = categories[num].name;
        }
        if (description != null)
        {
            description.Value = categories[num].description;
        }
        updateUpgrades(num);
        if (useSound)
        {
            sfxManager.sfx?.PlayOneShotName("uiSelect");
        }
    }

    protected override void Update()
    {
        // The share of the remaining distance covered this frame, about 0.23 at 60 frames a
        // second. The clamp to 1 keeps a frame longer than 1/14 second from overshooting the
        // target.
        float f = Math.Clamp(14f * Time.DeltaTime, 0f, 1f);
        foreach (category c in categories)
        {
            if (c.button != null)
            {
                Vector3 s = c.button.Transform.LocalScale;
                float to = c.active ? 1.1f : 0.8f;
                // With f at 0.25, a chosen button at 0.8 moves by a quarter of the 0.3 left, to
                // 0.875. Depth eases to 1 in both states.
                c.button.Transform.LocalScale = new Vector3(s.X + (to - s.X) * f, s.Y + (to - s.Y) * f, s.Z + (1f - s.Z) * f);
            }
            if (c.line != null)
            {
                Vector3 s = c.line.Transform.LocalScale;
                // pressedCategory has already hidden an inactive line, but its width still eases
                // to 0, so that it grows out again when next chosen.
                float to = c.active ? c.lineScale : 0f;
                c.line.Transform.LocalScale = new Vector3(s.X + (to - s.X) * f, s.Y + (0.015f - s.Y) * f, s.Z + (1f - s.Z) * f);
            }
        }
    }

    /// <summary>
    /// The range test also covers the overload without a parameter, where FindIndex gives -1 if no
    /// category is active; the slots then keep their text.
    /// </summary>
    public void updateUpgrades(int num)
    {
        if (num >= 0 && num < categories.Length)
        {
            shipUpgradeLines.fill(upgradeSlots, categories[num].upgrades);
        }
    }

    /// <summary>The weapon shop's broadcast carries no category: it refreshes the chosen one.</summary>
    public void updateUpgrades() => updateUpgrades(Array.FindIndex(categories, c => c.active));
}

/// <summary>
/// The ship-weapons panel: one button per gun (hidden until the gun is unlocked), the chosen gun's long
/// description and model, and its installed upgrades with their levels.
/// </summary>
public class shipWeaponsUI : Component
{
    [Serializable]
    public class category
    {
        public string name = "";
        public string shortDescription = "";
        public string longDescription = "";
        public Text? titleText;
        public Text? descriptionText;
        public Image? icon;
        public SceneObject? button;
        public SceneObject? panelModel;
        public shipUpgradeLines.upgrade[] upgrades = Array.Empty<shipUpgradeLines.upgrade>();
        public string unlockPref = "";
    }

    public category[] categories = Array.Empty<category>();
    public Text? description;
    public Text[] upgradeSlots = Array.Empty<Text>();

    /// <summary>
    /// Stays -1 until updatePanel has accepted a gun; until then the updateUpgrades overload
    /// without a parameter falls outside the range test and does nothing.
    /// </summary>
    [NonSerialized]
    private int m_Shown = -1;

    /// <summary>
    /// A gun with an empty unlockPref is available from the start; others need a stored value above
    /// 0. The value is read anew on each call, so a fresh unlock shows at the next accepted
    /// updatePanel.
    /// </summary>
    private static bool available(category a_Category) =>
        a_Category.unlockPref.Length == 0 || saveManager.GetInt(a_Category.unlockPref) > 0;

    protected override void Start() => updatePanel(0, false);

    public void pressedButton(int num) => updatePanel(num, true);

    public void updatePanel(int num, bool useSound)
    {
        // The sound comes before the check, so pressing a locked or unknown gun still clicks while
        // the panel stays unchanged.
        if (useSound)
        {
            sfxManager.sfx?.PlayOneShotName("uiSelect");
        }
        if (num < 0 || num >= categories.Length || !available(categories[num]))
        {
            return;
        }
        foreach (category c in categories)
        {
            // Hidden before the availability test, so that the skip for locked guns cannot leave
            // one of their models showing.
            c.panelModel?.SetActive(false);
            if (!available(c))
            {
                c.button?.SetActive(false);
                continue;
            }
            if (c.titleText != null)
            {
                c.titleText.Value = c.name;
                c.titleText.Color = Color.White;
            }
            if (c.descriptionText != null)
            {
                c.descriptionText.Value = c.shortDescription;
            }
            if (c.icon != null)
            {
                c.icon.Owner.SetActive(true);
                c.icon.Color = Color.White;
            }
            c.button?.SetActive(true);
        }
        // The highlight and the model have to follow the loop, which has just turned the available
        // guns white and hidden the models.
        category chosen = categories[num];
        if (chosen.titleText != null)
        {
            chosen.titleText.Color = shipUpgradeLines.SELECTED;
        }
        if (chosen.icon != null)
        {
            chosen.icon.Color = shipUpgradeLines.SELECTED;
        }
        if (description != null)
        {
            description.Value = chosen.longDescription;
        }
        chosen.panelModel?.SetActive(true);
        m_Shown = num;
        updateUpgrades(num);
    }

    public void updateUpgrades(int num)
    {
        if (num >= 0 && num < categories.Length)
        {
            shipUpgradeLines.fill(upgradeSlots, categories[num].upgrades);
        }
    }

    /// <summary>The weapon shop's broadcast carries no category: it refreshes the gun shown.</summary>
    public void updateUpgrades() => updateUpgrades(m_Shown);
}

/// <summary>The cockpit's messages button: after a moment, the inventory opens on its messages tab.</summary>
public class shipButton : Component
{
    public float delay = 0.5f;

    public void pressedButton() => StartCoroutine(open());

    /// <summary>
    /// Each press starts its own wait. uiManager is looked up only afterwards, and without one
    /// nothing opens.
    /// </summary>
    private IEnumerator open()
    {
        yield return new WaitForSeconds(delay);
        uiManager.manager?.turnOnInventory(1);
    }
}
