/*
 * Pins the stored byte form of the saved lists and how damaged blobs are read. Tests write through
 * saveManager, or plant bytes and text directly with SaveTestWorld, then read back and compare
 * records, stored bytes and logged errors. A list blob is a version int, a count int and then the
 * records; a travel leg is four ints, 16 bytes. Damage is expected to cost only the records that
 * cannot be read whole, and to be logged rather than thrown.
 */
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;

namespace Quandrel.Game.Tests.Shell;

public sealed class BlobListTests : IDisposable
{
    /// <summary>
    /// The test runner creates a new instance of the class for each test, so each one starts with
    /// its own world and disposes it at the end.
    /// </summary>
    private readonly SaveTestWorld world = new();

    public void Dispose() => world.Dispose();

    private static starmapManager.saveWaypoint Leg(int sx, int sy, int ex, int ey) => new()
    {
        start = new starmapManager.IntVector2 { x = sx, y = sy },
        end = new starmapManager.IntVector2 { x = ex, y = ey },
    };

    /// <summary>
    /// Turns a leg into text such as "1,2&gt;3,4", so legs are compared by value; a missing start
    /// or end leaves its numbers blank instead of throwing.
    /// </summary>
    private static string Coordinates(starmapManager.saveWaypoint leg) =>
        $"{leg.start?.x},{leg.start?.y}>{leg.end?.x},{leg.end?.y}";

    /// <summary>
    /// The two forms differ, which is how a null list can come back as null and an empty one as
    /// empty.
    /// </summary>
    public static TheoryData<starmapManager.saveWaypoint[]?, string> StoredForms => new()
    {
        { Array.Empty<starmapManager.saveWaypoint>(), "AQAAAAAAAAA=" },
        { null, "AQAAAP////8=" },
    };

    [Theory]
    [MemberData(nameof(StoredForms))]
    public void EmptyAndMissingListsHaveTheirFixedFormAndBothLoadAsEmpty(starmapManager.saveWaypoint[]? list, string base64)
    {
        saveManager.SetSerializableObject("OldPathsV2", new saveSystem.waypointSaveData { m_Data = list });

        Assert.Equal(base64, SaveTestWorld.Raw("OldPathsV2"));
        var read = saveManager.GetSerializableObject<saveSystem.waypointSaveData>("OldPathsV2");
        Assert.NotNull(read);
        // m_Data keeps the difference between null and empty, while DataOrEmpty turns both into an
        // empty array that callers can loop over.
        Assert.Equal(list, read.m_Data);
        Assert.Empty(read.DataOrEmpty);
    }

    [Fact]
    public void TravelLegsRoundTripInListOrderAsSixteenBytesEach()
    {
        // The extreme and negative values show that the coordinates are stored as full signed
        // 32-bit ints, not clamped to a map range.
        var legs = new[] { Leg(4999, 4999, 5000, 4998), Leg(-1, 2, int.MaxValue, int.MinValue) };

        saveManager.SetSerializableObject("OldPathsV2", new saveSystem.waypointSaveData { m_Data = legs });

        // Version 1, count 2, then start x, start y, end x, end y for each leg: 8 + 2 * 16 = 40
        // bytes.
        Assert.Equal(SaveTestWorld.Ints(1, 2, 4999, 4999, 5000, 4998, -1, 2, int.MaxValue, int.MinValue),
            saveManager.GetBytes("OldPathsV2"));
        var read = saveManager.GetSerializableObject<saveSystem.waypointSaveData>("OldPathsV2")!.DataOrEmpty;
        Assert.Equal(legs.Select(Coordinates), read.Select(Coordinates));
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void AStoredVersionOtherThanOneIsReadAlike()
    {
        // Version 7 and count 1, followed by one leg in the usual layout; the version is not used
        // to reject or convert the blob.
        SaveTestWorld.StoreBytes("OldPathsV2", SaveTestWorld.Ints(7, 1, 1, 2, 3, 4));

        var read = saveManager.GetSerializableObject<saveSystem.waypointSaveData>("OldPathsV2")!.DataOrEmpty;

        Assert.Equal("1,2>3,4", Coordinates(Assert.Single(read)));
    }

    [Fact]
    public void ABlobCutInsideItsThirdLegKeepsTheTwoWholeLegsAndSaysSoOnce()
    {
        byte[] whole = SaveTestWorld.Ints(1, 5, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4, 5, 5, 5, 5, 6);
        // Keeps 48 of the 88 bytes: the header, two whole legs and the first 8 bytes of the third,
        // so its start is there but its end is not.
        SaveTestWorld.StoreBytes("OldPathsV2", whole.AsSpan(0, 8 + 16 * 2 + 8).ToArray());

        var read = saveManager.GetSerializableObject<saveSystem.waypointSaveData>("OldPathsV2")!.DataOrEmpty;

        Assert.Equal(["1,1>1,2", "2,2>2,3"], read.Select(Coordinates));
        // One failure gives two errors, the first from the leg that ran out of bytes and the
        // second from the list that stopped there.
        Assert.Equal(1, world.Log.Count("Exception deserializing saveWaypoint ["));
        Assert.Equal(1, world.Log.Count("Exception deserializing Waypoint data: [record 3 of 5 could not be read; the 2 before it are kept]."));
        Assert.Equal(2, world.Log.Errors.Count());
    }

    [Theory]
    [InlineData(1000)]
    [InlineData(1 << 20)]
    public void ADamagedCountThatFitsTheBytesLogsOnceAndNeverWritesBlankRecordsBack(int a_Size)
    {
        // A count no larger than the bytes that follow, which hold fewer whole legs than it says.
        byte[] blob = new byte[a_Size];
        // The count is given in bytes rather than legs. With 1000 bytes it says 992, but the 992
        // bytes after the header hold only 62 legs, so a check that the count does not exceed the
        // remaining bytes would let it through.
        SaveTestWorld.Ints(1, a_Size - 8, 1, 2, 3, 4).CopyTo(blob, 0);
        SaveTestWorld.StoreBytes("OldPathsV2", blob);
        int wholeLegs = (a_Size - 8) / 16;

        var read = saveManager.GetSerializableObject<saveSystem.waypointSaveData>("OldPathsV2")!;

        // Only the first leg was filled in; the zero bytes after it still form whole legs and are
        // kept as such.
        Assert.Equal(wholeLegs, read.DataOrEmpty.Length);
        Assert.Equal("1,2>3,4", Coordinates(read.DataOrEmpty[0]));
        // Two errors in total, however many records are missing: at 1000 bytes, 930 of the 992
        // claimed legs are absent.
        Assert.Equal(2, world.Log.Errors.Count());
        saveManager.SetSerializableObject("OldPathsV2", read);
        // Writing back stores just the legs that were read. Had the array kept its claimed length,
        // 992 legs would turn 1000 bytes into 15,880.
        Assert.Equal(8 + 16 * wholeLegs, saveManager.GetBytes("OldPathsV2")!.Length);
    }

    [Fact]
    public void ABlobHoldingOnlyItsVersionLogsTheListFailureAndLoadsEmpty()
    {
        SaveTestWorld.StoreBytes("OldPathsV2", SaveTestWorld.Ints(1));

        var read = saveManager.GetSerializableObject<saveSystem.waypointSaveData>("OldPathsV2");

        Assert.Empty(read!.DataOrEmpty);
        // The read fails at the count, before any leg is begun, so the list's own error is the
        // only one.
        LogEntry error = Assert.Single(world.Log.Errors);
        Assert.StartsWith("Exception deserializing Waypoint data: [", error.Message);
        Assert.EndsWith("].", error.Message);
    }

    [Fact]
    public void ADamagedHugeCountIsBoundedByTheBytesAndKeepsTheLegsThatAreThere()
    {
        // Honouring this count with an array up front would need gigabytes; the read has to stop
        // after the two legs the bytes hold.
        SaveTestWorld.StoreBytes("OldPathsV2", SaveTestWorld.Ints(1, int.MaxValue, 1, 2, 3, 4, 5, 6, 7, 8));

        var read = saveManager.GetSerializableObject<saveSystem.waypointSaveData>("OldPathsV2")!.DataOrEmpty;

        Assert.Equal(["1,2>3,4", "5,6>7,8"], read.Select(Coordinates));
        Assert.Equal(1, world.Log.Count("Exception deserializing Waypoint data: ["));
    }

    [Fact]
    public void ScanRecordsRoundTripEveryFieldNewestFirst()
    {
        // The arguments are mode, intensity, light, ground, equator and sky. Each colour differs,
        // so a swapped pair would show up in the assertions below.
        var lighting = new catalogPage.scanInfo.EnvironmentLighting(1, 0.75f, new Color(1f, 0f, 0f), new Color(0f, 1f, 0f),
            new Color(0f, 0f, 1f), new Color(0.5f, 0.5f, 0.5f, 0.2f));
        var rare = new catalogPage.scanInfo
        {
            name = "Glimmer Moth", species = "Insect", dataType = "Heat Resistance", use = "Upgrade Suit", value = 120,
            rare = true, templateName = "site/moth/", visualData = [9, 8, 7], lighting = lighting, attempt = 2,
        };
        var common = new catalogPage.scanInfo
        {
            name = "Caf\u00e9 Rock", species = "Mineral", dataType = "Density", use = "Sell", value = 5,
            lighting = new catalogPage.scanInfo.EnvironmentLighting(),
        };

        // Newest first is just the order of the array here: the list is written and read in
        // sequence and not sorted.
        saveManager.SetSerializableObject("ScanDataV3", new saveSystem.scanInfoSaveData { m_Data = [rare, common] });
        var read = saveManager.GetSerializableObject<saveSystem.scanInfoSaveData>("ScanDataV3")!.DataOrEmpty;

        Assert.Equal(2, read.Length);
        catalogPage.scanInfo first = read[0];
        Assert.Equal(("Glimmer Moth", "Insect", "Heat Resistance", "Upgrade Suit", 120, true, "site/moth/", 2),
            (first.name, first.species, first.dataType, first.use, first.value, first.rare, first.templateName, first.attempt));
        Assert.Equal(new byte[] { 9, 8, 7 }, first.visualData);
        Assert.Equal((1, 0.75f), (first.lighting!.ambientMode, first.lighting.ambientIntensity));
        Assert.Equal(new Color(1f, 0f, 0f), first.lighting.ambientLightColor);
        Assert.Equal(new Color(0f, 1f, 0f), first.lighting.ambientGroundColor);
        Assert.Equal(new Color(0f, 0f, 1f), first.lighting.ambientEquatorColor);
        // Colour channels are stored as single bytes: 0.5 * 255 = 127.5 is rounded up to 128, and
        // 0.2 * 255 gives 51.
        Assert.Equal((128, 51), (first.lighting.ambientSkyColorR, first.lighting.ambientSkyColorA));
        // The accented letter proves that names survive outside ASCII, where one character can
        // take more than one byte.
        Assert.Equal("Caf\u00e9 Rock", read[1].name);
        // No image data was set, and it comes back as null rather than as an empty array.
        Assert.Null(read[1].visualData);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void AnEmptyScanRecordTakesFiftySevenBytesAndWritesTheEquatorBeforeTheGround()
    {
        var scan = new catalogPage.scanInfo
        {
            lighting = new catalogPage.scanInfo.EnvironmentLighting(3, 1f, Color.Clear, Color.White, Color.Black, Color.Clear),
        };
        var writer = new RecordSerializer();

        scan.Serialize(writer);

        byte[] bytes = writer.ByteArray;
        Assert.Equal(57, bytes.Length);
        Assert.Equal(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF }, bytes[25..29]);
        // Black was passed as the equator and white as the ground. Finding black at 41 and white
        // at 45 fixes the stored order, which is the reverse of the constructor's.
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, bytes[41..45]);
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, bytes[45..49]);
    }

    [Fact]
    public void AScanWithoutLightingTakesTheSceneLightingAndSaysSo()
    {
        RenderSettings.AmbientMode = AmbientMode.Flat;
        RenderSettings.AmbientIntensity = 0.5f;
        RenderSettings.AmbientLight = new Color(0f, 1f, 0f);
        var scan = new catalogPage.scanInfo { name = "Fern" };

        scan.Serialize(new RecordSerializer());

        Assert.True(world.Log.Contains(LogLevel.Error, "Lighting is null! Setting it now."));
        // Serializing changes the scan itself: the scene's current lighting is put into the
        // record, with Flat stored as 3.
        Assert.Equal((3, 0.5f), (scan.lighting!.ambientMode, scan.lighting.ambientIntensity));
        Assert.Equal(new Color(0f, 1f, 0f), scan.lighting.ambientLightColor);
    }

    [Fact]
    public void AScanCutInsideItsLightingKeepsWhatWasReadAndGoesOnToTheAttempt()
    {
        var scan = new catalogPage.scanInfo { name = "Fern", value = 3, lighting = new catalogPage.scanInfo.EnvironmentLighting() };
        var writer = new RecordSerializer();
        scan.Serialize(writer);
        // The ground colour ends eight bytes before the end of the record, so removing ten cuts it
        // in half and takes everything after it, the attempt included.
        byte[] cut = writer.ByteArray[..(writer.ByteArray.Length - 10)];

        var read = new catalogPage.scanInfo();
        read.Deserialize(new RecordSerializer(cut, 0));

        // Fields ahead of the cut keep their values; the attempt is tried next, finds no bytes and
        // stays 0, which accounts for the second error, from scanInfo.
        Assert.Equal(("Fern", 3, 0), (read.name, read.value, read.attempt));
        Assert.NotNull(read.lighting);
        Assert.Equal(1, world.Log.Count("Exception deserializing EnvironmentLighting ["));
        Assert.Equal(1, world.Log.Count("Exception deserializing scanInfo ["));
    }

    [Fact]
    public void SettingNoRecordLeavesThePreviousBlob()
    {
        saveManager.SetSerializableObject("OldPathsV2", new saveSystem.waypointSaveData { m_Data = [Leg(1, 2, 3, 4)] });
        string before = SaveTestWorld.Raw("OldPathsV2");

        saveManager.SetSerializableObject("OldPathsV2", null);

        Assert.Equal(before, SaveTestWorld.Raw("OldPathsV2"));
    }

    [Fact]
    public void DamagedBase64IsLoggedWithTheListsMessageReadsAsNoneAndStaysStored()
    {
        SaveTestWorld.StoreRaw("PlanetPropsV2", "not*base64");

        var read = saveManager.GetSerializableObject<propSaveSystem.planetPropsSaveData>("PlanetPropsV2");

        Assert.Null(read);
        // The message names the kind of list although nothing could be decoded, so it must come
        // from the type asked for.
        Assert.StartsWith("Exception deserializing planet props data [", Assert.Single(world.Log.Errors).Message);
        // A failed read must not erase or replace the stored text.
        Assert.Equal("not*base64", SaveTestWorld.Raw("PlanetPropsV2"));
    }
}
