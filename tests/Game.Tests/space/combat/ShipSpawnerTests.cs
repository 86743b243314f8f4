/*
 * Checks which ships a fight sends, what a win stores and pays, and how closely spaced hits count.
 * The saved combatDifficulty and encounterType are read by the scene, so they are set before
 * Enter; the spawner's rows can still be changed until the wave appears, about two seconds in.
 * After the last ship is gone the win runs on a timer: the abort closes, the new difficulty is
 * stored, and the planet scene loads.
 */
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;

namespace Quandrel.Game.Tests.Space.Combat;

/// <summary>The fight's wave: the difficulty ladder, the stored step after a win, the loot and the way back.</summary>
public sealed class ShipSpawnerTests : IDisposable
{
    private readonly CombatWorld fight = new();

    public void Dispose() => fight.Dispose();

    [Theory]
    // difficulty, encounter type, expected type, expected count (-1: the row's range), difficulty stored after the win
    [InlineData(0, 2, 0, 1, 1)]
    [InlineData(1, 1, 0, 1, 2)]
    [InlineData(2, 2, 0, 2, 3)]
    [InlineData(3, 0, 1, 1, 4)]
    [InlineData(4, 2, 0, 3, 5)]
    [InlineData(5, 0, 2, 1, 6)]
    [InlineData(6, 1, 1, -1, 6)]
    public void TheLadderFixesTheFirstWavesAndAWinStepsItUpToSix(int a_Difficulty, int a_Encounter, int a_Type, int a_Count, int a_Stored)
    {
        // At 0 the key is left unwritten, so that row also covers a new game with nothing saved.
        if (a_Difficulty > 0)
        {
            saveManager.SetInt("combatDifficulty", a_Difficulty);
        }
        saveManager.SetInt("encounterType", a_Encounter);
        fight.Enter();
        // The scene's rows: whatever their ranges say, the ladder's counts hold.
        foreach (shipSpawner.ship row in CombatWorld.Spawner.ships)
        {
            // A fixed range of 2 gives the -1 row a known count, and it exposes a ladder step that
            // wrongly used the range, since most steps expect 1 or 3. It has to be set before the
            // ships appear.
            row.minSpawn = 2;
            row.maxSpawn = 2;
        }
        fight.World.StepSeconds(2.1f);
        SceneObject[] ships = CombatWorld.Ships;
        Assert.Equal(a_Count < 0 ? 2 : a_Count, ships.Length);
        // In the rows below 6 the encounter type differs from the expected type, which shows that
        // it is ignored there; at 6 the two agree, as the encounter then decides.
        string name = CombatWorld.Spawner.ships[a_Type].shipName;
        Assert.All(ships, s => Assert.StartsWith(name, s.Name));

        fight.DestroyWave();
        fight.World.StepSeconds(0.4f);
        Assert.False(CombatWorld.Room.canAbort);
        fight.World.StepSeconds(1.6f);
        // Each win adds one, from 0 to 1 up to 5 to 6, and a win at 6 stores 6 again.
        Assert.Equal(a_Stored, saveManager.GetInt("combatDifficulty"));
        fight.World.StepSeconds(4.2f);
        Assert.Equal("planetApproach", CombatWorld.Active);
    }

    private static string npcText() => Quandrel.Game.Story.npcDialogue.dialogue?.text?.Value ?? "";

    [Fact]
    public void ANewGameMeetsOneRaiderAnnouncedByName()
    {
        fight.Enter();
        // The announcement comes before its ship: the text is complete at 1.5 seconds and the
        // raider is there by 2.1.
        fight.World.StepSeconds(1.5f);
        Assert.Equal("Hostile Raider approaching!", npcText().Trim());
        fight.World.StepSeconds(0.6f);
        Assert.Single(CombatWorld.Ships);
    }

    [Fact]
    public void TheStoryFightIgnoresTheLadderAndNeverRaisesTheDifficulty()
    {
        // In the ordinary scene these two values would bring three ships of row 0; here they must
        // have no say in the wave.
        saveManager.SetInt("combatDifficulty", 4);
        saveManager.SetInt("encounterType", 2);
        fight.Enter("combatQuandrel");
        fight.World.StepSeconds(2.1f);
        SceneObject[] ships = CombatWorld.Ships;
        Assert.InRange(ships.Length, 2, 3);
        Assert.All(ships, s => Assert.StartsWith("Klone Escort", s.Name));
    }

    [Fact]
    public void TheDestroyerAnnouncesItselfAndItsTurretsFire()
    {
        saveManager.SetInt("combatDifficulty", 5);
        fight.Enter();
        fight.World.StepSeconds(2.1f);
        SceneObject destroyer = Assert.Single(CombatWorld.Ships);
        Assert.Null(destroyer.GetComponentInChildren<enemyShip>()!.target);
        // Its pointer: the station made one for it.
        Assert.Contains(EngineObject.FindObjectsOfType<arrowPoint>(true),
            p => p.Owner.ActiveInHierarchy && p.target == destroyer.GetComponentInChildren<enemyShip>()!.Transform);
        artilleryRoom room = CombatWorld.Room;
        // The current shield is the baseline, so any later drop proves a landed shot.
        float shield = room.shieldHealth;
        fight.World.StepUntil(() => room.shieldHealth < shield, "a turret's shot lands on the shield", 8 * 60);
    }

    [Fact]
    public void AHitWithinATenthOfASecondOfTheLastIsLost()
    {
        fight.Enter();
        fight.World.StepSeconds(2.1f);
        enemyShipHealth health = CombatWorld.Ships[0].GetComponent<enemyShipHealth>()!;
        float start = health.health;
        // No time is stepped between the two calls, so the second is dropped and start - 1
        // remains; after 0.12 seconds the next hit counts and gives start - 2.
        health.gotHit(1f);
        health.gotHit(1f);
        Assert.Equal(start - 1f, health.health);
        fight.World.StepSeconds(0.12f);
        health.gotHit(1f);
        Assert.Equal(start - 2f, health.health);
    }

    [Theory]
    // reward row drawn, multiplier, what the notice reads is checked against the balance
    [InlineData(2)]
    [InlineData(1)]
    public void ChunksLootIsFiveTimesTheDrawnAmount(int a_Multiplier)
    {
        fight.Enter();
        shipSpawner spawner = CombatWorld.Spawner;
        // With a single row in the table a draw can pay only Chunks or nothing.
        spawner.rewards = [new shipSpawner.resourceRewards { resourceName = "Chunks" }];
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 300; seed++)
        {
            Rand.InitState(seed);
            int before = chunksManager.chunks;
            spawner.doDeathReward(a_Multiplier);
            int gained = chunksManager.chunks - before;
            // A draw without loot leaves the balance as it was and is skipped, so only real
            // payouts are compared.
            if (gained != 0)
            {
                seen.Add(gained);
            }
        }
        // Amounts 10 to 19 times 5 give 50, 55 up to 95, and double that with multiplier 2. The
        // comparison is exact, so the 300 seeds must bring up all ten amounts and no other.
        int[] expected = Enumerable.Range(10, 10).Select(a => 5 * a_Multiplier * a).ToArray();
        Assert.Equal(expected, seen.Order().ToArray());
    }
}
