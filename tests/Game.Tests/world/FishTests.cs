using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Player;
using Quandrel.Game.Tests.Player;
using Quandrel.Game.World;

namespace Quandrel.Game.Tests.World;

/// <summary>
/// Fish in a deep pool beside the real player: the ceiling that each resurfacing lowers (felt by the
/// fish's own water sensor), and the snapper that chases only a swimming player and swims home when led too far.
/// </summary>
public sealed class FishTests : IDisposable
{
    private static readonly Vector3 PoolCentre = new(0f, 0f, 60f);
    private const float PoolTop = 12f;
    private const float PoolDepth = 16f;

    private readonly PlayerWorld world;
    private SceneObject pool = null!;

    public FishTests()
    {
        Rand.InitState(108);
        world = new PlayerWorld(_ =>
        {
            pool = new SceneObject("Pool");
            pool.Transform.Position = PoolCentre;
            // The pool's floor, its surface and swimming volume, as the crater lakes have them.
            // A shallow floor: new destinations (6 above it, give or take 4) reach above the ceiling.
            PlayerWorld.Floor(PoolCentre + new Vector3(0f, 3.5f, 0f), new Vector3(30f, 1f, 30f), "Pool Floor");
            TerrainTiles.Water(pool, new Vector3(0f, PoolTop, 0f), 30f, PoolDepth);
            // The bank along the pool's near side, level with the surface.
            PlayerWorld.Floor(PoolCentre + new Vector3(0f, PoolTop - 0.5f, -20f), new Vector3(30f, 1f, 10f), "Bank");
        });
        world.World.Delta = 0.02f;
    }

    public void Dispose() => world.Dispose();

    private SceneObject Volume => pool.Transform.Find("Water")!.Owner;

    private fishBehaviour Fish(Vector3 a_At, bool a_Aggressive)
    {
        SceneObject fish = AmbientFauna.Fish(pool, a_At - PoolCentre, a_Aggressive);
        world.Step();
        return fish.GetComponent<fishBehaviour>()!;
    }

    private float HighestOver(fishBehaviour a_Fish, float a_Seconds)
    {
        float highest = float.MinValue;
        for (float t = 0f; t < a_Seconds; t += world.World.Delta)
        {
            world.Step();
            highest = MathF.Max(highest, a_Fish.Transform.Position.Y);
        }
        return highest;
    }

    [Fact]
    public void EachTimeTheFishLeavesTheWaterItsCeilingDropsHalfAUnitBelowWhereItLeftForGood()
    {
        fishBehaviour fish = Fish(PoolCentre + new Vector3(0f, 10f, 0f), false);
        // It detached from the pool when it started, and dived.
        Assert.Null(fish.Transform.Parent);
        Assert.Equal(9.5f, fish.yClamp, 3);
        Assert.True(HighestOver(fish, 30f) <= 9.5f + 1e-3f);

        // Hold it at 7 while the water sinks below it: the sensor feels it leave.
        CharacterController body = fish.GetComponent<CharacterController>()!;
        body.Enabled = false;
        fish.Transform.Position = fish.Transform.Position with { Y = 7f };
        Volume.Transform.Position -= new Vector3(0f, PoolTop - 6.5f, 0f);
        world.Step(3);
        Assert.Equal(6.5f, fish.yClamp, 3);
        body.Enabled = true;
        Assert.True(HighestOver(fish, 30f) <= 6.5f + 1e-3f);
    }

    [Fact]
    public void ASnapperIgnoresAPlayerOnLandChasesASwimmerFasterAndSwimsHomeWhenLedTooFar()
    {
        Vector3 home = PoolCentre + new Vector3(0f, 8f, -8f);
        fishBehaviour fish = Fish(home, true);
        world.StepSeconds(1f);

        // On the bank, a few units from the fish: not chased.
        world.Player.Transform.Position = PoolCentre + new Vector3(0f, PoolTop + 1.1f, -15.5f);
        world.StepSeconds(3f);
        Assert.False(playerControls.inWater);
        Assert.False(fish.attacking);

        // Under water within 15 of the fish: chased at one and a half times its speed.
        world.Player.Transform.Position = fish.Transform.Position + new Vector3(0f, 1f, 6f);
        world.StepUntil(() => playerControls.inWater && fish.attacking, "the snapper to go for the swimmer", 2f);
        Assert.Equal(1.5f * fish.speed, fish.curSpeed, 3);

        // Led more than 20 from home: it gives up and swims back, ignoring the player until it is home.
        fish.Transform.Position = fish.origPos + new Vector3(0f, 0f, -21f);
        world.Step(2);
        Assert.True(fish.returning);
        Assert.False(fish.attacking);
        world.StepUntil(() => !fish.returning, "the snapper to be home", 20f);
        Assert.True(Vector3.Distance(fish.Transform.Position, fish.origPos) <= 2f + 1e-3f);
        Assert.Contains(world.Log.Messages, m => m.Contains("Stopped returning", StringComparison.Ordinal));
    }
}
