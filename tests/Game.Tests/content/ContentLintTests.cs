using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;
using Quandrel.Game.Player;
using Quandrel.Game.Shell;
using Quandrel.Game.Tests.Player;
using Xunit.Abstractions;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.Content;

/// <summary>
/// Every registered scene, entered as the game enters it: it builds and runs three seconds without an
/// unexpected error; a play scene has one player, one event system and one fader, and its player
/// walks when W is held and fires its laser with a click. Every scene the story table or the build's scene list names is built.
/// </summary>
public sealed class ContentLintTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    private readonly ITestOutputHelper output;

    public ContentLintTests(ITestOutputHelper a_Output)
    {
        output = a_Output;
        ContentRegistry.RegisterAll();
        GameTestWorld.SignIn();
    }

    public void Dispose()
    {
        Time.TimeScale = 1f;
        world.Dispose();
    }

    private ScriptedInputSource Keys => world.Keys();

    public static TheoryData<string> Scenes() => new(ContentRegistry.Scenes.Select(s => s.Name));

    private static readonly string[] SelfPlayingDemos = [WeaponsDemoScene.Name, MissionsDemoScene.Name, ShopDemoScene.Name];

    /// <summary>Scenes played by someone who carries no weapon (young Myrah in her flashback).</summary>
    private static readonly string[] Unarmed = [Flashback1Scene.Name, FlashbackLabScene.Name, Flashback2Scene.Name];

    public static TheoryData<string> PlayScenes() => new(ContentRegistry.Scenes.Where(s => s.Play).Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheSceneBuildsAndRunsThreeSecondsWithoutAnUnexpectedError(string a_Scene)
    {
        world.Host.LoadScene(a_Scene);
        world.StepSeconds(3f);
        Assert.Empty(world.LogCapture.UnexpectedErrors());
        Assert.DoesNotContain(world.LogCapture.Messages, m => m.Contains("Exception", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(PlayScenes))]
    public void APlaySceneHasOnePlayerOneEventSystemAndOneFaderAndItsPlayerWalksAndFires(string a_Scene)
    {
        world.Host.LoadScene(a_Scene);
        world.StepSeconds(3f);
        Assert.Single(EngineObject.FindObjectsOfType<playerControls>(true));
        Assert.Single(EngineObject.FindObjectsOfType<EventSystem>(false));
        Assert.Single(EngineObject.FindObjectsOfType<faderManager>(true), f => f.makeStatic);

        // A landing frees the player once the pod is down; a start point frees it at once.
        world.StepUntil(() => playerControls.canMove, a_Scene + ": the player is freed", 60 * 30);
        world.StepSeconds(1f);
        playerWeapons weapons = playerWeapons.manager!;
        Assert.Equal(!Unarmed.Contains(a_Scene), weapons.weapons[weapons.curWeapon].gun!.ActiveInHierarchy);
        SceneObject player = playerControls.player!;
        Vector3 from = player.Transform.Position;
        Keys.Press(KeyCode.W);
        world.StepSeconds(1f);
        Keys.Release(KeyCode.W);
        Vector3 moved = player.Transform.Position - from;
        Assert.True(new Vector2(moved.X, moved.Z).Length() > 1.5f, $"{a_Scene}: the player moved {moved} with W held for a second");

        // The laser taken in hand with its key (walking may have picked up another weapon) fires at a click,
        // except in the demos that play themselves (they change the weapon, open menus).
        if (!SelfPlayingDemos.Contains(a_Scene))
        {
            world.StepSeconds(1.5f);
            if (Unarmed.Contains(a_Scene))
            {
                // Nothing to fire: a click with the laser's key leaves the stock as it was.
                int before = saveManager.GetInt("laserQuantity");
                Keys.Tap(KeyCode.Alpha1);
                Keys.MouseButton(0, true);
                world.Step(4);
                Keys.MouseButton(0, false);
                Assert.Equal(before, saveManager.GetInt("laserQuantity"));
                return;
            }
            Keys.Tap(KeyCode.Alpha1);
            world.StepSeconds(1.5f);
            int shots = saveManager.GetInt("laserQuantity");
            Keys.MouseButton(0, true);
            world.Step(2);
            Keys.MouseButton(0, false);
            world.Step(2);
            Assert.True(saveManager.GetInt("laserQuantity") < shots, $"{a_Scene}: a click fired nothing (slot {playerWeapons.manager!.curWeapon} in hand)");
        }
    }

    public static TheoryData<string> Paths() => new(ContentRegistry.Scenes.Where(s => s.Path != null).Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Paths))]
    public void ALevelIsPlayedAlongItsCriticalPath(string a_Scene)
    {
        world.Host.LoadScene(a_Scene);
        world.Step();
        LevelPlay.Play(world, ContentRegistry.Scenes.Single(s => s.Name == a_Scene).Path!());
    }

    [Fact]
    public void EverySceneTheStoryTableAndTheBuildNameIsBuiltAndNoneIsAPlaceholder()
    {
        string[] built = ContentRegistry.Scenes.Select(s => s.Name).ToArray();
        string[] missing = StoryTable.Scenes.Concat(vornBuildInfo.SCENES_IN_BUILD).Where(n => !built.Contains(n)).Distinct().ToArray();
        Assert.Empty(missing);
        // Every scene has its own builder now: nothing is left to stand in for, and nothing goes back on the list.
        Assert.Empty(ContentRegistry.Placeholders);
    }

    [Fact]
    public void EveryBiomeLoadsABuiltPlanetSceneThePlayerWalks()
    {
        string[] walked = ContentRegistry.Scenes.Where(s => s.Play).Select(s => s.Name).ToArray();
        Assert.All(PlanetProps.Biomes(), b => Assert.All(b.genScenes, n => Assert.Contains(n, walked)));
    }
}
