/*
 * Drives the player's station with scripted keys and mouse and checks weapon switching, heat, hits
 * and upgrade values. Each case sets unlocks and upgrade levels in saveManager first, then enters
 * the scene, where the room takes up the levels, and then steps time. About 1.2 seconds must pass
 * before the station can shoot or accept a switch.
 */
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;

namespace Quandrel.Game.Tests.Space.Combat;

/// <summary>The gunner station's weapons: the switch over owned rows, the heat and the upgrade levels.</summary>
public sealed class GunnerStationTests : IDisposable
{
    private readonly CombatWorld fight = new();

    public void Dispose() => fight.Dispose();

    [Theory]
    // unlocked rows (1 = owned), current row, the row the switch goes to
    [InlineData(new[] { 1, 1, 1 }, 0, 1)]
    [InlineData(new[] { 1, 0, 1 }, 0, 2)]
    [InlineData(new[] { 1, 0, 0 }, 0, 0)]
    [InlineData(new[] { 1, 0, 1 }, 2, 0)]
    [InlineData(new[] { 0, 0, 0 }, 1, 1)]
    public void TheSwitchStepsOverLockedRowsAndEndsWhenNoneIsOwned(int[] a_Owned, int a_Current, int a_Next)
    {
        fight.Enter();
        artilleryRoom room = CombatWorld.Room;
        for (int i = 0; i < room.weapons.Length; i++)
        {
            // A key of its own per weapon makes the row's flags decide ownership, whatever else is
            // saved. The row needs at least as many flags as the room has weapons.
            room.weapons[i].unlockPref = "testWeapon" + i;
            saveManager.SetInt(room.weapons[i].unlockPref, a_Owned[i]);
        }
        // The search wraps round: with 1, 0, 1 owned, row 0 leads past row 1 to 2, and row 2 leads
        // back to 0. With no other row owned the current one is returned, even if it is locked
        // itself.
        room.curWeapon = a_Current;
        Assert.Equal(a_Next, room.nextWeapon());
    }

    [Fact]
    public void ASwitchTiltsTheMountAwayAndBackAndIsIgnoredWhileItRuns()
    {
        saveManager.SetInt("shipCannonUnlocked", 1);
        fight.Enter();
        artilleryRoom room = CombatWorld.Room;
        fight.World.StepSeconds(1.2f);
        Assert.True(room.canShoot);
        fight.Keys.Tap(KeyCode.E);
        fight.World.Step(2);
        Assert.False(room.canShoot);
        Assert.Equal(1, room.curWeapon);
        // This tap falls while canShoot is still false from the first switch; if it counted,
        // curWeapon would move on from 1.
        fight.Keys.Tap(KeyCode.E);
        fight.World.Step(2);
        Assert.Equal(1, room.curWeapon);
        fight.World.StepSeconds(1.2f);
        Assert.True(room.canShoot);
        Assert.Equal(1, saveManager.GetInt("lastShipWeapon"));
        Assert.True(room.weapons[1].gunPivot!.ActiveSelf);
        Assert.False(room.weapons[0].gunPivot!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(6, false)]
    public void HeldFireOverheatsAfterAboutFiveSecondsFromColdUnlessTheHeatIsUpgraded(int a_Level, bool a_Overheats)
    {
        saveManager.SetInt("shipBlasterCooldown", a_Level);
        fight.Enter();
        artilleryRoom room = CombatWorld.Room;
        fight.World.StepSeconds(1.2f);
        fight.Keys.MouseButton(0, true);
        // At level 0 the limit lies between 5.4 and 7.2 seconds of held fire; at level 6 even 7.2
        // seconds do not reach it.
        fight.World.StepSeconds(5.4f);
        Assert.False(room.overheated);
        fight.World.StepSeconds(1.8f);
        Assert.Equal(a_Overheats, room.overheated);
        fight.Keys.MouseButton(0, false);
    }

    [Fact]
    public void HeldFireHitsAShipInTheSightsUntilItExplodesAndTheWaveIsWon()
    {
        fight.Enter();
        fight.World.StepSeconds(2.1f);
        SceneObject raider = Assert.Single(CombatWorld.Ships);
        // With its flight off the raider stays where it is put, 30 units straight ahead of the
        // camera, so the held fire keeps meeting it.
        raider.GetComponent<enemyShip>()!.doFlight = false;
        Camera cam = CombatWorld.Room.cam!;
        raider.Transform.Position = cam.Transform.Position + cam.Transform.Forward * 30f;
        fight.Keys.MouseButton(0, true);
        fight.World.StepUntil(() => CombatWorld.Ships.Length == 0, "the raider shot down", 20 * 60);
        fight.Keys.MouseButton(0, false);
        // The particle system may sit on the explosion object itself or on a child of it, so both
        // names are tried.
        Assert.Contains(EngineObject.FindObjectsOfType<ParticleSystem>(), p => p.Owner.Name.StartsWith("Ship Explosion", StringComparison.Ordinal)
            || p.Owner.Transform.Parent?.Owner.Name.StartsWith("Ship Explosion", StringComparison.Ordinal) == true);
        // The win is stored with a delay, which raises the difficulty from 0 to 1.
        fight.World.StepSeconds(2f);
        Assert.Equal(1, saveManager.GetInt("combatDifficulty"));
    }

    [Fact]
    public void UpgradeLevelsRaiseTheWeaponsValues()
    {
        saveManager.SetInt("shipBlasterDamage", 2);
        saveManager.SetInt("shipBlasterAccuracy", 10);
        fight.Enter();
        artilleryRoom.weapon blaster = CombatWorld.Room.weapons[0];
        // Damage grows by one prefDamageRate per level, so level 2 adds two of them; ten accuracy
        // levels must give exactly 100.
        Assert.Equal(blaster.damage + 2 * blaster.prefDamageRate, blaster.curDamage, 4);
        Assert.Equal(100f, blaster.curAccuracy);
        Assert.Equal(blaster.curCooldown * blaster.curFireRate, blaster.shootCooldown, 5);
    }
}
