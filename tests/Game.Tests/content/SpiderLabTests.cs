using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Level;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;

namespace Quandrel.Game.Tests.Content;

/// <summary>
/// Klone's lab entered again at its story step with a checkpoint saved, as a player comes back after
/// dying: the first at the cryopod, the second past the lift, the lift then at the bottom; the spider
/// waits behind its door either way.
/// </summary>
public sealed class SpiderLabTests : IDisposable
{
    private readonly ContentWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<int, Vector3, int> Checkpoints() => new()
    {
        // The pod stands at x -4.5 facing east: its exit is two metres in front.
        { 1, new Vector3(-2.5f, SpiderLab.UpperFloor + 1.1f, -53f), 0 },
        { 2, new Vector3(0f, 1.1f, -12f), 1 },
    };

    [Theory]
    [MemberData(nameof(Checkpoints))]
    public void A_saved_checkpoint_puts_the_player_back_at_it_with_the_lift_where_it_was_left(int a_Id, Vector3 a_At, int a_LiftStop)
    {
        storyManager.storyId = SpiderLab.StoryStep;
        saveManager.SetInt("storyId", SpiderLab.StoryStep);
        saveManager.SetString(checkpointTrigger.CheckpointSceneKey, SpiderLab.Name);
        saveManager.SetInt(checkpointTrigger.CheckpointIdKey, a_Id);
        world.Open(SpiderLab.Name, 3f);
        Vector3 at = ContentWorld.Player.Transform.Position;
        Assert.True(Vector3.Distance(at, a_At) < 1f, $"the player is at {at}");
        Assert.Equal(a_LiftStop, SceneObject.Find("Lab Lift Zone")!.GetComponent<elevatorPlatform>()!.current);
        Assert.Empty(EngineObject.FindObjectsOfType<kloneSpiderBoss>(false));
    }
}
