using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Economy;

/// <summary>
/// The catalogue's list operations. They work on the one saved list, newest first, and never edit
/// it in place: every change installs a new array and saves it through the save system. They need
/// no visible page; the page's own parts (cards, info box, paging) hook in through the partial
/// methods at the end, which do nothing until the page fills them.
/// </summary>
public partial class catalogPage
{
    private static readonly RunScoped<catalogPage?> s_Catalog = new(static () => null);

    /// <summary>The catalogue page registered in the current scene, or none (a destroyed page counts as none).</summary>
    public static catalogPage? catalog
    {
        get
        {
            catalogPage? page = s_Catalog.Value;
            return page != null ? page : null;
        }
        private set => s_Catalog.Value = value;
    }

    /// <summary>The current list, empty when none has been loaded.</summary>
    public scanInfo[] getAllScans() => currentScans;

    private static scanInfo[] currentScans => savedScans ?? Array.Empty<scanInfo>();

    /// <summary>
    /// Registers this page as the scene's catalogue unless one is registered already, and loads the
    /// stored list when the save system is there.
    /// </summary>
    public void activateCatalog()
    {
        resetPage();
        if (catalog != null)
        {
            return;
        }
        catalog = this;
        clearInfoBox();
        saveSystem.saveSys?.LoadScans();
    }

    /// <summary>
    /// The scanner's entry point: true, and nothing stored, when the record counts as known (a
    /// common record whose name is already listed); otherwise the record is added and false returned.
    /// </summary>
    public bool createNewScan(scanInfo newScan)
    {
        if (findScanByData(newScan) != null)
        {
            return true;
        }
        addScan(newScan);
        return false;
    }

    /// <summary>True when a listed record has the same name (never for a rare record).</summary>
    public bool checkForExist(scanInfo newScan) => findScanByData(newScan) != null;

    /// <summary>The newest listed record with the target's name; none for a rare target.</summary>
    public scanInfo? findScanByData(scanInfo targetScan) => findKnown(targetScan);

    /// <summary>Puts the record in front of all others and saves the list.</summary>
    public void addScan(scanInfo newScan)
    {
        putInFront(newScan);
        refreshCards();
        saveSystem.saveSys?.SaveScans();
    }

    /// <summary>
    /// Removes one record equal to the target by value (name, species, data type, use, value and
    /// rarity); among equal records the oldest goes. Then saves, reloads and refreshes. True when a
    /// record was removed, so that a sale pays only for what left the catalogue.
    /// </summary>
    public bool removeScanByData(scanInfo targetScan)
    {
        scanInfo[] scans = currentScans;
        if (scans.Length == 0)
        {
            return false;
        }
        int found = -1;
        for (int i = 0; i < scans.Length; i++)
        {
            scanInfo s = scans[i];
            if (s != null && s.name == targetScan.name && s.species == targetScan.species && s.dataType == targetScan.dataType
                && s.use == targetScan.use && s.value == targetScan.value && s.rare == targetScan.rare)
            {
                found = i;
            }
        }
        if (found < 0)
        {
            Log.Warning("No scan in the saved data matched the one that was attempted to be removed.");
            return false;
        }
        savedScans = without(scans, found);
        saveAndReload();
        return true;
    }

    /// <summary>Removes the record at a position; a position outside the list changes nothing.</summary>
    public void removeScanByPosition(int removeStep)
    {
        scanInfo[] scans = currentScans;
        if (scans.Length == 0 || removeStep < 0 || removeStep >= scans.Length)
        {
            return;
        }
        scanInfo[] kept = without(scans, removeStep);
        Log.Info("Remove called. Old scans length: " + scans.Length + " | New scans length: " + kept.Length);
        foreach (scanInfo s in kept)
        {
            Log.Info(s?.name ?? "");
        }
        savedScans = kept;
        saveAndReload();
    }

    /// <summary>
    /// Stores a finished scan in the saved list when no page is registered in the scene: the same
    /// rules as <see cref="createNewScan"/>, without a page to refresh.
    /// </summary>
    public static bool createNewScanWithoutPage(scanInfo newScan)
    {
        if (findKnown(newScan) != null)
        {
            return true;
        }
        putInFront(newScan);
        saveSystem.saveSys?.SaveScans();
        return false;
    }

    /// <summary>Whether the saved list knows the record, with or without a registered page.</summary>
    public static bool checkForExistWithoutPage(scanInfo newScan) => findKnown(newScan) != null;

    private static scanInfo? findKnown(scanInfo targetScan)
    {
        if (targetScan.rare)
        {
            return null;
        }
        foreach (scanInfo s in currentScans)
        {
            try
            {
                if (string.Equals(s.name, targetScan.name, StringComparison.Ordinal))
                {
                    return s;
                }
            }
            catch (Exception e)
            {
                Log.Error("Exception caught finding scan by data [" + e.Message + "].");
            }
        }
        return null;
    }

    private static void putInFront(scanInfo a_Scan)
    {
        scanInfo[] old = currentScans;
        var scans = new scanInfo[old.Length + 1];
        scans[0] = a_Scan;
        Array.Copy(old, 0, scans, 1, old.Length);
        savedScans = scans;
    }

    private static scanInfo[] without(scanInfo[] a_Scans, int a_Index)
    {
        var kept = new scanInfo[a_Scans.Length - 1];
        Array.Copy(a_Scans, 0, kept, 0, a_Index);
        Array.Copy(a_Scans, a_Index + 1, kept, a_Index, a_Scans.Length - a_Index - 1);
        return kept;
    }

    private void saveAndReload()
    {
        saveSystem? sys = saveSystem.saveSys;
        if (sys != null)
        {
            sys.SaveScans();
            sys.LoadScans();
        }
        refreshCards();
        clearInfoBox();
    }

    // The preview's copy of a scanned subject takes the stored look through the subject itself.
    static partial void restoreLook(scannableObject a_Subject, byte[]? a_Bytes) => a_Subject.deserializeVisualState(a_Bytes);

    // The page's own parts: the cards of the visible page, the info box and the page number.
    partial void refreshCards();

    partial void clearInfoBox();

    partial void resetPage();
}
