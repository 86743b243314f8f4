using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Economy;

// The catalogue's registration and the removals the sale screens use.
public partial class catalogPage
{
    private static readonly RunScoped<catalogPage?> s_Catalog = new(static () => null);

    /// <summary>The catalogue page registered in the current scene, or none.</summary>
    public static catalogPage? catalog
    {
        get
        {
            catalogPage? c = s_Catalog.Value;
            return c != null ? c : null;
        }
        set => s_Catalog.Value = value;
    }

    /// <summary>The current list; never none.</summary>
    public scanInfo[] getAllScans() => savedScans ?? Array.Empty<scanInfo>();

    /// <summary>Registers this page as the scene's catalogue and loads the stored list.</summary>
    public void activateCatalog()
    {
        currentPage = 0;
        if (catalog != null)
        {
            return;
        }
        catalog = this;
        updateInfoBox(null);
        saveSystem.saveSys?.LoadScans();
    }

    /// <summary>
    /// Removes the oldest record equal to the target by value, saves and reloads the list. False, and
    /// nothing changed, when no record matches.
    /// </summary>
    public bool removeScanByData(scanInfo targetScan) => removeScansByData(new[] { targetScan }).Count == 1;

    /// <summary>
    /// Removes one record equal by value for each target, in order, then saves and reloads the list
    /// once for the whole batch. Returns the targets that were removed; one without a match is
    /// skipped with a warning.
    /// </summary>
    public List<scanInfo> removeScansByData(IReadOnlyList<scanInfo> targets)
    {
        var list = new List<scanInfo>(getAllScans());
        var removed = new List<scanInfo>();
        foreach (scanInfo target in targets)
        {
            // The last match goes: among equal records the oldest.
            int match = -1;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (sameByValue(list[i], target))
                {
                    match = i;
                    break;
                }
            }
            if (match < 0)
            {
                Log.Warning("No scan in the saved data matched the one that was attempted to be removed.", this);
                continue;
            }
            list.RemoveAt(match);
            removed.Add(target);
        }
        if (removed.Count == 0)
        {
            return removed;
        }
        savedScans = list.ToArray();
        saveSystem.saveSys?.SaveScans();
        saveSystem.saveSys?.LoadScans();
        fillScanCards(currentPage);
        updateInfoBox(null);
        return removed;
    }

    private static bool sameByValue(scanInfo? a, scanInfo b) =>
        a != null && a.name == b.name && a.species == b.species && a.dataType == b.dataType && a.use == b.use && a.value == b.value && a.rare == b.rare;
}
