using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Level;
using Quandrel.Game.Player;
using Quandrel.Game.Tests.Road;
using Quandrel.Game.Tests.Shell;
using static Quandrel.Content.LevelSteps;

namespace Quandrel.Game.Tests.Content;

/// <summary>
/// The engine core's locks, played as a player plays the level: what its critical path never shows,
/// since the path does everything in order. One open gallery leaves the duct hall shut; a duct lets no
/// one through on foot; a crystal fits only its own socket, and the reactor stays shut until every
/// socket holds its crystal.
/// </summary>
public sealed class OraLevelTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    private readonly IReadOnlyList<RoadStep> path;

    public OraLevelTests()
    {
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
        world.Host.LoadScene(OraLevel.Name);
        world.Step();
        path = OraPath.Steps();
    }

    public void Dispose() => world.Dispose();

    private static T Piece<T>(string a_Name) where T : class => SceneObject.Find(a_Name)!.GetComponent<T>()!;

    private static SceneObject Player => playerControls.player!;

    private void Play(params RoadStep[] a_Steps) => RoadPlay.Play(world, a_Steps, a_FramesPerSecond: FramesPerSecond);

    /// <summary>Walks at <paramref name="a_To"/> for <paramref name="a_Seconds"/> of game time, wherever that leaves the player.</summary>
    private static RoadStep Push(string a_Name, Vector3 a_To, float a_Seconds)
    {
        float until = -1f;
        return RoadStep.Until(a_Name, d =>
        {
            if (until < 0f)
            {
                until = Time.TimeSinceStart + a_Seconds;
            }
            RoadMoves.WalkTo(d, a_To, 0f);
            return Time.TimeSinceStart > until;
        }, a_Seconds + 5f);
    }

    [Fact]
    public void OneOpenGalleryLeavesTheOtherCagedAndTheDuctHallShut()
    {
        LevelPlay.Play(world, path, "Back to the gate hall from the west gallery");
        world.StepSeconds(3f);

        Assert.True(SceneObject.Find("West Gallery Cages Doors")!.Transform.Position.Y < -2.6f);
        Assert.Equal(0f, SceneObject.Find("East Gallery Cages Doors")!.Transform.Position.Y, 3);
        Assert.False(Piece<doorManager>(OraLevel.DuctHallDoorName).open);
        // The west orb is spent on its altar; the east one still waits at its gallery's door.
        Assert.Null(SceneObject.Find(OraLevel.Galleries[0].OrbName));
        Assert.False(Piece<quandrelPickup>(OraLevel.Galleries[1].OrbName).CanFollow);
    }

    [Fact]
    public void OnFootTheDuctLetsNoOneThrough()
    {
        LevelPlay.Play(world, path, "Before the amber duct");
        OraLevel.Safe amber = OraLevel.Safes[0];
        Play(Push("Push into the duct on foot", amber.DuctEnd with { Y = 1.1f }, 4f));
        Assert.False(playerControls.current!.quandrelForm);
        Assert.True(Player.Transform.Position.X > -OraLevel.WallInner, $"the player got into the duct at {Player.Transform.Position}");
        Assert.False(playerControls.inTunnel);
    }

    [Fact]
    public void ACrystalFitsOnlyItsOwnSocketAndTheReactorStaysShutUntilEverySocketHoldsOne()
    {
        OraLevel.Safe amber = OraLevel.Safes[0], green = OraLevel.Safes[1];
        LevelPlay.Play(world, path, "Out through the amber shutter");
        carryObject amberCrystal = Piece<carryObject>(amber.CrystalName);

        // Held up to the green socket, the amber crystal stays in hand and the socket stays dark.
        Play(Walk("In line with the green socket", new Vector3(green.SocketX, 1.1f, OraLevel.SocketZ - 5f), 0.4f),
            Push("Up to the green socket", green.SocketAt + new Vector3(0f, 2f, 0f), 3f));
        world.StepSeconds(2f);
        // It is in the socket's reach: 2.4 m across, round the point above the plinth.
        Vector3 off = amberCrystal.Transform.Position - SceneObject.Find(green.SocketName)!.Transform.Position;
        Assert.True(MathF.Abs(off.X) < 1.2f && MathF.Abs(off.Y) < 1.2f && MathF.Abs(off.Z) < 1.2f, $"the crystal is {off} off the socket");
        Assert.True(amberCrystal.attached && amberCrystal.canUse);
        Assert.Same(amberCrystal.Owner, Player.GetComponent<playerWeapons>()!.carryingObject);
        Assert.False(Piece<puzzleTrigger>(green.SocketName).isActive);

        // Two of the three sockets filled: the reactor is still shut.
        LevelPlay.Play(world, path, "Up to the green socket", "Out through the amber shutter");
        world.StepSeconds(3f);
        Assert.True(Piece<puzzleTrigger>(amber.SocketName).isActive && Piece<puzzleTrigger>(green.SocketName).isActive);
        Assert.False(Piece<doorManager>(OraLevel.ReactorDoorName).open);
        Assert.False(Piece<puzzleBasic>("Reactor Lock").isActive);

        // The third one opens it.
        LevelPlay.Play(world, path, "The reactor opens", "Up to the green socket");
        Assert.True(Piece<doorManager>(OraLevel.ReactorDoorName).open);
    }
}
