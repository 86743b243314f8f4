/*
 * Checks that planet props keep their scanned state, that their looks survive a trip through
 * bytes, and that scenePropsManager respects its limits. Tests on a generated planet call Boot
 * first, which signs in and sets up the object that remembers props, and then Land, which loads
 * the planet for a seed; Parked finds a prop there by name. The other prop tests build small
 * parts, trees or registries by hand in an empty scene. Saved settings, the current registry and
 * Rand are static, so the order of calls matters.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.World;

/// <summary>Planet props: their kept state per planet, their look bytes, and the registry's limits.</summary>
public sealed class PlanetPropTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public PlanetPropTests()
    {
        ContentRegistry.RegisterAll();
        world.Delta = 0.02f;
    }

    public void Dispose() => world.Dispose();

    private void Boot()
    {
        world.LoadScene("boot", _ =>
        {
            var keeper = new SceneObject("PropMemory");
            keeper.AddComponent<propSaveSystem>();
            // The keeper has to outlive scene loads, because the tests leave a planet and land
            // again while expecting its memory of scanned props to remain.
            keeper.AddComponent<dontDestroy>().setDontDestroy();
        });
        Tests.Shell.SaveTestWorld.SignIn();
        world.Step(2);
    }

    private void Land(int seed)
    {
        // Seed and temperature are set before the load, so that the scene is generated with them.
        // The same seed gives a prop the same id again.
        saveManager.SetInt("currentPlanetSeed", seed);
        atmosphereManager.planetTemperature = 100f;
        world.Host.LoadScene(GenScene.Name);
        world.Step(3);
    }

    /// <summary>
    /// Searches the props that the registry currently holds for each type. A type without usable
    /// templates has null currents, which count as empty here; First throws when no prop has the
    /// name.
    /// </summary>
    private static SceneObject Parked(string name) =>
        scenePropsManager.props!.genProps.SelectMany(p => p.currents ?? []).First(c => c != null && c.Name == name)!;

    [Fact]
    public void AScannedPropStaysScannedOnARevisitAndAfterARestart()
    {
        Boot();
        Land(5);
        SceneObject rock = Parked("Boulder");
        int id = rock.GetComponent<propId>()!.id;
        Assert.True(id > 0);
        rock.GetComponent<propId>()!.propScanned();

        // Leaving for another scene drops the planet's objects, so what is found after landing
        // again was built anew and had its state restored.
        world.Host.LoadScene("planetLeave");
        world.Step(2);
        Land(5);
        Assert.Equal(id, Parked("Boulder").GetComponent<propId>()!.id);
        Assert.True(Parked("Boulder").GetComponent<scannableObject>()!.scanned);

        // Another seed is another planet, so the scan made on the first must not show on any prop
        // here.
        Land(6);
        Assert.DoesNotContain(scenePropsManager.props!.genProps.SelectMany(p => p.currents ?? []),
            c => c != null && c.GetComponent<scannableObject>() is { scanned: true });

        // Saving must come before the restart. After it the settings are reloaded, the content is
        // registered and Boot makes a new keeper, all before landing, so the scanned state can
        // come from storage alone.
        saveManager.Save();
        world.Restart();
        StoredSettings.Reload();
        ContentRegistry.RegisterAll();
        Boot();
        Land(5);
        Assert.True(Parked("Boulder").GetComponent<scannableObject>()!.scanned);
    }

    /// <summary>
    /// Adds one part for each count, with that many meshes to choose from. Ids equal the part's
    /// index until a test changes them, and a mesh is named by part and variant, so "m0-2" is the
    /// third variant of the first part.
    /// </summary>
    private static meshManager Parts(SceneObject owner, params int[] meshCounts)
    {
        meshManager m = owner.AddComponent<meshManager>();
        for (int i = 0; i < meshCounts.Length; i++)
        {
            var part = new SceneObject("part " + i);
            part.Transform.SetParent(owner.Transform, false);
            m.parts!.Add(new meshManager.meshes
            {
                name = "part " + i, id = i, meshFilter = part.AddComponent<MeshFilter>(),
                mesh = Enumerable.Range(0, meshCounts[i]).Select(k => (Mesh?)new Mesh("m" + i + "-" + k)).ToList(),
            });
        }
        return m;
    }

    [Fact]
    public void MeshVariantsWriteTheirIndicesAndAFreshCopyReadsThemBack()
    {
        world.LoadScene("looks", _ => { });
        meshManager a = Parts(new SceneObject("a"), 3, 2, 2);
        a.parts![0].chosenIndex = 2;
        a.parts[1].chosenIndex = 0;
        a.parts[2].chosenIndex = 1;
        var writer = new RecordSerializer();
        a.serializeVisualState(writer);
        // After the leading 1, the 3 matches the number of parts, and 2, 0, 1 are the chosen
        // indices in part order.
        Assert.Equal(new byte[] { 1, 3, 2, 0, 1 }, writer.ByteArray);

        meshManager b = Parts(new SceneObject("b"), 3, 2, 2);
        b.deserializeVisualState(new RecordSerializer(writer.ByteArray, 0));
        Assert.Equal(["m0-2", "m1-0", "m2-1"], b.parts!.Select(p => p.meshFilter!.SharedMesh!.Name));
        Assert.All(b.parts!, p => Assert.True(p.used));
    }

    [Fact]
    public void PartsSharingAnIdTakeOneDrawAndTheSameVariant()
    {
        world.LoadScene("looks", _ => { });
        meshManager m = Parts(new SceneObject("pair"), 4, 4, 3);
        // Parts 0 and 1 now share an id. Both have four variants, so one index is valid for
        // either.
        m.parts![1].id = 0;
        Rand.InitState(9);
        m.updateModels();
        Rand.State after = Rand.CurrentState;
        Assert.Equal(m.parts[0].chosenIndex, m.parts[1].chosenIndex);
        Rand.InitState(9);
        // The replay makes one draw for the shared id and one for the last part; a separate draw
        // for the second part would leave a different state.
        Rand.Range(0, 4);
        Rand.Range(0, 3);
        Assert.Equal(Rand.CurrentState, after);
        // Setting up a clone must not draw, or the random results that follow it would shift.
        m.setupClone();
        Assert.Equal(Rand.CurrentState, after);
    }

    private static treeManager MakeTree(string name)
    {
        var tree = new SceneObject(name);
        treeManager t = tree.AddComponent<treeManager>();
        // All the foliage starts hidden, and the first step takes the tree as it stands, which
        // gives a chosen index of -1.
        t.isHandCraftedSetup = true;
        for (int i = 0; i < 3; i++)
        {
            var f = new SceneObject("f" + i);
            f.Transform.SetParent(tree.Transform, false);
            f.SetActive(false);
            t.foliage.Add(f);
        }
        return t;
    }

    [Fact]
    public void ATreeShowingNoFoliageIsRebuiltWithoutFoliage()
    {
        world.LoadScene("trees", _ => { });
        treeManager bare = MakeTree("bare");
        world.Step();
        Assert.Equal(-1, bare.chosenFoliageIndex);
        var writer = new RecordSerializer();
        bare.serializeVisualState(writer);
        // The index is written as a single byte, which cannot hold -1, so a tree without foliage
        // has a value of its own.
        Assert.Equal(new byte[] { 1, treeManager.NoFoliageByte }, writer.ByteArray);

        treeManager copy = MakeTree("copy");
        // Without the hand-made setup the copy has to take its look from the bytes alone.
        copy.isHandCraftedSetup = false;
        float y = copy.Transform.Position.Y;
        copy.deserializeVisualState(new RecordSerializer(writer.ByteArray, 0));
        Assert.All(copy.foliage, f => Assert.False(f!.ActiveSelf));
        Assert.Equal(-1, copy.chosenFoliageIndex);
        Assert.True(copy.loadedFromData);
        // Rebuilding from data also moves the tree by yOffset, so the height is noted before the
        // call.
        Assert.Equal(y + copy.yOffset, copy.Transform.Position.Y, 4);

        // A shown variant goes through the same bytes.
        copy.setFoliage(2);
        writer = new RecordSerializer();
        copy.serializeVisualState(writer);
        Assert.Equal(new byte[] { 1, 2 }, writer.ByteArray);
    }

    /// <summary>
    /// A limit of 3 with five requests places 2, and a limit of 1 places none. Zero means no limit,
    /// so all five requests are met.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 0)]
    [InlineData(3, 5, 2)]
    [InlineData(0, 5, 5)]
    public void ATypeWithASpawnLimitPlacesOneFewer(int limit, int requests, int placed)
    {
        world.LoadScene("registry", _ => { });
        SceneObject template = Templates.Create("Pebble", _ => { });
        scenePropsManager registry = new SceneObject("registry").AddComponent<scenePropsManager>();
        registry.biomes = [new scenePropsManager.biomeClass { biomeId = 1, tempMin = -1000f, tempMax = 2000f, genScenes = ["gen"] }];
        registry.genProps =
        [
            new scenePropsManager.prop
            {
                type = "rock", uniqueLimit = 1, spawnLimit = limit,
                propObjects = [new scenePropsManager.obj { propObject = template, biomeIds = [0] }],
            },
        ];
        // The registry picks its current props here, so this must run before a spawn is asked for.
        registry.createNewProps();
        var parent = new SceneObject("tile");
        for (int i = 0; i < requests; i++)
        {
            registry.spawnNewProp("rock", parent.Transform, parent.Transform);
        }
        Assert.Equal(placed, parent.Transform.ChildCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATypeWantingTemplatesItHasNoneOfPlacesNothingAndTheOthersStillGrow(bool missingTemplate)
    {
        world.LoadScene("registry", _ => { });
        SceneObject pebble = Templates.Create("Pebble", _ => { });
        scenePropsManager registry = new SceneObject("registry").AddComponent<scenePropsManager>();
        registry.biomes = [new scenePropsManager.biomeClass { biomeId = 1, tempMin = -1000f, tempMax = 2000f, genScenes = ["gen"] }];
        // Covers both ways of having no template: an entry whose object is null, and an empty
        // list.
        List<scenePropsManager.obj> none = missingTemplate ? [new scenePropsManager.obj { propObject = null, biomeIds = [0] }] : [];
        // The type without templates comes first, so if it stopped the loop the rock after it
        // would get no props either.
        registry.genProps =
        [
            new scenePropsManager.prop { type = "enemy", uniqueLimit = 2, propObjects = none },
            new scenePropsManager.prop
            {
                type = "rock", uniqueLimit = 1,
                propObjects = [new scenePropsManager.obj { propObject = pebble, biomeIds = [0] }],
            },
        ];
        registry.createNewProps();
        Assert.Null(registry.genProps[0].currents);
        var tile = new SceneObject("tile");
        // Asking for a type with null currents must do nothing: no child is added and no error is
        // logged.
        registry.spawnNewProp("enemy", tile.Transform, tile.Transform);
        Assert.Equal(0, tile.Transform.ChildCount);
        registry.spawnNewProp("rock", tile.Transform, tile.Transform);
        Assert.Equal(1, tile.Transform.ChildCount);
        Assert.Empty(world.LogCapture.Errors);
    }

    [Fact]
    public void ThePlanetGroundIsOnTheTerrainLayerWhichHidesSubjectsFromTheScanner()
    {
        Boot();
        Land(5);
        world.StepSeconds(1f);
        scanChecker checker = playerControls.player!.GetComponentInChildren<scanChecker>()!;
        Collider[] ground = EngineObject.FindObjectsOfType<Collider>().Where(c => c.Owner.Tag == "Ground").ToArray();
        // Needed because the check over all colliders below would pass on an empty array.
        Assert.NotEmpty(ground);
        Assert.All(ground, c =>
        {
            Assert.Equal("Terrain", LayerMask.LayerToName(c.Owner.Layer));
            // Shifting 1 by the layer's number gives its bit in a mask, so layer 3 would be 8. The
            // ground must be in the sight mask, where it can block the view, and absent from the
            // mask of things to scan.
            Assert.NotEqual(0, checker.sightLayerMask & (1 << c.Owner.Layer));
            Assert.Equal(0, checker.scannableLayerMask & (1 << c.Owner.Layer));
        });
    }
}
