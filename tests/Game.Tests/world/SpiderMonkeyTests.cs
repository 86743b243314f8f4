using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Tests.Player;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.World;

/// <summary>The spider monkey of the planet tiles up in its perch beside the real player: its throws, its fall and its waking as a ground creature.</summary>
public sealed class SpiderMonkeyTests : IDisposable
{
    private readonly PlayerWorld world;
    private SceneObject perch = null!;

    public SpiderMonkeyTests()
    {
        Rand.InitState(111);
        world = new PlayerWorld(_ => perch = new SceneObject("Perch"));
        world.World.Delta = 0.02f;
    }

    public void Dispose() => world.Dispose();

    private spiderMonkey Monkey(float a_Distance)
    {
        SceneObject monkey = AmbientFauna.Monkey(perch, world.Position + new Vector3(a_Distance, 6f, 0f));
        world.Step();
        return monkey.GetComponent<spiderMonkey>()!;
    }

    private static int Fruit() => EngineObject.FindObjectsOfType<enemyProjectile>().Count(p => p.Owner.Name.StartsWith("Thrown Fruit", StringComparison.Ordinal));

    [Fact]
    public void APlayerThirtyOneAwayIsWatchedButNeverPeltedWhileOneCloserIsPeltedEveryOneAndAHalfToThreeSeconds()
    {
        spiderMonkey far = Monkey(31f);
        world.StepSeconds(10f);
        Assert.Equal(0f, far.attackCounter);
        Assert.Equal(0, Fruit());
        // It turns to watch: its turning part faces away from the player.
        Assert.True(Vector3.Dot(far.yChild!.Forward, Vector3.UnitX) > 0.9f);

        EngineObject.Destroy(far.Owner);
        spiderMonkey near = Monkey(12f);
        int throws = 0;
        bool was = false;
        for (float t = 0f; t < 10f; t += world.World.Delta)
        {
            world.Step();
            throws += near.attacking && !was ? 1 : 0;
            was = near.attacking;
        }
        // Each throw takes 1 s and the next waits 1.5 to 3 s more: ten seconds hold two to four.
        Assert.InRange(throws, 2, 4);
        Assert.InRange(near.attackTime, 1.5f, 3f);
    }

    [Fact]
    public void AHitMidThrowStillLetsTheFruitFlyThenTheMonkeyFallsAndWakesAsAGroundCreatureThreeAndAHalfSecondsAfterTheFirstHit()
    {
        spiderMonkey monkey = Monkey(10f);
        world.StepUntil(() => monkey.attacking, "a throw", 5f);
        monkey.Owner.SendMessage("gotHit", 1f);
        world.StepSeconds(0.6f);
        Assert.Equal(1, Fruit());
        Assert.True(monkey.activated);
        float fellFrom = monkey.Transform.Position.Y;
        world.StepSeconds(1f);
        Assert.True(monkey.Transform.Position.Y < fellFrom - 1f);

        // A second hit while falling does not start the fall again: the waking keeps to the first hit.
        monkey.Owner.SendMessage("gotHit", 1f);
        world.StepSeconds(3.5f - 1.6f - 0.1f);
        basicGroundEnemy ground = monkey.GetComponent<basicGroundEnemy>()!;
        Assert.False(ground.Enabled);
        world.StepSeconds(0.2f);
        Assert.True(ground.Enabled);
        Assert.True(monkey.GetComponent<enemyHealth>()!.Enabled);
        Assert.True(monkey.GetComponent<enemyAnimator>()!.Enabled);
        Assert.False(monkey.canUse);

        // From then on it fights on the ground and throws no more.
        int thrown = Fruit();
        world.StepSeconds(6f);
        Assert.True(Fruit() <= thrown);
        Assert.False(monkey.attacking);
    }
}
