/*
 * Checks the weapon table of the real player: ownership and stock in the save, stats derived from
 * upgrade levels, the timed switch between slots, and firing with its projectiles and explosions.
 * Tests write save values directly, then call updateUpgrade or switch slots so the weapons pick
 * them up. The world moves only when stepped, so the waits mirror the weapons' own timing, and a
 * changed switch time or fire rate will show up here. Hits are read from target dummies,
 * ammunition from the save.
 */
using Quandrel.Content;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Player;

/// <summary>The weapon table, switching and firing on the real player, with its authored slot table.</summary>
public class WeaponTests
{
    /// <summary>
    /// Writes ownership straight to the save and tells the weapons nothing, so what follows also
    /// shows that they read it when they switch.
    /// </summary>
    private static void Unlock(params string[] keys)
    {
        foreach (string key in keys)
        {
            saveManager.SetInt(key, 1);
        }
    }

    /// <summary>Presses the left mouse button, holds it for the time, then lets go.</summary>
    private static void Hold(PlayerWorld w, float seconds)
    {
        w.Input.MouseButton(0, true);
        w.World.StepSeconds(seconds);
        w.Input.MouseButton(0, false);
        // One more step lets the weapons see the release, so the next press counts as a new one.
        w.World.Step();
    }

    /// <summary>One click of the left mouse button.</summary>
    private static void Fire(PlayerWorld w) => Hold(w, 1f / 60f);

    /// <summary>Switches to the slot and waits for the switch to end.</summary>
    private static void Take(PlayerWorld w, int slot)
    {
        w.Weapons.switchToWeapon(slot);
        // The switch takes just under 1.2 s in all. Going on sooner would act while the gun is
        // still lowered or switching.
        w.World.StepSeconds(1.2f);
        Assert.Equal(slot, w.Weapons.curWeapon);
    }

    [Fact]
    public void AFreshSaveUnlocksTheLaserAndFillsEverySlotOnce()
    {
        using var w = new PlayerWorld();
        Assert.Equal(1, saveManager.GetInt("laserWeapon"));
        Assert.Equal(50, saveManager.GetInt("laserQuantity"));
        Assert.Equal(3, saveManager.GetInt("bombQuantity"));
        Assert.Equal(10, saveManager.GetInt("chargeQuantity"));
        Assert.Equal(150, saveManager.GetInt("rifleQuantity"));
        Assert.Equal(0, saveManager.GetInt("playerScanner"));

        w.World.StepSeconds(0.3f);
        Fire(w);
        Assert.Equal(49, saveManager.GetInt("laserQuantity"));
        // Turning the weapons off and on runs their start-up again. The spent round must stay
        // spent and not be filled back to 50.
        w.Weapons.Enabled = false;
        w.Weapons.Enabled = true;
        Assert.Equal(49, saveManager.GetInt("laserQuantity"));
        Assert.Equal(0, w.Weapons.weapons[4].quantityLimit);
    }

    [Fact]
    public void StoredAmmunitionIsNeverLoweredByACapacityComputedFromOldLevels()
    {
        using var w = new PlayerWorld(_ =>
        {
            // Written in the setup callback, so the weapons find a returning player's save when
            // they start. Capacity level 5 raises the laser from 50 to 100, and a clamp made with
            // level 0 would cut the stock to 50.
            saveManager.SetInt("laserWeapon", 1);
            saveManager.SetInt("pistolCapacity", 5);
            saveManager.SetInt("laserQuantity", 100);
        });
        Assert.Equal(100, saveManager.GetInt("laserQuantity"));
        Assert.Equal(100, w.Weapons.getCapacity(0));

        // Levels bought without an upgrade message: the switch still clamps against the new capacity.
        saveManager.SetInt("rifleWeapon", 1);
        // The rifle starts at 150 and gains 30 a level, so level 2 holds exactly these 210. A
        // clamp against the old capacity would take 60 away.
        saveManager.SetInt("rifleCapacity", 2);
        saveManager.SetInt("rifleQuantity", 210);
        Take(w, 7);
        Assert.Equal(210, saveManager.GetInt("rifleQuantity"));
        Assert.Equal(210, w.Weapons.getCapacity(7));
    }

    /// <summary>
    /// Two grapple levels raise the reach by 20 and the aim by 40. Long-range targeting leaves the
    /// hook at 50 but doubles the laser's aim distance from 75 to 150.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 50f, 50f)]
    [InlineData(2, 0, 70f, 90f)]
    [InlineData(0, 1, 50f, 50f)]
    public void HookReachAndAimDistanceFollowTheirLevels(int grapple, int longRange, float reach, float aim)
    {
        using var w = new PlayerWorld();
        saveManager.SetInt("grapplingDistance", grapple);
        saveManager.SetInt("longDistanceTargeting", longRange);
        w.Weapons.updateUpgrade();
        Assert.Equal(reach, w.Weapons.weapons[6].shotDistance);
        Assert.Equal(aim, w.Weapons.weapons[6].curDistance);
        Assert.Equal(75f * (1 + longRange), w.Weapons.weapons[0].curDistance);
    }

    [Fact]
    public void UpgradeLevelsSetTheLaserAndChargeStats()
    {
        using var w = new PlayerWorld();
        saveManager.SetInt("pistolFireRate", 2);
        saveManager.SetInt("pistolDamage", 5);
        saveManager.SetInt("pistolAccuracy", 8);
        saveManager.SetInt("chargeCapacity", 3);
        w.Weapons.updateUpgrade();
        playerWeapons.weapon laser = w.Weapons.weapons[0];
        // Two levels shorten the laser's firing interval by 0.1 s in total, measured from the
        // slot's own base value.
        Assert.Equal(laser.fireRate - 0.1f, laser.curFirerate, 4);
        Assert.Equal(2f, laser.curDamage, 4);
        Assert.Equal(-1f, laser.curAccuracy, 4);
        // The charge weapon starts at 10 and gains 2 a level: 10 + 3 * 2 = 16.
        Assert.Equal(16, w.Weapons.getCapacity(5));
    }

    [Fact]
    public void ASwitchHolstersSwapsTheGunsAtHalfASecondAndRaisesThemAgain()
    {
        using var w = new PlayerWorld();
        Unlock("missileWeapon");
        w.Weapons.pressedWeaponNum(3);
        // The switch is sampled around its steps: at 0.45 s the gun is down but still the old one,
        // at 0.55 s the new one is in hand, at 0.8 s it is raised, and at 1.2 s switching is over.
        w.World.StepSeconds(0.45f);
        Assert.True(w.Weapons.holstered);
        Assert.True(w.Weapons.switchingWeapon);
        Assert.Equal(0, w.Weapons.curWeapon);
        w.World.StepSeconds(0.1f);
        Assert.Equal(3, w.Weapons.curWeapon);
        Assert.Equal(0, w.Weapons.lastWeapon);
        Assert.True(w.Weapons.weapons[3].gun!.ActiveSelf);
        Assert.False(w.Weapons.weapons[0].gun!.ActiveSelf);
        w.World.StepSeconds(0.25f);
        Assert.False(w.Weapons.holstered);
        w.World.StepSeconds(0.4f);
        Assert.False(w.Weapons.switchingWeapon);

        w.Weapons.cycleLastWeapon();
        w.World.StepSeconds(1.2f);
        Assert.Equal(0, w.Weapons.curWeapon);
    }

    [Fact]
    public void CyclingStepsOverLockedSlotsAndWithOneUsableSlotRerunsTheSwitch()
    {
        using var w = new PlayerWorld();
        w.Weapons.cycleWeaponsRight();
        Assert.True(w.Weapons.switchingWeapon, "only the laser: the switch re-runs onto it");
        w.World.StepSeconds(1.2f);
        Assert.Equal(0, w.Weapons.curWeapon);
        Assert.Empty(w.World.LogCapture.Errors);

        // Usable slots are now 0, 2 and 7. Going right visits 2 and then 7, skipping the locked
        // ones, and going left returns to 2.
        Unlock("rifleWeapon", "bombWeapon");
        w.Weapons.cycleWeaponsRight();
        w.World.StepSeconds(1.2f);
        Assert.Equal(2, w.Weapons.curWeapon);
        w.Weapons.cycleWeaponsRight();
        w.World.StepSeconds(1.2f);
        Assert.Equal(7, w.Weapons.curWeapon);
        w.Weapons.cycleWeaponsLeft();
        w.World.StepSeconds(1.2f);
        Assert.Equal(2, w.Weapons.curWeapon);
    }

    [Fact]
    public void NumberKeysInATunnelDoNothingAndADisableMidSwitchFreesSwitching()
    {
        using var w = new PlayerWorld();
        Unlock("rifleWeapon");
        playerControls.inTunnel = true;
        w.Weapons.pressedWeaponNum(7);
        Assert.False(w.Weapons.switchingWeapon);
        // The flag is static, so it is cleared here for the rest of this test and for the tests
        // after it.
        playerControls.inTunnel = false;

        w.Weapons.pressedWeaponNum(7);
        w.World.StepSeconds(0.2f);
        // Cut off at 0.2 s, before the guns are swapped at half a second. The switching flag must
        // not stay set, or no later switch could start.
        w.Weapons.Enabled = false;
        Assert.False(w.Weapons.switchingWeapon);
        w.Weapons.Enabled = true;
        // The interrupted switch had put the gun away, so it is raised before the next switch is
        // tried.
        w.Weapons.unholsterWeapon();
        w.Weapons.pressedWeaponNum(7);
        Assert.True(w.Weapons.switchingWeapon);
    }

    [Fact]
    public void HeldFireShootsAtTheFireRateAndOncePerPressSlotsFireOnce()
    {
        using var w = new PlayerWorld();
        // An interval of 0.5 s less 0.1 for level 2 gives 0.4 s. The 0.95 s hold ends before a
        // fourth shot at 1.2 s, leaving 50 - 3 = 47.
        w.Weapons.weapons[0].fireRate = 0.5f;
        saveManager.SetInt("pistolFireRate", 2);
        w.Weapons.updateUpgrade();
        w.World.StepSeconds(0.5f);
        Hold(w, 0.95f);
        // At 0, 0.4 and 0.8 s.
        Assert.Equal(47, saveManager.GetInt("laserQuantity"));

        Unlock("playerScanner");
        Take(w, 1);
        // Cleared so that the count below covers this one press and nothing logged earlier.
        w.World.LogCapture.Clear();
        Hold(w, 1.5f);
        Assert.Equal(1, w.World.LogCapture.Count("START SCAN CALLED"));
        Assert.True(playerScanner.usingScan);
        Fire(w);
        Assert.False(playerScanner.usingScan, "a second press stops the scan");
    }

    [Fact]
    public void AmmunitionCreepsBackToTheRefillLimitOnlyWhileTheSlotIsIdle()
    {
        using var w = new PlayerWorld();
        saveManager.SetInt("laserQuantity", 7);
        // Idle ammunition returns at about one round every half second: 7 becomes 9 after 1.1 s.
        // The next second would make 11, but the refill stops at 10.
        w.World.StepSeconds(1.1f);
        Assert.Equal(9, saveManager.GetInt("laserQuantity"));
        w.World.StepSeconds(1f);
        Assert.Equal(10, saveManager.GetInt("laserQuantity"));
        w.World.StepSeconds(1f);
        Assert.Equal(10, saveManager.GetInt("laserQuantity"));
    }

    [Fact]
    public void BombsAreThrownAndTheLastOneGoesWhileTheGunSwitchesAway()
    {
        using var w = new PlayerWorld();
        Unlock("bombWeapon");
        Take(w, 2);
        w.Weapons.mobileButtonDown();
        w.World.StepSeconds(0.45f);
        Assert.NotNull(SceneObject.Find("Bomb(Clone)"));
        Assert.Equal(2, saveManager.GetInt("bombQuantity"));
        w.World.StepSeconds(1.2f);
        Assert.Equal(2, w.Weapons.curWeapon);

        saveManager.SetInt("bombQuantity", 1);
        // The button has been down since the first throw. It is let go and time passes, so the
        // next press is a new one and the fire rate allows it.
        w.Weapons.mobileButtonUp();
        w.World.StepSeconds(1.1f);
        w.Weapons.mobileButtonDown();
        w.World.StepSeconds(1.2f);
        Assert.Equal(0, saveManager.GetInt("bombQuantity"));
        Assert.Equal(0, w.Weapons.curWeapon);
        // The switch away starts while the count still reads 1, before the throw takes the last
        // bomb. The log line is the proof of that order.
        Assert.True(w.World.LogCapture.Contains("switched at quantity 1"));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(120)]
    [InlineData(144)]
    public void AfterAThrowTheGunLowersAndComesBackUpForTheNextThrow(int fps)
    {
        using var w = new PlayerWorld();
        // Changes the length of one step, so the same throw is run at several frame rates and must
        // come out alike.
        w.World.Delta = 1f / fps;
        Unlock("bombWeapon");
        Take(w, 2);
        Fire(w);
        Transform holster = w.Weapons.animator!.Transform.Find("Holster")!;

        // Fire held again as soon as the gun is up: the next bomb goes when the fire rate allows,
        // and its throw lowers the gun (0.4 down at the bottom) and raises it again.
        w.World.StepUntil(() => !w.Weapons.holstered, "the gun up after the throw");
        float lowest = 0f;
        w.Input.MouseButton(0, true);
        // Three seconds at any frame rate, with the button released after half a second. The
        // lowest point is kept while stepping, because the gun is up again when the loop ends.
        for (int i = 0; i < 3 * fps; i++)
        {
            if (i == fps / 2)
            {
                w.Input.MouseButton(0, false);
            }
            w.World.Step();
            lowest = MathF.Min(lowest, holster.LocalPosition.Y);
        }

        // Of three bombs, the first went with the click above and the second with this hold.
        Assert.Equal(1, saveManager.GetInt("bombQuantity"));
        Assert.Equal(2, w.Weapons.curWeapon);
        Assert.False(w.Weapons.holstered);
        Assert.True(lowest < -0.3f, "the throw lowers the gun, lowest " + lowest);
        // Raised is no offset and no tilt.
        Assert.InRange(holster.LocalPosition.Length(), 0f, 0.05f);
        // The remainder turns a full 360 degrees into 0, so an upright gun passes in either form.
        Assert.InRange(Quat.ToEuler(holster.LocalRotation).X % 360f, 0f, 3f);
    }

    [Fact]
    public void ABeaconIsThrownAtNoStockButNotWhileOneIsOut()
    {
        using var w = new PlayerWorld();
        Unlock("podBeacon");
        Take(w, 4);
        // The beacon needs no stock, so the throw below has to work at 0.
        Assert.Equal(0, saveManager.GetInt("beaconQuantity"));
        w.Weapons.mobileButtonDown();
        w.World.StepSeconds(0.45f);
        Assert.NotNull(playerWeapons.beacon);
        w.Weapons.mobileButtonUp();
        w.World.StepSeconds(1.2f);
        SceneObject first = playerWeapons.beacon!;
        w.Weapons.mobileButtonDown();
        w.World.StepSeconds(0.5f);
        // The same object, so the second press has neither replaced the beacon nor thrown another.
        Assert.Same(first, playerWeapons.beacon);
        Assert.False(w.Weapons.switchingWeapon, "no throw, no switch");
    }

    [Fact]
    public void RefillCostCheckpointsAndPickupsKeepTheirBounds()
    {
        using var w = new PlayerWorld();
        saveManager.SetInt("laserQuantity", 49);
        // One missing round costs 1. The second case lacks thousands of rounds, and the cost stops
        // at 1000.
        Assert.Equal(1, w.Weapons.getRefillCost());
        saveManager.SetInt("laserQuantity", -5000);
        Assert.Equal(1000, w.Weapons.getRefillCost());

        saveManager.SetInt("laserQuantity", 30);
        w.Weapons.saveCheckpointAmmo();
        Assert.Equal(30, saveManager.GetInt("laserQuantityCheckpoint"));
        // More than the slot can hold. Loading must cut it to the capacity of 50 and not restore
        // it as stored.
        saveManager.SetInt("laserQuantityCheckpoint", 500);
        saveManager.SetInt("laserQuantity", 3);
        w.Weapons.loadCheckpointAmmo();
        Assert.Equal(50, saveManager.GetInt("laserQuantity"));

        // An unknown key counts as not full and leaves a warning, with no exception.
        Assert.False(w.Weapons.isAmmoFull("nothingQuantity"));
        Assert.True(w.World.LogCapture.Contains(LogLevel.Warning, "Did not find ammo type in weapons for: nothingQuantity"));
    }

    [Fact]
    public void AnAmmunitionPickupTouchedAtFullAmmunitionStaysForLater()
    {
        ammoPickup? pickup = null;
        using var w = new PlayerWorld(_ =>
        {
            var o = new SceneObject("Ammo");
            o.Transform.Position = new Vector3(0f, 1.1f, 1f);
            pickup = o.AddComponent<ammoPickup>();
            pickup.pickupPref = "laserQuantity";
            pickup.amount = 5;
        });
        w.World.StepSeconds(1f);
        Assert.True(pickup!.Owner.ActiveSelf);
        Assert.Equal(50, saveManager.GetInt("laserQuantity"));

        // 40 is above the idle refill limit of 10, so the rise to 45 comes from the pickup alone.
        saveManager.SetInt("laserQuantity", 40);
        w.World.StepSeconds(1f);
        Assert.False(pickup.Owner.ActiveSelf);
        Assert.Equal(45, saveManager.GetInt("laserQuantity"));
    }

    [Fact]
    public void ALaserShotHitsADummyOnceAndAHitBeyondRangeDoesNothing()
    {
        targetDummy? near = null;
        targetDummy? far = null;
        using var w = new PlayerWorld(_ =>
        {
            near = FiringRange.Dummy("Near", new Vector3(0f, 0.9f, 12f)).GetComponent<targetDummy>();
            // About 80 units away, past the laser's 75, and off to the side so the near dummy does
            // not block the shot.
            far = FiringRange.Dummy("Far", new Vector3(6f, 0.9f, 80f)).GetComponent<targetDummy>();
        });
        w.World.StepSeconds(0.3f);
        Fire(w);
        w.World.StepSeconds(0.5f);
        Assert.Equal(1, near!.hitsTaken);
        Assert.Equal(1f, near.lastDamage);
        // The bullet has to be gone after its hit, or it could hit again.
        Assert.Empty(EngineObject.FindObjectsOfType<bulletManager>());

        // Turns the player from straight ahead to the far dummy, about 4.3 degrees around the up
        // axis.
        w.Player.Transform.Rotation = Quat.Euler(0f, Vec.SignedAngle(Vector3.UnitZ, new Vector3(6f, 0f, 80f), Vector3.UnitY), 0f);
        w.World.StepSeconds(0.5f);
        Fire(w);
        w.World.StepSeconds(1.5f);
        Assert.Equal(0, far!.hitsTaken);
    }

    /// <summary>
    /// From a base of 2, bomb level 2 adds 0.6 a level for 3.2, and missile level 5 adds 0.2 a
    /// level for 3. The last row names no upgrade and keeps 2, although bombRadius is stored as 4.
    /// </summary>
    [Theory]
    [InlineData("bombRadius", "bombRadius", 2, 3.2f)]
    [InlineData("missileRadius", "missileRadius", 5, 3f)]
    [InlineData("", "bombRadius", 4, 2f)]
    public void AnExplosionGrowsItsTriggerByTheRadiusLevelAndEndsOnce(string upgrade, string key, int level, float radius)
    {
        bombProjectile? bomb = null;
        using var w = new PlayerWorld(_ =>
        {
            var o = new SceneObject("Blast");
            o.Transform.Position = new Vector3(0f, 5f, 20f);
            o.AddComponent<SphereCollider>().Radius = 0.5f;
            o.AddComponent<Rigidbody>().UseGravity = false;
            bomb = o.AddComponent<bombProjectile>();
            bomb.fuseTime = 0f;
            // Without blinking a bomb waits for its shot; a blinking one with no fuse would go off at once.
            bomb.canSwitchColor = false;
            bomb.explodeColliderSize = 2f;
            bomb.radiusUpgrade = upgrade;
            bulletManager shot = o.AddComponent<bulletManager>();
            shot.usesExplosion = true;
            shot.useRaycastHit = false;
        });
        // Stored after the bomb exists, so the explosion has to use the levels as they are when it
        // goes off.
        saveManager.SetInt(key, level);
        saveManager.SetInt("bombDamage", 3);
        bulletManager shot = bomb!.GetComponent<bulletManager>()!;
        shot.doDestroy();
        // The second call stands for a shot that ends twice. Radius and damage below must be those
        // of one explosion.
        shot.doDestroy();
        SphereCollider sphere = bomb.GetComponent<SphereCollider>()!;
        Assert.True(sphere.IsTrigger);
        Assert.Equal(radius, sphere.Radius, 4);
        Assert.Equal(8f, bomb.damage);
        Assert.True(bomb.GetComponent<Rigidbody>()!.IsKinematic);
        w.World.Step(3);
        // A destroyed component still has a reference but converts to false, so both forms of gone
        // are accepted.
        Assert.True(bomb == null || !bomb, "gone 0.025 s later");
    }

    [Fact]
    public void AMissileExplodesAtTheDummyAndTheBlastHitsIt()
    {
        targetDummy? dummy = null;
        using var w = new PlayerWorld(_ => dummy = FiringRange.Dummy("Dummy", new Vector3(0f, 0f, 12f)).GetComponent<targetDummy>());
        Unlock("missileWeapon");
        Take(w, 3);
        w.World.StepSeconds(1f);
        Fire(w);
        w.World.StepSeconds(1f);
        // At least one hit, as the blast may touch the dummy more than once. The damage of the
        // last hit and the single missile used are exact.
        Assert.True(dummy!.hitsTaken >= 1);
        Assert.Equal(5f, dummy.lastDamage);
        Assert.Equal(9, saveManager.GetInt("missileQuantity"));
    }
}
