/*
 * Checks the components that keep level progress as integer keys in saveManager: prefTrigger
 * writes a key on an event, prefPickup writes one when taken and hides if it is already set, and
 * crystalSaveSystem restores placed crystals from theirs. Each test sets up keys and objects,
 * steps the world inside SaveTestWorld so that starts, delays and collisions run, and then reads
 * the keys and active states back. Keys that a start reads must be set before the first step.
 */
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Shell;

public sealed class LevelSwitchTests : IDisposable
{
    private readonly SaveTestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AColliderTriggerSetsItsKeyAfterItsDelayOnceOnly()
    {
        var gate = new SceneObject("gate");
        // Kept inactive while its fields are filled in, so the trigger is first enabled with its
        // kind, tag and delay in place.
        gate.SetActive(false);
        var trigger = gate.AddComponent<prefTrigger>();
        trigger.playerPref = "gateOpened";
        trigger.setTo = 4;
        trigger.triggerType = prefTrigger.trigger.colliderTrigger;
        trigger.triggerTag = "Player";
        trigger.delay = 2f;
        gate.SetActive(true);
        var player = new SceneObject("player") { Tag = "Player" };
        var crate = new SceneObject("crate") { Tag = "Explodable" };

        trigger.colliderEntered(crate);
        trigger.colliderEntered(player);
        // 1.9 s falls just short of the 2 s delay and the next 0.2 s passes it, so the key must
        // appear between the two checks.
        world.World.StepSeconds(1.9f);
        Assert.False(saveManager.HasKey("gateOpened"));
        world.World.StepSeconds(0.2f);
        Assert.Equal(4, saveManager.GetInt("gateOpened"));

        // Zeroing the key makes a second write visible: it would put 4 back. The 3 s wait outlasts
        // the 2 s delay.
        saveManager.SetInt("gateOpened", 0);
        trigger.colliderEntered(player);
        world.World.StepSeconds(3f);
        Assert.Equal(0, saveManager.GetInt("gateOpened"));
    }

    [Fact]
    public void AColliderTriggerHearsThePlayerWalkIntoItsVolume()
    {
        var gate = new SceneObject("gate");
        gate.SetActive(false);
        gate.AddComponent<BoxCollider>().IsTrigger = true;
        var trigger = gate.AddComponent<prefTrigger>();
        trigger.playerPref = "gateOpened";
        trigger.triggerType = prefTrigger.trigger.colliderTrigger;
        trigger.triggerTag = "Player";
        gate.SetActive(true);
        var player = new SceneObject("player") { Tag = "Player" };
        // Five units from the gate, the player is outside the volume for the first three frames.
        // Ten moves of 0.5 bring it to z = 0, with a frame after each move so the collision is
        // noticed on the way.
        player.Transform.Position = new System.Numerics.Vector3(0f, 1f, -5f);
        CharacterController body = player.AddComponent<CharacterController>();

        world.World.Step(3);
        Assert.False(saveManager.HasKey("gateOpened"));
        for (int i = 0; i < 10; i++)
        {
            body.Move(new System.Numerics.Vector3(0f, 0f, 0.5f));
            world.World.Step();
        }
        // Neither setTo nor delay is set here, so this also holds their defaults: the value 1,
        // with no long wait.
        Assert.Equal(1, saveManager.GetInt("gateOpened"));
    }

    /// <summary>
    /// The flag tells whether enabling alone writes the key. In the rows where it is false, the key
    /// has to come from the callEvent message or the deactivation that follow.
    /// </summary>
    [Theory]
    [InlineData(prefTrigger.trigger.onEnable, true)]
    [InlineData(prefTrigger.trigger.onDisable, false)]
    [InlineData(prefTrigger.trigger.puzzleTrigger, false)]
    public void EachTriggerKindFiresOnItsOwnEvent(prefTrigger.trigger kind, bool setByEnable)
    {
        var holder = new SceneObject("switch");
        holder.SetActive(false);
        var trigger = holder.AddComponent<prefTrigger>();
        trigger.playerPref = "switchUsed";
        trigger.triggerType = kind;

        holder.SetActive(true);
        Assert.Equal(setByEnable, saveManager.HasKey("switchUsed"));

        holder.SendMessage("callEvent");
        holder.SetActive(false);
        Assert.Equal(1, saveManager.GetInt("switchUsed"));
    }

    [Fact]
    public void APickupWhoseKeyIsSetHidesWithoutItsEffectAndShowsItsObject()
    {
        // Set before the first step, because the pickup looks at its key when it starts.
        saveManager.SetInt("orbTaken", 1);
        var effect = Templates.Create("spark", _ => { });
        var reward = new SceneObject("door");
        reward.SetActive(false);
        var pickup = new SceneObject("orb").AddComponent<prefPickup>();
        pickup.pref = "orbTaken";
        pickup.breakParticle = effect;
        pickup.activateObject = reward;

        world.World.Step();

        Assert.False(pickup.Owner.ActiveSelf);
        Assert.True(reward.ActiveSelf);
        // A spawned copy of the template is named with the suffix "(Clone)", as the next test
        // finds it, so null means no effect was made.
        Assert.Null(SceneObject.Find("spark(Clone)"));
    }

    [Fact]
    public void ThePlayerPicksUpAPickupWithItsEffect()
    {
        var effect = Templates.Create("spark", _ => { });
        var pickup = new SceneObject("orb").AddComponent<prefPickup>();
        pickup.pref = "orbTaken";
        pickup.setTo = 2;
        pickup.breakParticle = effect;
        world.World.Step();
        Assert.True(pickup.Owner.ActiveSelf);

        // Called directly, so the result depends on the player's tag and not on colliders or
        // movement.
        pickup.colliderEntered(new SceneObject("player") { Tag = "Player" });

        Assert.False(pickup.Owner.ActiveSelf);
        Assert.Equal(2, saveManager.GetInt("orbTaken"));
        Assert.NotNull(SceneObject.Find("spark(Clone)"));
    }

    /// <summary>
    /// Keys 0 and 2 are set and key 1 is not, so the expected lists alternate. Crystals 0 and 2
    /// show their standin and lose their socket, while crystal 1 stays as built. With one crystal
    /// missing, the barrier must survive.
    /// </summary>
    [Fact]
    public void PlacedCrystalsAreRestoredAndAnUnfinishedPuzzleIsKept()
    {
        var crystals = new crystalSaveSystem.crystalObject[3];
        for (int i = 0; i < 3; i++)
        {
            var real = new SceneObject("real" + i);
            real.SetActive(false);
            var standin = new SceneObject("standin" + i);
            standin.SetActive(false);
            crystals[i] = new crystalSaveSystem.crystalObject
            {
                deactivate = [new SceneObject("socket" + i)],
                realCrystal = real,
                standinCrystal = standin,
                savePref = "crystal" + i,
            };
        }
        var probe = crystals[2].realCrystal!.AddComponent<EventProbe>();
        saveManager.SetInt("crystal0", 1);
        saveManager.SetInt("crystal2", 1);
        var barrier = new SceneObject("barrier");
        var puzzle = new SceneObject("puzzle").AddComponent<crystalSaveSystem>();
        puzzle.crystals = crystals;
        puzzle.destroyAlreadyCompleted = barrier;

        world.World.Step(2);

        Assert.Equal([true, false, true], crystals.Select(c => c.standinCrystal!.ActiveSelf));
        Assert.Equal([false, true, false], crystals.Select(c => c.deactivate[0]!.ActiveSelf));
        Assert.Equal(crystalSaveSystem.PARK_POSITION, crystals[2].realCrystal!.Transform.Position);
        // Still one after two frames: restoring a crystal calls its event once, not on each frame.
        Assert.Equal(1, probe.Calls);
        Assert.True(world.Log.Contains("Crystal 2 was activated!"));
        Assert.True(barrier != null);

        puzzle.crystalPlaced(1);
        // The array has three entries, so index 3 is one past the end. It must neither throw nor
        // write a key.
        puzzle.crystalPlaced(3);
        Assert.Equal(1, saveManager.GetInt("crystal1"));
        Assert.False(saveManager.HasKey("crystal3"));
    }

    /// <summary>
    /// Counts the calls that reach a real crystal. The method must keep the name callEvent, by
    /// which it is found.
    /// </summary>
    private sealed class EventProbe : Component
    {
        public int Calls { get; private set; }

        public void callEvent() => Calls++;
    }
}
