/*
 * Feeds thousands of broken blobs to the three stored list types and checks that reading them
 * stays harmless. ValidBlobs supplies one good blob for each type, Mutate or RandomBytes turns it
 * into an input, Reader picks the matching empty list, and the result is written out again with
 * Written. Time and memory are measured around the read alone, and the worst values are judged at
 * the end. The order of types in ValidBlobs and Reader has to agree.
 */
using System.Diagnostics;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;

namespace Quandrel.Game.Tests.Shell;

/// <summary>
/// Seeded damaged and hostile blobs for every stored list: each is read without an escaping
/// exception, quickly and in bounded memory, and what comes back can be written again no larger
/// than it came in.
/// </summary>
public sealed class RecordFuzzTests : IDisposable
{
    private const int Inputs = 10_000;
    /// <summary>
    /// Limit for a single read, 16 MiB. Inputs are at most a few hundred bytes, so coming near it
    /// would mean that a damaged count was believed.
    /// </summary>
    private const long MaxAllocation = 16L * 1024 * 1024;

    private readonly SaveTestWorld world = new();

    public void Dispose() => world.Dispose();

    private static byte[] Written(IRecordSerializable a_Record)
    {
        var writer = new RecordSerializer();
        a_Record.Serialize(writer);
        return writer.ByteArray;
    }

    /// <summary>
    /// The records mix filled, unset and null fields, such as a planet with null stats, so that
    /// edits land on several kinds of stored value.
    /// </summary>
    private static byte[][] ValidBlobs()
    {
        var lighting = new catalogPage.scanInfo.EnvironmentLighting();
        var scans = new saveSystem.scanInfoSaveData
        {
            m_Data =
            [
                new catalogPage.scanInfo { name = "Moth", species = "Insect", value = 12, visualData = [1, 2, 3], lighting = lighting },
                new catalogPage.scanInfo { name = "Rock", use = "Sell", lighting = lighting, attempt = 2 },
            ],
        };
        var legs = new saveSystem.waypointSaveData
        {
            m_Data =
            [
                new starmapManager.saveWaypoint { start = new starmapManager.IntVector2 { x = 1, y = 2 }, end = new starmapManager.IntVector2 { x = 3, y = 4 } },
                new starmapManager.saveWaypoint { start = new starmapManager.IntVector2 { x = 5, y = 6 }, end = new starmapManager.IntVector2 { x = 7, y = 8 } },
            ],
        };
        var planets = new propSaveSystem.planetPropsSaveData
        {
            m_Data =
            [
                new propSaveSystem.planetProps { planetSeed = 42, allPropStats = [new propId.propStats { id = 1, scanned = true }, new propId.propStats { id = 2 }] },
                new propSaveSystem.planetProps { planetSeed = 7, allPropStats = null },
            ],
        };
        // The position is the kind number used by Reader: 0 scans, 1 travel legs, 2 planets.
        return [Written(scans), Written(legs), Written(planets)];
    }

    private static byte[] Mutate(byte[] a_Valid, Random a_Random)
    {
        var bytes = new List<byte>(a_Valid);
        // The upper bound is exclusive, so each blob gets one to four edits, each working on the
        // result of the one before.
        int edits = a_Random.Next(1, 5);
        for (int e = 0; e < edits; e++)
        {
            // May equal the length, which lets noise be added at the very end.
            int at = a_Random.Next(bytes.Count + 1);
            switch (a_Random.Next(4))
            {
                // An overwrite at the end is moved back to the last byte; on an empty blob there
                // is none, so the guard sends the case to the default, which inserts noise.
                case 0 when bytes.Count > 0:
                    bytes[Math.Min(at, bytes.Count - 1)] = (byte)a_Random.Next(256);
                    break;
                // Needs four bytes from the position on. In a 40-byte blob position 38 fails the
                // guard, since 42 is more than 40, and noise is inserted instead.
                case 1 when at + 4 <= bytes.Count:
                    // A length or a count: small, negative, huge or just past what is there.
                    int[] counts = [-2, -1, 0, 1, 255, 1000, int.MaxValue, int.MinValue, bytes.Count];
                    byte[] count = BitConverter.GetBytes(counts[a_Random.Next(counts.Length)]);
                    for (int b = 0; b < 4; b++)
                    {
                        bytes[at + b] = count[b];
                    }
                    break;
                case 2:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                default:
                    var noise = new byte[a_Random.Next(1, 32)];
                    a_Random.NextBytes(noise);
                    bytes.InsertRange(at, noise);
                    break;
            }
        }
        return bytes.ToArray();
    }

    private static IRecordSerializable Reader(int a_Kind) => a_Kind switch
    {
        0 => new saveSystem.scanInfoSaveData(),
        1 => new saveSystem.waypointSaveData(),
        _ => new propSaveSystem.planetPropsSaveData(),
    };

    [Fact]
    public void DamagedBlobsAreReadQuicklyInBoundedMemoryNeverThrowAndNeverGrowWhenWrittenBack()
    {
        // A fixed seed makes each run produce the same inputs, so the number in a failure message
        // can be reproduced.
        var random = new Random(4242);
        byte[][] valid = ValidBlobs();
        long worstAllocation = 0;
        TimeSpan worstTime = TimeSpan.Zero;
        for (int i = 0; i < Inputs; i++)
        {
            int kind = i % valid.Length;
            // Each seventh input is pure noise. As 7 and 3 share no factor, the noise reaches all
            // three list types in turn.
            byte[] input = i % 7 == 0 ? RandomBytes(random) : Mutate(valid[kind], random);
            IRecordSerializable list = Reader(kind);
            // Counts what this thread alone has allocated, so tests running on other threads do
            // not disturb the figure.
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();

            // No try block: an exception that escapes here fails the test.
            list.Deserialize(new RecordSerializer(input, 0));

            worstTime = TimeSpan.FromTicks(Math.Max(worstTime.Ticks, Stopwatch.GetElapsedTime(start).Ticks));
            worstAllocation = Math.Max(worstAllocation, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            // However many records are damaged, one blob may log three errors at most, so a bad
            // save cannot flood the log.
            Assert.True(world.Log.Errors.Count() <= 3, "input " + i + ": " + world.Log.Errors.Count() + " errors");
            // A list without records still writes its version and count, so an input shorter than
            // 8 bytes may grow to 8 and no further.
            Assert.True(Written(list).Length <= Math.Max(input.Length, 8), "input " + i + " grew when written back");
            // Without this the limit of three errors would apply to the inputs together and not to
            // each one.
            world.Log.Clear();
        }

        // The save facade's own way in: stored text that may not even be Base64.
        for (int i = 0; i < 500; i++)
        {
            // Even rounds store valid Base64 of random bytes; odd rounds start with "%%", which is
            // not Base64, so decoding itself fails.
            SaveTestWorld.StoreRaw("ScanDataV3", i % 2 == 0 ? Convert.ToBase64String(RandomBytes(random)) : "%%" + random.Next());
            _ = saveManager.GetSerializableObject<saveSystem.scanInfoSaveData>("ScanDataV3");
            world.Log.Clear();
        }

        Assert.True(worstAllocation < MaxAllocation, worstAllocation + " bytes");
        Assert.True(worstTime < TimeSpan.FromSeconds(1), worstTime.ToString());
    }

    private static byte[] RandomBytes(Random a_Random)
    {
        var bytes = new byte[a_Random.Next(0, 200)];
        a_Random.NextBytes(bytes);
        return bytes;
    }
}
