using Quandrel.Engine;

namespace Quandrel.Game.Economy;

// The batch removal of the sale screen.
public partial class catalogPage
{
    /// <summary>
    /// Removes one record equal by value for each target, in order (among equal records the oldest
    /// goes), then saves and reloads the list once for the whole batch. Returns the targets that were
    /// removed; one without a match is skipped with the same warning as a single removal.
    /// </summary>
    public List<scanInfo> removeScansByData(IReadOnlyList<scanInfo> targets)
    {
        var list = new List<scanInfo>(currentScans);
        var removed = new List<scanInfo>();
        foreach (scanInfo target in targets)
        {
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
                Log.Warning("No scan in the saved data matched the one that was attempted to be removed.");
                continue;
            }
            list.RemoveAt(match);
            removed.Add(target);
        }
        if (removed.Count > 0)
        {
            savedScans = list.ToArray();
            saveAndReload();
        }
        return removed;
    }

    private static bool sameByValue(scanInfo? a, scanInfo b) =>
        a != null && a.name == b.name && a.species == b.species && a.dataType == b.dataType && a.use == b.use && a.value == b.value && a.rare == b.rare;
}
