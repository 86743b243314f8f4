/*
 * Runs the level devices (spawners, keypad, alarm, mine carts, doors, robotic arm and small
 * trigger components) in a headless engine. A test builds its objects inside a scene-building
 * callback, setting their fields before the components start, then sends events and steps
 * simulated time to just before and just after a delay. Locals filled by that callback are
 * nullable because they are still empty when declared. Some results depend on the shared Rand
 * generator or on saved settings, so those tests set the seed or setting themselves.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Level;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Quandrel.Game.World;
using Quandrel.Game.Tests.Player;

namespace Quandrel.Game.Tests.Level;

public sealed class LevelDeviceTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// An empty template is enough, since a spawned copy keeps the template's name at the front and
    /// the tests tell copies apart by it.
    /// </summary>
    private static SceneObject Template(string a_Name) => Templates.Create(a_Name, _ => { });

    [Fact]
    public void SpawnWeightsOverAFixedSeed()
    {
        var counts = new int[2];
        for (int seed = 0; seed < 400; seed++)
        {
            // Seeded before the load, because the spawner draws after it; 400 fixed seeds make the
            // ratio the same on each run.
            Rand.InitState(seed);
            customSpawn? spawn = null;
            world.LoadScene("spawn" + seed % 2, _ =>
            {
                spawn = new SceneObject("Point").AddComponent<customSpawn>();
                // At 100 the chance roll passes, leaving the weighted draw as the only thing that
                // varies.
                spawn.spawnChance = 100f;
                spawn.spawns.Add(new customSpawn.cSpawn { Object = Template("Small"), chance = 1f });
                spawn.spawns.Add(new customSpawn.cSpawn { Object = Template("Big"), chance = 3f });
            });
            world.Step();
            counts[spawn!.LastSpawned!.Name.StartsWith("Small", StringComparison.Ordinal) ? 0 : 1]++;
        }
        // Weights 1 and 3 should give about 100 and 300 of the 400 spawns, a ratio of 3. The range
        // accepts 84 to 117 small ones: 316 / 84 is 3.76 and 283 / 117 is 2.42.
        Assert.InRange(counts[1] / (float)counts[0], 2.4f, 3.8f);
    }

    [Fact]
    public void SpawnConditionsAndChance()
    {
        saveManager.SetInt("bridgeBuilt", 1);
        customSpawn? never = null, conditioned = null;
        world.LoadScene("spawn", _ =>
        {
            never = new SceneObject("Never").AddComponent<customSpawn>();
            never.spawnChance = 0f;
            never.spawns.Add(new customSpawn.cSpawn { Object = Template("Rock") });
            conditioned = new SceneObject("Conditioned").AddComponent<customSpawn>();
            conditioned.spawnChance = 100f;
            // Both entries weigh the same, but this one asks for state 0 and the saved value is 1,
            // so only the other can be drawn.
            conditioned.spawns.Add(new customSpawn.cSpawn { Object = Template("Before"), chance = 50f, requiredPref = "bridgeBuilt", requiredPrefState = 0 });
            conditioned.spawns.Add(new customSpawn.cSpawn { Object = Template("After"), chance = 50f, requiredPref = "bridgeBuilt", requiredPrefState = 1 });
        });
        world.Step();
        Assert.Null(never!.LastSpawned);
        Assert.Equal("After", conditioned!.LastSpawned!.Name.Replace("(Clone)", "").Trim());
        // A point that has already spawned refuses a further call.
        Assert.False(conditioned.spawnItem());
    }

    [Fact]
    public void AnEmptySpawnListStillMakesItsWeightedDraw()
    {
        Rand.InitState(7);
        Rand.State before = Rand.CurrentState;
        customSpawn? spawn = null;
        world.LoadScene("spawn", _ =>
        {
            spawn = new SceneObject("Empty").AddComponent<customSpawn>();
            spawn.spawnChance = 100f;
        });
        world.Step();
        Rand.State after = Rand.CurrentState;
        Assert.Null(spawn!.LastSpawned);
        // Spawned says the attempt was made, not that an object exists; LastSpawned is still null.
        Assert.True(spawn.Spawned);

        // The chance roll and the weighted draw over [0, 0]: two draws, as for a list with entries.
        Rand.CurrentState = before;
        Rand.Range(0f, 100f);
        Rand.Range(0f, 0f);
        // Equal states mean the generator moved by exactly those two draws. If an empty list
        // skipped one, every later random result under the same seed would shift.
        Assert.Equal(Rand.CurrentState, after);
    }

    [Fact]
    public void ACheckpointRestoreReappliesItsWeatherTriggerAQuarterSecondLater()
    {
        // The story id and the saved checkpoint id equal those of the checkpoint below, 3 and 2,
        // which makes it the one to restore.
        storyManager.storyId = 3;
        saveManager.SetInt(checkpointTrigger.CheckpointIdKey, 2);
        SceneObject? rain = null;
        world.LoadScene("cave", _ =>
        {
            rain = new SceneObject("Rain");
            rain.SetActive(false);
            weatherManager weather = new SceneObject("Weather").AddComponent<weatherManager>();
            weather.weather.Add(new weatherManager.weatherType { name = "rain", activateObject = rain });
            weather.canUseWeather = true;
            weatherTrigger outside = new SceneObject("Outside").AddComponent<weatherTrigger>();
            outside.affectLight = false;
            checkpointTrigger checkpoint = new SceneObject("Checkpoint").AddComponent<checkpointTrigger>();
            checkpoint.storyId = 3;
            checkpoint.checkpointId = 2;
            checkpoint.callWeatherTrigger = outside;
        });
        world.Step(3);
        // Three frames are still inside the delay of 0.25 s; the further 0.3 s pass it.
        Assert.False(rain!.ActiveSelf);
        world.StepSeconds(0.3f);
        Assert.True(rain.ActiveSelf);
        Assert.Equal("cave", saveManager.GetString(checkpointTrigger.CheckpointSceneKey));
    }

    [Fact]
    public void ForceGroupsSpawnTogetherAndALoneMemberNever()
    {
        customSpawn? a = null, b = null, lone = null;
        world.LoadScene("force", _ =>
        {
            a = new SceneObject("A").AddComponent<customSpawn>();
            b = new SceneObject("B").AddComponent<customSpawn>();
            lone = new SceneObject("Lone").AddComponent<customSpawn>();
            foreach (customSpawn s in new[] { a, b })
            {
                s.forceId = 4;
                // With chance 0 neither would spawn alone, so two spawns show that sharing an id
                // overrides the chance.
                s.spawnChance = 0f;
                s.spawns.Add(new customSpawn.cSpawn { Object = Template("Crate") });
            }
            // No other spawner has id 9, and a group of one does not spawn.
            lone.forceId = 9;
            lone.spawns.Add(new customSpawn.cSpawn { Object = Template("Crate") });
        });
        world.Step(3);
        Assert.NotNull(a!.LastSpawned);
        Assert.NotNull(b!.LastSpawned);
        Assert.Null(lone!.LastSpawned);
    }

    /// <summary>
    /// The second value says whether the code opens. The right code leaves the pad unusable with
    /// its digits kept; a wrong one is wiped within 2.1 s and the pad can be used again.
    /// </summary>
    [Theory]
    [InlineData("58046", true)]
    [InlineData("58047", false)]
    public void KeypadCodes(string a_Entered, bool a_Opens)
    {
        phoneSystem? pad = null;
        eventRecorder? door = null;
        world.LoadScene("keypad", _ =>
        {
            door = new SceneObject("Door").AddComponent<eventRecorder>();
            pad = new SceneObject("Keypad").AddComponent<phoneSystem>();
            pad.eventObject = door.Owner;
        });
        world.Step();
        foreach (char digit in a_Entered)
        {
            pad!.pressedNumber(digit - '0');
        }
        // A sixth press after the five digits is ignored, whether the code was right or wrong; the
        // sequence checked below stays at five.
        pad!.pressedNumber(1);
        Assert.Equal(a_Opens ? 1 : 0, door!.Calls.Count);
        Assert.Equal(a_Entered, pad.CurrentSequence);
        world.StepSeconds(2.1f);
        Assert.Equal(a_Opens ? a_Entered : "", pad.CurrentSequence);
        Assert.Equal(!a_Opens, pad.CanUse);
    }

    /// <summary>
    /// Two alarms: the first requires nothing and is soon disarmed, the second waits on a switch
    /// that stays off and so keeps counting.
    /// </summary>
    [Fact]
    public void TheSecurityCountdownDisarmsOrPunishes()
    {
        securitySystem? alarm = null, armed = null;
        answeringPiece? piece = null;
        TextMesh? text = null;
        world.LoadScene("security", _ =>
        {
            alarm = new SceneObject("Alarm").AddComponent<securitySystem>();
            text = alarm.Owner.AddComponent<TextMesh>();
            alarm.timerText = text;
            alarm.finalActivation = new SceneObject("Exit");
            alarm.finalActivation.SetActive(false);
            armed = new SceneObject("Armed").AddComponent<securitySystem>();
            piece = new SceneObject("Switch").AddComponent<answeringPiece>();
            piece.state = false;
            armed.requiredActivations.Add(piece.Owner);
        });
        world.Delta = 0.05f;
        alarm!.callEvent();
        Assert.Equal("60.00", text!.Text);
        world.StepSeconds(0.25f);
        Assert.False(alarm.UsingTimer);
        Assert.True(alarm.finalActivation!.ActiveSelf);

        armed!.callEvent();
        world.StepSeconds(30f);
        armed.callEvent();
        // The second call came halfway through the 60 s. Had it restarted the countdown, the
        // counter would not be near 30.
        Assert.InRange(armed.Counter, 29f, 30.1f);
        Assert.Equal("59.50", securitySystem.FormatTime(59.5f));
    }

    [Fact]
    public void ACountdownThatRunsOutPunishesThePlayerOnce()
    {
        securitySystem? alarm = null;
        using var player = new PlayerWorld(_ =>
        {
            alarm = new SceneObject("Alarm").AddComponent<securitySystem>();
            answeringPiece open = new SceneObject("Switch").AddComponent<answeringPiece>();
            // The switch stays off for the whole test, so the alarm is not disarmed.
            open.state = false;
            alarm.requiredActivations.Add(open.Owner);
            alarm.explosionParticle = new SceneObject("Blast");
            alarm.explosionParticle.SetActive(false);
        });
        player.Settle();
        player.World.Delta = 0.05f;
        alarm!.callEvent();
        // One second short of the 60, so no harm yet; the next 1.5 s bring the total to 60.5.
        player.World.StepSeconds(59f);
        Assert.False(alarm.SentDeath);
        Assert.Equal(player.Health.healthTotal, player.Health.health);

        player.World.StepSeconds(1.5f);
        Assert.True(alarm.SentDeath);
        Assert.True(player.Health.health <= 0f, "health " + player.Health.health);
    }

    [Fact]
    public void ALeverPicksItsTrackAndSendsTheCart()
    {
        cartTrackManager? manager = null;
        mineCartSwitch? lever = null;
        mineCart? cartB = null;
        world.LoadScene("carts", _ =>
        {
            manager = new SceneObject("Tracks").AddComponent<cartTrackManager>();
            for (int t = 0; t < 2; t++)
            {
                var track = new cartTrackManager.track();
                for (int p = 0; p < 4; p++)
                {
                    var piece = new SceneObject("Piece" + t + p);
                    // Track 0 lies at x = 0 and track 1 at x = 10, with pieces at z = 0, 5, 10 and
                    // 15. The last piece of track 1 is therefore at (10, 0, 15).
                    piece.Transform.Position = new Vector3(t * 10f, 0f, p * 5f);
                    track.trackPieces.Add(piece.Transform);
                }
                var cart = new SceneObject("Cart" + t);
                mineCart c = cart.AddComponent<mineCart>();
                c.manager = manager;
                track.mineCart = cart.Transform;
                manager.tracks.Add(track);
                if (t == 1)
                {
                    cartB = c;
                }
            }
            lever = new SceneObject("Lever").AddComponent<mineCartSwitch>();
            lever.manager = manager;
            lever.setSpecificTrack = true;
            lever.specificTrack = 1;
        });
        world.Step();
        // The lever ignores a call made with 5 and answers one made with 2, so its limit lies
        // between them.
        lever!.doRaycastEvent(5f);
        Assert.False(manager!.movingCart);
        lever.doRaycastEvent(2f);
        Assert.Equal(1, manager.curTrack);
        Assert.True(manager.movingCart);
        Assert.True(cartB!.canEnter);
        world.StepSeconds(3f);
        Assert.False(manager.movingCart);
        // The cart stops at the last piece of its track, 0.96 above it. The lever call after this
        // moves nothing, since the cart has already arrived.
        Assert.Equal(new Vector3(10f, 0.96f, 15f), cartB.Transform.Position);
        lever.doRaycastEvent(1f);
        Assert.False(manager.movingCart);
    }

    [Fact]
    public void DoorsMoversAndTotemsFollowTheirEvents()
    {
        doorManager? door = null;
        moveObject? mover = null;
        totemSpinner? totem = null;
        world.LoadScene("doors", _ =>
        {
            totem = new SceneObject("Totem").AddComponent<totemSpinner>();
            totem.speed = 90f;
            totem.startDelay = 1f;
            door = new SceneObject("Door").AddComponent<doorManager>();
            door.Owner.AddComponent<BoxCollider>();
            door.requiresActivation = true;
            mover = new SceneObject("Bridge").AddComponent<moveObject>();
            mover.requiresActivation = true;
            mover.endPosition = new Vector3(0f, 3f, 0f);
        });
        world.Step();
        // With requiresActivation set, the event does not open the door by itself; the hit after
        // it does.
        door!.callEvent();
        Assert.False(door.open);
        door.gotHit(1f);
        Assert.True(door.open);
        world.StepSeconds(0.3f);
        // The collider is still solid 0.3 s after the hit and has become a trigger by 0.6 s.
        Assert.False(door.GetComponent<BoxCollider>()!.IsTrigger);
        world.StepSeconds(0.3f);
        Assert.True(door.GetComponent<BoxCollider>()!.IsTrigger);

        mover!.callEvent();
        world.StepSeconds(1.2f);
        // A second event 1.2 s after the first must neither send the bridge back nor push it
        // further.
        mover.callEvent();
        world.StepSeconds(1.2f);
        Assert.Equal(new Vector3(0f, 3f, 0f), mover.Transform.Position);

        // The totem waits out its delay, then rises one unit while it spins up.
        totem!.callEvent();
        // About 3 s have passed since the scene began, yet the 1 s delay counts from the event: no
        // spin at 0.9 s, spinning at 1.1 s.
        world.StepSeconds(0.9f);
        Assert.False(totem.Spinning);
        Assert.Equal(Vector3.Zero, totem.Transform.Position);
        world.StepSeconds(0.2f);
        Assert.True(totem.Spinning);
        world.StepSeconds(5f);
        Assert.Equal(1f, totem.Transform.Position.Y, 3);
        Assert.NotEqual(0f, totem.Transform.EulerAngles.Y);
    }

    [Fact]
    public void ATrinketBoxInAHandMadeSceneStaysOpenedAcrossVisits()
    {
        SceneObject trinket = Template("Bracelet");
        // One builder serves all three loads, so a difference between the visits comes from saved
        // settings or the scene's name.
        void Build(Scene _)
        {
            var parent = new SceneObject("BoxStand");
            var box = new SceneObject("Box");
            box.Transform.SetParent(parent.Transform, false);
            box.AddComponent<trinketBox>().trinkets.Add(new trinketBox.trinket { trinketObject = trinket });
        }
        world.LoadScene("chapter2-1", Build);
        world.Step();
        trinketBox box = EngineObject.FindObjectOfType<trinketBox>()!;
        box.callEvent();
        // The box gives its trinket once; this second call adds none.
        box.callEvent();
        Assert.Single(SceneManager.GetActiveScene().GetRootObjects(), o => o.Name.StartsWith("Bracelet", StringComparison.Ordinal));
        // The key is the scene name followed by "trinketBox".
        Assert.Equal(1, saveManager.GetInt("chapter2-1trinketBox"));

        world.LoadScene("chapter2-1", Build);
        world.Step();
        // On the next visit an opened box takes its parent away too, not only itself.
        Assert.Null(SceneObject.Find("BoxStand"));

        world.LoadScene("gen", Build);
        world.Step();
        Assert.True(EngineObject.FindObjectOfType<trinketBox>()!.CanUse);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARoboticArmDrawsOneMoveEveryAttackPeriod(bool a_WithAnimator)
    {
        roboticArm? arm = null;
        world.LoadScene("arm", _ =>
        {
            arm = new SceneObject("Arm").AddComponent<roboticArm>();
            arm.parameters = ["swing", "grab"];
            if (a_WithAnimator)
            {
                arm.animator = arm.Owner.AddComponent<Animator>();
            }
        });
        world.Step();
        // Seeded after the first step, so that draws made while starting up do not count.
        Rand.InitState(11);
        Rand.State before = Rand.CurrentState;
        world.StepSeconds(3.05f);
        Rand.State after = Rand.CurrentState;

        // One move in the first 3 s and one more frame: one draw, with or without the state machine.
        Rand.CurrentState = before;
        // The upper bound is exclusive, so this gives index 0 or 1. Replaying the draw from the
        // saved state tells which parameter the arm chose.
        string expected = arm!.parameters[Rand.Range(0, 2)];
        Assert.Equal(after, Rand.CurrentState);
        if (a_WithAnimator)
        {
            Assert.True(arm.animator!.GetBool(expected));
            world.StepSeconds(0.15f);
            // The parameter is a pulse: set when the move starts and cleared again within the 0.15
            // s just stepped.
            Assert.False(arm.animator.GetBool(expected));
        }
    }

    /// <summary>
    /// The door is checked at 0.9 s and 1.2 s, around a delay of 1 s. Switching the holder off at
    /// 0.5 s cancels the wait, so the door stays on.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ADelayedDeactivationEndsWithItsObject(bool a_HolderDeactivatedEarly, bool a_TargetStaysOn)
    {
        deactivateObject? timer = null;
        SceneObject? door = null;
        world.LoadScene("timer", _ =>
        {
            door = new SceneObject("Door");
            timer = new SceneObject("Timer").AddComponent<deactivateObject>();
            timer.target = door;
            timer.delay = 1f;
        });
        world.StepSeconds(0.5f);
        if (a_HolderDeactivatedEarly)
        {
            timer!.Owner.SetActive(false);
        }
        world.StepSeconds(0.4f);
        Assert.True(door!.ActiveSelf);
        world.StepSeconds(0.3f);
        Assert.Equal(a_TargetStaysOn, door.ActiveSelf);
    }

    [Fact]
    public void ToolboxComponents()
    {
        SceneObject? both = null;
        activateTrigger? offSwitch = null;
        SceneObject? shown = null;
        nullTrigger? group = null;
        eventRecorder? target = null;
        world.LoadScene("toolbox", _ =>
        {
            target = new SceneObject("Target").AddComponent<eventRecorder>();
            var ids = new SceneObject("Gone");
            group = new SceneObject("Group").AddComponent<nullTrigger>();
            // The group watches this object and fires after it has been destroyed.
            group.allObjects.Add(ids);
            group.targetActivate = target.Owner;
            shown = new SceneObject("Reward");
            shown.SetActive(false);
            group.setActive.Add(shown);
            both = new SceneObject("Both");
            // Switched off when its holder is disabled.
            offSwitch = new SceneObject("Off Switch").AddComponent<activateTrigger>();
            offSwitch.activationType = activateTrigger.aType.deactivate;
            offSwitch.triggerType = activateTrigger.tType.onDisable;
            offSwitch.targets.Add(both);
            changeTextMesh text = new SceneObject("Sign").AddComponent<changeTextMesh>();
            text.Owner.AddComponent<TextMesh>();
            text.lockedText = ["A", "B"];
        });
        world.Step(3);
        Assert.Empty(target!.Calls);
        EngineObject.Destroy(SceneObject.Find("Gone")!);
        world.Step(3);
        Assert.Single(target.Calls);
        Assert.True(shown!.ActiveSelf);
        // The entries of lockedText become lines, joined by a newline.
        Assert.Equal("A\nB", SceneObject.Find("Sign")!.GetComponent<TextMesh>()!.Text);
        // The group fires once: a later frame sends nothing more.
        world.Step(3);
        Assert.Single(target.Calls);

        Assert.True(both!.ActiveSelf);
        // Disabling the component alone is enough, and it acts at once, without a frame in
        // between.
        offSwitch!.Enabled = false;
        Assert.False(both.ActiveSelf);
    }
}
