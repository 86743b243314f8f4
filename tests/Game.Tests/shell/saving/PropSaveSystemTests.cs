/*
 * Checks that props a player scans, destroys or activates on a planet are still so on the next
 * visit. A visit starts with newPlanetSetup(seed), after which setupProp numbers each prop in
 * spawn order, and later changes go through the prop's propId into the stored planet list. A prop
 * is known only by its seed and number, so the tests spawn in the same order on each visit.
 * Reloading is imitated by destroying the manager and enabling a new one.
 */
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Shell;

public sealed class PropSaveSystemTests : IDisposable
{
    private readonly SaveTestWorld world = new();

    public void Dispose() => world.Dispose();

    private static propSaveSystem EnableProps() => new SceneObject("Props").AddComponent<propSaveSystem>();

    /// <summary>Lands on the planet and spawns <paramref name="count"/> props in order, as the generator does.</summary>
    private static List<SceneObject> Land(propSaveSystem props, int seed, int count)
    {
        // Has to come before the first setupProp: it selects the planet whose flags apply and
        // starts the numbering again at 1.
        props.newPlanetSetup(seed);
        var spawned = new List<SceneObject>();
        for (int i = 1; i <= count; i++)
        {
            var prop = new SceneObject("prop" + i);
            prop.AddComponent<scannableObject>();
            props.setupProp(prop);
            spawned.Add(prop);
        }
        return spawned;
    }

    /// <summary>
    /// Reads the saved list rather than the manager's memory, so it shows what a later run would
    /// find.
    /// </summary>
    private static propSaveSystem.planetProps[] StoredPlanets() =>
        saveManager.GetSerializableObject<propSaveSystem.planetPropsSaveData>("PlanetPropsV2")!.DataOrEmpty;

    [Fact]
    public void ANewPlanetIsRecordedAtOnceAndItsPropsSpawnUntouched()
    {
        propSaveSystem props = EnableProps();
        Assert.False(props.checkPlanetExists(123456));

        List<SceneObject> spawned = Land(props, 123456, 3);

        Assert.True(props.checkPlanetExists(123456));
        propSaveSystem.planetProps planet = Assert.Single(StoredPlanets());
        Assert.Equal(123456, planet.planetSeed);
        // The planet is stored before any prop has changed; only changed props get an entry, so
        // the list is empty and not three long.
        Assert.Empty(planet.allPropStats!);
        Assert.Equal([1, 2, 3], spawned.Select(p => p.GetComponent<propId>()!.id));
        Assert.All(spawned, p => Assert.False(p.GetComponent<scannableObject>()!.scanned));
    }

    [Fact]
    public void PropsAreRememberedBySeedAndSpawnOrderAcrossVisits()
    {
        propSaveSystem props = EnableProps();
        List<SceneObject> first = Land(props, 42, 5);
        // Index 2 is the third prop spawned and so has id 3; index 4 has id 5.
        first[2].GetComponent<propId>()!.propDestroyed();
        first[4].GetComponent<propId>()!.propScanned();

        EngineObject.Destroy(props.Owner);
        // Destroy takes effect when the world steps, so the old manager has to be gone before a
        // new one is enabled.
        world.World.Step();
        props = EnableProps();
        List<SceneObject> again = Land(props, 42, 5);
        // setupProp destroys the remembered prop in the same deferred way, so it disappears only
        // after this step.
        world.World.Step();

        // The list still holds the reference; the engine's == reports a destroyed object as equal
        // to null, which Assert.Null would not.
        Assert.True(again[2] == null);
        Assert.True(again[4].GetComponent<scannableObject>()!.scanned);
        Assert.False(again[3].GetComponent<scannableObject>()!.scanned);
        Assert.True(again[0] != null && again[1] != null && again[3] != null);
    }

    [Fact]
    public void AFirstChangeIsAppendedInTheOrderOfChangesAndTheBlobIsRewritten()
    {
        propSaveSystem props = EnableProps();
        List<SceneObject> spawned = Land(props, 9, 7);
        spawned[4].GetComponent<propId>()!.propScanned();
        spawned[2].GetComponent<propId>()!.propActivated();

        spawned[6].GetComponent<propId>()!.propDestroyed();

        propId.propStats[] stored = Assert.Single(StoredPlanets()).allPropStats!;
        // Entries follow the order of the changes, 5, 3, 7, and not the order of the ids, so a
        // stored entry has to be looked up by id and not by position.
        Assert.Equal([5, 3, 7], stored.Select(s => s.id));
        Assert.Equal((true, false, false), (stored[0].scanned, stored[0].destroyed, stored[0].activated));
        Assert.Equal((false, true), (stored[2].scanned, stored[2].destroyed));
        Assert.True(world.Log.Contains("Found existing prop to save over! - 3"));
    }

    [Fact]
    public void ASecondPlanetNeverTakesTheFirstPlanetsFlags()
    {
        propSaveSystem props = EnableProps();
        List<SceneObject> first = Land(props, 1000, 2);
        first[0].GetComponent<propId>()!.propScanned();

        List<SceneObject> second = Land(props, 2000, 2);

        // Both planets have a prop with id 1, so only the seed keeps the scan on planet 1000 from
        // marking this one.
        Assert.False(second[0].GetComponent<scannableObject>()!.scanned);
        Assert.Equal([1000, 2000], StoredPlanets().Select(p => p.planetSeed));
        Assert.Empty(StoredPlanets()[1].allPropStats!);
    }

    [Fact]
    public void AnActivatedPropIsToldSoWhenItSpawnsAgain()
    {
        propSaveSystem props = EnableProps();
        Land(props, 5, 1)[0].GetComponent<propId>()!.propActivated();

        // Starting the visit again restarts the numbering, so the lamp becomes prop 1, the one
        // that was activated.
        props.newPlanetSetup(5);
        var prop = new SceneObject("lamp");
        var child = new SceneObject("bulb");
        child.Transform.SetParent(prop.Transform, false);
        // The probe sits on the child to show that the call reaches below the object given to
        // setupProp.
        ActivationProbe probe = child.AddComponent<ActivationProbe>();
        props.setupProp(prop);

        Assert.Equal(1, probe.Calls);
    }

    [Fact]
    public void APropWithoutAnIdentityReportsNothing()
    {
        propSaveSystem props = EnableProps();
        props.newPlanetSetup(77);
        string stored = SaveTestWorld.Raw("PlanetPropsV2");
        // Never went through setupProp, so it has no number to be stored under; the other prop is
        // given id 0, which counts as no identity too.
        var unregistered = new SceneObject("rock").AddComponent<propId>();
        var zero = new SceneObject("crate").AddComponent<propId>();
        zero.setPropStatus(new propId.propStats { id = 0 });

        unregistered.propScanned();
        zero.propDestroyed();

        Assert.Equal(stored, SaveTestWorld.Raw("PlanetPropsV2"));
    }

    [Fact]
    public void AScenePlacedPropWithoutAPlanetRegistersAfterAHundredAndOneEndsOfFrame()
    {
        propSaveSystem props = EnableProps();
        // Keeps the manager, and with it the running number, alive through the scene change.
        EngineObject.DontDestroyOnLoad(props.Owner);
        Land(props, 31, 2);
        world.World.LoadScene("cave", _ => { });
        Assert.False(props.inited);
        var placed = new SceneObject("altar").AddComponent<propId>();
        // Asks the prop to register by itself, since no generator calls setupProp for it.
        placed.requireSetup = true;

        world.World.Step(100);
        Assert.Equal(-1, placed.id);
        world.World.Step(1);

        // Registration comes on step 101, and the number continues after the two props that were
        // landed before the scene change.
        Assert.Equal(3, placed.id);
    }

    [Fact]
    public void DeleteSaveRemovesOnlyTheOldKeyAndKeepsTheCurrentListStoredAndInMemory()
    {
        propSaveSystem props = EnableProps();
        Land(props, 8, 1)[0].GetComponent<propId>()!.propDestroyed();
        saveManager.SetString("PlanetProps", "an old list");

        props.deleteSave();

        Assert.False(saveManager.HasKey("PlanetProps"));
        Assert.True(saveManager.HasKey("PlanetPropsV2"));
        Assert.True(props.checkPlanetExists(8));
        // The check before this one could be answered from memory; a newly enabled manager has to
        // take the planet from storage.
        props = EnableProps();
        Assert.True(props.checkPlanetExists(8));
    }

    [Fact]
    public void AStoredPlanetListSurvivesAReloadWithEveryFlag()
    {
        propSaveSystem props = EnableProps();
        List<SceneObject> spawned = Land(props, 64, 2);
        spawned[1].GetComponent<propId>()!.propScanned();
        spawned[1].GetComponent<propId>()!.propDestroyed();

        // Removes the manager at once, so no step is needed before the next one is enabled and
        // loads the list.
        EngineObject.DestroyImmediate(props.Owner);
        EnableProps();

        Assert.True(world.Log.Contains("Just loaded [1] planet props."));
        // Two changes to the same prop share one entry with both flags set.
        propId.propStats stats = Assert.Single(Assert.Single(StoredPlanets()).allPropStats!);
        Assert.Equal((2, true, true, false, false), (stats.id, stats.scanned, stats.destroyed, stats.activated, stats.opened));
    }

    private sealed class ActivationProbe : Component
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Found by its name, as no interface or base method ties it to the caller; renaming it
        /// would leave Calls at 0.
        /// </summary>
        public void propIdActivated() => Calls++;
    }
}
