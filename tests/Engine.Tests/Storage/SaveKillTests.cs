/*
 * Starts the test assembly as child processes that save settings without pause, kills each after a
 * random delay and reads what is left on disk. KillOnceWhileSaving runs one child and returns the
 * last generation it printed, which the test holds against the generation found in the file. The
 * child numbers run in parallel, each in its own folder, while the rounds of one number follow
 * each other there, so a new process goes on from the file the last kill left.
 */
using System.Diagnostics;
using Quandrel.Engine.Testing;

namespace Quandrel.Engine.Tests.Storage;

/// <summary>Saves cut short by a kill at a random moment never leave a torn or lost file.</summary>
public sealed class SaveKillTests : IDisposable
{
    private const int Children = 6;
    private const int KillsPerChild = 10;

    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AKillAtAnyMomentOfASaveLeavesTheOldOrTheNewWholeFileAndAWholeBackup()
    {
        string testAssembly = typeof(SaveKillChild).Assembly.Location;
        // Failures are gathered from several threads and asserted at the end, so one bad round
        // does not hide the others.
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        int kills = 0;
        Parallel.For(0, Children, child =>
        {
            // Each child number has its own generator, since Random must not be shared between
            // threads; the fixed seed repeats the same delays.
            var random = new Random(1000 + child);
            string folder = Path.Combine(StoredSettings.Folder, "child" + child);
            Directory.CreateDirectory(folder);
            string main = Path.Combine(folder, StoredSettings.FileName);
            for (int round = 0; round < KillsPerChild; round++)
            {
                int? before = File.Exists(main) ? SaveKillChild.WholeGeneration(main) : 0;
                int lastReported = KillOnceWhileSaving(testAssembly, folder, random);
                Interlocked.Increment(ref kills);
                // If the child printed 7, the file may hold 7, or 8 when the kill came after the
                // save but before the print. If it printed nothing, the file may also hold what it
                // held before the round.
                int? after = SaveKillChild.WholeGeneration(main);
                // The file holds the last generation the child reported, or the one it was writing.
                if (after == null || (after != lastReported && after != lastReported + 1 && !(lastReported == 0 && after == before)))
                {
                    failures.Enqueue($"child {child} round {round}: file holds [{after}] after the child reported [{lastReported}]");
                }
                string backup = main + ".bak";
                // A missing backup is allowed, as the first save has no earlier file to keep.
                if (File.Exists(backup) && SaveKillChild.WholeGeneration(backup) == null)
                {
                    failures.Enqueue($"child {child} round {round}: the backup is torn");
                }
            }
        });

        Assert.Empty(failures);
        // Six children with ten rounds each give 60 kills.
        Assert.True(kills >= 50, kills + " kills");
    }

    /// <summary>Starts a child, lets it save for a random while, kills it and gives the last generation it reported.</summary>
    private static int KillOnceWhileSaving(string a_TestAssembly, string a_Folder, Random a_Random)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(a_TestAssembly);
        start.ArgumentList.Add(SaveKillChild.Switch);
        start.ArgumentList.Add(a_Folder);
        using Process process = Process.Start(start)!;
        int last = 0;
        int seen = 0;
        using var firstSave = new ManualResetEventSlim();
        process.OutputDataReceived += (_, line) =>
        {
            // The line is null when the output ends; parsing then fails and the line is ignored.
            if (int.TryParse(line.Data, out int generation))
            {
                Volatile.Write(ref last, generation);
                if (Interlocked.Increment(ref seen) == 1)
                {
                    firstSave.Set();
                }
            }
        };
        process.BeginOutputReadLine();
        // Waiting for the first save keeps the start-up time of the process out of the random
        // delay, so the kill falls among saves.
        firstSave.Wait(TimeSpan.FromSeconds(20));
        Thread.Sleep(a_Random.Next(0, 40));
        process.Kill();
        // Without a time limit this also waits until the redirected output has been handled, so a
        // line printed just before the kill still counts.
        process.WaitForExit();
        return Volatile.Read(ref last);
    }
}
