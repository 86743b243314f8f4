/*
 * Drives the training course headlessly, with scripted keys and stepped time, to check that
 * touching a weapon pickup saves its key, fills its ammunition and removes it, and that an
 * acquisition trigger shows its banner once. The constructor registers content and signs in, then
 * loads the scene and steps a second, because the tests read static handles such as
 * playerWeapons.manager straight away. Each test changes objects or input, steps the world, then
 * reads the saved keys, the current weapon or the banner text. xUnit builds a new instance for
 * each case, so each has its own world, disposed after it.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Economy;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Tests.Economy.Upgrades;

/// <summary>Weapons found in the training course: walking into a pickup, and the acquisition banners.</summary>
public sealed class WeaponAcquisitionTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public WeaponAcquisitionTests()
    {
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
        world.Host.LoadScene(TrainingScene.Name);
        world.StepSeconds(1f);
    }

    public void Dispose() => world.Dispose();

    private static SceneObject Player => playerControls.player!;

    /// <summary>
    /// The cast holds only while the headless host's input system reads from a scripted source;
    /// with another kind of source it throws here.
    /// </summary>
    private ScriptedInputSource Keys => (ScriptedInputSource)world.Host.GetSystem<InputSystem>()!.Source;

    /// <summary>The player steps up to the pickup, from the aisle side of its stand when it has one.</summary>
    private static void WalkInto(SceneObject a_Pickup, float a_FromAisle = 0f)
    {
        Player.GetComponent<playerControls>()!.playerCanMove(true);
        // The player is placed, not walked, so contact comes only from the steps the caller runs
        // next. With a_FromAisle at 0.9 the player stands 0.9 to the negative x side of the
        // pickup.
        Player.Transform.Position = a_Pickup.Transform.Position + new Vector3(-a_FromAisle, 0.1f, 0f);
    }

    [Fact]
    public void TheMissilePickupUnlocksItsSlotFullAfterItsDelayAndTheNumberKeyThenOffersIt()
    {
        playerWeapons weapons = playerWeapons.manager!;
        SceneObject pickup = SceneObject.Find("Weapon missileWeapon")!;
        Assert.False(weapons.canUseWeapon(3));
        // Slots count from 0 and number keys from 1, so Alpha4 asks for slot 3. The wait gives a
        // switch time to finish, so the check can't pass merely by looking too early.
        Keys.Tap(KeyCode.Alpha4);
        world.StepSeconds(1.5f);
        Assert.NotEqual(3, weapons.curWeapon);

        WalkInto(pickup, 0.9f);
        // Three steps bring the contact but not yet the grant, which waits for the pickup's delay;
        // 0.15 s more takes it past that.
        world.Step(3);
        Assert.Equal(0, saveManager.GetInt("missileWeapon"));
        Assert.NotNull(SceneObject.Find("Weapon missileWeapon"));

        world.StepSeconds(0.15f);
        Assert.Equal(1, saveManager.GetInt("missileWeapon"));
        Assert.Equal(weapons.getCapacity(3), saveManager.GetInt("missileQuantity"));
        // Without this the equality above would also hold for a capacity of 0 and an empty slot.
        Assert.True(weapons.getCapacity(3) > 0);
        Assert.Null(SceneObject.Find("Weapon missileWeapon"));
        // The neighbouring pickups stay where they are.
        Assert.Equal(0, saveManager.GetInt("bombWeapon"));
        Assert.Equal(0, saveManager.GetInt("rifleWeapon"));

        // No key is pressed before this check: the pickup itself brings slot 3 to hand. Going to
        // slot 0 and back then shows that the key works too.
        world.StepSeconds(1.5f);
        Assert.Equal(3, weapons.curWeapon);
        Keys.Tap(KeyCode.Alpha1);
        world.StepSeconds(1.5f);
        Keys.Tap(KeyCode.Alpha4);
        world.StepSeconds(1.5f);
        Assert.Equal(3, weapons.curWeapon);
    }

    [Theory]
    [InlineData("turretDog", "turretDog")]
    [InlineData("noSuchWeapon", null)]
    public void APickupGivesWhatItNamesAndIsGoneEvenWhenItNamesNoWeapon(string a_Key, string? a_Granted)
    {
        var look = new SceneObject("Test Pickup");
        look.Transform.Position = new Vector3(6f, 1f, -12f);
        SphereCollider reach = look.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 1f;
        look.AddComponent<weaponPickup>().playerPref = a_Key;
        // A slot with an empty playerPref has no saved key and counts as 1. Comparing this
        // snapshot with a later one catches a pickup that changes another weapon's key.
        int[] before = playerWeapons.manager!.weapons.Select(w => w.playerPref.Length > 0 ? saveManager.GetInt(w.playerPref) : 1).ToArray();
        world.Step();

        WalkInto(look);
        world.StepSeconds(0.3f);
        Assert.Null(SceneObject.Find("Test Pickup"));
        if (a_Granted != null)
        {
            Assert.Equal(1, saveManager.GetInt(a_Granted));
        }
        Assert.Equal(0, saveManager.GetInt("noSuchWeapon"));
        Assert.Equal(before, playerWeapons.manager!.weapons.Select(w => w.playerPref.Length > 0 ? saveManager.GetInt(w.playerPref) : 1).ToArray());
    }

    [Fact]
    public void TheBannersShowOnceAndOnlyWhileTheirObjectStaysEnabled()
    {
        fadingNotification banner = fadingNotification.notify!;
        int shown = 0;
        string last = "";
        // Count each banner by its bottom line as it is set.
        void Watch()
        {
            // The text is polled, so a banner counts only if Watch runs while its line is up. A
            // line cleared to empty updates last without adding to the count.
            if (banner.bottomText!.Value != last)
            {
                last = banner.bottomText.Value;
                if (last.Length > 0)
                {
                    shown++;
                }
            }
        }

        var onDisable = new SceneObject("Rifle Banner");
        weaponAcquireTrigger rifle = onDisable.AddComponent<weaponAcquireTrigger>();
        rifle.triggerType = weaponAcquireTrigger.trigger.onDisable;
        rifle.bottomText = "Auto Rifle";
        world.Step();
        onDisable.SetActive(false);
        world.Step();
        Watch();
        onDisable.SetActive(true);
        world.Step();
        // The second disable must stay silent, because the first has already used the trigger up.
        onDisable.SetActive(false);
        world.Step();
        Watch();
        Assert.Equal(1, shown);
        Assert.Equal("Weapon Acquired", banner.topText!.Value);

        var late = new SceneObject("Late Banner");
        // Disabled before the component is added, so delay and text are in place when the object
        // is first enabled.
        late.SetActive(false);
        weaponAcquireTrigger cut = late.AddComponent<weaponAcquireTrigger>();
        cut.delay = 1f;
        cut.bottomText = "Charge Beam";
        late.SetActive(true);
        world.StepSeconds(0.5f);
        // Disabled halfway through its 1 s delay, the trigger must drop the pending banner and
        // stay unused. The next second runs past the moment it was due.
        late.SetActive(false);
        world.StepSeconds(1f);
        Watch();
        Assert.Equal(1, shown);
        Assert.False(cut.used);

        var now = new SceneObject("Now Banner");
        now.SetActive(false);
        weaponAcquireTrigger atOnce = now.AddComponent<weaponAcquireTrigger>();
        atOnce.bottomText = "Platform Gun";
        now.SetActive(true);
        world.Step();
        Watch();
        Assert.Equal(2, shown);
        Assert.Equal("Platform Gun", banner.bottomText!.Value);
    }
}
