/*
 * Times the naming of scan subjects and the saving and loading of a 1,000-record catalogue. Setup
 * starts a host on an empty scene, signs in a user, builds the records with the same scannable
 * object that the naming benchmark reuses, and saves them once. The save and load benchmarks
 * communicate through the static catalogPage.savedScans.
 */
using BenchmarkDotNet.Attributes;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework.ConsoleManagers.User;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Bench;

/// <summary>Naming scan subjects from the shared generator, and the scan catalogue through the save system.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class ScanBenchmarks
{
    private static readonly string[] Species = { "Animal", "Flora", "Insect", "Mineral", "Fossil", "Tech" };

    private EngineHost host = null!;
    private scannableObject subject = null!;
    private saveSystem saves = null!;
    /// <summary>
    /// Kept apart from catalogPage.savedScans so that the save benchmark can put the same records
    /// back.
    /// </summary>
    private catalogPage.scanInfo[] thousand = Array.Empty<catalogPage.scanInfo>();

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStderr = false;
        // Set before the host is created, with the process id in the name so that concurrent runs
        // use different folders.
        Environment.SetEnvironmentVariable("QUANDREL_DATA_DIR", Path.Combine(Path.GetTempPath(), "quandrel-bench-" + Environment.ProcessId));
        host = new EngineHost();
        SceneManager.Register("bench-scans", _ => { });
        host.LoadScene("bench-scans");
        host.StepFrames(1);
        ConsoleUserManager.Instance!.PrimaryUser = new DummyUser("Dummy_0", "Dummy User");
        subject = new SceneObject("Subject").AddComponent<scannableObject>();
        saves = new SceneObject("Saves").AddComponent<saveSystem>();
        host.StepFrames(1);

        // A fixed seed makes draws from the shared generator repeat between runs.
        Rand.InitState(1000);
        var records = new List<catalogPage.scanInfo>();
        for (int i = 0; i < 1000; i++)
        {
            // The species is assigned before the set-up call that follows. Index 7 gives 7 % 6 =
            // 1, "Flora".
            subject.species = Species[i % Species.Length];
            subject.setupScanInfo(true);
            catalogPage.scanInfo r = subject.getScan()!;
            r.templateName = "Planet Props/Prop " + i + "/";
            r.visualData = [1, 2, 1, 3, 0, 2, 1, 1, 1, 0];
            r.lighting = new catalogPage.scanInfo.EnvironmentLighting(1, 1f, Color.White, new Color(0.5f, 0.5f, 0.5f), Color.Black, Color.White);
            records.Add(r);
        }
        thousand = records.ToArray();
        catalogPage.savedScans = thousand;
        // Leaves a saved catalogue for LoadCatalogueOf1000, which does no saving itself.
        saves.SaveScans();
    }

    /// <summary>10,000 subjects set up in turn: name, data type, value and rarity roll each.</summary>
    [Benchmark]
    public int NameTenThousandSubjects()
    {
        // Returning the summed name lengths gives the runner a result that depends on the work, so
        // it cannot be optimised away.
        int length = 0;
        for (int i = 0; i < 10_000; i++)
        {
            subject.species = Species[i % Species.Length];
            subject.setupScanInfo(true);
            length += subject.getScan()!.name!.Length;
        }
        return length;
    }

    /// <summary>A catalogue of 1,000 records written to the store as its saved blob.</summary>
    [Benchmark]
    public void SaveCatalogueOf1000()
    {
        // Reassigned on each call so that the input is this array whatever the static field held
        // before.
        catalogPage.savedScans = thousand;
        saves.SaveScans();
    }

    /// <summary>The saved blob of 1,000 records read back into the catalogue.</summary>
    [Benchmark]
    public int LoadCatalogueOf1000()
    {
        saves.LoadScans();
        return catalogPage.savedScans!.Length;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
