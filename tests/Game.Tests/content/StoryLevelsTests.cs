using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;
using Quandrel.Game.Level;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using System.Numerics;
using Quandrel.Game.Player;
using Quandrel.Game.Tests.Player;
using Quandrel.Game.Tests.Road;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.Content;

/// <summary>
/// The story's outdoor levels played as a player plays them, arrived at their step from the star map:
/// down in the pod, through the level along its critical path to what hands out the next step. The
/// step is saved, the checkpoint of the finished step is cleared, the star map is told to show the new
/// waypoint, the finished quest's banner shows, and the weapon the level lends is the player's.
/// </summary>
public sealed class StoryLevelsTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public StoryLevelsTests()
    {
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
    }

    public void Dispose() => world.Dispose();

    /// <summary>Scene, the step it is played at, the quest that step finishes, the weapon found on the way ("" for none).</summary>
    public static TheoryData<string, int, string, string> Levels => new()
    {
        { "level1", 0, "The Lost Probe", "podBeacon" },
        { "level2", 2, "Quarry Trouble", "bombWeapon" },
        { "level3", 4, "Signal in the Fog", "" },
        { "chapter2-1", 5, "The Stopped Valley", "grapplingWeapon" },
        { "chapter2-1a", 8, "Under the Valley", "" },
        { "chapter3-1", 11, "Convoy Wreck", "missileWeapon" },
        { "chapter5-1", 16, "The Drowned Dome", "" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void PlayedFromThePodTheLevelHandsOutTheNextStepAndSavesIt(string a_Scene, int a_Step, string a_Quest, string a_Weapon)
    {
        PlayToTheNextStep(a_Scene, a_Step);
        fadingNotification banner = fadingNotification.notify!;
        Assert.Equal("Mission Complete", banner.topText!.Value);
        Assert.Equal(a_Quest, banner.bottomText!.Value);
        if (a_Weapon.Length > 0)
        {
            Assert.Equal(1, saveManager.GetInt(a_Weapon));
        }
        Assert.Empty(world.LogCapture.UnexpectedErrors());
    }

    /// <summary>Scene and the step it is played at, for the levels that end in a cutscene taking the player to the star map.</summary>
    public static TheoryData<string, int> CutsceneLevels => new()
    {
        { "chapter6-1", 21 },
        { "chapter6-2", 23 },
    };

    [Theory]
    [MemberData(nameof(CutsceneLevels))]
    public void PlayedFromThePodTheLevelsLastCutsceneHandsOutTheNextStepAndFliesOff(string a_Scene, int a_Step)
    {
        PlayToTheNextStep(a_Scene, a_Step);
        Assert.Equal("starmap", SceneManager.GetActiveScene().Name);
        Assert.Empty(world.LogCapture.UnexpectedErrors());
    }

    /// <summary>Enters the level and plays its critical path; the next step is saved, its checkpoint cleared, the new waypoint marked.</summary>
    private void PlayToTheNextStep(string a_Scene, int a_Step)
    {
        Assert.Equal(a_Scene, StoryTable.Rows()[a_Step].sceneName);
        world.Host.LoadScene(a_Scene);
        world.Step();

        LevelPlay.Play(world, ContentRegistry.Scenes.Single(s => s.Name == a_Scene).Path!());

        Assert.Equal(a_Step + 1, saveManager.GetInt("storyId"));
        Assert.Equal(a_Step + 1, storyManager.storyId);
        Assert.Equal(0, saveManager.GetInt(checkpointTrigger.CheckpointIdKey));
        Assert.Equal(1, saveManager.GetInt("doWayPointAnimation"));
    }
}


/// <summary>
/// The side missions whose givers stand in the story's outdoor levels, taken as a player takes them:
/// Pell's drill bits show along the quarry once his job is taken and count when picked up; the
/// hermit's robot asks its riddle at once and the right answer completes it.
/// </summary>
public sealed class StoryGiversTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public StoryGiversTests()
    {
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
    }

    public void Dispose() => world.Dispose();

    private const string Panel = MissionHud.OverlayName + "/SideMissionUI/" + MissionHud.OfferName;

    private static sideMissionNPC Giver(string a_Name) => SceneObject.Find(a_Name)!.GetComponent<sideMissionNPC>()!;

    /// <summary>Up to the giver, then the action key aimed at its head until the offer shows.</summary>
    private static RoadStep[] Ask(string a_Name) =>
    [
        RoadStep.Until("walk up to " + a_Name, d => RoadMoves.WalkTo(d, Giver(a_Name).Transform.Position, 3f), 15f),
        RoadStep.Until("ask " + a_Name, () => sideMissionUI.ui is { inUse: true }, 4f) with
        {
            Each = d =>
            {
                RoadDriver.AimAt(Giver(a_Name).Transform.Position + new Vector3(0f, 1.2f, 0f));
                if (d.Every(60, 5))
                {
                    d.Tap(KeyCode.E);
                }
            },
        },
    ];

    private static RoadStep Click(string a_Name, string a_Path, Func<bool> a_Done) =>
        RoadStep.Until(a_Name, a_Done, 3f) with { Each = d => { if (d.Every(30, 5)) { d.Click(a_Path); } } };

    private void Play(params RoadStep[] a_Steps) => RoadPlay.Play(world, a_Steps, a_FramesPerSecond: LevelSteps.FramesPerSecond);

    [Fact]
    public void PellsJobShowsTheThreeDrillBitsAndEachOnePickedUpCounts()
    {
        world.Host.LoadScene(KrellLevel.Name);
        world.Step();
        LevelPlay.Play(world, StoryPaths.Level2(), "To Pell");
        sideMissionManager missions = sideMissionManager.manager!;
        Assert.Empty(EngineObject.FindObjectsOfType<questPickup>(false));

        Play([.. Ask("Pell"), Click("accept", Panel + "/Accept", () => missions.isMissionActive(SideMissionTable.LostDrillBits))]);
        List<questPickup> bits = EngineObject.FindObjectsOfType<questPickup>(false).Where(b => b.progressId == "drillbit").ToList();
        Assert.Equal(3, bits.Count);

        questPickup nearest = bits.OrderBy(b => Vector3.Distance(b.Transform.Position, playerControls.player!.Transform.Position)).First();
        Play(RoadStep.Until("close the offer", () => sideMissionUI.ui is { inUse: false }, 2f),
            RoadStep.Until("pick up the nearest bit", d => { RoadMoves.WalkTo(d, nearest.Transform.Position, 0.2f); return nearest.pickedUp; }, 20f));
        Assert.Equal(1, missions.getSavedMissions()!.Single(m => m.name == SideMissionTable.LostDrillBits).currentProgress);
        Assert.Empty(world.LogCapture.UnexpectedErrors());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    public void TheHermitsRobotAsksItsRiddleAndOnlyTimeIsRight(int a_Choice, bool a_Completed)
    {
        world.Host.LoadScene(TessaLevel.Name);
        world.Step();
        LevelPlay.Play(world, StoryPaths.Chapter2_1(), "To the hermit's hut");
        sideMissionManager missions = sideMissionManager.manager!;
        sideMissionUI ui = sideMissionUI.ui!;

        Play([.. Ask("Hermit's Robot"), Click("accept", Panel + "/Accept", () => ui.choice1Button!.ActiveSelf)]);
        Assert.Equal(["Time", "Fuel", "Socks"], new[] { ui.choice1Text!.Value, ui.choice2Text!.Value, ui.choice3Text!.Value });

        Play(Click("answer", Panel + "/Choice " + a_Choice, () => !ui.choice1Button!.ActiveSelf));
        Assert.Equal(a_Completed, missions.isMissionCompleted(SideMissionTable.HermitsRiddle));
        Assert.False(missions.isMissionActive(SideMissionTable.HermitsRiddle));
    }
}
