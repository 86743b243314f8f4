/*
 * Moves two lists between static fields, catalogPage.savedScans and starmapManager.oldPath, and
 * byte blobs held by saveManager. Enabling the component empties the catalogue and, at once or on
 * the first frame the save data is ready, runs LoadAll. Other code changes the static lists and
 * then calls SaveScans or SaveOldWaypoints, which replace the whole blob in the store; nothing
 * here calls saveManager.Save, so writing out is left to the auto-save or another caller. Saving
 * scans before LoadAll has run would store the emptied catalogue over the saved one.
 */
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework;
using Quandrel.Game.Space;

namespace Quandrel.Game.Shell;

/// <summary>
/// Loads and writes the scan catalogue and the star map's latest travel legs, and switches the
/// store's timed auto-save on. It reloads both lists each time it is enabled, once the save data is
/// ready (a user is signed in), so that the boot's menu does not read the store before its sign-in.
/// </summary>
public class saveSystem : Component
{
    /// <summary>
    /// Here the V1 and V2 scan keys are only looked for and deleted, without conversion; scans are
    /// read and written under V3.
    /// </summary>
    public const string SCAN_DATA_V1 = "ScanData";
    public const string SCAN_DATA_V2 = "ScanDataV2";
    public const string SCAN_DATA_V3 = "ScanDataV3";
    public const string OLD_PATHS_V1 = "OldPaths";
    public const string OLD_PATHS_V2 = "OldPathsV2";
    public const int SCAN_DATA_VERSION = 1;
    public const int OLD_PATHS_VERSION = 1;

    private static readonly RunScoped<saveSystem?> s_SaveSys = new(static () => null);

    /// <summary>The save system most recently enabled.</summary>
    public static saveSystem? saveSys
    {
        get => s_SaveSys.Value;
        private set => s_SaveSys.Value = value;
    }

    protected override void OnEnable()
    {
        saveSys = this;
        // The load may wait many frames for a sign-in; until then readers get an empty array, not
        // null or the previous list.
        catalogPage.savedScans = Array.Empty<catalogPage.scanInfo>();
        saveManager.WhenSaveDataReady(this, LoadAll);
    }

    private void LoadAll()
    {
        LoadScans();
        // With no path array the stored legs are left unread and their keys untouched.
        if (starmapManager.oldPath != null)
        {
            LoadOldWaypoints();
        }
        LocalPlayerPrefs.EnableAutoSave();
        LocalPlayerPrefs.SetAutoSaveTime(5);
    }

    public void LoadScans()
    {
        if (saveManager.HasKey(SCAN_DATA_V1))
        {
            saveManager.DeleteKey(SCAN_DATA_V1);
            Log.Info("DELETED OLD SCAN DATA");
        }
        if (saveManager.HasKey(SCAN_DATA_V2))
        {
            saveManager.DeleteKey(SCAN_DATA_V2);
        }
        if (saveManager.HasKey(SCAN_DATA_V3))
        {
            scanInfoSaveData? data = saveManager.GetSerializableObject<scanInfoSaveData>(SCAN_DATA_V3);
            // Damaged Base64 gives no record and a stored count of -1 gives no list; both end as
            // an empty catalogue.
            catalogPage.savedScans = data?.DataOrEmpty ?? Array.Empty<catalogPage.scanInfo>();
            Log.Info("Loaded scans data [" + catalogPage.savedScans.Length + "]!");
        }
        else
        {
            Log.Warning("No scandata file exists.");
            catalogPage.savedScans = Array.Empty<catalogPage.scanInfo>();
        }
    }

    public void SaveScans()
    {
        catalogPage.scanInfo[]? scans = catalogPage.savedScans;
        // Null leaves the stored blob as it is, whereas an empty array is written as a list with
        // count 0.
        if (scans == null)
        {
            Log.Warning("No content available to save!");
            return;
        }
        saveManager.SetSerializableObject(SCAN_DATA_V3, new scanInfoSaveData { m_Data = scans });
    }

    public void DeleteScans()
    {
        Log.Info("DELETED SCANS CALLED");
        catalogPage.savedScans = Array.Empty<catalogPage.scanInfo>();
        // Storing the empty list keeps the V3 key present, so the reload finds it and logs 0
        // scans.
        SaveScans();
        LoadScans();
    }

    public void LoadOldWaypoints()
    {
        if (saveManager.HasKey(OLD_PATHS_V1))
        {
            saveManager.DeleteKey(OLD_PATHS_V1);
        }
        if (!saveManager.HasKey(OLD_PATHS_V2))
        {
            starmapManager.oldPath = new starmapManager.waypoint?[starmapManager.oldWaypointSize];
            return;
        }
        waypointSaveData? data = saveManager.GetSerializableObject<waypointSaveData>(OLD_PATHS_V2);
        starmapManager.saveWaypoint[] stored = data?.DataOrEmpty ?? Array.Empty<starmapManager.saveWaypoint>();
        for (int i = 0; i < stored.Length; i++)
        {
            starmapManager.oldPath ??= new starmapManager.waypoint?[starmapManager.oldWaypointSize];
            starmapManager.waypoint?[] path = starmapManager.oldPath;
            // The array's length wins: with 3 slots and 5 stored legs, the first 3 are loaded and
            // the rest ignored. With fewer legs than slots, the remaining slots keep their
            // contents.
            if (i >= path.Length)
            {
                break;
            }
            starmapManager.waypoint entry = path[i] ??= new starmapManager.waypoint();
            starmapManager.saveWaypoint leg = stored[i];
            if (leg != null)
            {
                entry.start = new starmapManager.IntVector2 { x = leg.start?.x ?? 0, y = leg.start?.y ?? 0 };
                entry.end = new starmapManager.IntVector2 { x = leg.end?.x ?? 0, y = leg.end?.y ?? 0 };
            }
        }
    }

    public void SaveOldWaypoints()
    {
        starmapManager.waypoint?[]? path = starmapManager.oldPath;
        if (path == null)
        {
            return;
        }
        var legs = new starmapManager.saveWaypoint[path.Length];
        for (int i = 0; i < path.Length; i++)
        {
            starmapManager.waypoint? entry = path[i];
            // Every slot gets a leg, because the container calls Serialize on each element and a
            // null would throw. An empty slot is therefore stored as (0,0) to (0,0) and loads back
            // as a waypoint with those values, not as null.
            var leg = new starmapManager.saveWaypoint
            {
                start = new starmapManager.IntVector2(),
                end = new starmapManager.IntVector2(),
            };
            if (entry?.start != null)
            {
                leg.start.x = entry.start.x;
                leg.start.y = entry.start.y;
            }
            if (entry?.end != null)
            {
                leg.end.x = entry.end.x;
                leg.end.y = entry.end.y;
            }
            legs[i] = leg;
        }
        saveManager.SetSerializableObject(OLD_PATHS_V2, new waypointSaveData { m_Data = legs });
    }

    /// <summary>
    /// Removes only the stored legs; starmapManager.oldPath keeps its entries, and a later
    /// SaveOldWaypoints stores them again.
    /// </summary>
    public void DeleteOldWaypoints()
    {
        saveManager.DeleteKey(OLD_PATHS_V1);
        saveManager.DeleteKey(OLD_PATHS_V2);
    }

    /// <summary>
    /// Clears every key in the store, not just this class's; the lists in memory stay as they are.
    /// </summary>
    public void deleteAllData()
    {
        Log.Error("DELETE ALL DATA CALLED");
        saveManager.DeleteAll();
    }

    /// <summary>The stored scan catalogue, newest first.</summary>
    public class scanInfoSaveData : recordListContainer<catalogPage.scanInfo>
    {
        /// <summary>
        /// A list that stops at its third of five records logs "Exception deserializing scan data
        /// [record 3 of 5 could not be read; the 2 before it are kept].", so the opening bracket
        /// must stay.
        /// </summary>
        protected override string FailureMessage => "Exception deserializing scan data [";
    }

    /// <summary>The stored travel legs, newest first.</summary>
    public class waypointSaveData : recordListContainer<starmapManager.saveWaypoint>
    {
        protected override string FailureMessage => "Exception deserializing Waypoint data: [";
    }
}
