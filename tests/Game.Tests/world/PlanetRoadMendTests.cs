/*
 * Drives the game headless and checks three joins between systems: the scanner with planet props,
 * the training scene with a planet loaded after it, and the player with the landed pod. Content is
 * registered before templates, layers or scenes are used, and the planet seed is saved before its
 * scene loads. Time moves only through explicit steps, so each wait has to cover the fall, growth
 * or probe that the next check relies on.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Tests.Player;
using Quandrel.Game.World;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.World;

/// <summary>The planet's props before the scanner, and the landed pod walked into and left by its console, through the real input.</summary>
public sealed class PlanetRoadMendTests
{
    [Theory]
    [InlineData("Fern Clump")]
    [InlineData("Spiky Shrub")]
    [InlineData("Umbrella Tree")]
    [InlineData("Boulder")]
    [InlineData("Crystal Cluster")]
    public void TheScannerLocksOnAPlanetProp(string a_Template)
    {
        ContentRegistry.RegisterAll();
        // Single throws unless exactly one planet prop carries the name, so a renamed or
        // duplicated template fails here and not later at the scanner.
        SceneObject template = PlanetProps.Types().SelectMany(t => t.propObjects).Select(o => o.propObject!).Single(o => o.Name == a_Template);
        SceneObject prop = null!;
        using var w = new PlayerWorld(_ => prop = EngineObject.Instantiate(template, new Vector3(0f, 0f, 5f), Quaternion.Identity));
        saveManager.SetInt("playerScanner", 1);
        w.Tap(KeyCode.Alpha2);
        // The checker's first probe comes about five seconds after it starts.
        w.World.StepSeconds(5.3f);
        Assert.Same(prop, w.Player.GetComponentInChildren<scanChecker>()!.getScanTarget());
    }

    [Fact]
    public void APlanetReachedAfterTheTrainingCourseStillGrowsPlantsAndCreatures()
    {
        using var world = new HeadlessWorld { Delta = 1f / 60f };
        ContentRegistry.RegisterAll();
        // The training course's scan garden makes the props manager that lives on into every later scene.
        world.Host.LoadScene("training");
        // The training scene runs for a second before the planet loads in the same world, so
        // whatever it keeps alive is already there when the planet starts.
        world.StepSeconds(1f);
        saveManager.SetInt("currentPlanetSeed", 42);
        world.Host.LoadScene(GenScene.Name);
        world.StepSeconds(25f);
        Assert.Contains(EngineObject.FindObjectsOfType<scannableObject>(), s => s.species == "Flora");
        Assert.Contains(EngineObject.FindObjectsOfType<scannableObject>(), s => s.species == "Animal");
    }

    [Fact]
    public void TheGroundIsOffTheScannableLayersAndCreaturesStandOnIt()
    {
        ContentRegistry.RegisterAll();
        _ = TerrainTiles.All();
        _ = CreatureTemplates.Create(GrazerTemplate.Name);
        int scannable = LayerMask.GetMask(scanChecker.ScannableLayers);
        // Each layer number is shifted into a mask bit; a zero intersection means that neither the
        // ground nor its probes can be hit through the scannable mask.
        Assert.Equal(0, scannable & ((1 << TerrainTiles.TerrainLayer) | (1 << TerrainTiles.ProbeLayer)));
        Assert.Equal("Clip90", LayerMask.LayerToName(CreatureKit.CreatureLayer));
        Assert.False(Physics.GetIgnoreLayerCollision(CreatureKit.CreatureLayer, TerrainTiles.TerrainLayer));
    }

    [Fact]
    public void ThePlayerWalksUpTheRampIntoThePodAndTakesOffWithTheActionKey()
    {
        using var world = new HeadlessWorld { Delta = 1f / 60f };
        ContentRegistry.RegisterAll();
        saveManager.SetInt("currentPlanetSeed", 7);
        world.Host.LoadScene(GenScene.Name);
        world.StepSeconds(14f);
        podManager pod = podManager.pod!;
        Assert.True(pod.landed);
        var driver = new RoadDriver(world.Keys());
        SceneObject player = playerControls.player!;
        // Set down at the foot of the ramp, outside.
        player.Transform.Position = pod.Transform.Position + pod.Transform.Forward * 6f + new Vector3(0f, -0.5f, 0f);
        world.Step(5);
        Assert.False(pod.playerHere);

        // At 60 steps a second this allows five seconds of walking, 300 steps, and stops as soon
        // as the pod counts the player as inside.
        for (int i = 0; i < 5 * 60 && !pod.playerHere; i++)
        {
            RoadMoves.WalkTo(driver, pod.Transform.Position, 0f);
            world.Step();
        }
        driver.ReleaseAll();
        Assert.True(pod.playerHere);

        // The first press asks to confirm, the second takes off.
        for (int press = 0; press < 2; press++)
        {
            // The aim is set again for each press, so the second one does not depend on where the
            // view rested after the first.
            RoadDriver.AimAt(pod.screenM!.Transform.Position);
            driver.Tap(KeyCode.E);
            world.Step(3);
        }
        Assert.True(pod.takeOff);
    }
}
