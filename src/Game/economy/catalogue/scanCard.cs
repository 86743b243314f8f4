/*
 * Fills or empties one card of the catalogue through addInfo: a record goes into the texts, icon,
 * outline and button, and null blanks them. The card finds its catalogPage through its parent and
 * takes the species icon from it. selectBox recolours the outline and, when selecting, sends the
 * stored record to the page's info box, so addInfo has to run before a selection can reach the
 * page.
 */
using Quandrel.Engine;

namespace Quandrel.Game.Economy;

/// <summary>One card of the catalogue page: a record's name, data type, use and species icon.</summary>
public class scanCard : Component
{
    public Text? scanTitle;
    public Text? dataType;
    public Text? suggestedUse;
    public Image? typeIcon;
    public Button? button;
    public Image[] outline = Array.Empty<Image>();

    [NonSerialized]
    private bool selected;
    [NonSerialized]
    private catalogPage.scanInfo? currentScan;
    [NonSerialized]
    private catalogPage? cPage;

    public bool isSelected => selected;

    /// <summary>The card shows a record (its data type text is not empty).</summary>
    public bool holdsRecord => dataType != null && !string.IsNullOrEmpty(dataType.Value);

    public catalogPage.scanInfo? record => currentScan;

    public void addInfo(catalogPage.scanInfo? info)
    {
        // Looked up on the direct parent and kept once found. Without it the icon stays null and a
        // selection reaches no info box.
        cPage ??= Transform.Parent?.Owner.GetComponent<catalogPage>();
        if (info != null)
        {
            currentScan = info;
            set(scanTitle, info.name ?? "");
            set(dataType, info.dataType ?? "");
            set(suggestedUse, "Use: " + info.use);
            Color tint = info.rare ? catalogPage.BLUE : Color.White;
            if (typeIcon != null)
            {
                typeIcon.Sprite = cPage?.GetIconForType(info.species);
                typeIcon.Color = tint;
            }
            if (scanTitle != null)
            {
                scanTitle.Color = tint;
            }
            foreach (Image line in outline)
            {
                line.Enabled = true;
            }
            if (button != null)
            {
                button.Enabled = true;
                if (button.TargetGraphic != null)
                {
                    button.TargetGraphic.Color = Color.White;
                }
            }
            return;
        }
        set(scanTitle, "");
        set(dataType, "");
        set(suggestedUse, "");
        if (scanTitle != null)
        {
            scanTitle.Color = Color.White;
        }
        if (typeIcon != null)
        {
            typeIcon.Sprite = null;
            typeIcon.Color = Color.Clear;
        }
        // Turns the outline white again before it is hidden, so a card filled later does not start
        // in the blue of an old selection; with false the info box is left alone.
        selectBox(false);
        foreach (Image line in outline)
        {
            line.Enabled = false;
        }
        if (button != null)
        {
            button.Enabled = false;
            if (button.TargetGraphic != null)
            {
                button.TargetGraphic.Color = Color.Clear;
            }
        }
    }

    public void clearInfo() => addInfo(null);

    public void selectBox(bool state)
    {
        selected = state;
        foreach (Image line in outline)
        {
            line.Color = state ? catalogPage.BLUE : Color.White;
        }
        if (state && cPage != null)
        {
            cPage.updateInfoBox(currentScan);
        }
    }

    private static void set(Text? t, string value)
    {
        if (t != null)
        {
            t.Value = value;
        }
    }
}
