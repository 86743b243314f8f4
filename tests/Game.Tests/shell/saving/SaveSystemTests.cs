/*
 * Tests how scans, travel legs and planet props are written to the store and read back. Enabling
 * the save component loads everything at once, so most tests seed the store or the static lists
 * first, enable it, then inspect those lists. The round-trip tests instead save, wipe the static
 * list and load again, so that what they compare can only come from the store. Missing, outdated,
 * oversized and corrupt data each have a test.
 */
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;

namespace Quandrel.Game.Tests.Shell;

public sealed class SaveSystemTests : IDisposable
{
    /// <summary>
    /// Uses the signed-in default, so the early-use error of saveManager does not add entries to
    /// the error log that the corrupt-data test counts.
    /// </summary>
    private readonly SaveTestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Loading happens while the component is being added; callers check the results without
    /// stepping a frame. Anything the load should find must therefore be stored before this call.
    /// </summary>
    private static saveSystem EnableSaveSystem() => new SceneObject("Saves").AddComponent<saveSystem>();

    private static starmapManager.waypoint Drawn(int sx, int sy, int ex, int ey) => new()
    {
        start = new starmapManager.IntVector2 { x = sx, y = sy },
        end = new starmapManager.IntVector2 { x = ex, y = ey },
    };

    /// <summary>
    /// A null leg prints as "-" and a missing end prints as blanks, as in "4,4&gt;,". A result of
    /// "4,4&gt;0,0" therefore proves that a real origin point was loaded.
    /// </summary>
    private static string Text(starmapManager.waypoint? leg) =>
        leg == null ? "-" : $"{leg.start?.x},{leg.start?.y}>{leg.end?.x},{leg.end?.y}";

    [Fact]
    public void AFirstRunWarnsOfMissingDataAndStartsFromEmptyLists()
    {
        // Seeds a leg on purpose, so that five empty slots afterwards show the list was replaced
        // and not merely left alone.
        starmapManager.oldPath = [Drawn(1, 1, 2, 2)];
        new SceneObject("Props").AddComponent<propSaveSystem>();
        EnableSaveSystem();

        Assert.True(world.Log.Contains(LogLevel.Warning, "No scandata file exists."));
        Assert.True(world.Log.Contains(LogLevel.Warning, "No save prop file exists."));
        Assert.Empty(catalogPage.savedScans!);
        Assert.Equal(5, starmapManager.oldPath!.Length);
        Assert.All(starmapManager.oldPath, Assert.Null);
        Assert.True(LocalPlayerPrefs.m_AutoSaveEnabled);
        Assert.Equal(5f, LocalPlayerPrefs.m_AutoSaveInterval);
    }

    [Fact]
    public void ScansSurviveASaveAndALoadNewestFirst()
    {
        saveSystem saves = EnableSaveSystem();
        catalogPage.savedScans =
        [
            new catalogPage.scanInfo { name = "Newest", lighting = new() },
            new catalogPage.scanInfo { name = "Oldest", lighting = new() },
        ];

        saves.SaveScans();
        // Clears the list so that LoadScans has to rebuild it from the store.
        catalogPage.savedScans = null;
        saves.LoadScans();

        Assert.Equal(["Newest", "Oldest"], catalogPage.savedScans!.Select(s => s.name));
        Assert.True(world.Log.Contains("Loaded scans data [2]!"));
    }

    [Fact]
    public void SavingWithoutAScanListWritesNothing()
    {
        saveSystem saves = EnableSaveSystem();
        catalogPage.savedScans = null;

        saves.SaveScans();

        Assert.True(world.Log.Contains(LogLevel.Warning, "No content available to save!"));
        Assert.False(saveManager.HasKey("ScanDataV3"));
    }

    [Fact]
    public void TravelLegsKeepTheirOrderAndMissingEndsAreStoredAsTheOrigin()
    {
        saveSystem saves = EnableSaveSystem();
        // Covers a full leg, a leg without an end and three empty slots. After the round trip the
        // empty slots come back as "0,0>0,0" legs, not as null.
        starmapManager.oldPath = [Drawn(5, 5, 6, 6), new starmapManager.waypoint { start = new() { x = 4, y = 4 } }, null, null, null];

        saves.SaveOldWaypoints();
        starmapManager.oldPath = new starmapManager.waypoint?[5];
        saves.LoadOldWaypoints();

        Assert.Equal(["5,5>6,6", "4,4>0,0", "0,0>0,0", "0,0>0,0", "0,0>0,0"], starmapManager.oldPath.Select(Text));
    }

    [Fact]
    public void StoredLegsBeyondTheRingAreIgnored()
    {
        saveSystem saves = EnableSaveSystem();
        // The 3 is the leg count, and each leg takes four numbers: start x, start y, end x, end y.
        // With an array of two slots, 1,1>2,2 and 3,3>4,4 are loaded and 5,5>6,6 is dropped.
        SaveTestWorld.StoreBytes("OldPathsV2", SaveTestWorld.Ints(1, 3, 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6));
        starmapManager.oldPath = new starmapManager.waypoint?[2];

        saves.LoadOldWaypoints();

        Assert.Equal(["1,1>2,2", "3,3>4,4"], starmapManager.oldPath.Select(Text));
    }

    [Theory]
    [InlineData("ScanData", "ScanDataV3")]
    [InlineData("ScanDataV2", "ScanDataV3")]
    [InlineData("OldPaths", "OldPathsV2")]
    [InlineData("PlanetProps", "PlanetPropsV2")]
    public void AnOlderBlobKeyIsDeletedWhenFoundAndNeverConverted(string oldKey, string currentKey)
    {
        SaveTestWorld.StoreBytes(oldKey, SaveTestWorld.Ints(1, 0));
        starmapManager.oldPath = new starmapManager.waypoint?[5];

        // Both components are created because the cases span keys for scans, legs and props.
        // Finding the current key absent as well shows that the old data was not carried over.
        new SceneObject("Props").AddComponent<propSaveSystem>();
        EnableSaveSystem();

        Assert.False(saveManager.HasKey(oldKey));
        Assert.False(saveManager.HasKey(currentKey));
    }

    [Fact]
    public void ACorruptBlobIsLoggedAndDefaultedWhileTheGoodDataLoadsAndTheBadTextIsKept()
    {
        var legs = new saveSystem.waypointSaveData
        {
            m_Data = [new starmapManager.saveWaypoint { start = new() { x = 7, y = 8 }, end = new() { x = 9, y = 10 } }],
        };
        saveManager.SetSerializableObject("OldPathsV2", legs);
        saveManager.SetInt("chunks", 250);
        // The question mark is outside the Base64 alphabet, so decoding the scans fails while the
        // legs and the chunk count stored above remain readable.
        SaveTestWorld.StoreRaw("ScanDataV3", "AQAAAAEAAA=?");
        starmapManager.oldPath = new starmapManager.waypoint?[5];

        EnableSaveSystem();
        // Makes a fresh write and then steps past the five-second auto-save interval, so the last
        // check shows that saving does not overwrite the unreadable scan text with the empty list
        // used in its place.
        saveManager.SetInt("storyId", 3);
        world.World.StepSeconds(6f);

        Assert.Empty(catalogPage.savedScans!);
        Assert.StartsWith("Exception deserializing scan data [", Assert.Single(world.Log.Errors).Message);
        Assert.Equal("7,8>9,10", Text(starmapManager.oldPath[0]));
        Assert.Equal(250, saveManager.GetInt("chunks"));
        Assert.Equal("AQAAAAEAAA=?", SaveTestWorld.Raw("ScanDataV3"));
    }

    [Fact]
    public void DeleteAllDataErasesEverySavedValue()
    {
        saveSystem saves = EnableSaveSystem();
        // Stores a value first, so that its absence afterwards is the work of deleteAllData.
        saveManager.SetInt("chunks", 1);

        saves.deleteAllData();

        Assert.True(world.Log.Contains(LogLevel.Error, "DELETE ALL DATA CALLED"));
        Assert.False(saveManager.HasKey("chunks"));
    }
}
