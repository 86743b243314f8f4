/*
 * Plays the asteroid run at a fixed 30 steps per second and checks its rules by time and by
 * number. Most tests open the scene, switch launches off and place one rock, ring or barrel just
 * ahead of the ship, then step until it is reached and compare shield, hull, chunks or saved
 * values. Others load the scene directly to follow its opening and its end. Hull health is static
 * on the ship manager while the working shield value sits on the ship, so tests set both after
 * opening the scene. Random outcomes are handled by repetition, by ranges or by seeding the
 * generator.
 */
using Quandrel.Content;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Content;

namespace Quandrel.Game.Tests.Space;

/// <summary>The asteroid run entered by its scene name: hits, rolls, rings, barrels, and both ends of the run.</summary>
public sealed class AsteroidRunTests : IDisposable
{
    private readonly ContentWorld world = new(1f / 30f);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up afresh at each use, so it follows the scene that is loaded now. It is valid only
    /// while a run is open; once the exit scene has loaded there may be no ship to find.
    /// </summary>
    private static asteroidShip Ship => EngineObject.FindObjectOfType<asteroidShip>()!;

    private static asteroidSpawner Spawner => EngineObject.FindObjectOfType<asteroidSpawner>()!;

    /// <summary>Opens the run and stops the launches, so that only what a test places reaches the ship.</summary>
    private void OpenQuiet(string a_Scene = AsteroidFieldScene.Name)
    {
        // The short run lets the scene start up and the pool get built before launches stop; the
        // helper below needs that pool.
        world.Open(a_Scene, 0.2f);
        Spawner.canSpawn = false;
    }

    /// <summary>Puts the rock of the pool's first slot right in the ship's path.</summary>
    private void RockAhead()
    {
        // The same slot is used for each hit, and a rock that has hit is left inactive, so it must
        // be activated again. Transform and body are both moved to keep physics and scene in
        // agreement, and the speed is zeroed so that no earlier motion carries the rock aside.
        Transform rock = Spawner.allAsteroids![0];
        rock.Owner.SetActive(true);
        rock.Position = Ship.Transform.Position + new Vector3(0f, 0f, 3f);
        rock.Owner.GetComponent<Rigidbody>()!.Position = rock.Position;
        rock.Owner.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
    }

    [Fact]
    public void ThePoolOfAHundredRocksIsBuiltInactiveAndRecycledInARing()
    {
        world.Open(AsteroidFieldScene.Name, 0.1f);
        Transform[] pool = Spawner.allAsteroids!;
        Assert.Equal(100, pool.Length);
        Assert.Equal(100, pool.Select(t => t.Owner).Distinct().Count());
        // Counts inactive rocks as well, so an equal count after 20 seconds means launches reuse
        // the pool rather than create objects.
        int rocks = EngineObject.FindObjectsOfType<asteroid>(true).Count;
        world.StepSeconds(20f);
        Assert.Equal(rocks, EngineObject.FindObjectsOfType<asteroid>(true).Count);
        // Between 30 and 40 steps in about 20 seconds is one every 0.5 to 0.67 seconds.
        Assert.InRange(Spawner.step, 30, 40);
    }

    [Fact]
    public void AnAsteroidFlyingIntoTheShipTakesSixTimesItsDamageFromTheShieldThenTheHullTakesTheRest()
    {
        OpenQuiet();
        shipManager.hullHealth = 10f;
        Ship.shieldHealth = 8f;
        RockAhead();
        world.StepSeconds(0.5f);
        Assert.False(Spawner.allAsteroids![0].Owner.ActiveSelf);
        // One hit costs the shield 6: 8 - 6 = 2, and the ship manager's copy has to agree.
        Assert.Equal(2f, Ship.shieldHealth);
        Assert.Equal(2f, shipManager.shieldHealth);
        Assert.Equal(10f, shipManager.hullHealth);

        RockAhead();
        world.StepSeconds(0.5f);
        // The shield stops at zero. This hit is worth 6 against the 2 left, yet the hull stays at
        // 10, so the excess is not passed on.
        Assert.Equal(0f, Ship.shieldHealth);
        Assert.Equal(10f, shipManager.hullHealth);

        RockAhead();
        world.StepSeconds(0.5f);
        // Only a hit on an empty shield reaches the hull, and there it costs 1, not 6.
        Assert.Equal(9f, shipManager.hullHealth);
    }

    [Fact]
    public void SpaceRollsTheShipForAboutTwoPointEightSixSecondsUntouchableAndTheRollComesBackAfterTheCooldown()
    {
        // Saved before the scene opens, so the value is already there when the ship starts.
        saveManager.SetInt("dodgeCooldown", 3);
        OpenQuiet();
        Ship.shieldHealth = 10f;
        world.Input.Tap(KeyCode.Space);
        world.Step();
        Assert.True(Ship.rolling);
        Assert.False(Ship.canRoll);
        Assert.False(Ship.dodgeButton!.Enabled);

        // A direct hit in mid-roll must cost nothing, which checks the protection without
        // depending on a collision.
        Ship.gotHit(3f);
        Assert.Equal(10f, Ship.shieldHealth);

        // The two waits bracket the end of the roll between about 2.8 and 3.0 seconds after the
        // key press.
        world.StepSeconds(2.75f);
        Assert.True(Ship.rolling);
        world.StepSeconds(0.2f);
        Assert.False(Ship.rolling);

        // The roll is over but a new one is still refused. It returns between about 8.8 and 9.2
        // seconds after the press, and the button is enabled again with it.
        world.StepSeconds(5.8f);
        Assert.False(Ship.canRoll);
        world.StepSeconds(0.4f);
        Assert.True(Ship.canRoll);
        Assert.True(Ship.dodgeButton!.Enabled);
    }

    [Fact]
    public void AfterAHitTheShieldRestsThenRegainsAPointEveryHalfSecond()
    {
        OpenQuiet();
        Ship.shieldHealth = 5f;
        Ship.gotHit(1f);
        Assert.Equal(4f, Ship.shieldHealth);
        // The rest lasts about 9 seconds: still 4 points at 8.9, 5 points at 9.1, then another
        // point half a second later.
        world.StepSeconds(8.9f);
        Assert.Equal(4f, Ship.shieldHealth);
        world.StepSeconds(0.2f);
        Assert.Equal(5f, Ship.shieldHealth);
        world.StepSeconds(0.5f);
        Assert.Equal(6f, Ship.shieldHealth);
    }

    [Fact]
    public void ARingRepairsAHullPointAndFillsTheShieldWhileAnExpiredRingDoesNothing()
    {
        OpenQuiet();
        shipManager.hullHealth = 4f;
        Ship.shieldHealth = 1f;
        // Placed 50 units above the ship so that it is never reached and can only run out of time.
        SceneObject late = EngineObject.Instantiate(Spawner.healthRing!, Ship.Transform.Position + new Vector3(0f, 50f, 0f), Quaternion.Identity);
        world.StepSeconds(10.2f);
        // The variable still holds a reference, so this relies on the engine's own equality, which
        // treats a destroyed object as null. A plain reference check would fail here.
        Assert.True(late == null);
        Assert.Equal(4f, shipManager.hullHealth);

        Ship.shieldHealth = 1f;
        // Sets the recharge counter far back, so the full shield below is owed to the ring and not
        // to recharging.
        Ship.shieldCounter = -100f;
        EngineObject.Instantiate(Spawner.healthRing!, Ship.Transform.Position + new Vector3(0f, 0f, 2f), Quaternion.Identity);
        world.StepSeconds(0.3f);
        Assert.Equal(5f, shipManager.hullHealth);
        Assert.Equal(shipManager.shieldMax, Ship.shieldHealth);
        Assert.Empty(EngineObject.FindObjectsOfType<asteroidHealthRing>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABarrelReachedGivesResourcesOrChunksWithItsNoticeAndOneThatListsNoResourceGivesChunks(bool a_NoResources)
    {
        OpenQuiet();
        // Each barrel's content is random, so twelve are opened to give both kinds a chance.
        // Amounts are read again each round because the gains add up.
        for (int i = 0; i < 12; i++)
        {
            int chunks = chunksManager.chunks;
            int[] before = resourcesPage.RESOURCE_NAMES.Select(resourcesPage.quantityOf).ToArray();
            SceneObject barrel = EngineObject.Instantiate(Spawner.lootBarrel!, Ship.Transform.Position + new Vector3(0f, 0f, 2f), Quaternion.Identity);
            if (a_NoResources)
            {
                // Changes this one copy before it is stepped; the template keeps its list for the
                // next round.
                barrel.GetComponent<asteroidLoot>()!.resources = [];
            }
            world.StepSeconds(0.3f);
            Assert.Empty(EngineObject.FindObjectsOfType<asteroidLoot>());
            // Each notice shows on its own, 1.5 s long.
            world.StepSeconds(1.6f);
            string notice = notificationManager.notify!.notification!.Value;
            int gained = chunksManager.chunks - chunks;
            int[] resourceGain = resourcesPage.RESOURCE_NAMES.Select((n, k) => resourcesPage.quantityOf(n) - before[k]).ToArray();
            // A barrel gives one kind or the other, never both: 5 to 9 chunks with no resource
            // changed, or 1 to 4 of a resource. The notice must quote the exact gain.
            if (gained > 0)
            {
                Assert.InRange(gained, 5, 9);
                Assert.Equal("+" + gained + " Chunks", notice);
                Assert.All(resourceGain, g => Assert.Equal(0, g));
            }
            else
            {
                Assert.False(a_NoResources, "a barrel with no resource gave no chunks");
                // Finds the resource that changed. If none did, the index is -1 and the next line
                // throws, so a barrel that gives nothing also fails the test.
                int k = Array.FindIndex(resourceGain, g => g != 0);
                Assert.InRange(resourceGain[k], 1, 4);
                Assert.Equal("+" + resourceGain[k] + " " + resourcesPage.RESOURCE_NAMES[k], notice);
            }
        }
    }

    [Fact]
    public void AFieldWithNoRockTemplatesLaunchesNothingAndKeepsRunning()
    {
        OpenQuiet();
        var field = new SceneObject("EmptyField");
        // A second spawner beside the scene's own, with no templates set. It must log an error and
        // leave its pool null, while the world keeps stepping.
        asteroidSpawner empty = field.AddComponent<asteroidSpawner>();
        empty.spawnTime = 1f;
        world.StepSeconds(0.5f);
        Assert.Null(empty.allAsteroids);
        Assert.True(world.Log.Contains(LogLevel.Error, "no asteroid templates"));
    }

    [Theory]
    [InlineData(AsteroidFieldScene.Name, false)]
    [InlineData(AsteroidFieldScene.StoryName, true)]
    public void TheStoryRunOpensWithTheCatsWarningAndMarksTheWayOnForTheStarMap(string a_Scene, bool a_Story)
    {
        // Cleared first, so a 1 afterwards can only come from the story scene; the plain run must
        // leave it at 0.
        saveManager.SetInt("doWayPointAnimation", 0);
        world.World.Host.LoadScene(a_Scene);
        world.StepSeconds(3f);
        Assert.Equal(a_Story ? 1 : 0, saveManager.GetInt("doWayPointAnimation"));
        Assert.Equal(a_Story, npcDialogue.dialogueActive);
        if (a_Story)
        {
            world.StepSeconds(2f);
            Assert.Equal("Rocks. Many rocks. Fly between them.", npcDialogue.dialogue!.text!.Value.TrimEnd());
        }
    }

    [Theory]
    [InlineData(AsteroidFieldScene.Name, 5, 5, "planetApproach")]
    [InlineData(AsteroidFieldScene.StoryName, 10, 11, "starmap")]
    public void WhenTheFieldEndsTheShipCannotBeHurtTheStoryStepIsDoneAndItsExitLoadsFourSecondsLater(string a_Scene, int a_Step, int a_StepAfter, string a_Then)
    {
        saveManager.SetInt("storyId", a_Step);
        world.World.Host.LoadScene(a_Scene);
        world.Step();
        // Shortens the field to one second. It is set after the first step, once the spawner
        // exists in the new scene.
        Spawner.spawnTime = 1f;
        world.StepSeconds(1.1f);
        Assert.False(Spawner.canSpawn);
        Assert.False(Ship.canHurt);
        float hull = shipManager.hullHealth;
        // With the shield empty a hit would go straight to the hull, so an unchanged hull shows
        // that the ship really is protected.
        Ship.shieldHealth = 0f;
        Ship.gotHit(1f);
        Assert.Equal(hull, shipManager.hullHealth);
        Assert.Equal(a_StepAfter, saveManager.GetInt("storyId"));

        // The field ends at about 1 second. At 4.9 seconds the run is still active and at 5.3 the
        // exit has loaded, which puts the delay at about four seconds.
        world.StepSeconds(3.8f);
        Assert.Equal(a_Scene, ContentWorld.Active);
        world.StepSeconds(0.4f);
        Assert.Equal(a_Then, ContentWorld.Active);
    }

    [Theory]
    [InlineData(AsteroidFieldScene.Name, "")]
    [InlineData(AsteroidFieldScene.StoryName, "asteroidFieldStory")]
    public void ALostShipFadesOverTwoSecondsBlowsUpSevenTimesAThirdOfASecondApartAndLoadsDeath(string a_Scene, string a_Checkpoint)
    {
        OpenQuiet(a_Scene);
        // A still ship and a marker for each blast, so where each lands is its drawn offset alone; the
        // camera's shake jitters from the same generator, so it is left out.
        Ship.camManager = null;
        Ship.speed = Ship.origSpeed = 0f;
        Ship.lastMove = Vector3.Zero;
        Ship.explosionParticle = Templates.Create("Blast", _ => { });
        world.Step();
        Vector3 at = Ship.Transform.Position;
        // One hull point and no shield make the next hit of 1 fatal.
        shipManager.hullHealth = 1f;
        Ship.shieldHealth = 0f;
        Ship.shieldCounter = -100f;

        Rand.InitState(4242);
        Ship.gotHit(1f);
        Assert.True(Ship.died);
        // At a speed of 0.5 per second a full fade takes two seconds, the same span as the blasts.
        Assert.Equal(0.5f, faderManager.fader!.fadeSpeed);
        Assert.True(faderManager.fader.FadingOut);

        // The first blast's offset comes straight from the three draws after the seeding, x then y then z.
        Rand.InitState(4242);
        // Arguments are evaluated from left to right, so the draws fall to x, y and z in that
        // order, giving offsets within 2, 2 and 4 units. Reordering them would break the
        // comparison.
        Vector3 first = at + new Vector3(-2f + 4f * Rand.Value, -2f + 4f * Rand.Value, -4f + 8f * Rand.Value);

        var seen = new List<SceneObject>();
        var times = new List<float>();
        float t = 0f;
        // Looks before it steps, so a blast made by the hit itself is timed at 0. The limit of 3
        // seconds ends the loop if some never appear.
        while (seen.Count < 7 && t < 3f)
        {
            foreach (SceneObject blast in SceneManager.GetActiveScene().GetRootObjects().Where(o => o.Name.StartsWith("Blast", StringComparison.Ordinal)))
            {
                if (!seen.Contains(blast))
                {
                    seen.Add(blast);
                    times.Add(t);
                }
            }
            world.Step();
            t += 1f / 30f;
        }
        Assert.Equal(7, seen.Count);
        Assert.True(Vector3.Distance(first, seen[0].Transform.Position) < 0.01f, $"first blast at {seen[0].Transform.Position}, drawn {first}");
        foreach (SceneObject blast in seen)
        {
            Vector3 d = blast.Transform.Position - Ship.Transform.Position;
            // Depth is drawn within 4 units; the limit of 4.5 leaves a little slack.
            Assert.True(MathF.Abs(d.X) <= 2f && MathF.Abs(d.Y) <= 2f && MathF.Abs(d.Z) <= 4.5f, $"a blast {d} off the ship");
        }
        // Times are rounded to the nearest third, giving 0, 1/3, 2/3 and so on up to 2. The range
        // below is stricter about the whole span: six gaps of a third make 2 seconds.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => i / 3f), times.Select(t0 => MathF.Round(t0 * 3f) / 3f));
        Assert.InRange(times[6] - times[0], 1.9f, 2.05f);
        // The run must still be active when the seventh blast appears; death loads within the next
        // 0.4 seconds.
        Assert.Equal(a_Scene, ContentWorld.Active);
        world.StepSeconds(0.4f);
        Assert.Equal("death", ContentWorld.Active);
        Assert.Equal(a_Checkpoint, saveManager.GetString("checkpointScene"));
    }
}
