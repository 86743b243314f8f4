/*
 * Writes thousands of broken settings files one after another and measures how StoredSettings
 * reads each. Valid gives a well-formed file, Mutate makes a few random edits to a copy of it, and
 * one input in ten is noise from RandomBytes. All choices come from one seeded generator, so every
 * run sees the same inputs in the same order. The test keeps the worst time and allocation of a
 * single input and checks them after the loop.
 */
using System.Diagnostics;
using System.Text;
using Quandrel.Engine.Testing;

namespace Quandrel.Engine.Tests.Storage;

/// <summary>Seeded damaged and hostile settings files: every one is read without an escaping exception, quickly and in bounded memory.</summary>
public sealed class StoredSettingsFuzzTests : IDisposable
{
    private const int Inputs = 10_000;
    /// <summary>
    /// The limit applies to one input, not to the whole run.
    /// </summary>
    private const long MaxAllocation = 16L * 1024 * 1024;

    /// <summary>
    /// Fragments that strain a JSON reader: numbers beyond an int or a float, values of the wrong
    /// type, half a surrogate pair, stray punctuation and deep unclosed nesting.
    /// </summary>
    private static readonly string[] Tokens =
    [
        "\"i\": 3000000000", "\"f\": \"1e999\"", "\"f\": \"NaN\"", "\"f\": -0.0", "\"s\": null", "\"s\": 5", "{}", "[]",
        "\"values\"", "\\u0000", "\\ud800", "\uFEFF", "{\"i\": 1}", ",", ":", "\"", "{", "}", "[[[[[[[[[[[[[[[[[[[[", "9999999999999999999999",
    ];

    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    private static byte[] Valid()
    {
        var text = new StringBuilder("{\"version\": 1, \"values\": {");
        text.Append("\"storyId\": {\"i\": 7}, \"musicVolume\": {\"f\": \"0.35\"}, \"checkpointScene\": {\"s\": \"training\"}, ");
        text.Append("\"ScanDataV3\": {\"s\": \"AQAAAAAAAAA=\"}, \"aimSensitivity\": {\"f\": \"0.5\"}");
        text.Append("}}");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private static byte[] Mutate(byte[] a_Valid, Random a_Random)
    {
        var bytes = new List<byte>(a_Valid);
        int edits = a_Random.Next(1, 6);
        for (int e = 0; e < edits; e++)
        {
            // The position may equal the length, which is right for inserting at the end; the
            // cases that change or remove existing bytes limit it.
            int at = a_Random.Next(bytes.Count + 1);
            switch (a_Random.Next(5))
            {
                // Flips one bit. When earlier edits have left no bytes, the condition fails and
                // the default case inserts noise instead.
                case 0 when bytes.Count > 0:
                    bytes[Math.Min(at, bytes.Count - 1)] ^= (byte)(1 << a_Random.Next(8));
                    break;
                case 1:
                    // The count is cut to what is left: at position 8 of 10 bytes, at most 2 are
                    // removed, and at the end none.
                    bytes.RemoveRange(Math.Min(at, bytes.Count), Math.Min(bytes.Count - Math.Min(at, bytes.Count), a_Random.Next(1, 20)));
                    break;
                case 2:
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[a_Random.Next(Tokens.Length)]));
                    break;
                // Cuts off everything from the position on, as a write that stopped halfway would.
                case 3:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                default:
                    var noise = new byte[a_Random.Next(1, 64)];
                    a_Random.NextBytes(noise);
                    bytes.InsertRange(at, noise);
                    break;
            }
        }
        return bytes.ToArray();
    }

    [Fact]
    public void DamagedSettingsFilesAreReadQuicklyInBoundedMemoryAndNeverThrow()
    {
        var random = new Random(20261226);
        byte[] valid = Valid();
        Directory.CreateDirectory(StoredSettings.Folder);
        // A good backup stays in place throughout, so an unreadable input also exercises the fall
        // back to it.
        File.WriteAllBytes(StoredSettings.BackupPath, valid);
        long worstAllocation = 0;
        long worstTicks = 0;
        for (int i = 0; i < Inputs; i++)
        {
            byte[] input = i % 10 == 0 ? RandomBytes(random) : Mutate(valid, random);
            File.WriteAllBytes(StoredSettings.FilePath, input);
            // Taken after the input is written, so only the reading is measured. The counter
            // covers this thread alone.
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();

            StoredSettings.Reload();
            _ = StoredSettings.HasKey("storyId");
            _ = StoredSettings.GetFloat("musicVolume");
            foreach (string key in StoredSettings.Keys)
            {
                // Keys of the other types are asked for a float too and must give a finite
                // default.
                Assert.True(float.IsFinite(StoredSettings.GetFloat(key)));
            }

            worstTicks = Math.Max(worstTicks, Stopwatch.GetTimestamp() - start);
            worstAllocation = Math.Max(worstAllocation, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            // Drops the messages of this input so that they do not pile up over the run.
            world.LogCapture.Clear();
        }

        Assert.True(worstAllocation < MaxAllocation, worstAllocation + " bytes");
        // Turns the raw timestamp difference into a time span, whatever the timer's frequency is.
        Assert.True(Stopwatch.GetElapsedTime(0, worstTicks) < TimeSpan.FromSeconds(1), Stopwatch.GetElapsedTime(0, worstTicks).ToString());
    }

    private static byte[] RandomBytes(Random a_Random)
    {
        // The length runs from 0 to 255, so an empty file is among the inputs.
        var bytes = new byte[a_Random.Next(0, 256)];
        a_Random.NextBytes(bytes);
        return bytes;
    }
}
