using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Player;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.Content;

/// <summary>
/// Karst's way up, climbed as a player climbs it: the crevasse is too wide for a running jump, and
/// the last wall is climbed by the updraft alone.
/// </summary>
public sealed class KarstCliffTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public KarstCliffTests()
    {
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
        world.Host.LoadScene(KarstPeak.Name);
        world.Step();
    }

    public void Dispose() => world.Dispose();

    private static SceneObject Player => playerControls.player!;

    private static bool Grounded => Player.GetComponent<CharacterController>()!.IsGrounded;

    [Fact]
    public void A_running_jump_at_the_crevasse_without_a_platform_drops_the_player_into_the_valley()
    {
        LevelPlay.Play(world, KarstPeakPath.Steps(), "To the crevasse");
        float farthest = 0f;
        RoadStep leap = KarstPeakPath.JumpTo("Leap the crevasse", () => new Vector3(KarstPeak.SecondLedgeWest + 3f, 0f, KarstPeak.GapZ),
            p => p.X > KarstPeak.FirstLedgeEast - 0.6f, () =>
            {
                farthest = MathF.Max(farthest, Player.Transform.Position.X);
                return Grounded && Player.Transform.Position.Y < KarstPeak.LowLedgeY;
            });
        LevelPlay.Play(world, [leap]);
        // Down on the valley snow, short of the far lip, and the ledges too high to jump back onto.
        Assert.InRange(Player.Transform.Position.Y, 0.9f, 1.3f);
        Assert.InRange(farthest, KarstPeak.FirstLedgeEast, KarstPeak.SecondLedgeWest - 2f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_updraft_alone_lifts_a_player_standing_in_it_up_the_wall_onto_the_wind_ledge(bool a_Blowing)
    {
        LevelPlay.Play(world, KarstPeakPath.Steps(), "Checkpoint 1");
        if (!a_Blowing)
        {
            SceneObject.Find("Updraft")!.GetComponent<velocityTrigger>()!.setScaleState(false);
        }
        // Walked into the draft and on against the wall, with a jump at its foot.
        LevelPlay.Play(world, KarstPeakPath.Steps(), "Along the high ledge", "Checkpoint 1");
        world.Keys().Tap(KeyCode.Space);
        float highest = 0f;
        RoadDriver.AimAt(new Vector3(KarstPeak.UpdraftAt.X, Player.Transform.Position.Y, -28f));
        world.Keys().Press(KeyCode.W);
        for (float t = 0f; t < 4f; t += world.Delta)
        {
            world.Step();
            highest = MathF.Max(highest, Player.Transform.Position.Y - 1f);
            if (Player.Transform.Position.Z > KarstPeak.WindLedgeSouth + 2f)
            {
                world.Keys().Release(KeyCode.W);
            }
        }
        world.Keys().Release(KeyCode.W);
        Assert.True(Grounded);
        float standsOn = a_Blowing ? KarstPeak.WindLedgeY : KarstPeak.HighLedgeY;
        Assert.InRange(Player.Transform.Position.Y - 1f, standsOn - 0.2f, standsOn + 0.2f);
        Assert.Equal(a_Blowing, highest > KarstPeak.WindLedgeY);
        Assert.Equal(a_Blowing, Player.Transform.Position.Z > KarstPeak.WindLedgeSouth);
    }
}
