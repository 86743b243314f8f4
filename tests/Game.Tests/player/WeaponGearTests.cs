/*
 * Exercises the special gear of the player's weapons in a small test world, where a setup callback
 * places targets before the test acts. Most tests store upgrade levels, equip a slot through Take
 * and then fire by mouse or call the weapon directly. Time is stepped by hand, so the waits have
 * to outlast the switch, flight or expiry they cover. Levels and several states are static, which
 * is why they are set explicitly and, where they would leak into other tests, put back.
 */
using Quandrel.Content;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Player;

/// <summary>The weapons' own gear on the real player: beam, aim assist, hook, platform gun, turret dog, pick-up weapons, quick list.</summary>
public class WeaponGearTests
{
    /// <summary>
    /// Stores the unlock keys first, then has the weapons reread the levels, then switches. The 1.2
    /// s outlast a whole switch, and the assertion makes a refused switch fail here and not in the
    /// middle of the caller's checks.
    /// </summary>
    private static void Take(PlayerWorld w, int slot, params string[] unlock)
    {
        foreach (string key in unlock)
        {
            saveManager.SetInt(key, 1);
        }
        w.Weapons.updateUpgrade();
        w.Weapons.switchToWeapon(slot);
        w.World.StepSeconds(1.2f);
        Assert.Equal(slot, w.Weapons.curWeapon);
    }

    private static void Hold(PlayerWorld w, float seconds)
    {
        w.Input.MouseButton(0, true);
        w.World.StepSeconds(seconds);
        w.Input.MouseButton(0, false);
        // One more step, so the weapon sees the released button before the caller looks at the
        // result.
        w.World.Step();
    }

    /// <summary>
    /// The tag is what the gear reacts to, and the collider is what its aim can hit. The size is
    /// the full edge of a cube, so the near face lies half of it closer than the position.
    /// </summary>
    private static SceneObject Tagged(string tag, Vector3 at, float size = 1f)
    {
        var o = new SceneObject(tag + " Thing") { Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        return o;
    }

    /// <summary>
    /// Reading the rows: 1.5 s at level 0 is below half charge, so there is no beam and the stock
    /// stays at 10. 3 s gives three quarters of the full width, 4.5 s the full 0.03. At speed level
    /// 9 the same 1.5 s already reach full charge.
    /// </summary>
    [Theory]
    [InlineData(0, 1.5f, 0f, 10)]
    [InlineData(0, 3f, 0.0225f, 9)]
    [InlineData(0, 4.5f, 0.03f, 9)]
    [InlineData(9, 1.5f, 0.03f, 9)]
    public void TheChargeBeamFiresPastHalfChargeWithAWidthByCharge(int speedLevel, float held, float width, int left)
    {
        using var w = new PlayerWorld();
        // Stored before Take, because Take calls updateUpgrade and the level then counts for this
        // charge.
        saveManager.SetInt("chargeSpeed", speedLevel);
        Take(w, 5, "chargeWeapon");
        beamWeapon beam = w.Weapons.weapons[5].gun!.GetComponent<beamWeapon>()!;
        // Stays 0 when the release lights no beam, which is what the first row expects.
        float seen = 0f;
        w.Input.MouseButton(0, true);
        w.World.StepSeconds(held);
        w.Input.MouseButton(0, false);
        w.World.Step();
        if (beam.beam!.ActiveSelf)
        {
            seen = beam.beam.Transform.LocalScale.X;
        }
        // Both values are rounded to two decimals, so 0.0225 compares as 0.02 and is still told
        // apart from the full 0.03.
        Assert.Equal(width, seen, 2);
        Assert.Equal(left, saveManager.GetInt("chargeQuantity"));
        Assert.True(beam.qText!.Enabled);
    }

    [Fact]
    public void TheBeamHurtsAnEnemyByItsDamageLevelWhateverTheCharge()
    {
        // Assigned by the setup callback while the world is built, so it is set by the time the
        // test uses it.
        targetDummy? dummy = null;
        using var w = new PlayerWorld(_ => dummy = FiringRange.Dummy("Dummy", new Vector3(0f, 0.9f, 8f)).GetComponent<targetDummy>());
        saveManager.SetInt("chargeDamage", 5);
        chargeBeam beam = w.Weapons.weapons[5].gun!.GetComponent<beamWeapon>()!.beam!.GetComponent<chargeBeam>()!;
        // Hits the dummy directly, with no charging and no shot, so the damage can come only from
        // the stored level and not from a charge.
        beam.doHit(dummy!.Owner);
        Assert.Equal(5f, dummy.lastDamage, 3);
    }

    [Fact]
    public void ATapLocksADummyAndTheAutoTargetOptionFiresUntilTheLockGoes()
    {
        targetDummy? dummy = null;
        using var w = new PlayerWorld(_ => dummy = FiringRange.Dummy("Dummy", new Vector3(0f, 0.9f, 15f)).GetComponent<targetDummy>());
        Cursor.LockState = CursorLockMode.Locked;
        optionsManager.targetValue = 1;
        // The cursor lock and the target option are static. They are put back even when an
        // assertion throws, or later tests would start with auto-fire on.
        try
        {
            w.Player.BroadcastMessage("fingerRaycast", new Vector2(640f, 360f));
            w.World.StepSeconds(0.3f);
            Assert.Same(dummy!.Transform, w.Weapons.autoTarget);
            int before = saveManager.GetInt("laserQuantity");
            w.World.StepSeconds(1f);
            Assert.True(saveManager.GetInt("laserQuantity") <= before - 2, "auto-fire without a press");

            w.Player.GetComponent<autoTargeting>()!.setTarget(null);
            // Read after the lock is cleared, so shots fired before that do not count. The stock
            // is far above the level to which idle ammunition refills, so an unchanged number
            // really means no shot.
            int after = saveManager.GetInt("laserQuantity");
            w.World.StepSeconds(1f);
            Assert.Equal(after, saveManager.GetInt("laserQuantity"));
        }
        finally
        {
            optionsManager.targetValue = 0;
            Cursor.LockState = CursorLockMode.None;
        }
    }

    [Fact]
    public void TheHookPullsThePlayerToAGrapplePointAndAFarWallGetsNoShot()
    {
        using var w = new PlayerWorld(_ =>
        {
            Tagged("GrapplePoint", new Vector3(0f, 3f, 20f), 2f);
            // The centre at 87 less half the size, 10, puts the near face at z 77.
            Tagged("Wall", new Vector3(0f, 2f, 87f), 20f);
        });
        Take(w, 6, "grapplingWeapon");
        grapplingHook hook = w.Weapons.weapons[6].gun!.GetComponent<grapplingHook>()!;
        Hold(w, 0.05f);
        Assert.True(hook.usingHook);
        // Long enough for the flight and the pull. Afterwards the hook must have let go by itself
        // and given gravity back.
        w.World.StepSeconds(2f);
        Assert.False(hook.usingHook);
        Assert.True(w.Player.Transform.Position.Z > 16f, "pulled to within 3 of the point");
        Assert.True(w.Controls.usingGravity);

        // The wall's face is 60 units on: beyond the reach of 50, so no shot at all.
        EngineObject.Destroy(SceneObject.Find("GrapplePoint Thing"));
        w.Player.Transform.Position = new Vector3(0f, 1.1f, 17f);
        w.World.StepSeconds(0.5f);
        hook.doGrapple();
        Assert.False(hook.usingHook);
    }

    [Fact]
    public void ASwingPointPullsThePlayerBelowItAndFlingsThePlayerOnAlongTheShot()
    {
        // A tall point, so the level aim finds it and the end 4 below it is above the floor.
        using var w = new PlayerWorld(_ => Tagged("GrappleSwing", new Vector3(0f, 6.5f, 15f), 9f));
        Take(w, 6, "grapplingWeapon");
        grapplingHook hook = w.Weapons.weapons[6].gun!.GetComponent<grapplingHook>()!;
        hook.doGrapple();
        Assert.True(hook.usingHook);
        // Waits for the fling itself and not for a fixed time, so the velocity is read as soon as
        // it is set. The limit makes a hook that never swings the player fail.
        w.StepUntil(() => w.Controls.swingVelocity != Vector3.Zero, "the hook to swing the player", 120);
        Assert.True(w.Controls.swingVelocity.Z > 10f, "flung on along the shot");
        Assert.True(w.Player.Transform.Position.Z > 8f, "pulled in towards the point");
    }

    [Fact]
    public void DisablingTheHookMidPullEndsTheGrappleAndGivesGravityBack()
    {
        using var w = new PlayerWorld(_ => Tagged("GrappleSwing", new Vector3(0f, 8f, 25f)));
        Take(w, 6, "grapplingWeapon");
        grapplingHook hook = w.Weapons.weapons[6].gun!.GetComponent<grapplingHook>()!;
        w.Player.Transform.Rotation = Quat.Euler(-12f, 0f, 0f);
        // The target is one unit wide and well above the player, so the hook is aimed straight at
        // it.
        hook.Transform.LookAt(new Vector3(0f, 8f, 25f));
        hook.doGrapple();
        w.World.StepSeconds(0.8f);
        // Makes sure the pull is still running. If it had already ended, the checks after the
        // disable would prove nothing.
        Assert.True(hook.usingHook);
        hook.Enabled = false;
        // No step comes in between: the disable itself has to end the grapple. Otherwise the
        // player would stay without gravity, with nothing running to restore it.
        Assert.False(hook.usingHook);
        Assert.True(w.Controls.usingGravity);
        hook.Enabled = true;
        // Enabling the hook again must not resume the broken-off pull.
        w.World.Step();
        Assert.False(hook.usingHook);
    }

    [Fact]
    public void WithTheStunUpgradeATargetGoneDuringTheFlightEndsTheGrapple()
    {
        SceneObject? enemy = null;
        using var w = new PlayerWorld(_ => enemy = Tagged("Enemy", new Vector3(0f, 2.1f, 30f), 2f));
        saveManager.SetInt("grappleStun", 1);
        Take(w, 6, "grapplingWeapon");
        grapplingHook hook = w.Weapons.weapons[6].gun!.GetComponent<grapplingHook>()!;
        hook.doGrapple();
        Assert.True(hook.usingHook);
        // Three steps put the hook on its way without letting it arrive 30 units off, so the
        // target is lost in flight.
        w.World.Step(3);
        EngineObject.Destroy(enemy);
        w.World.StepSeconds(1.5f);
        Assert.False(hook.usingHook);
        Assert.True(w.Controls.usingGravity);
        Assert.True(w.Player.Transform.Position.Z < 5f, "not pulled anywhere");
        hook.doGrapple();
        // A state left over from the lost target would block this second shot.
        Assert.True(hook.usingHook, "usable again");
    }

    [Fact]
    public void PlatformsSizeAndLiveByLevelStopAtAWallAndANewOneOutlivesTheOldOnesExpiry()
    {
        using var w = new PlayerWorld(_ => Tagged("Wall", new Vector3(0f, 2f, 5f), 1f));
        // Size level 4 gives a scale of 0.9 and time level 3 a life of 12 s, as checked below.
        saveManager.SetInt("platformSize", 4);
        saveManager.SetInt("platformTime", 3);
        Take(w, 8, "platformWeapon");
        platformGun gun = w.Weapons.weapons[8].gun!.GetComponent<platformGun>()!;
        Assert.True(gun.spawnPlatform());
        SceneObject first = gun.targetPlatform!;
        Assert.Equal(0.9f, first.Transform.LocalScale.X, 4);
        Assert.Equal(12f, gun.platformLife);
        Assert.True(gun.endPos.Z < 5f, "stopped at the wall's face");

        // Back to level 0, so the next platform has the short life and its expiry begins within
        // the 6.2 s waited below.
        saveManager.SetInt("platformTime", 0);
        w.Weapons.weapons[8].gun!.GetComponent<platformGun>()!.spawnPlatform();
        SceneObject second = gun.targetPlatform!;
        w.World.StepSeconds(6.2f);
        Assert.False(gun.canDestroy, "the expiry has begun");
        // Fired while the second platform is expiring. The expiry has to remove the platform it
        // began with, not whatever targetPlatform holds when it ends.
        Assert.True(gun.spawnPlatform());
        SceneObject third = gun.targetPlatform!;
        w.World.StepSeconds(0.6f);
        // A scene object converts to true while it exists and to false once destroyed, so these
        // lines check existence and not null.
        Assert.True(third, "the platform fired during the expiry lives on");
        Assert.Same(third, gun.targetPlatform);
        Assert.False(first);
        Assert.False(second);
    }

    [Fact]
    public void TheTurretDogLivesLongerWithTheCollarFightsWithHysteresisAndRetiresAfterTwentyHits()
    {
        SceneObject? enemy = null;
        using var w = new PlayerWorld(_ => enemy = Tagged("Enemy", new Vector3(0f, 1f, 40f)));
        saveManager.SetInt("trinketCollar", 2);
        saveManager.SetInt("turretDog", 1);
        // Set before setPopupWeapon, so the dog can be called out at once without waiting for the
        // weapons to become ready.
        w.Weapons.canEquip = true;
        w.Weapons.setPopupWeapon("turretDog");
        w.World.Step(2);
        robotPug dog = playerWeapons.activeViraved!.GetComponent<robotPug>()!;
        Assert.Equal(78f, dog.timeAlive, 3);
        Assert.Same(dog.Owner, robotPug.pug);

        // The enemy stands at z 40. From 20 units away the dog keeps moving, at 15 it stops to
        // fight, back at 25 it still stands, and at 30 it moves again. The gap between the
        // stopping and starting distances keeps it from flickering at one border.
        dog.Transform.Position = new Vector3(0f, 0.5f, 20f);
        dog.getAggroTarget(enemy!);
        w.World.Step(2);
        Assert.False(dog.attackIdle);
        dog.Transform.Position = new Vector3(0f, 0.5f, 25f);
        w.World.Step(2);
        Assert.True(dog.attackIdle);
        dog.Transform.Position = new Vector3(0f, 0.5f, 15f);
        w.World.Step(2);
        Assert.True(dog.attackIdle, "still standing at 25 from the enemy");
        dog.Transform.Position = new Vector3(0f, 0.5f, 10f);
        w.World.Step(2);
        Assert.False(dog.attackIdle);

        // One hit more than twenty, so the count is past the limit when doneUsing is read.
        for (int i = 0; i < 21; i++)
        {
            dog.hitEnemy();
        }
        Assert.True(dog.doneUsing);
        w.World.StepSeconds(2.7f);
        Assert.False(dog);
        // The static must be cleared along with the dog, or the next call would find a dead one
        // still registered.
        Assert.Null(playerWeapons.activeViraved);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheTurretDogTakesOnEnemiesInItsRangeButLeavesPuzzlePiecesAlone(bool puzzlePiece, bool fights)
    {
        SceneObject? near = null;
        using var w = new PlayerWorld(_ =>
        {
            near = Tagged("Enemy", new Vector3(0f, 1f, 12f));
            if (puzzlePiece)
            {
                // The same tag and place as a normal enemy. What sets it apart is the name and the
                // puzzle component.
                near.Name = "Moving Block";
                near.AddComponent<Quandrel.Game.Level.puzzleAnimate>();
            }
        });
        saveManager.SetInt("turretDog", 1);
        w.Weapons.canEquip = true;
        w.Weapons.setPopupWeapon("turretDog");
        w.World.StepSeconds(0.5f);
        robotPug dog = playerWeapons.activeViraved!.GetComponent<robotPug>()!;

        // Where the dog should not fight, the expected target is null, so picking anything else
        // fails too.
        Assert.Equal(fights ? near : null, dog.aggroTarget);
    }

    [Fact]
    public void AProjectilePickupWeaponBreaksOnItsLastUseAndTheGunComesBack()
    {
        temporaryWeapon? blaster = null;
        using var w = new PlayerWorld(_ =>
        {
            var o = new SceneObject("Blaster");
            o.Transform.Position = new Vector3(0f, 1f, 2f);
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>();
            blaster = o.AddComponent<temporaryWeapon>();
            blaster.weaponType = temporaryWeapon.tempType.projectile;
            blaster.attackTime = 0.1f;
            // Three uses at 0.1 s apart fit well into the 0.5 s the button is held, so the weapon
            // breaks during one press.
            blaster.health = 3;
            blaster.projectile = Quandrel.Content.WeaponRig.LaserBolt("Bolt", new Color(1f, 1f, 1f));
        });
        blaster!.doRaycastEvent(2f);
        Assert.True(w.Weapons.usingTempWeapon);
        // The normal gun is put away while the picked-up weapon is in hand, and has to come back
        // when that one breaks.
        Assert.True(w.Weapons.holstered);
        Hold(w, 0.5f);
        Assert.False(blaster);
        Assert.False(w.Weapons.usingTempWeapon);
        Assert.False(w.Weapons.holstered);
    }

    [Fact]
    public void AMeleeWeaponWithoutAnAnimatorSwingsAgainAndAShieldDropsWhenFired()
    {
        temporaryWeapon? club = null;
        temporaryWeapon? shield = null;
        using var w = new PlayerWorld(_ =>
        {
            var o = new SceneObject("Club");
            o.Transform.Position = new Vector3(0f, 1f, 2f);
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>();
            var box = new SceneObject("Hitbox");
            // Keeps the local offset of zero, so the hitbox sits on the club and moves with it.
            box.Transform.SetParent(o.Transform, false);
            club = o.AddComponent<temporaryWeapon>();
            club.attackTime = 0.3f;
            club.hEnemy = box.AddComponent<hitEnemy>();
            var s = new SceneObject("Shield");
            s.Transform.Position = new Vector3(2f, 1f, 2f);
            s.AddComponent<BoxCollider>();
            s.AddComponent<Rigidbody>();
            shield = s.AddComponent<temporaryWeapon>();
            shield.weaponType = temporaryWeapon.tempType.shield;
            s.AddComponent<temporaryShield>();
        });
        club!.doRaycastEvent(1f);
        Hold(w, 0.05f);
        Assert.True(club.attackActive);
        Assert.False(club.hEnemy!.weaponLocked);
        // Together with the 0.05 s press this passes the attack time of 0.3 s. With no animator to
        // report the end, the swing has to end by time alone.
        w.World.StepSeconds(0.4f);
        Assert.False(club.attackActive);
        Assert.True(club.hEnemy.weaponLocked, "the swing ends and the hitbox locks again");
        Hold(w, 0.05f);
        Assert.True(club.attackActive, "and the next press swings again");

        // Taking the shield while the club is in hand must let go of the club and make the shield
        // the current one.
        shield!.doRaycastEvent(1f);
        w.World.StepSeconds(0.4f);
        Assert.Same(shield, w.Weapons.tWeapon);
        Assert.False(club.attached);
        Hold(w, 0.05f);
        Assert.False(shield.attached);
        Assert.False(w.Weapons.usingTempWeapon);
    }

    [Fact]
    public void TheQuickListShowsOwnedWeaponsInOrderAndHighlightsTheOneInHand()
    {
        using var w = new PlayerWorld();
        // The quick list is part of the HUD, so it has to be built and stepped before
        // weaponsPopup.popup is used.
        Quandrel.Content.PlayerTemplate.BuildHud(w.Player);
        w.World.Step(2);
        Take(w, 3, "missileWeapon");
        weaponsPopup popup = weaponsPopup.popup!;
        popup.openPopup();
        Assert.True(popup.isActive);
        Assert.Equal("Laser", popup.slots[0].name!.Value);
        Assert.Equal("Missile", popup.slots[1].name!.Value);
        Assert.False(popup.slots[2].active);
        // These are row numbers, not weapon slots: the missile is slot 3, but it fills row 1
        // because locked weapons get no row.
        Assert.Equal(1, popup.curActive);
        Assert.Equal(1, popup.curSelected);

        // Every row reads on the dark panel: the one in hand, the one under the cursor and the others.
        popup.selectDown();
        Color panel = popup.parent!.GetComponent<Image>()!.Color;
        Assert.Equal(popup.activeColor, popup.slots[1].name!.Color);
        foreach (Color text in new[] { popup.activeColor, popup.selectColor, popup.idleColor })
        {
            // 4.5 is the least contrast that the WCAG level AA asks for text of normal size.
            Assert.True(Contrast(text, panel) >= 4.5f, $"{text} on {panel}: {Contrast(text, panel):F1}");
        }

        // A click on an empty row changes nothing and is no error.
        int inHand = w.Weapons.curWeapon;
        popup.selectedWeapon(5);
        w.World.StepSeconds(0.2f);
        Assert.True(popup.isActive);
        Assert.Equal(inHand, w.Weapons.curWeapon);
        Assert.Empty(w.World.LogCapture.UnexpectedErrors());

        // Row 0 holds the laser, so this click closes the list and, after the switch time, leaves
        // slot 0 in hand.
        popup.selectedWeapon(0);
        w.World.StepSeconds(1.2f);
        Assert.False(popup.isActive);
        Assert.Equal(0, w.Weapons.curWeapon);
    }

    /// <summary>The contrast ratio of two colours by their relative luminance (1 to 21).</summary>
    private static float Contrast(Color a, Color b)
    {
        // Undoes the sRGB curve: a straight line for very dark values and a power curve above,
        // because luminance has to be summed from linear light.
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => 0.2126f * Channel(c.r) + 0.7152f * Channel(c.g) + 0.0722f * Channel(c.b);
        float la = Luminance(a), lb = Luminance(b);
        // The brighter colour goes on top, so the argument order does not matter. White on black
        // gives 1.05 / 0.05 = 21, and two equal colours give 1.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
