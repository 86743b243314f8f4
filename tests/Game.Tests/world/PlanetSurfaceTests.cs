/*
 * Plays a generated planet in one headless world per test, from its first frames to the take-off.
 * Most tests go through Land, which stores the seed and climate, loads the scene and returns its
 * generator; they then step time and read the pod, player and weather through static fields. Those
 * fields describe the scene loaded last, so values to be compared must be read before the next
 * Land. Tests that depend on frame rate set the world's Delta before landing. A few build small
 * scenes of their own to try tile attachment, kind limits, heat and cold, or water without a
 * planet.
 */
using System.Globalization;
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Economy;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Content;
using Quandrel.Game.World;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.World;

/// <summary>The generated planet played headless: its seeded first frame, the tile chain, the pod, the hazard and the water.</summary>
public sealed class PlanetSurfaceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so the world is
    /// not shared; static game state is, which is why Land sets its inputs again each time.
    /// </summary>
    private readonly HeadlessWorld world = new();

    public PlanetSurfaceTests()
    {
        ContentRegistry.RegisterAll();
        // The default frame equals the 0.02 s physics step, so a frame and a physics step go
        // together unless a test picks another rate.
        world.Delta = 0.02f;
    }

    public void Dispose() => world.Dispose();

    private terrainGenerator Land(int seed, float temperature = 100f)
    {
        // The seed, temperature and livability go in before the scene loads, because the planet is
        // drawn during its first frames. Setting them afterwards would leave the planet on the
        // previous values.
        saveManager.SetInt("currentPlanetSeed", seed);
        atmosphereManager.planetTemperature = temperature;
        atmosphereManager.livability = 60;
        world.Host.LoadScene(GenScene.Name);
        // Three frames give the scene's scripts time to start; without them the start tile, drop
        // point and weather read by callers might not be set.
        world.Step(3);
        return SceneObject.Find(terrainGenerator.ObjectName)!.GetComponent<terrainGenerator>()!;
    }

    private static (int Biome, string Start, string Drop, int Weather, bool WeatherOn, string Flora) FirstFrame(terrainGenerator g)
    {
        // Gathers the seeded choices into a tuple, which compares by value, so two landings can be
        // checked with a single Equal. The flora name comes from the shared creator, or from the
        // component on the generator when that gives none.
        weatherManager w = weatherManager.weatherSys!;
        return (scenePropsManager.currentBiome, g.startTile!.Name, g.dropPoint!.Owner.Name, w.curWeather, w.canUseWeather,
            treeScanCreator.creator?.getTreeDataById(0)?.name ?? g.Owner.GetComponent<treeScanCreator>()!.getTreeDataById(0)!.name!);
    }

    [Theory]
    [InlineData(42)]
    [InlineData(1234)]
    public void TheGroundBouldersAndGreeneryMergePerTileSoThatAViewLeavesOutTheTilesBehindIt(int seed)
    {
        terrainGenerator generator = Land(seed);
        SceneObject? surface = null;
        // The merged surface appears some time after landing, so the scene is polled each frame,
        // for at most 600 frames or 12 seconds at 0.02 s.
        for (int i = 0; i < 600 && surface == null; i++)
        {
            world.Step(1);
            surface = SceneObject.Find("Planet Surface");
        }
        Assert.NotNull(surface);
        // Each mesh's own bounds are carried into world space by its renderer's matrix, so the
        // sizes and the view test below work on boxes where they really stand.
        var merged = surface!.GetComponentsInChildren<MeshRenderer>()
            .Select(r => (Renderer: r, Box: r.Owner.GetComponent<MeshFilter>()!.SharedMesh!.Bounds.Transformed(r.Transform.LocalToWorldMatrix)))
            .ToList();
        var rocks = merged.Where(m => m.Renderer.SharedMaterial == PlanetLook.Rock).ToList();
        var ground = merged.Where(m => m.Renderer.SharedMaterial == PlanetLook.Ground).ToList();

        // The ground is a mesh per standing tile, one tile across; the boulders a mesh per tile, each
        // within about a tile.
        Assert.Equal(generator.placedPieces.Count(p => p.GetComponentsInChildren<MeshRenderer>(true).Any(r => r.SharedMaterial == PlanetLook.Ground)), ground.Count);
        Assert.All(ground, g => Assert.True(MathF.Max(g.Box.Size.X, g.Box.Size.Z) <= TerrainTiles.Size + 0.01f, $"a ground mesh {g.Box.Size} across"));
        Assert.True(rocks.Count > 3, $"{rocks.Count} boulder meshes");
        Assert.All(rocks, r => Assert.True(MathF.Max(r.Box.Size.X, r.Box.Size.Z) <= TerrainTiles.Size + 16f, $"a boulder mesh {r.Box.Size} across"));

        // A camera at the middle of the planet looking one way sees some of each and not the others.
        Bounds planet = ground[0].Box;
        foreach (var g in ground)
        {
            planet.Encapsulate(g.Box);
        }
        Vector3 middle = planet.Center + new Vector3(0f, 2f, 0f);
        Matrix4x4 view = Matrix4x4.CreateLookAt(middle, middle + Vector3.UnitZ, Vector3.UnitY);
        Matrix4x4 projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.1f, 1000f);
        Frustum frustum = Frustum.FromMatrix(view * projection);
        // InRange includes both ends, so at least one mesh must be in view and at least one left
        // out. A single mesh for the whole planet would fail, since its range would be 1 to 0.
        Assert.InRange(rocks.Count(r => frustum.Intersects(r.Box)), 1, rocks.Count - 1);
        Assert.InRange(ground.Count(g => frustum.Intersects(g.Box)), 1, ground.Count - 1);
    }

    // Each row was also replayed by hand from the draw order, as the worked frames below are.
    [Theory]
    [InlineData(1, 3, "Landing Hills(Clone)", "Drop Point 1", 0, false, "Injured Qaspojing")]
    [InlineData(42, 3, "Landing Hills(Clone)", "Drop Point 1", 1, false, "Fragile Fero")]
    [InlineData(777, 2, "Landing Hills(Clone)", "Drop Point 1", 2, true, "Sturdy Wusustung")]
    [InlineData(2024, 3, "Landing Plain(Clone)", "Drop Point 0", 2, true, "Diseased Eaichy")]
    [InlineData(123456, 3, "Landing Hills(Clone)", "Drop Point 1", 0, true, "Weathered Huhichast")]
    public void TheFirstFrameOfASeedIsAlwaysTheSame(int seed, int biome, string start, string drop, int weather, bool on, string flora)
    {
        // The expected tuple has to keep FirstFrame's order: biome, start tile, drop point,
        // weather, whether it is on, flora. Tile names keep their "(Clone)" ending here.
        var first = FirstFrame(Land(seed));
        Assert.Equal((biome, start, drop, weather, on, flora), first);
    }

    /// <summary>A parked copy as "template: record name, data type, value", then its mesh variant or its fear scale; "-" for an empty slot.</summary>
    private static string Parked(SceneObject? copy)
    {
        if (copy == null)
        {
            return "-";
        }
        catalogPage.scanInfo scan = copy.GetComponent<scannableObject>()!.scan!;
        // The mesh variant is tried first and needs at least one part; only then is the creature's
        // fear scale looked up. The invariant culture keeps the decimal point, so 1.617 gives "
        // x1.617" and zero gives " x0" on any machine.
        string tail = copy.GetComponent<meshManager>() is { parts: [var first, ..] } ? " /" + first.chosenIndex
            : copy.GetComponent<basicGroundEnemy>() is { } ai ? " x" + ai.fearMultiplier.ToString("0.###", CultureInfo.InvariantCulture)
            : "";
        return $"{copy.Name}: {scan.name}, {scan.dataType}, {scan.value}{tail}";
    }

    /// <summary>
    /// Cuts a name at its first bracket, so "Landing Hills(Clone)" becomes "Landing Hills"; a name
    /// without a bracket comes back whole.
    /// </summary>
    private static string Before(string name) => name.Split('(')[0];

    // Worked out by hand from the draw order, not recorded from a run: the seed, the biome among
    // Temperate and Lush at 100 degrees; per prop type its slots (template draws until one suits the
    // biome, the copy's look or fear scale, its record's name, data type and value); the three flora
    // records; the start tile, its drop point and the first tile kind; the weather among Rain, Heavy
    // Rain and Wind and its 60 in 100 chance.
    public static TheoryData<int, string[]> WorkedFrames => new()
    {
        {
            42,
            [
                "biome 3",
                "tree: Umbrella Tree: Weak Eyshy, Survival, 25 | Bulb Tree: Weathered Aacoseth, Toxin, 28",
                "plant: Fern Clump: Injured Nythysc, Cell Structure, 23 | Glow Bulb: Fragile Fasumy, Medicinal, 11",
                "rock: Boulder: Ancient Rejepyng, Refraction, 17 /1 | -",
                "enemy: Dart Hopper: Old Wungatsa, Joints, 24 x1.617 | Moss Grazer: Diseased Weisausp, Joints, 26 x0",
                "mineral: Crystal Cluster: Ancient Tubai, Rigidity, 26",
                "flora: Fragile Fero, Sunlight, 27 | Sturdy Aopsyta, Sunlight, 17 | Old Weuche, Medicinal, 11",
                "Landing Hills, Drop Point 1, Ridge Pass",
                "weather 1 off",
            ]
        },
        {
            777,
            [
                "biome 2",
                "tree: Umbrella Tree: Weak Tuisats, Sunlight, 21 | Spire Tree: Weathered Fijovist, Evolution, 11",
                "plant: Glow Bulb: Young Piapsiisp, Survival, 24 | -",
                "rock: Boulder: Worn Jupsallisc, Refraction, 18 /0 | Rock Stack: Malleable Jiwyth, Refraction, 23 /0",
                "enemy: Moss Grazer: Diseased Uyfonych, Vision, 18 x0 | Snap Crawler: Sturdy Roroki, Survival, 16 x1.146",
                "mineral: Crystal Cluster: Polished Euvihosp, Malleability, 25",
                "flora: Sturdy Wusustung, Cell Growth, 26 | Weathered Rodyscusc, Nutrition, 12 | Strong Eoqausk, Cell Structure, 29",
                "Landing Hills, Drop Point 1, Crater Lake",
                "weather 2 on",
            ]
        },
        {
            2024,
            [
                "biome 3",
                "tree: Bulb Tree: Healthy Uaiqao, Cell Growth, 24 | Umbrella Tree: Weak Bocungu, Size, 16",
                "plant: Fern Clump: Strong Topachusc, Nutrition, 16 | -",
                "rock: Rock Stack: Eroded Wiiscu, Radioactivity, 21 /2 | Boulder: Malleable Xeskiqing, Malleability, 26 /2",
                "enemy: Dart Hopper: Weathered Taxile, Respiration, 29 x1.738 | -",
                "mineral: Crystal Cluster: Malleable Ielluwusp, Malleability, 29",
                "flora: Diseased Eaichy, Sunlight, 14 | Diseased Iubawell, Cell Growth, 26 | Healthy Jydusk, Hardiness, 12",
                "Landing Plain, Drop Point 0, Junction",
                "weather 2 on",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(WorkedFrames))]
    public void TheFirstFrameDrawsInTheWorkedOutOrder(int seed, string[] frame)
    {
        terrainGenerator g = Land(seed);
        // The lines are added in the order of the worked frames, and Equal compares them one by
        // one, so a changed draw shows up at the first line it disturbs.
        var lines = new List<string> { "biome " + scenePropsManager.currentBiome };
        lines.AddRange(scenePropsManager.props!.genProps.Select(t => t.type + ": " + string.Join(" | ", t.currents!.Select(Parked))));
        treeScanCreator flora = g.Owner.GetComponent<treeScanCreator>()!;
        lines.Add("flora: " + string.Join(" | ", flora.treeScans!.Select(r => $"{r.name}, {r.dataType}, {r.value}")));
        // Piece 0 is the start tile, so piece 1 is the first tile hung on it and shows the
        // generator's first choice of kind.
        lines.Add($"{Before(g.startTile!.Name)}, {g.dropPoint!.Owner.Name}, {Before(g.placedPieces.ElementAt(1).Name)}");
        weatherManager w = weatherManager.weatherSys!;
        lines.Add($"weather {w.curWeather} {(w.canUseWeather ? "on" : "off")}");
        Assert.Equal(frame, lines);
    }

    [Fact]
    public void TheSmallestStoredSeedStillGrowsAPlanet()
    {
        // int.MinValue has no absolute value; a stored one must not stop the planet's set-up.
        terrainGenerator g = Land(int.MinValue);
        Assert.NotNull(g.startTile);
        Assert.NotNull(g.dropPoint);
        // An int reaches up to 2147483647, so -2147483648 has no positive partner and Math.Abs
        // throws an OverflowException on it. The log is searched as well, because a logged error
        // need not stop the test.
        Assert.DoesNotContain(world.LogCapture.Messages, m => m.Contains("Overflow", StringComparison.Ordinal));
    }

    [Fact]
    public void ANegativeSeedLandsOnTheSamePlanet()
    {
        // The first frame is read before the second landing, since the biome, weather and flora
        // come from statics that the next scene replaces.
        var positive = FirstFrame(Land(2024));
        var negative = FirstFrame(Land(-2024));
        Assert.Equal(positive, negative);
    }

    [Fact]
    public void ATileHangsOnTheSourceNodeFacingBack()
    {
        world.LoadScene("attach", _ => { });
        var source = new SceneObject("source");
        // The source node sits at x = 20 and, turned 90 degrees, faces along +X. The tile's node
        // lies 20 units behind the tile's centre and faces away from it, as an entrance would.
        source.Transform.Position = new Vector3(20f, 0f, 0f);
        source.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var tile = new SceneObject("tile");
        tile.Transform.Position = new Vector3(5f, 1f, 5f);
        var a = new SceneObject("node");
        a.Transform.SetParent(tile.Transform, false);
        a.Transform.LocalPosition = new Vector3(0f, 0f, -20f);
        a.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);

        terrainGenerator.attach(tile.Transform, a.Transform, source.Transform);

        // The tile must end up without a parent and its node still under it; a tile left hanging
        // on its node or on the source would move with them later.
        Assert.Null(tile.Transform.Parent);
        Assert.Same(tile.Transform, a.Transform.Parent);
        Assert.True(Vector3.Distance(source.Transform.Position, a.Transform.Position) < 1e-3f);
        // A dot product near -1 means that the two nodes face each other. The node then looks
        // along -X, which puts the tile's centre 20 units further on, at x = 40; its starting
        // height of 1 is gone as well.
        Assert.True(Vector3.Dot(source.Transform.Forward, a.Transform.Forward) < -0.999f);
        // The tile lies beyond the source node, away from the source tile.
        Assert.True(Vector3.Distance(tile.Transform.Position, new Vector3(40f, 0f, 0f)) < 1e-3f);
    }

    /// <summary>
    /// Placed pieces are tiles or walls, told apart by the terrainManager component. The placing
    /// order is kept, so the last entry is the newest tile still standing.
    /// </summary>
    private static List<SceneObject> Tiles(terrainGenerator g) => g.placedPieces.Where(p => p.GetComponent<terrainManager>() != null).ToList();

    /// <summary>The grid squares (40 units) that more than one standing tile covers.</summary>
    private static int SharedSquares(IEnumerable<SceneObject> tiles) => tiles
        .GroupBy(t => (MathF.Round(t.Transform.Position.X / TerrainTiles.Size), MathF.Round(t.Transform.Position.Z / TerrainTiles.Size)))
        .Count(square => square.Count() > 1);

    // Physics steps every 0.02 s: above 50 frames a second, frames pass without one, and a probe's
    // contacts come only with a step.
    [Theory]
    [InlineData(60)]
    [InlineData(120)]
    [InlineData(144)]
    [InlineData(240)]
    public void TheChainStaysWithinItsTilesAtAnyFrameRate(int fps)
    {
        // At 60 frames a second there are 1.2 frames to a physics step, at 144 about 2.9 and at
        // 240 about 4.8, so the higher rates make the generator wait longer for a probe's verdict.
        world.Delta = 1f / fps;
        var shared = new List<string>();
        foreach (int seed in new[] { 1, 7, 42, 777, 2024 })
        {
            terrainGenerator g = Land(seed);
            // The limit is counted in frames, so multiplying by the rate gives the surface the
            // same 20 seconds in each row.
            world.StepUntil(() => g.didFade, "the surface to settle", 20 * fps);
            List<SceneObject> tiles = Tiles(g);
            Assert.True(tiles.Count >= 5, "tiles " + tiles.Count);
            Assert.Contains(g.placedPieces, p => p.GetComponent<terrainManager>() == null);
            // The start tile is not counted as a spawn, so a chain with six standing tiles must
            // report five. A tile removed without lowering the count would break this.
            Assert.Equal(tiles.Count - 1, g.spawnCount);
            if (SharedSquares(tiles) > 0)
            {
                // Seeds with shared squares are collected and not asserted at once, so a failure
                // names all of them together with their counts.
                shared.Add(seed + ": " + SharedSquares(tiles));
            }
        }
        Assert.Empty(shared);
    }

    [Fact]
    public void AnOverlappingTileMakesWayForAWall()
    {
        terrainGenerator g = Land(42);
        world.StepSeconds(3f);
        List<SceneObject> tiles = Tiles(g);
        int walls = g.placedPieces.Count() - tiles.Count;

        // A verdict of overlap: the tile goes, the count falls and its node is walled.
        SceneObject last = tiles[^1];
        // The node is fetched while the tile still exists, because the tile's own component goes
        // away with it.
        Transform node = last.GetComponent<terrainManager>()!.targetNode!;
        int before = g.spawnCount;
        g.checkForIntersection(last, node, true);
        world.Step();
        // The local variable still holds a reference, so this relies on the engine's own ==
        // treating a destroyed object as null; Assert.Null looks at the bare reference and would
        // fail.
        Assert.True(last == null);
        Assert.Equal(before - 1, g.spawnCount);
        // The wall has to replace the tile: a lower spawn count without one more wall would leave
        // an open edge.
        Assert.Equal(walls + 1, g.placedPieces.Count(p => p.GetComponent<terrainManager>() == null));
    }

    [Theory]
    [InlineData(2, 0, 0, true, true, false)]
    [InlineData(2, 2, 0, false, true, false)]
    [InlineData(0, 5, 0, true, true, false)]
    public void KindLimitsRefuseOnceFull(int limit, int count, int index, bool passes, bool afterRelease, bool unused)
    {
        _ = unused;
        world.LoadScene("limits", _ => { });
        terrainGenerator g = new SceneObject("g").AddComponent<terrainGenerator>();
        // Switched off before any frame runs, so the generator does not start building a planet
        // and only its limit bookkeeping is tried.
        g.useOnStart = false;
        g.intersections = [new SceneObject("Kind")];
        // The limits sit at the same index as the kinds they belong to. A count of 2 against a
        // limit of 2 refuses, while a limit of 0 means no limit, so a count of 5 still passes.
        g.intersectionLimit = [new terrainLimit { limit = limit, count = count }];
        Assert.Equal(passes, g.canSpawn(index));
        // Releases are made under the name of a placed copy and must find the kind "Kind" despite
        // the "(Clone)" ending. Two of them bring a full count of 2 back to 0, so spawning is
        // allowed again.
        g.removeCountName("Kind(Clone)");
        g.removeCountName("Kind(Clone)");
        Assert.Equal(afterRelease, g.canSpawn(index));
    }

    private static bool NoticeShows(string text)
    {
        // Looks only at the present frame, and notices come and go, so a caller has to step to the
        // moment at which the text is due.
        notificationManager? notice = notificationManager.notify;
        return HudShellTests.OnScreen(notice?.notification, notice?.rect, text);
    }

    [Fact]
    public void ThePodLandsThePlayerRefillsAndHealsInsideAndTakesOffToPlanetLeave()
    {
        Land(7);
        podManager pod = podManager.pod!;
        SceneObject player = playerControls.player!;
        // During the fall the player hangs under the pod and moves with it; the touchdown must
        // detach the player, as the check after the landing shows.
        Assert.Same(pod.Transform, player.Transform.Parent);
        world.StepSeconds(14f);
        Assert.True(pod.landed);
        Assert.Null(player.Transform.Parent);

        // Step out and back in through the cabin volume.
        player.Transform.Position = pod.Transform.Position + pod.Transform.Forward * 8f;
        // The cabin notices entry and exit through physics contacts, so a few steps must pass
        // after each jump in position before playerHere can be trusted.
        world.Step(5);
        Assert.False(pod.playerHere);
        playerHealth health = player.GetComponent<playerHealth>()!;
        health.health = 5f;
        health.hurtCounter = 0f;
        // The refill tops the pistol up to 20, so 13 yields the "+7" notice. The one grenade is
        // already the full amount, so it must stay at 1 and give no notice.
        saveManager.SetInt("laserQuantity", 13);
        saveManager.SetInt("bombWeapon", 1);
        saveManager.SetInt("bombQuantity", 1);
        player.Transform.Position = pod.Transform.Position;
        world.Step(5);
        Assert.True(pod.playerHere);
        Assert.Equal(20, saveManager.GetInt("laserQuantity"));
        Assert.Equal(1, saveManager.GetInt("bombQuantity"));
        world.StepSeconds(0.5f);
        Assert.True(NoticeShows("+7 Pistol Ammo"));
        // Five frames, 0.5 s and 1.6 s make 2.2 seconds inside, so health goes from 5 to 7, or to
        // 8 if the counter was nearly full on entry.
        world.StepSeconds(1.6f);
        // One point a second inside the cabin; the counter may carry up to a second from the landing.
        Assert.InRange(health.health, 7f, 8f);
        Assert.False(NoticeShows("+1 Ion Grenade"));

        screenManager console = pod.screenM!;
        // The argument is the distance to the console: 9 is out of reach and must change nothing,
        // while 2 works. The first event in reach asks to confirm and the second takes off.
        console.doRaycastEvent(9f);
        Assert.False(console.setToConfirm);
        console.doRaycastEvent(2f);
        Assert.True(console.setToConfirm);
        console.doRaycastEvent(2f);
        Assert.True(pod.takeOff);
        world.StepSeconds(6.5f);
        Assert.Equal("planetLeave", SceneManager.GetActiveScene().Name);
    }

    // The cabin's contact with a seated player begins during the fall, before the pod may count it.
    [Theory]
    [InlineData(100f, 60)]
    [InlineData(900f, 60)]
    [InlineData(900f, 144)]
    public void APlayerSeatedThroughTheLandingIsInThePodOnceItTouchesDown(float temperature, int fps)
    {
        // Set before landing so that the whole fall runs at this rate; above 50 frames a second,
        // some frames pass without a physics contact.
        world.Delta = 1f / fps;
        Land(7, temperature);
        podManager pod = podManager.pod!;
        SceneObject player = playerControls.player!;
        // Above the pistol's own creep limit (10), so nothing else changes it on the way down.
        saveManager.SetInt("laserQuantity", 13);
        saveManager.SetInt("bombWeapon", 1);
        // Unlike the test above, the player starts without a grenade, so the refill must add one
        // and announce it.
        saveManager.SetInt("bombQuantity", 0);
        world.StepUntil(() => pod.landed, "the touchdown", 12 * fps);
        world.StepSeconds(0.5f);
        Assert.True(pod.playerHere);
        Assert.Equal(20, saveManager.GetInt("laserQuantity"));
        Assert.Equal(1, saveManager.GetInt("bombQuantity"));
        Assert.True(NoticeShows("+7 Pistol Ammo"));
        // The two notices are shown one after the other, so the grenade's text is awaited for up
        // to three seconds after the ammo's.
        world.StepUntil(() => NoticeShows("+1 Ion Grenade"), "the grenade's notice", 3 * fps);

        // The door opens and hands over control; the cabin still keeps the planet out.
        world.StepSeconds(4f);
        Assert.True(playerControls.canMove);
        // At 900 degrees the planet would hurt an unprotected player, so full health shows that
        // the cabin shelters one who never stepped out and in again.
        Assert.Equal(10f, player.GetComponent<playerHealth>()!.health);

        // A look around, then E at the console asks to confirm the take-off.
        Keys.MouseDelta(new Vector2(10f, 0f));
        world.Step();
        // Aimed after the mouse movement, which would otherwise turn the view off the console; two
        // frames then let the new aim take effect before the key.
        RoadDriver.AimAt(pod.screenM!.Transform.Position);
        world.Step(2);
        Keys.Tap(KeyCode.E);
        world.Step(3);
        Assert.True(pod.screenM.setToConfirm);
    }

    [Fact]
    public void OnAHotPlanetTheCatWarnsAPlayerWhoStepsOut()
    {
        world.Delta = 1f / 60f;
        Land(7, 900f);
        podManager pod = podManager.pod!;
        SceneObject player = playerControls.player!;
        world.StepSeconds(14f);
        Assert.True(playerControls.canMove);
        playerHealth health = player.GetComponent<playerHealth>()!;
        // Health is full at the moment of leaving, so the loss checked at the end can only have
        // come from the time outside.
        Assert.Equal(10f, health.health);

        WalkOutOfThePod();
        Assert.False(pod.playerHere);
        world.StepSeconds(3f);
        npcDialogue box = npcDialogue.dialogue!;
        Assert.True(HudShellTests.OnScreen(box.text, box.rect, "Conditions are too harsh! Leave this planet immediately!"));
        Assert.NotNull(box.avatar!.Texture);
        Assert.True(health.health < 10f);
    }

    /// <summary>A part's box in the pod's own space (its parts are boxes and upright cylinders of height 2).</summary>
    private static (Vector3 Min, Vector3 Max) PartBox(podManager pod, string part)
    {
        Transform t = pod.Transform.Find(part)!;
        // A unit box reaches half its scale from the centre, but a cylinder of height 2 reaches
        // its full Y scale. A roof scaled to 0.2 in Y thus spans 0.2 above and below its centre.
        Vector3 half = t.LocalScale / 2f;
        if (part.StartsWith("Roof"))
        {
            half.Y = t.LocalScale.Y;
        }
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        // Turns all eight corners by the part's rotation and keeps the extremes, so a swung door
        // still gets a box along the pod's axes. Only the local position and rotation are used, so
        // the part must be a direct child of the pod.
        foreach (Vector3 corner in new[] { -1f, 1f }.SelectMany(x => new[] { -1f, 1f }.SelectMany(y => new[] { -1f, 1f }.Select(z => new Vector3(x, y, z)))))
        {
            Vector3 p = t.LocalPosition + Vector3.Transform(corner * half, t.LocalRotation);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>
    /// Two boxes overlap only if their spans cross on all three axes. The comparisons are strict,
    /// so boxes that merely touch, such as 0 to 1 beside 1 to 2, do not count.
    /// </summary>
    private static bool Overlap((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y && a.Min.Z < b.Max.Z && b.Min.Z < a.Max.Z;

    [Fact]
    public void TheOpenDoorStandsAsideOfTheDoorwayAndUnderTheRoof()
    {
        Land(7);
        podManager pod = podManager.pod!;
        // Measured while the door is still shut, so its box stands for the doorway; taken after
        // the opening, it would be compared with itself.
        var doorway = PartBox(pod, "Door");
        world.StepSeconds(15f);
        Assert.True(pod.GetComponent<Animator>()!.GetBool("open"));
        var door = PartBox(pod, "Door");
        Assert.False(Overlap(door, doorway), "the door still stands in the doorway");
        Assert.False(Overlap(door, PartBox(pod, "Roof")), "the door goes through the roof");
        Assert.True(door.Max.Y <= PartBox(pod, "Roof").Min.Y, "the door stands above the roof");
        // An upright cylinder's X scale is its diameter, so half of it is the roof's radius, the
        // furthest the open door may reach along X or Z.
        float rim = pod.Transform.Find("Roof")!.LocalScale.X / 2f;
        Assert.True(MathF.Max(MathF.Abs(door.Min.X), MathF.Abs(door.Max.X)) <= rim && MathF.Max(MathF.Abs(door.Min.Z), MathF.Abs(door.Max.Z)) <= rim,
            "the door stands out beyond the roof's rim");
    }

    [Fact]
    public void TheBottomBarStaysHiddenThroughTheDescentAndAPauseAndShowsOutside()
    {
        world.Delta = 1f / 60f;
        Land(7);
        podManager pod = podManager.pod!;
        SceneObject bar = uiManager.manager!.bottomBar!;
        pauseManager pause = pauseManager.manager!;
        // Checks both switches, so a key press that did nothing cannot pass for a pause that left
        // the bar alone.
        void PauseAndResume()
        {
            Keys.Tap(KeyCode.Escape);
            world.Step(3);
            Assert.True(pause.paused);
            Keys.Tap(KeyCode.Escape);
            world.Step(3);
            Assert.False(pause.paused);
        }

        // Six seconds in, the pod is still falling; the eight that follow bring it past the
        // landing, so the same pause is tried once with the bar hidden and once with it shown.
        world.StepSeconds(6f);
        Assert.False(pod.landed);
        Assert.False(bar.ActiveSelf);
        PauseAndResume();
        Assert.False(bar.ActiveSelf);

        world.StepSeconds(8f);
        WalkOutOfThePod();
        Assert.False(pod.playerHere);
        Assert.True(bar.ActiveSelf);
        PauseAndResume();
        Assert.True(bar.ActiveSelf);
    }

    /// <summary>Drops in the player's view within 12 units, the space a shower fills on screen.</summary>
    private static int DropsInView(ParticleSystem drops)
    {
        Transform eye = playerControls.player!.GetComponentInChildren<Camera>()!.Transform;
        int seen = 0;
        foreach (Particle p in drops.Particles)
        {
            Vector3 d = p.Position - eye.Position;
            // A dot product above 0.75 keeps drops within about 41 degrees of the line of sight. A
            // drop exactly at the eye normalizes to NaN, which fails the comparison and is not
            // counted.
            if (d.Length() < 12f && Vector3.Dot(Vector3.Normalize(d), eye.Forward) > 0.75f)
            {
                seen++;
            }
        }
        return seen;
    }

    [Fact]
    public void RainAndHeavyRainFillTheViewAndHeavyRainMore()
    {
        world.Delta = 1f / 60f;
        Land(7, 150f);
        world.StepSeconds(14f);
        weatherManager weather = weatherManager.weatherSys!;
        var seen = new Dictionary<string, int>();
        foreach (string kind in new[] { "Rain", "Heavy Rain" })
        {
            weather.setSpecificWeather(kind);
            // Each shower gets two seconds to fill the air before counting. Both run over the same
            // planet and viewpoint, so the counts can be compared.
            world.StepSeconds(2f);
            seen[kind] = DropsInView(weather.weather[weather.curWeather].particle!);
        }
        // Before, a shower put a dozen drops in view.
        Assert.True(seen["Rain"] >= 200, "rain " + seen["Rain"]);
        // Whole-number arithmetic: 201 drops of rain ask for 603 / 2 = 301 of heavy rain, half as
        // many again.
        Assert.True(seen["Heavy Rain"] >= seen["Rain"] * 3 / 2, "heavy rain " + seen["Heavy Rain"]);
    }

    [Theory]
    [InlineData(-300f, "extremeColdResistance", true)]
    [InlineData(-250f, "coldResistance", true)]
    [InlineData(-250f, "extremeColdResistance", false)]
    [InlineData(399.9f, "", false)]
    [InlineData(400f, "heatResistance", true)]
    [InlineData(1200f, "extremeHeatResistance", true)]
    [InlineData(1200f, "heatResistance", false)]
    public void TheTemperatureHurtsWithoutTheRightSuitUpgrade(float temperature, string key, bool protects)
    {
        world.LoadScene("hazard", _ => { });
        atmosphereManager.planetTemperature = temperature;
        if (key.Length > 0)
        {
            saveManager.SetInt(key, 1);
        }
        SceneObject player = PlayerTemplate.Build(Vector3.Zero);
        playerHealth health = player.GetComponent<playerHealth>()!;
        world.Step(2);
        // Cleared after the player's first frames and before the hazard is added, so that no hit
        // in the measured time is ignored.
        playerHealth.invincible = false;
        player.AddComponent<conditionManager>();
        float start = health.health;
        world.StepSeconds(2.3f);
        // Mirrors the limits under test: below -100 or from 400 up is harsh, so 399.9 costs
        // nothing even without an upgrade. At -250 the coldResistance key protects but
        // extremeColdResistance does not, so the stronger upgrade does not stand in for the weaker
        // one.
        bool harshWithoutKey = temperature is < -100f or >= 400f;
        // An unprotected player must lose exactly three points in 2.3 seconds; a protected one, or
        // one in mild weather, loses none.
        float expected = harshWithoutKey && !protects ? 3f : 0f;
        Assert.Equal(expected, start - health.health);
    }

    [Fact]
    public void ThePlayerSwimsInAWaterVolume()
    {
        world.LoadScene("pool", _ =>
        {
            var floor = new SceneObject("floor");
            floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            floor.Transform.Position = new Vector3(0f, -8f, 0f);
            TerrainTiles.Water(new SceneObject("pool"), new Vector3(0f, 0f, 0f), 20f, 6f);
            PlayerTemplate.Build(new Vector3(20f, 2f, 0f));
        });
        world.StepSeconds(1f);
        Assert.False(playerControls.inWater);
        // The player is moved in and out by position, so the flag must follow the water volume
        // itself: set after entering and cleared again after leaving.
        playerControls.player!.Transform.Position = new Vector3(0f, -3f, 0f);
        world.Step(5);
        Assert.True(playerControls.inWater);
        playerControls.player.Transform.Position = new Vector3(20f, 2f, 0f);
        world.Step(5);
        Assert.False(playerControls.inWater);
    }

    /// <summary>Straight ahead through the open door, a second and a half of W.</summary>
    private void WalkOutOfThePod()
    {
        // Needs a player who already has control and still faces the door, so callers wait out the
        // landing first. The key is released before the last frames, so the walk does not run on
        // into the next step of a test.
        Keys.Press(KeyCode.W);
        world.StepSeconds(1.5f);
        Keys.Release(KeyCode.W);
        world.Step(2);
    }

    private ScriptedInputSource Keys => world.Keys();

    [Fact]
    public void APlayerLandsWalksOutSwimsInTheRainAndTakesOffBackToTheShip()
    {
        // The first seed whose planet has a lake and rolled its weather.
        terrainGenerator g = null!;
        // Each round lands on a new planet and gives it three seconds to lay its tiles. The break
        // keeps the generator of the scene that is still loaded; if no seed fits, the last planet
        // stays and the checks below fail on it.
        for (int seed = 1; seed < 40; seed++)
        {
            g = Land(seed, 150f);
            world.StepSeconds(3f);
            if (weatherManager.weatherSys!.canUseWeather && g.placedPieces.Any(p => p.Name.StartsWith("Crater Lake")))
            {
                break;
            }
        }
        weatherManager weather = weatherManager.weatherSys!;
        Assert.True(weather.weather[weather.curWeather].particle!.IsPlaying);

        podManager pod = podManager.pod!;
        SceneObject player = playerControls.player!;
        // With the three seconds spent in the search, the pod has had 15 seconds to land, open and
        // hand over control.
        world.StepSeconds(12f);
        Assert.True(pod.landed);
        Assert.True(playerControls.canMove);

        // Out through the open door.
        WalkOutOfThePod();
        Assert.True(Vector3.Distance(player.Transform.Position, pod.Transform.Position) > 4f);

        // A dip in the crater lake.
        Transform lake = g.placedPieces.First(p => p.Name.StartsWith("Crater Lake")).Transform.Find("Water")!;
        player.Transform.Position = lake.Position;
        world.Step(5);
        Assert.True(playerControls.inWater);
        // Twelve units above the water's centre is clear of the volume, so the swimming flag has
        // to fall before the player returns to the pod.
        player.Transform.Position = lake.Position + new Vector3(0f, 12f, 0f);
        world.Step(5);
        Assert.False(playerControls.inWater);

        // Back in the pod, facing the console: E twice departs.
        player.Transform.Position = pod.Transform.Position;
        // The yaw is taken from the pod, so the player ends up facing the console whichever way
        // this seed's drop point turned the pod.
        player.Transform.Rotation = Quat.Euler(0f, pod.Transform.EulerAngles.Y + 180f, 0f);
        world.Step(5);
        Assert.True(pod.playerHere);
        playerControls pc = player.GetComponent<playerControls>()!;
        pc.rotX = 8f;
        world.Step(2);
        Keys.Tap(KeyCode.E);
        world.Step(3);
        Assert.True(pod.screenM!.setToConfirm);
        Keys.Tap(KeyCode.E);
        world.Step(3);
        Assert.True(pod.takeOff);
        world.StepSeconds(6.5f);
        Assert.Equal("planetLeave", SceneManager.GetActiveScene().Name);
        world.StepSeconds(5f);
        // The departure scene moves on by itself; it leads to the star map where that scene is
        // registered and otherwise falls back to the menu.
        string back = SceneManager.HasScene("starmap") ? "starmap" : "menu";
        Assert.Equal(back, SceneManager.GetActiveScene().Name);
    }
}
