using System.Numerics;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Shell;
using Quandrel.Game.Space;
using Quandrel.Game.Story;
using Quandrel.Game.Tests.Content;

namespace Quandrel.Game.Tests.Story;

/// <summary>
/// Where the story goes on after a loss between the convoy and the lab: a lost story fight or story
/// asteroid run makes its own scene the checkpoint, the death screen offers it, and once the game is
/// started again the menu's play goes back into it; after the spider's lab at step 15 the menu goes on
/// in the lab flashback, whatever checkpoint the lab left.
/// </summary>
public sealed class StoryDeathRoutesTests : IDisposable
{
    private readonly ContentWorld world = new();

    public void Dispose() => world.Dispose();

    private static string Active => SceneManager.GetActiveScene().Name;

    /// <summary>The game started from its boot scene up to the menu's press to play, on the save as it stands.</summary>
    private void Boot()
    {
        Screen.ReportSize(1280, 720);
        StoredSettings.SetInt(loaderManager.ACCEPTED_POLICY_KEY, 1);
        world.World.Host.LoadScene(ContentRegistry.BootScene);
        world.StepUntil(() => EngineObject.FindObjectOfType<mainMenuUserUI>()?.IsPressToPlayShown == true, "the menu's press to play", 5f);
        // The controls take input once the menu's fade-in is over.
        world.StepSeconds(2.5f);
    }

    /// <summary>The game quit, started again on the same save, and the menu's play pressed.</summary>
    private void StartAgainAndPlay()
    {
        world.World.Host.Quit();
        Assert.False(LocalPlayerPrefs.m_IsDirty);
        world.Restart();
        Boot();
        world.Input.Tap(KeyCode.Return);
        world.Step(2);
    }

    [Theory]
    [InlineData(StoryLevels.CombatQuandrel)]
    [InlineData(StoryLevels.AsteroidFieldStory)]
    public void A_death_in_the_story_run_makes_it_the_checkpoint_and_the_menu_goes_back_into_it(string a_Scene)
    {
        Boot();
        saveManager.SetInt("menuFirstLoaded", 1);
        saveManager.SetInt("storyId", 10);
        saveManager.SetString("checkpointScene", "");
        Rand.InitState(1010);
        world.Open(a_Scene, 0.5f);
        if (a_Scene == StoryLevels.CombatQuandrel)
        {
            // The story fight's hull stops at two and ends in its scripted scene; with that floor
            // lifted, the station's own death path is the one a hull of nothing takes.
            artilleryRoom room = artilleryRoom.room!;
            room.specialCombat = false;
            room.shieldHealth = 0f;
            room.Owner.SendMessage("gotHit", 50f);
        }
        else
        {
            // The last point of hull, no shield, and a rock right in the ship's path.
            asteroidSpawner spawner = EngineObject.FindObjectOfType<asteroidSpawner>()!;
            spawner.canSpawn = false;
            asteroidShip ship = EngineObject.FindObjectOfType<asteroidShip>()!;
            shipManager.hullHealth = 1f;
            ship.shieldHealth = 0f;
            ship.shieldCounter = -100f;
            Transform rock = spawner.allAsteroids![0];
            rock.Owner.SetActive(true);
            rock.Position = ship.Transform.Position + new Vector3(0f, 0f, 3f);
            rock.Owner.GetComponent<Rigidbody>()!.Position = rock.Position;
            rock.Owner.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        }
        world.StepUntil(() => Active == DeathScene.Name, "the death scene", 8f);
        Assert.Equal(a_Scene, saveManager.GetString("checkpointScene"));
        world.StepSeconds(3.5f);
        deathSceneManager death = EngineObject.FindObjectOfType<deathSceneManager>()!;
        Assert.True(death.checkpointButton!.ActiveSelf);
        Assert.True(death.starmapButton!.ActiveSelf);

        StartAgainAndPlay();
        world.StepUntil(() => Active == a_Scene, "back in " + a_Scene, 10f);
    }

    [Fact]
    public void After_the_spiders_lab_at_step_15_the_menu_goes_on_in_the_lab_flashback()
    {
        Boot();
        saveManager.SetInt("menuFirstLoaded", 1);
        saveManager.SetInt("storyId", 15);
        storyManager.storyId = 15;
        world.World.Host.LoadScene(SpiderLab.Name);
        world.Step();
        LevelPlay.Play(world.World, SpiderLabPath.Steps());
        Assert.Equal(1, saveManager.GetInt(SpiderLab.DoneKey));
        Assert.Equal(15, saveManager.GetInt("storyId"));
        Assert.Equal(SpiderLab.Name, saveManager.GetString("checkpointScene"));

        StartAgainAndPlay();
        world.StepUntil(() => Active == StoryLevels.FlashbackLab, "on in the flashback", 10f);
    }
}
