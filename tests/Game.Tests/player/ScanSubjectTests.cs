/*
 * Pins down how scannableObject builds, names, rates, stores and displays a scan, along with the
 * mesh and foliage choices that meshManager and treeManager save with it. Subjects come from
 * NewSubject, or from SetUpSubject when a finished record is needed; fields and saved flags are
 * set before the step under test runs. Random draws, save values, planet temperature and the
 * catalogue are reached through static members, so each test runs inside its own SaveTestWorld,
 * and tests that depend on drawn values set the seed first.
 */
using System.Text.RegularExpressions;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Shell;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.Player;

/// <summary>Scan subjects: seeded records, names, rarity rules, the finished scan and its visual state.</summary>
public sealed class ScanSubjectTests : IDisposable
{
    private readonly SaveTestWorld world = new();

    public void Dispose() => world.Dispose();

    private static scannableObject NewSubject(string species, string name = "Subject")
    {
        scannableObject s = new SceneObject(name).AddComponent<scannableObject>();
        s.species = species;
        return s;
    }

    private static string Row(catalogPage.scanInfo r) => $"{r.name}|{r.species}|{r.dataType}|{r.use}|{r.value}|{(r.rare ? "rare" : "common")}";

    // ---- seeded records ----

    [Fact]
    public void AFixedSeedGivesFixedRecordsInTheDrawOrder()
    {
        // One seed feeds all twenty subjects in turn, so a draw added, dropped or moved for one
        // subject changes the rows of those after it. Plant and Rock have no tables of their own
        // and come out as Flora.
        Rand.InitState(20261226);
        (string species, bool rare, bool special, bool heatOwned)[] subjects =
        {
            ("Animal", false, false, false), ("Flora", false, false, false), ("Insect", false, false, false),
            ("Mineral", false, false, false), ("Fossil", false, false, false), ("Tech", false, false, false),
            ("Animal", false, false, false), ("Flora", false, false, false), ("Insect", false, false, false),
            ("Mineral", false, false, false), ("Fossil", false, false, false), ("Tech", false, false, false),
            ("Plant", false, false, false), ("Rock", false, false, false), ("Animal", true, false, false), ("Tech", false, true, false),
            ("Animal", true, false, true), ("Flora", true, false, true), ("Tech", false, true, true), ("Insect", false, true, true),
        };

        string[] rows = subjects.Select(x =>
        {
            // Set before the set-up because the rare type depends on it: with 0 both rare subjects
            // get Heat Resistance, with 1 the type varies. Special subjects keep the value 7 from
            // specialValue, while the other rares draw one in the two hundreds.
            saveManager.SetInt("heatResistance", x.heatOwned ? 1 : 0);
            scannableObject s = NewSubject(x.species);
            s.rare = x.rare;
            s.isSpecial = x.special;
            s.specialAttribute = "Enhanced Retina";
            s.specialValue = 7;
            s.setupScanInfo(true);
            return Row(s.getScan()!);
        }).ToArray();

        Assert.Equal(new[]
        {
            "Weak Beupost|Animal|Vision|Sell|24|common",
            "Injured Fawesu|Flora|Nutrition|Sell|15|common",
            "Young Toskigyst|Insect|Protective|Sell|24|common",
            "Hardened Uuacaa|Mineral|Conductivity|Sell|29|common",
            "Ancient Maisce|Fossil|Heat Transfer|Sell|22|common",
            "Pristine Xybangone|Tech|Processing|Sell|13|common",
            "Young Uuirush|Animal|Vision|Sell|20|common",
            "Strong Goqoqyll|Flora|Evolution|Sell|14|common",
            "Healthy Gasheu|Insect|Respiration|Sell|29|common",
            "Ancient Lishiost|Mineral|Erosion|Sell|13|common",
            "Pristine Cuqoast|Fossil|Radioactivity|Sell|23|common",
            "Rusty Niongaiskbot|Tech|Storage|Sell|24|common",
            "Injured Vipsuputs|Flora|Medicinal|Sell|18|common",
            "Injured Ziskespasc|Flora|Cell Growth|Sell|22|common",
            "Sturdy Nyhengysc|Animal|Heat Resistance|Upgrade Suit|286|rare",
            "Corroded Iaejuspizer|Tech|Heat Resistance|Upgrade Suit|7|rare",
            "Young Tyceits|Animal|Enhanced Retina|Upgrade Suit|228|rare",
            "Young Uuchespyps|Flora|Tempered Nanocells|Upgrade Suit|223|rare",
            "Outdated Siugioscbot|Tech|Survival Instinct|Upgrade Suit|7|rare",
            "Old Ieqyth|Insect|Enhanced Retina|Upgrade Suit|7|rare",
        }, rows);
    }

    [Fact]
    public void TheDrawsHappenForSpecialAndNamedSubjectsToo()
    {
        Rand.InitState(5);
        NewSubject("Insect").setupScanInfo(true);
        Rand.State after = Rand.CurrentState;

        Rand.InitState(5);
        scannableObject named = NewSubject("Insect");
        named.staticName = "Queen Moth";
        named.isSpecial = true;
        named.setupScanInfo(false);
        // Passing false makes one draw fewer than passing true, and this draw makes up for it. The
        // states then match only if the named, special subject still made the draws for a name and
        // value it does not use, which keeps later subjects on the same sequence.
        Rand.Range(0, 20);

        Assert.Equal(after, Rand.CurrentState);
        Assert.Equal(("Queen Moth", 1), (named.getScanName(), named.getScan()!.value));
    }

    // ---- names ----

    [Theory]
    [InlineData("Animal", 2)]
    [InlineData("Flora", 3)]
    [InlineData("Insect", 11)]
    [InlineData("Mineral", 17)]
    [InlineData("Fossil", 23)]
    [InlineData("Tech", 31)]
    public void GeneratedNamesFollowTheSyllableRules(string species, int seed)
    {
        Rand.InitState(seed);
        scannableObject s = NewSubject(species);
        string[] prefixes = species switch
        {
            "Tech" => scannableObject.TechPrefixes,
            "Mineral" or "Fossil" => scannableObject.MineralPrefixes,
            _ => scannableObject.LivingPrefixes,
        };
        string pairs = string.Join("|", scannableObject.ConsonantPairs);
        for (int i = 0; i < 200; i++)
        {
            string name = s.getScannableName();
            string[] halves = name.Split(' ', 2);
            Assert.Contains(halves[0], prefixes);
            Assert.True(char.IsUpper(halves[1][0]), name);
            // The filter may rewrite a name's end; the rule holds for names it left alone.
            if (species == "Tech" && !scannableObject.BadWordReplacements.Any(name.Contains))
            {
                // In "Niongaiskbot" the pair is "sk" and the suffix "bot". A name holding any
                // replacement text is skipped even if the filter never touched it, so this check
                // may cover fewer than the 200 names.
                Assert.Matches("(" + pairs + ")(" + string.Join("|", scannableObject.TechSuffixes) + ")$", name);
            }
        }
    }

    [Fact]
    public void ASecondVowelFollowsOnlyInTwoSyllableNames()
    {
        Rand.InitState(77);
        scannableObject s = NewSubject("Animal");
        s.getScannableName();
        // Replaced after the call above, so that generateName has just one prefix to draw; the
        // pattern can then begin with "P " and the slice below can drop exactly two characters.
        s.prefixes = ["P"];
        // A syllable is a capital or a consonant (pair), then a vowel, then at most one more vowel.
        var three = new Regex("^P [A-Z][aeuiyo]?(?:[qwrtpsdfghjklzxcvbnm]{1,2}[aeuiyo]){2}(?:th|ng|ps|sp|ch|sh|sk|st|ts|sc|ll)?$");
        bool sawSecondVowel = false;
        for (int i = 0; i < 300; i++)
        {
            // "Toskigyst" shows the shape: capital and vowel "To", then "ski" and "gy", then the
            // closing pair "st".
            Assert.Matches(three, s.generateName(3));
            // Only lower-case pairs count, so "Uu" at the start of a name does not, but "ei" in
            // "Tyceits" does. One hit in 300 names is enough, as the second vowel is optional.
            sawSecondVowel |= Regex.IsMatch(s.generateName(2)[2..], "[aeuio][aeuio]");
        }
        Assert.True(sawSecondVowel);
    }

    [Theory]
    [InlineData("Young Shitu", "Young Shitu")]          // case-sensitive: the capital is left alone
    [InlineData("Old Bashita", "Old Bashina")]
    [InlineData("Weak Bafucofuc", "Weak Bafuzofuz")]     // every occurrence
    [InlineData("Strong Bafagtit", "Strong Bafogtot")]   // one pair's result goes on to the next pair
    [InlineData("Sturdy Bonelo", "Sturdy Bonelo")]
    public void TheNameFilterReplacesEveryListedSubstring(string name, string filtered)
    {
        Assert.Equal(filtered, NewSubject("Animal").checkBadBoyWords(name));
    }

    [Fact]
    public void TheFilterListsAreTwentyLowerCasePairs()
    {
        // Equal lengths keep each word paired with its replacement. The words must be lower case
        // because the filter is case-sensitive and a generated name has its capital only at the
        // start.
        Assert.Equal(20, scannableObject.BadWords.Length);
        Assert.Equal(20, scannableObject.BadWordReplacements.Length);
        Assert.All(scannableObject.BadWords, w => Assert.Equal(w.ToLowerInvariant(), w));
    }

    [Fact]
    public void ASpeciesWithoutTablesFallsBackToFloraAndDataTypesComeFromTheirTable()
    {
        scannableObject s = NewSubject("Plant");
        s.setupScanInfo(false);

        Assert.Equal("Flora", s.species);
        Assert.Equal("Flora", s.getScan()!.species);
        Assert.Contains(s.getScan()!.dataType, scannableObject.FloraTypes);

        // Changed after the set-up, so the fallback no longer steps in: the type and name lookups
        // find no table and return empty strings, and the type lookup logs a warning.
        s.species = "Rock";
        Assert.Equal("", s.getRandomType());
        Assert.True(world.Log.Contains(LogLevel.Warning, "Subject was not able to determine a species. Species set to: Rock"));
        Assert.Equal("", s.getScannableName());
    }

    // ---- rarity ----

    [Theory]
    [InlineData("Animal", false, 0f, "Survival Instinct|Enhanced Retina|Tempered Nanocells")]
    [InlineData("Insect", false, 0f, "Survival Instinct|Enhanced Retina|Tempered Nanocells")]
    [InlineData("Flora", false, 0f, "Tempered Nanocells|Cold Resistance")]
    [InlineData("Mineral", false, 90f, "Tempered Nanocells|Heat Resistance")]
    [InlineData("Tech", true, 0f, "Survival Instinct|Enhanced Retina|Tempered Nanocells|Cold Resistance")]
    [InlineData("Fossil", true, 41f, "Survival Instinct|Enhanced Retina|Tempered Nanocells|Heat Resistance")]
    [InlineData("Animal", true, 0f, "Special Sight")]
    public void OnceHeatResistanceIsOwnedRareTypesFollowTheSpecies(string species, bool special, float temperature, string allowed)
    {
        // Without this flag every case would give Heat Resistance. With it, Flora and Tech at
        // temperature 0 can draw Cold Resistance, Mineral at 90 and Fossil at 41 can draw Heat
        // Resistance, and Animal and Insect at 0 draw neither.
        saveManager.SetInt("heatResistance", 1);
        atmosphereManager.planetTemperature = temperature;
        var seen = new HashSet<string>();
        // Sixty seeds give each allowed type the chance to turn up; the final comparison of the
        // two sets fails on a missing type as well as on an unexpected one.
        for (int seed = 0; seed < 60; seed++)
        {
            Rand.InitState(seed);
            scannableObject s = NewSubject(species);
            s.isSpecial = special;
            s.specialAttribute = "Special Sight";
            s.setupScanInfo(false);
            s.setRareType();
            seen.Add(s.getScan()!.dataType!);
            Assert.Equal("Upgrade Suit", s.getScan()!.use);
            Assert.True(s.rare);
        }
        Assert.Equal(allowed.Split('|').Order(), seen.Order());
    }

    [Fact]
    public void WithoutHeatResistanceEveryRareIsHeatResistanceAndAFullSuitGivesPhysicsDistortion()
    {
        scannableObject special = NewSubject("Tech");
        special.isSpecial = true;
        special.specialAttribute = "Special Sight";
        special.specialValue = 40;
        special.setupScanInfo(true);
        // The missing heat resistance overrides the subject's own attribute, but its own value of
        // 40 stays.
        Assert.Equal(("Heat Resistance", 40, true), (special.getScan()!.dataType, special.getScan()!.value, special.getScan()!.rare));

        foreach (string key in scannableObject.SuitKeys)
        {
            // With all the suit upgrades owned, a rare subject gives Physics Distortion, until the
            // playerHover flag is set further down.
            saveManager.SetInt(key, 1);
        }
        scannableObject rare = NewSubject("Animal");
        rare.rare = true;
        rare.setupScanInfo(false);
        Assert.Equal("Physics Distortion", rare.getScan()!.dataType);
        Assert.InRange(rare.getScan()!.value, 200, 299);

        saveManager.SetInt("playerHover", 1);
        rare.setupScanInfo(false);
        Assert.NotEqual("Physics Distortion", rare.getScan()!.dataType);
    }

    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 17)]
    public void OneRollInTwentyOrSeventeenWithTheDollIsRare(int doll, int span)
    {
        saveManager.SetInt("trinketDoll", doll);
        int rares = 0;
        for (int seed = 0; seed < 400; seed++)
        {
            Rand.InitState(seed);
            // Looks ahead at the first draw, then reseeds so that setScan makes the same draw
            // itself; a 0 means rare. Nothing may draw between the reseeding and setScan, or the
            // two no longer line up.
            int first = Rand.Range(0, span);
            Rand.InitState(seed);
            scannableObject s = NewSubject("Animal");
            s.setScan(new catalogPage.scanInfo { name = "Kind", species = "Animal", dataType = "Vision", use = "Sell", value = 12 });
            Assert.Equal(first == 0, s.getScan()!.rare);
            rares += s.getScan()!.rare ? 1 : 0;
        }
        // Integer division sets wide limits: a span of 20 expects 20 rares and allows 6 to 60, a
        // span of 17 expects 23 and allows 7 to 69.
        Assert.InRange(rares, 400 / span / 3, 400 / span * 3);
    }

    [Fact]
    public void ACopiedRecordKeepsTheKindsFieldsAndItsOwnName()
    {
        // setScan rolls for rarity even on a copy, so the seed is fixed to one whose roll leaves
        // the record common.
        Rand.InitState(1);
        scannableObject s = NewSubject("Mineral");
        s.staticName = "Old Marker";
        var kind = new catalogPage.scanInfo { name = "Soft Ka", species = "Mineral", dataType = "Erosion", use = "Sell", value = 17 };

        s.setScan(kind);

        Assert.True(s.setUp);
        Assert.Equal("Old Marker|Mineral|Erosion|Sell|17|common", Row(s.getScan()!));
        // The copy must be separate, or a change to this subject's record, such as making it rare,
        // would reach the others of its kind.
        Assert.NotSame(kind, s.getScan());
    }

    // ---- set-up timing ----

    [Fact]
    public void ASubjectNobodySetUpDoesItItself1Point5SecondsAfterStarting()
    {
        scannableObject plant = NewSubject("Plant");
        world.World.Step();
        Assert.Equal("Flora", plant.species);

        // Totals of 1.4 and then 1.6 seconds bracket the 1.5-second delay, with the one step above
        // still leaving it unreached.
        world.World.StepSeconds(1.4f);
        Assert.False(plant.setUp);
        world.World.StepSeconds(0.2f);

        Assert.True(plant.setUp);
        Assert.Contains(plant.getScan()!.name!.Split(' ')[0], scannableObject.LivingPrefixes);
    }

    [Fact]
    public void ATreeTakesThePlanetsFloraRecordByNumber()
    {
        treeScanCreator creator = new SceneObject("Terrain").AddComponent<treeScanCreator>();
        creator.treeScans = [new() { name = "Fern A", species = "Flora" }, new() { name = "Fern B", species = "Flora" }];
        scannableObject tree = NewSubject("Flora");
        tree.isTree = true;
        // The number lies beyond the two records and must still lead to one of them, here index 1.
        tree.treeId = 7;

        // Nobody sets the tree up, so the wait has to outlast the delay after which it does so
        // itself.
        world.World.StepSeconds(1.6f);

        Assert.Equal("Fern B", tree.getScanName());
    }

    // ---- the finished scan ----

    private static scannableObject SetUpSubject(string name = "Rock", string species = "Mineral")
    {
        scannableObject s = NewSubject(species, name);
        s.setupScanInfo(false);
        // Overwrites the random name with a known one. The catalogue recognises a subject by its
        // name, so two subjects made with the same argument count as the same find, and tests that
        // need distinct finds pass different names.
        s.getScan()!.name = name + " Ka";
        return s;
    }

    [Fact]
    public void AFinishedScanTakesTheLookThePathAndTheScenesLightingAndIsStored()
    {
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientIntensity = 0.8f;
        RenderSettings.AmbientSkyColor = new Color(1f, 0f, 0f);
        RenderSettings.AmbientEquatorColor = new Color(0f, 1f, 0f);
        RenderSettings.AmbientGroundColor = new Color(0f, 0f, 1f);
        var site = new SceneObject("Site");
        scannableObject s = SetUpSubject();
        s.Transform.SetParent(site.Transform, false);
        s.completeMessage = "DATA LOGGED.";

        Assert.Equal("DATA LOGGED.", s.finishScan());

        catalogPage.scanInfo stored = Assert.Single(catalogPage.savedScans!);
        Assert.Same(s.getScan(), stored);
        Assert.Equal("Site/Rock/", stored.templateName);
        // Version 1 followed by a count of 0, since no visual components are listed.
        Assert.Equal(new byte[] { 1, 0 }, stored.visualData);
        Assert.Equal((1, 0.8f), (stored.lighting!.ambientMode, stored.lighting.ambientIntensity));
        Assert.Equal(new Color(0f, 1f, 0f), stored.lighting.ambientEquatorColor);
        Assert.Equal(new Color(0f, 0f, 1f), stored.lighting.ambientGroundColor);
        Assert.Equal(new Color(1f, 0f, 0f), stored.lighting.ambientSkyColor);
        Assert.True(s.scanned);
        // The first scan marks the subject as scanned but not as owned; that flag is raised only
        // when a second scan is refused.
        Assert.False(s.isAlreadyOwned());
    }

    [Fact]
    public void AScannedSubjectIsOwnedAndASubjectWithoutDataStoresNothing()
    {
        scannableObject s = SetUpSubject();
        s.finishScan();
        Assert.Equal("ALREADY OWN SCAN.", s.finishScan());
        Assert.True(s.isAlreadyOwned());

        scannableObject empty = SetUpSubject("Dust");
        empty.hasUsefulData = false;
        Assert.Equal("NO USEFUL DATA FOUND.", empty.finishScan());
        empty.completeMessage = "JUST DUST.";
        Assert.Equal("JUST DUST.", empty.finishScan());

        Assert.Single(catalogPage.savedScans!);
        // All four finishScan calls count, including the refused one and the two without data,
        // though only one record was stored.
        Assert.Equal(4, saveManager.GetInt("scanCounter"));
    }

    [Fact]
    public void ASubjectNamedLikeACatalogueRecordCountsAsScanned()
    {
        SetUpSubject().finishScan();
        scannableObject twin = SetUpSubject();

        Assert.True(twin.checkForScanned());
        Assert.Equal("ALREADY OWN SCAN.", twin.finishScan());
        Assert.Single(catalogPage.savedScans!);
    }

    [Fact]
    public void TheTenthScanIsMadeRareUnlessARareWasFound()
    {
        // The ninth scan takes the counter from 8 to 9 and the next to 10, where the rare is
        // forced. Its type is Heat Resistance because the suit does not own that yet.
        saveManager.SetInt("scanCounter", 8);
        SetUpSubject("Ninth").finishScan();
        scannableObject tenth = SetUpSubject("Tenth");

        tenth.finishScan();

        Assert.True(tenth.getScan()!.rare);
        Assert.Equal(("Upgrade Suit", "Heat Resistance"), (tenth.getScan()!.use, tenth.getScan()!.dataType));
        Assert.InRange(tenth.getScan()!.value, 200, 299);
        Assert.Equal(1, saveManager.GetInt("foundRareScan"));

        saveManager.SetInt("scanCounter", 9);
        saveManager.SetInt("foundRareScan", 1);
        scannableObject again = SetUpSubject("Again");
        again.finishScan();
        Assert.False(again.getScan()!.rare);
    }

    [Fact]
    public void ATenthScanThatStoresNothingLeavesTheRareFindForTheNextStoredScan()
    {
        saveManager.SetInt("scanCounter", 9);
        scannableObject known = SetUpSubject("Known");
        known.setAsScanned();

        // The refused scan still moves the counter to 10 but must not use up the rare. The next
        // scan is number eleven, so the rule has to hold beyond ten, not just at it.
        Assert.Equal("ALREADY OWN SCAN.", known.finishScan());
        Assert.False(known.getScan()!.rare);
        Assert.Equal(0, saveManager.GetInt("foundRareScan"));

        scannableObject next = SetUpSubject("Next");
        next.finishScan();

        Assert.True(next.getScan()!.rare);
        Assert.Equal(1, saveManager.GetInt("foundRareScan"));
        Assert.Equal("Next Ka", Assert.Single(catalogPage.savedScans!).name);
    }

    [Fact]
    public void ASubjectScannedBeforeItWasSetUpIsSetUpThenStored()
    {
        scannableObject early = NewSubject("Insect", "Early");

        string result = early.finishScan();

        Assert.Equal("", result);
        Assert.True(early.setUp);
        Assert.Equal("Insect", Assert.Single(catalogPage.savedScans!).species);
    }

    [Fact]
    public void AFinishedScanMarksThePropScannedInItsPlanetsSaveState()
    {
        propSaveSystem props = new SceneObject("Props").AddComponent<propSaveSystem>();
        props.newPlanetSetup(4242);
        scannableObject s = SetUpSubject();
        props.setupProp(s.Owner);

        s.finishScan();

        // Setting the same planet seed again stands for a return to the planet: a new prop handed
        // to setupProp must receive the scanned mark without being scanned.
        props.newPlanetSetup(4242);
        scannableObject again = SetUpSubject();
        props.setupProp(again.Owner);
        Assert.True(again.scanned);
        Assert.False(again.checkForScanned() && !again.scanned);
    }

    [Fact]
    public void TheScanLookSwapsEverySlotAndRestoresTheOwnMaterials()
    {
        scannableObject s = SetUpSubject();
        SceneObject look = Primitives.Create(PrimitiveType.Cube, "Look");
        look.Transform.SetParent(s.Transform, false);
        MeshRenderer r = look.GetComponent<MeshRenderer>()!;
        Material a = new(Shader.Find("Standard")), b = new(Shader.Find("Standard"));
        r.SharedMaterials = [a, b];
        // The null entry checks that an empty renderer slot is skipped.
        s.objectRenderers = [r, null];
        s.scanMaterial = new Material(Shader.Find("Custom/Rim"));

        s.startScan();
        Material?[] scanning = r.SharedMaterials;
        // A second swap must not take the scan look for the original materials, or stopScan would
        // put the scan look back.
        s.swapToScanMaterials();

        Assert.Equal(2, scanning.Length);
        Assert.All(scanning, m => Assert.Same(s.appliedScan, m));
        Assert.NotSame(s.scanMaterial, s.appliedScan);
        s.stopScan();
        Assert.Equal([a, b], r.SharedMaterials);
        Assert.Null(s.originalMaterials);

        s.enemyDied();
        s.startScan();
        Assert.Equal([a, b], r.SharedMaterials);
    }

    // ---- visual state ----

    private static meshManager Meshes(SceneObject o, int parts, int variants = 3)
    {
        meshManager m = o.AddComponent<meshManager>();
        for (int i = 0; i < parts; i++)
        {
            SceneObject part = Primitives.Create(PrimitiveType.Cube, "Part " + i);
            part.Transform.SetParent(o.Transform, false);
            // Each part has its own id, so each gets its own draw. Meshes repeat after four
            // variants, but the scale grows with the index (variant 0 is 1, variant 2 is 3), so
            // the scale still tells apart two variants with the same mesh.
            m.parts!.Add(new meshManager.meshes
            {
                name = "Part " + i,
                id = i,
                meshFilter = part.GetComponent<MeshFilter>(),
                mesh = Enumerable.Range(0, variants).Select(k => (Mesh?)Mesh.Primitive((PrimitiveType)(k % 4))).ToList(),
                forceScale = Enumerable.Range(0, variants).Select(k => new System.Numerics.Vector3(k + 1)).ToList(),
            });
        }
        return m;
    }

    private static treeManager Tree(SceneObject o, int count)
    {
        treeManager t = o.AddComponent<treeManager>();
        t.yOffset = 0f;
        for (int i = 0; i < count; i++)
        {
            var f = new SceneObject("Foliage " + i);
            f.Transform.SetParent(o.Transform, false);
            // Starts hidden, so an active entry shows that the tree code chose it.
            f.SetActive(false);
            t.foliage.Add(f);
        }
        return t;
    }

    [Fact]
    public void TheContainerHoldsTheVersionTheCountAndEachComponentsBlockInOrder()
    {
        // Expected bytes: version 1 and a count of 2 components; then the mesh block with a
        // leading 1, 2 parts and their indexes 2 and 1; then the tree block with a leading 1 and
        // its foliage byte.
        scannableObject s = SetUpSubject();
        meshManager mesh = Meshes(s.Owner, 2);
        mesh.parts![0].chosenIndex = 2;
        mesh.parts[1].chosenIndex = 1;
        treeManager tree = Tree(s.Owner, 3);
        tree.chosenFoliageIndex = -1;
        s.visualSerializerComponents = [mesh, tree];

        // A tree showing no foliage stores 255 (no variant), not a clamped 0 that would read back as the first.
        Assert.Equal(new byte[] { 1, 2, 1, 2, 2, 1, 1, treeManager.NoFoliageByte }, s.serializeVisualState());
    }

    [Fact]
    public void AStoredLookIsAppliedToAFreshCopy()
    {
        scannableObject s = SetUpSubject();
        meshManager mesh = Meshes(s.Owner, 2);
        treeManager tree = Tree(s.Owner, 3);
        s.visualSerializerComponents = [mesh, tree];
        Rand.InitState(3);
        mesh.updateModels();
        tree.setFoliage(2);
        byte[] look = s.serializeVisualState();

        scannableObject copy = SetUpSubject("Copy");
        meshManager copyMesh = Meshes(copy.Owner, 2);
        treeManager copyTree = Tree(copy.Owner, 3);
        // The bytes carry no component names, only blocks in order, so the copy has to list the
        // same kinds in the same order.
        copy.visualSerializerComponents = [copyMesh, copyTree];
        copy.deserializeVisualState(look);

        Assert.Equal(mesh.parts!.Select(p => p.chosenIndex), copyMesh.parts!.Select(p => p.chosenIndex));
        Assert.Equal(mesh.parts!.Select(p => p.meshFilter!.SharedMesh), copyMesh.parts!.Select(p => p.meshFilter!.SharedMesh));
        Assert.Equal(mesh.parts!.Select(p => p.meshFilter!.Transform.LocalScale), copyMesh.parts!.Select(p => p.meshFilter!.Transform.LocalScale));
        Assert.True(copyTree.foliage[2]!.ActiveSelf && copyTree.loadedFromData);
        Assert.Equal(look, copy.serializeVisualState());
    }

    [Fact]
    public void AnotherContainerVersionIsLoggedAndNothingApplied()
    {
        scannableObject s = SetUpSubject();
        treeManager tree = Tree(s.Owner, 3);
        s.visualSerializerComponents = [tree];

        // After the unknown version 2 come a count of 1 and a tree block that would select foliage
        // 2 if it were read. Null and empty input must also leave the tree alone.
        s.deserializeVisualState([2, 1, 1, 2]);
        s.deserializeVisualState(null);
        s.deserializeVisualState([]);

        Assert.True(world.Log.Contains(LogLevel.Error, "scannableObject:deserializeVisualState - Can't deserialize data. Invalid save version [ 2 ] detected!"));
        Assert.False(tree.loadedFromData);
        Assert.Equal(-1, tree.chosenFoliageIndex);
    }

    [Fact]
    public void AListedComponentWithoutTheInterfaceLeavesTheRecordWithoutVisualData()
    {
        scannableObject s = SetUpSubject();
        // A BoxCollider cannot write visual state. That costs the record its visual data and logs
        // one error, but the scan itself still completes and is stored.
        s.visualSerializerComponents = [s.Owner.AddComponent<BoxCollider>()];

        Assert.Equal("", s.finishScan());

        Assert.Null(Assert.Single(catalogPage.savedScans!).visualData);
        Assert.Single(world.Log.Errors);
    }

    [Fact]
    public void AStoredCountLargerThanTheListEndsTheRestoreWithAnError()
    {
        scannableObject s = SetUpSubject();
        treeManager tree = Tree(s.Owner, 3);
        s.visualSerializerComponents = [tree];

        // Version 1, a count of 2, then the blocks 1, 1 and 1, 2. The list has one component, so
        // the first block is applied and stays, and the second has nowhere to go.
        s.deserializeVisualState([1, 2, 1, 1, 1, 2]);

        Assert.Equal(1, tree.chosenFoliageIndex);
        Assert.Single(world.Log.Errors);
    }

    [Fact]
    public void MorePartsThanAByteHoldsWriteExactlyTheClampedCount()
    {
        scannableObject s = SetUpSubject();
        meshManager mesh = Meshes(s.Owner, 300, 1);
        treeManager tree = Tree(s.Owner, 2);
        tree.chosenFoliageIndex = 1;
        s.visualSerializerComponents = [mesh, tree];

        byte[] bytes = s.serializeVisualState();

        // 2 bytes of header, 2 for the mesh block's start, 255 part indexes and 2 for the tree,
        // 261 in all. Writing all 300 indexes behind a count of 255 would make a reader look for
        // the tree block in the wrong place.
        Assert.Equal(2 + 2 + 255 + 2, bytes.Length);
        Assert.Equal(new byte[] { 1, 1 }, bytes[^2..]);
        Assert.True(world.Log.Contains(LogLevel.Error, "mesh parts array length is greater than the max size of a byte, cannot serialize properly!!"));
    }

    [Fact]
    public void AMeshBlockThatDoesNotFitKeepsThePartsReadSoFar()
    {
        SceneObject o = new("Prop");
        meshManager mesh = Meshes(o, 2, 2);
        // A leading 1, 2 parts, then the indexes 1 and 5. Each part has only two variants, so 5
        // fails; the error is caught inside and part 0 keeps what it had been given.
        var reader = new RecordSerializer([1, 2, 1, 5], 0);

        mesh.deserializeVisualState(reader);

        Assert.Equal((1, true, false), (mesh.parts![0].chosenIndex, mesh.parts[0].used, mesh.parts[1].used));
        Assert.True(world.Log.Contains(LogLevel.Error, "Exception caught during meshManager:deserializeVisualState.\n"));
    }

    [Fact]
    public void PartsSharingAnIdTakeOneDraw()
    {
        SceneObject o = new("Prop");
        meshManager mesh = Meshes(o, 3, 4);
        mesh.parts![2].id = 0;
        Rand.InitState(9);
        // Looks ahead at the two draws for ids 0 and 1. Part 2 has id 0 as well, so it reuses a
        // instead of taking a draw of its own.
        int a = Rand.Range(0, 4), b = Rand.Range(0, 4);
        Rand.InitState(9);

        mesh.setupClone();
        // A repeat call must change nothing, as the parts are already marked as used; a new draw
        // could give other indexes.
        mesh.setupClone();

        Assert.Equal(new[] { a, b, a }, mesh.parts.Select(p => p.chosenIndex));
        Assert.All(mesh.parts, p => Assert.True(p.used));
    }
}
