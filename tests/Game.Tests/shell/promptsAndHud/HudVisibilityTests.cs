using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Enemies;
using Quandrel.Game.Player;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Content;
using Quandrel.Game.Tests.Road;

namespace Quandrel.Game.Tests.Shell;

/// <summary>
/// When the HUD is drawn: in the scenes of play on foot, not in the cockpits, the flashbacks and the
/// ship's last flight, and not while a cutscene plays, whatever else asks for it meanwhile.
/// </summary>
public sealed class HudVisibilityTests : IDisposable
{
    private readonly ContentWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Something of the HUD's canvas was drawn in the last frame.</summary>
    private static bool HudDrawn => UISystem.Items.Any(d => Under(d.Graphic.Transform, HudName));

    private const string HudName = Quandrel.Game.Shell.sceneObjectsManager.PLAYER_UI_CANVAS;

    private static bool Under(Transform? a_At, string a_Name)
    {
        for (Transform? t = a_At; t != null; t = t.Parent)
        {
            if (t.Owner.Name == a_Name)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>As the game starts with "--scene": through the start-up, whose carried objects come along.</summary>
    private void EnterByName(string a_Scene)
    {
        world.World.Host.LoadScene(DirectStartScene.FirstScene(a_Scene));
        world.StepUntil(() => ContentWorld.Active == a_Scene, a_Scene, 20f);
        world.StepSeconds(2f);
    }

    [Theory]
    [InlineData(StoryLevels.CockpitMyrah, false)]
    [InlineData(StoryLevels.CockpitMyrah2, false)]
    [InlineData(StoryLevels.CockpitMyrahLab, false)]
    [InlineData(StoryLevels.CockpitMyrah3, false)]
    [InlineData(StoryLevels.ShipEnd, false)]
    [InlineData(StoryLevels.Flashback1, false)]
    [InlineData(StoryLevels.FlashbackLab, false)]
    [InlineData(StoryLevels.Flashback2, false)]
    [InlineData(StoryLevels.StationVovid2, true)]
    [InlineData("level2", true)]
    public void TheHudIsDrawnOnlyWhereTheSceneHasOne(string a_Scene, bool a_Drawn)
    {
        EnterByName(a_Scene);
        Assert.Equal(a_Drawn, HudDrawn);

        // The inventory opened and closed again: its closing gives the HUD back only where there is one.
        world.Input.Tap(KeyCode.Tab);
        world.StepSeconds(0.5f);
        world.Input.Tap(KeyCode.Tab);
        world.StepSeconds(0.5f);
        Assert.Equal(a_Drawn, HudDrawn);
    }

    [Fact]
    public void WhileTheJunkBeastsIntroPlaysTheHudStaysAwayEvenWhenTheInventoryIsClosedAndComesBackForTheFight()
    {
        EnterByName(JunkYard.Name);
        Assert.True(HudDrawn);
        LevelPlay.Play(world.World, JunkYardPath.Steps(), "Under the junk wall to the checkpoint");
        cutsceneManager intro = EngineObject.FindObjectsOfType<cutsceneManager>().Single(c => c.Owner.Name == CutsceneTable.JunkIntro.name);
        RoadPlay.Play(world.World, [LevelSteps.WalkUntil("Into the pit", new Vector3(0f, 1.1f, -4f), () => intro.i >= 0 && intro.i < intro.cameras.Length)],
            a_FramesPerSecond: LevelSteps.FramesPerSecond);
        world.Step(2);
        Assert.False(HudDrawn);

        world.Input.Tap(KeyCode.Tab);
        world.StepSeconds(0.5f);
        world.Input.Tap(KeyCode.Tab);
        world.StepSeconds(0.5f);
        Assert.True(intro.i < intro.cameras.Length, "the intro still plays");
        Assert.False(HudDrawn);

        world.StepUntil(() => playerControls.canMove && EngineObject.FindObjectOfType<bigMonsterBoss>()?.bar != null, "the fight", 20f);
        world.Step(2);
        Assert.True(HudDrawn);
    }
}
