/*
 * Puts enemy ships and turrets into a running headless fight and judges their fire by flags, live
 * projectiles and the station's shield. xUnit builds a new instance for each test case, so the
 * CombatWorld and its disposal belong to one case. Saved difficulty has to be set before Enter,
 * and the wave needs about two seconds of stepped time before ships or turrets can be looked up.
 */
using Quandrel.Engine;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;

namespace Quandrel.Game.Tests.Space.Combat;

/// <summary>The fighters' attack passes and the turrets' damage, in a running fight.</summary>
public sealed class EnemyShipTests : IDisposable
{
    private readonly CombatWorld fight = new();

    public void Dispose() => fight.Dispose();

    [Fact]
    public void AFightersFirstPassIsHarmlessAndItsSecondFires()
    {
        fight.Enter();
        fight.World.StepSeconds(2.1f);
        enemyShip raider = Assert.Single(CombatWorld.Ships).GetComponent<enemyShip>()!;
        artilleryRoom room = CombatWorld.Room;
        float distance = System.Numerics.Vector3.Distance(raider.Transform.Position, System.Numerics.Vector3.Zero);
        Assert.InRange(distance, 60f, 120f);
        bool firedEarly = false;
        // canShoot is gathered while the pass is being stepped, because a single look after the
        // pass would miss a flag that rose and fell again.
        fight.World.StepUntil(() =>
        {
            firedEarly |= raider.canShoot;
            return raider.didFirstPass && raider.canCheck;
        }, "the first pass through", 60 * 60);
        Assert.False(firedEarly);
        Assert.Equal(room.origShield, room.shieldHealth);
        fight.World.StepUntil(() => raider.canShoot, "the second approach armed", 60 * 60);
        fight.World.StepUntil(() => room.shieldHealth < room.origShield, "a shot of the second pass landing", 60 * 60);
    }

    [Fact]
    public void AfterTheAbortNobodyFiresThoughTheyKeepFlying()
    {
        saveManager.SetInt("combatDifficulty", 5);
        fight.Enter();
        fight.World.StepSeconds(6.5f);
        CombatWorld.Spawner.stopShooting();
        Assert.All(EngineObject.FindObjectsOfType<gunGimbal>(), g => Assert.True(g.shootingStopped));
        int shots = EngineObject.FindObjectsOfType<Quandrel.Game.Player.bulletManager>().Count;
        // Shots already in flight may live on, so the count may stay or fall but not grow; seven
        // seconds after the stop none may be left.
        fight.World.StepSeconds(1f);
        Assert.True(EngineObject.FindObjectsOfType<Quandrel.Game.Player.bulletManager>().Count <= shots);
        fight.World.StepSeconds(6f);
        Assert.Empty(EngineObject.FindObjectsOfType<Quandrel.Game.Player.bulletManager>());
    }

    [Theory]
    [InlineData(12f, 5f, false)]
    [InlineData(12f, 12f, true)]
    public void ATurretIsShotAwayOnlyByDamageThatReachesItsHealth(float a_Health, float a_Damage, bool a_Destroyed)
    {
        saveManager.SetInt("combatDifficulty", 5);
        fight.Enter();
        fight.World.StepSeconds(2.1f);
        gunGimbal turret = EngineObject.FindObjectsOfType<gunGimbal>()[0];
        // The health is overwritten so that only the row decides: 5 against 12 leaves the turret,
        // 12 against 12 removes it.
        turret.health = a_Health;
        turret.Owner.SendMessage("gotHit", a_Damage);
        fight.World.Step(2);
        // The local still holds its reference, so this relies on a destroyed component comparing
        // equal to null.
        Assert.Equal(a_Destroyed, turret == null);
    }
}
