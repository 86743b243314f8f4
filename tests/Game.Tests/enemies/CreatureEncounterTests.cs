/*
 * Plays out whole encounters in a simulated world and checks their outcome: aggro or fear, the
 * player's health, the tracker state, death and loot. Each test builds its own CreatureWorld,
 * spawns one creature, acts through player input or by setting the creature's fields, then steps
 * time and asserts. Spawn already steps one frame, so a creature has started before a test touches
 * it. The order of acting, stepping and asserting matters, because the encounter advances as the
 * world is stepped.
 */
using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Enemies;

namespace Quandrel.Game.Tests.Enemies;

/// <summary>Creatures meeting a player who walks up to them: they hear the steps, turn on the player and hurt it.</summary>
public class CreatureEncounterTests
{
    /// <summary>The player walks forward for a little over a second: its steps are heard around it.</summary>
    private static void WalkUp(CreatureWorld w)
    {
        // The key has to stay down across the step for the walk to happen. Releasing it keeps the
        // player from walking on while a test waits later.
        w.Players.Input.Press(KeyCode.W);
        w.World.StepSeconds(1.2f);
        w.Players.Input.Release(KeyCode.W);
    }

    [Fact]
    public void ACrawlerHearsThePlayerWalkUpThenChasesAndBites()
    {
        using var w = new CreatureWorld();
        SceneObject crawler = w.Spawn(BiterTemplate.Name, new Vector3(0f, 0f, 14f));
        basicGroundEnemy ai = crawler.GetComponent<basicGroundEnemy>()!;
        // Read before the walk, so a bite during the approach counts too. The last check asks for
        // any loss of health, not a set amount.
        float start = w.Players.Health.health;
        WalkUp(w);
        Assert.True(ai.isAggro, "the steps are heard");
        Assert.Equal(w.Player.Transform, ai.aggroTarget);
        w.World.StepSeconds(6f);
        Assert.True(w.Players.Health.health < start, "the crawler reached the player and bit");
    }

    [Fact]
    public void ASpitterTurnsOnANoisyPlayerAndItsAcidLands()
    {
        using var w = new CreatureWorld();
        SceneObject spitter = w.Spawn(SpitterTemplate.Name, new Vector3(0f, 0f, 14f));
        float start = w.Players.Health.health;
        WalkUp(w);
        Assert.True(spitter.GetComponent<basicGroundEnemy>()!.isAggro);
        w.World.StepSeconds(8f);
        Assert.True(w.Players.Health.health < start, "at least one glob hit");
    }

    [Theory]
    [InlineData(BomberTemplate.Name)]
    [InlineData(BruteTemplate.Name)]
    public void ABeetleAndABruteTurnOnANoisyPlayerAndHurtIt(string family)
    {
        using var w = new CreatureWorld();
        SceneObject c = w.Spawn(family, new Vector3(0f, 0f, 12f));
        float start = w.Players.Health.health;
        WalkUp(w);
        Assert.True(c.GetComponent<basicGroundEnemy>()!.isAggro);
        w.World.StepSeconds(10f);
        Assert.True(w.Players.Health.health < start);
    }

    [Fact]
    public void AHopperThatHearsThePlayerRunsOff()
    {
        using var w = new CreatureWorld();
        SceneObject hopper = w.Spawn(RunnerTemplate.Name, new Vector3(0f, 0f, 12f));
        WalkUp(w);
        Assert.True(hopper.GetComponent<basicGroundEnemy>()!.isInFear);
        // Measured after the walk, so the flight alone must add more than 4 units. In 1.5 s that
        // takes an average above about 2.7 units a second from a player standing still.
        float near = Vector3.Distance(hopper.Transform.Position, w.Player.Transform.Position);
        w.World.StepSeconds(1.5f);
        Assert.True(Vector3.Distance(hopper.Transform.Position, w.Player.Transform.Position) > near + 4f);
    }
}

public class CreaturePathFindingTests
{
    [Fact]
    public void ACrawlerThatLosesSightWalksTheNavigationMeshAroundTheWallAndTakesOverAgainInSight()
    {
        using var w = new CreatureWorld(scene =>
        {
            var wall = new SceneObject("Wall") { Tag = "Wall" };
            // Centre and size make the wall span x -8 to 8, y 0 to 4 and z 7.5 to 8.5, across the
            // straight line from the crawler at z 14.
            wall.Transform.Position = new Vector3(0f, 2f, 8f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(16f, 4f, 1f);
            NavMeshSurface surface = new SceneObject("Navigation").AddComponent<NavMeshSurface>();
            // The surface covers x -30 to 30 and z -22 to 38, which leaves walkable floor beyond
            // both ends of the wall. Without that margin there would be no way round.
            surface.Center = new Vector3(0f, 2f, 8f);
            surface.Size = new Vector3(60f, 8f, 60f);
            surface.CellSize = 0.5f;
            surface.LayerMask = 1;
        });
        SceneObject crawler = w.Spawn(BiterTemplate.Name, new Vector3(0f, 0f, 14f));
        basicGroundEnemy ai = crawler.GetComponent<basicGroundEnemy>()!;
        // Target, aggro and lost sight are set by hand, so the switch to the navigation mesh is
        // tested without depending on hearing.
        ai.forceSetAggroTarget(w.Player.Transform);
        ai.isAggro = true;
        ai.targetVisible = false;
        w.World.Step(3);
        Assert.Equal(basicGroundEnemy.TrackerAIState.usingNavMeshForAgro, ai.m_trackerState);
        Assert.False(crawler.GetComponent<CharacterController>()!.Enabled, "the agent moves it");
        Assert.True(crawler.GetComponent<NavMeshAgent>()!.Enabled);

        // Polls in quarter seconds for at most 60 passes, or 15 s. If the tracker never leaves the
        // mesh state, the loop still ends and the state check below fails instead of the test
        // hanging.
        float guard = 0f;
        while (ai.m_trackerState == basicGroundEnemy.TrackerAIState.usingNavMeshForAgro && guard < 15f)
        {
            w.World.StepSeconds(0.25f);
            guard += 0.25f;
        }
        Assert.True(crawler.Transform.Position.Z < 12f || MathF.Abs(crawler.Transform.Position.X) > 7f, "it went round the wall");
        Assert.True(ai.targetVisible);
        Assert.Equal(basicGroundEnemy.TrackerAIState.basicGroundEnemyState, ai.m_trackerState);
        Assert.True(crawler.GetComponent<CharacterController>()!.Enabled);
    }
}

public class CreatureUnderFireTests
{
    [Fact]
    public void ThePlayersLaserHurtsABruteUntilItDiesAndDropsItsLoot()
    {
        using var w = new CreatureWorld();
        // This is a brute, whatever the variable's name says. The tuning keeps it from aggroing or
        // walking, so it stays in the line of fire, and 4 hit points keep the fight short.
        SceneObject crawler = w.Spawn(BruteTemplate.Name, new Vector3(0f, 0f, 9f), t =>
        {
            basicGroundEnemy ai0 = t.GetComponent<basicGroundEnemy>()!;
            ai0.aggroOnHitOnly = true;
            ai0.bCanAggroOnHit = false;
            ai0.walkSpeed = 0f;
            t.GetComponent<enemyHealth>()!.health = 4f;
        });
        w.Players.Weapons.switchToWeapon(0);
        w.World.StepSeconds(1.2f);
        enemyHealth h = crawler.GetComponent<enemyHealth>()!;
        float full = h.health;
        // Each pass is a fresh click, 0.1 s down and 0.2 s up, so 40 passes allow 12 s. The loop
        // stops at the first pass that finds it dead.
        for (int i = 0; i < 40 && !h.dead; i++)
        {
            w.Players.Input.MouseButton(0, true);
            w.World.StepSeconds(0.1f);
            w.Players.Input.MouseButton(0, false);
            w.World.StepSeconds(0.2f);
        }
        Assert.True(h.health < full, "the shots reach the creature's hit points");
        Assert.True(h.dead);
        w.World.StepSeconds(1.2f);
        Assert.NotNull(SceneObject.Find("Chunk Cache(Clone)"));
    }
}
