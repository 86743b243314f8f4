/*
 * Exercises the catalogue's record list: activation, adding, looking up, removing and saving, and
 * how a record derives its template path. The list and the registered page are static members of
 * catalogPage, so the constructor sets up a save world, a save system and an activated page for
 * each test, and Dispose tears the world down. Tests that change the list can call Stored to read
 * the save back, which covers what was written as well as what is in memory.
 */
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.Economy;

public sealed class CatalogueTests : IDisposable
{
    private readonly SaveTestWorld world = new();
    private readonly saveSystem saves;
    private readonly catalogPage page;

    public CatalogueTests()
    {
        saves = new SceneObject("Saves").AddComponent<saveSystem>();
        page = new SceneObject("Catalogue").AddComponent<catalogPage>();
        page.activateCatalog();
        // Drops what the setup logged, so the message counts below cover the test's own calls.
        world.Log.Clear();
    }

    public void Dispose() => world.Dispose();

    private static catalogPage.scanInfo Scan(string name, bool rare = false, int value = 10, string species = "Animal") => new()
    {
        name = name, species = species, dataType = "Vision", use = rare ? "Upgrade Suit" : "Sell", value = value, rare = rare,
        lighting = new(),
    };

    /// <summary>
    /// Reloads the static list from the save before returning it, so a change that was never saved
    /// would be missing here.
    /// </summary>
    private static catalogPage.scanInfo[] Stored()
    {
        saveSystem.saveSys!.LoadScans();
        return catalogPage.savedScans!;
    }

    /// <summary>
    /// The first page activated keeps the registration until it is destroyed, and only then can a
    /// second one take it.
    /// </summary>
    [Fact]
    public void ActivationRegistersTheFirstPageAndLoadsTheStoredList()
    {
        saveManager.SetSerializableObject("ScanDataV3", new saveSystem.scanInfoSaveData { m_Data = [Scan("Stored Moth")] });
        // Emptied, so the moth found at the end can only have come from the save.
        catalogPage.savedScans = [];
        var second = new SceneObject("Second Page").AddComponent<catalogPage>();

        second.activateCatalog();

        Assert.Same(page, catalogPage.catalog);
        EngineObject.Destroy(page.Owner);
        world.World.Step();
        Assert.Null(catalogPage.catalog);

        second.activateCatalog();

        Assert.Same(second, catalogPage.catalog);
        Assert.Equal("Stored Moth", Assert.Single(catalogPage.savedScans!).name);
    }

    /// <summary>
    /// createNewScan returns whether the scan was already known, so false means it was added.
    /// </summary>
    [Fact]
    public void NewScansGoInFrontAndAreSavedAtOnce()
    {
        Assert.False(page.createNewScan(Scan("Old Fern")));
        Assert.False(page.createNewScan(Scan("New Moth")));

        Assert.Equal(["New Moth", "Old Fern"], Stored().Select(s => s.name));
        Assert.Equal(["New Moth", "Old Fern"], page.getAllScans().Select(s => s.name));
    }

    [Theory]
    [InlineData(false, false, true)]  // a common named like a stored common is known
    [InlineData(false, true, true)]   // a common named like a stored rare is known
    [InlineData(true, false, false)]  // a rare is always added
    [InlineData(true, true, false)]   // two equal rares are both kept
    public void CommonsAreKnownByNameAndRaresNeverAre(bool newRare, bool storedRare, bool known)
    {
        page.createNewScan(Scan("Young Ba", storedRare));
        catalogPage.scanInfo second = Scan("Young Ba", newRare);

        Assert.Equal(known, page.checkForExist(second));
        Assert.Equal(known, page.createNewScan(second));

        Assert.Equal(known ? 1 : 2, Stored().Length);
    }

    /// <summary>
    /// addScan skips the check by name, which is how two records can share one. The list runs from
    /// newest to oldest, and the search returns 22, the one in front.
    /// </summary>
    [Fact]
    public void TheNameMatchIsExactAndFindsTheNewest()
    {
        page.createNewScan(Scan("Young Ba", value: 11));
        page.addScan(Scan("Young Ba", value: 22));

        Assert.Null(page.findScanByData(Scan("young Ba")));
        Assert.Equal(22, page.findScanByData(Scan("Young Ba"))!.value);
    }

    /// <summary>
    /// The null entry comes first, so the lookup has to log it once and carry on to reach the
    /// match.
    /// </summary>
    [Fact]
    public void AMissingEntryIsLoggedAndTheLookUpGoesOn()
    {
        catalogPage.savedScans = [null!, Scan("Young Ba")];

        Assert.True(page.checkForExist(Scan("Young Ba")));
        Assert.Equal(1, world.Log.Count("Exception caught finding scan by data ["));
    }

    /// <summary>
    /// The list is newest, Fern, oldest, and the last one goes. The template path takes no part in
    /// the match: the target has none of its own, yet it equals both moths, so the paths can tell
    /// which one was left.
    /// </summary>
    [Fact]
    public void RemovalByValueTakesTheOldestEqualRecord()
    {
        catalogPage.scanInfo oldest = Scan("Glimmer Moth", rare: true, value: 250);
        oldest.templateName = "oldest/";
        catalogPage.scanInfo newest = Scan("Glimmer Moth", rare: true, value: 250);
        newest.templateName = "newest/";
        page.createNewScan(oldest);
        page.createNewScan(Scan("Fern"));
        page.createNewScan(newest);

        page.removeScanByData(Scan("Glimmer Moth", rare: true, value: 250));

        Assert.Equal(["newest/", ""], catalogPage.savedScans!.Select(s => s.templateName));
        Assert.Equal(["Glimmer Moth", "Fern"], Stored().Select(s => s.name));
    }

    /// <summary>
    /// Each case changes one field of an otherwise equal record, which is enough to stop the match.
    /// </summary>
    [Theory]
    [InlineData("value")]
    [InlineData("rare")]
    [InlineData("species")]
    public void RemovalByValueWithOneFieldDifferentKeepsTheList(string field)
    {
        page.createNewScan(Scan("Glimmer Moth", value: 250));
        catalogPage.scanInfo target = Scan("Glimmer Moth", value: 250);
        switch (field)
        {
            case "value": target.value = 251; break;
            case "rare": target.rare = true; break;
            default: target.species = "Insect"; break;
        }

        page.removeScanByData(target);

        Assert.Single(Stored());
        Assert.Equal(1, world.Log.Count("No scan in the saved data matched the one that was attempted to be removed."));
    }

    /// <summary>
    /// Added as C, B, A, the list reads A, B, C. Positions -1 and 3 fall just outside it and leave
    /// three records; 1 is inside and takes out B.
    /// </summary>
    [Theory]
    [InlineData(-1, 3)]
    [InlineData(3, 3)]
    [InlineData(1, 2)]
    public void RemovalByPositionOutsideTheListChangesNothing(int position, int left)
    {
        page.createNewScan(Scan("C"));
        page.createNewScan(Scan("B"));
        page.createNewScan(Scan("A"));

        page.removeScanByPosition(position);

        Assert.Equal(left, Stored().Length);
        if (left == 2)
        {
            Assert.Equal(["A", "C"], catalogPage.savedScans!.Select(s => s.name));
            Assert.True(world.Log.Contains("Remove called. Old scans length: 3 | New scans length: 2"));
        }
    }

    /// <summary>
    /// The static methods need no live page, only the save system, which sits on its own object and
    /// survives the destruction.
    /// </summary>
    [Fact]
    public void WithoutAPageTheSavedListStillTakesTheScan()
    {
        EngineObject.Destroy(page.Owner);
        world.World.Step();

        Assert.False(catalogPage.createNewScanWithoutPage(Scan("Fern")));
        Assert.True(catalogPage.createNewScanWithoutPage(Scan("Fern")));
        Assert.True(catalogPage.checkForExistWithoutPage(Scan("Fern")));

        Assert.Equal("Fern", Assert.Single(Stored()).name);
    }

    /// <summary>
    /// Names are joined from the root down with a slash after each, the last included. Repeated
    /// marks go too: "Moth(Clone)(Clone)" becomes "Moth".
    /// </summary>
    [Theory]
    [InlineData(new[] { "site", "crate(Clone)" }, "site/crate/")]
    [InlineData(new[] { "Scan Subjects", "Moth(Clone)(Clone)", "Wing" }, "Scan Subjects/Moth/Wing/")]
    [InlineData(new[] { "rock" }, "rock/")]
    public void TheTemplateNameIsThePathFromTheRootWithCopyMarksCut(string[] names, string expected)
    {
        SceneObject? parent = null;
        SceneObject leaf = null!;
        foreach (string n in names)
        {
            leaf = new SceneObject(n);
            if (parent != null)
            {
                leaf.Transform.SetParent(parent.Transform, false);
            }
            parent = leaf;
        }
        var scan = new catalogPage.scanInfo();

        scan.populateTemplateNameFromSceneObject(leaf);

        Assert.Equal(expected, scan.templateName);
    }

    [Fact]
    public void ACopyMadeByTheEngineIsNamedSoItsMarkIsCut()
    {
        var site = new SceneObject("site");
        SceneObject crate = EngineObject.Instantiate(Templates.Create("crate", _ => { }));
        crate.Transform.SetParent(site.Transform, false);
        var scan = new catalogPage.scanInfo();

        scan.populateTemplateNameFromSceneObject(crate);

        Assert.Equal("crate(Clone)", crate.Name);
        Assert.Equal("site/crate/", scan.templateName);
    }

    /// <summary>
    /// Saving keeps one byte of each character: Ω is U+03A9, so only A9 is left, which reads back
    /// as ©.
    /// </summary>
    [Fact]
    public void ANameAboveCode255KeepsOnlyItsLowByteThroughASave()
    {
        page.createNewScan(Scan("Ω Moth"));

        Assert.Equal("\u00A9 Moth", Stored()[0].name);
    }
}
