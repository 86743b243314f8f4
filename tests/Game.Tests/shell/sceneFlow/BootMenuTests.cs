/*
 * Tests the path from the boot scene through the privacy screen and the menu into play. The
 * constructor registers scene builders that create a loader or a full menu on each load and store
 * what they made in fields for the tests to inspect. Tests then load a scene, step frames and
 * follow sign-in, press-to-play, sign-out and the return through the boot scene. Stored settings
 * such as the accepted policy, the first-run marker and the checkpoint scene decide which way the
 * flow goes, so tests set them before loading.
 */
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;
using Quandrel.Game.Framework.ConsoleManagers.User;
using Quandrel.Game.Shell;

using CanvasGroup = Quandrel.Engine.CanvasGroup;
using Image = Quandrel.Engine.Image;
using RawImage = Quandrel.Engine.RawImage;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Game.Tests.Shell;

public sealed class BootMenuTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    /// <summary>
    /// Set by the "loader" builder and replaced on each load of that scene, so read it only after
    /// the boot scene has been built.
    /// </summary>
    private SceneObject? privacy;
    /// <summary>
    /// Set by the "menu" builder. After a return to the menu it refers to the newly built one, not
    /// to the menu seen earlier.
    /// </summary>
    private mainMenuUserUI? menu;

    public BootMenuTests()
    {
        SceneManager.Register("loader", _ =>
        {
            privacy = new SceneObject("PrivacyPolicy");
            // Starts hidden, so a visible screen after boot shows that the loader opened it.
            privacy.SetActive(false);
            new SceneObject("Loader").AddComponent<loaderManager>().privacyPolicyUI = privacy;
        });
        SceneManager.Register("menu", _ => menu = BuildMenu());
        // Stub destinations let the tests check where the flow ends without building the real
        // scenes.
        ShellWorld.Stub("training");
        ShellWorld.Stub("lab");
        ShellWorld.Stub("gen");
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Assembles a menu by hand with the persistent objects, the screens as children of one root,
    /// and the cutscene and sign-out notice as separate roots.
    /// </summary>
    private static mainMenuUserUI BuildMenu()
    {
        PersistentObjects.Build();
        var root = new SceneObject("MainMenu");
        SceneObject Child(string name)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(root.Transform, false);
            return o;
        }
        // Stays outside the menu root because StartGame deactivates that root. As a child, the
        // cutscene would be deactivated with it and could not run its fade.
        var cutscene = new SceneObject("MenuCutscene");
        cutscene.AddComponent<Image>().Color = Color.Black.WithAlpha(0f);
        cutscene.AddComponent<faderManager>().fadeSpeed = 2f;
        var skip = cutscene.AddComponent<Quandrel.Game.Story.skipScene>();
        // "lab" is the default target. A test that ends in "gen" or "training" thus proves that
        // the checkpoint or first-run rule replaced it.
        skip.nextScene = "lab";
        skip.checkForCheckpoint = true;
        skip.isMenuCutscene = true;
        skip.forceLoad = true;
        skip.timeBeforeSkip = 1f;
        // Stays inactive until StartGame turns it on, so its skip timer and fade do not run while
        // the menu is shown.
        cutscene.SetActive(false);
        var notice = new SceneObject("SignedOut");
        var ui = root.AddComponent<mainMenuUserUI>();
        ui.m_CutsceneManager = cutscene;
        ui.m_PressAnyKeyParent = Child("PressAnyKey");
        ui.m_UserDetailsParent = Child("UserDetails");
        ui.m_PressToPlayParent = Child("PressToPlay");
        ui.m_SwitchUserParent = Child("SwitchUser");
        ui.m_UserSignedOutParent = notice.AddComponent<CanvasGroup>();
        ui.m_UserName = Child("UserName").AddComponent<Text>();
        ui.m_UserAvatar = Child("Avatar").AddComponent<RawImage>();
        return ui;
    }

    /// <summary>
    /// Goes through the persistent parent, so it fails with an exception unless a menu has been
    /// built first.
    /// </summary>
    private static SceneObject ManagerObject => persistentDataParent.Instance!.sceneObjMgr!.Owner;

    private void Boot()
    {
        world.Host.LoadScene("loader");
        world.Step();
    }

    /// <summary>Runs frames until the press-to-play screen shows.</summary>
    private void ToPressToPlay()
    {
        // The field is null until the menu scene is built, so the condition checks for that before
        // asking which screen is shown.
        world.StepUntil(() => menu != null && menu.IsPressToPlayShown, "the press-to-play screen", 10);
        Assert.True(menu!.IsPressToPlayShown);
    }

    [Fact]
    public void AFreshStoreHoldsThePlayerAtThePrivacyScreenUntilThePolicyIsAccepted()
    {
        Boot();
        Assert.True(world.LogCapture.Contains(LogLevel.Info, "Loaded build v2.0.0 revision [bada55]."));
        Assert.True(privacy!.ActiveSelf);
        // Ten idle frames pass with the screen open; the check further down that the scene is
        // still "loader" covers them as well.
        world.Step(10);
        loaderManager loader = EngineObject.FindObjectOfType<loaderManager>()!;

        // Only 1 accepts the policy. Zero and a negative value must leave the player in the boot
        // scene.
        loader.ManagedPrivacyPolicy(0);
        loader.ManagedPrivacyPolicy(-3);
        world.Step();
        Assert.Equal("loader", ShellWorld.Active);

        loader.ManagedPrivacyPolicy(1);
        world.Step();
        Assert.Equal("menu", ShellWorld.Active);
        Assert.Equal(1, StoredSettings.GetInt("acceptedPolicy"));
        // The acceptance has been flushed, not just set: no unsaved change is left once the menu
        // appears.
        Assert.False(LocalPlayerPrefs.m_IsDirty);
    }

    [Fact]
    public void TheAcceptanceOutlivesARestartAndTheNextBootGoesStraightToTheMenu()
    {
        Boot();
        EngineObject.FindObjectOfType<loaderManager>()!.ManagedPrivacyPolicy(1);
        world.Restart();
        // Reloads the stored settings after the restart, so the second boot depends on the
        // acceptance having been saved. Both scene builders are registered again before that boot.
        StoredSettings.Reload();
        SceneManager.Register("loader", _ =>
        {
            privacy = new SceneObject("PrivacyPolicy");
            privacy.SetActive(false);
            new SceneObject("Loader").AddComponent<loaderManager>().privacyPolicyUI = privacy;
        });
        SceneManager.Register("menu", _ => menu = BuildMenu());

        Boot();
        world.Step();

        Assert.Equal("menu", ShellWorld.Active);
        // The boot scene has been left, so the screen may be null or destroyed. Either one counts
        // as not shown.
        Assert.False(privacy == null ? false : privacy.ActiveSelf);
    }

    [Fact]
    public void TheMenuSignsInOneFrameLaterAndShowsPressToPlayWithTheManagerHiddenForThatOneFrame()
    {
        world.Host.LoadScene("menu");
        var states = new List<(bool managerShown, bool pressToPlay, bool signedIn)>();
        // Samples the state after each single frame, because the manager is hidden for just one
        // frame and a longer step would miss it.
        for (int i = 0; i < 4; i++)
        {
            world.Step();
            states.Add((ManagerObject.ActiveSelf, menu!.IsPressToPlayShown, ConsoleUserManager.Instance!.PrimaryUser != null));
        }

        // Frame one shows the manager with nobody signed in, frame two hides it, frame three
        // brings it back together with the user and press-to-play, and frame four shows that this
        // state holds.
        Assert.Equal(new[] { (true, false, false), (false, false, false), (true, true, true), (true, true, true) }, states);
        Assert.Equal("Dummy User", menu!.m_UserName!.Value);
        Assert.True(menu.m_UserDetailsParent!.ActiveSelf);
        Assert.True(menu.CanSwitchUser);
        Assert.True(world.LogCapture.Contains(LogLevel.Info, "Could not get user icon! Displaying default icon."));
        Assert.True(world.LogCapture.Contains(LogLevel.Info, "Time taken to DeseraializePlayerprefs = "));
        Assert.False(world.LogCapture.Contains("User already signed in!"));
    }

    [Fact]
    public void ReturningToTheMenuWhileSignedInSkipsTheSignIn()
    {
        world.Host.LoadScene("menu");
        ToPressToPlay();
        // Kept so the end of the test can prove that the same user object, not a new sign-in, is
        // in place after the return.
        IConsoleUser user = ConsoleUserManager.Instance!.PrimaryUser!;
        new SceneObject("back").AddComponent<destroyAndReload>().selfDestruct();
        world.Step();

        // Loads the menu directly, since the policy was never accepted in this store and the boot
        // scene would wait at the privacy screen.
        world.Host.LoadScene("menu");
        // Two frames are enough here, one fewer than a first visit needs, because no sign-in has
        // to run.
        world.Step(2);

        Assert.True(world.LogCapture.Contains(LogLevel.Info, "User already signed in!"));
        Assert.True(menu!.IsPressToPlayShown);
        Assert.True(ManagerObject.ActiveSelf);
        Assert.Same(user, ConsoleUserManager.Instance!.PrimaryUser);
    }

    [Fact]
    public void PressToPlayOnAFirstRunFadesIntoTraining()
    {
        world.Host.LoadScene("menu");
        ToPressToPlay();

        menu!.StartGame();
        Assert.False(menu.Owner.ActiveSelf);
        Assert.True(menu.m_CutsceneManager!.ActiveSelf);
        // With no first-run marker stored, the cutscene needs the longer wait of about 6.85
        // seconds; a returning player gets through in about 1.85.
        world.StepSeconds(6f + 0.75f + 0.1f);

        Assert.Equal("training", ShellWorld.Active);
    }

    [Fact]
    public void PressToPlayAfterTheFirstRunFadesIntoTheSavedCheckpointScene()
    {
        // Stored before the menu loads. The marker ends first-run handling, and the checkpoint
        // name then takes the place of the default "lab".
        StoredSettings.SetInt("menuFirstLoaded", 1);
        StoredSettings.SetString("checkpointScene", "gen");
        world.Host.LoadScene("menu");
        ToPressToPlay();

        menu!.StartGame();
        // The leading 1 second is the skip time set in BuildMenu, so a change there must be
        // matched here.
        world.StepSeconds(1f + 0.75f + 0.1f);

        Assert.Equal("gen", ShellWorld.Active);
    }

    [Fact]
    public void SigningInAgainFromThePressAnyKeyScreenLeavesOnlyPressToPlay()
    {
        world.Host.LoadScene("menu");
        ToPressToPlay();
        menu!.SignOutCurrentUser();
        Assert.True(menu.IsPressAnyKeyShown);

        menu.GetUserAccounts();
        // Sign-in takes a few frames. Afterwards the press-any-key screen must be gone, or two
        // screens would show at once.
        world.Step(3);

        Assert.True(menu.IsPressToPlayShown);
        Assert.False(menu.IsPressAnyKeyShown);
        Assert.False(menu.m_PressAnyKeyParent!.ActiveSelf);
    }

    [Fact]
    public void ASignOutInTheMenuShowsPressAnyKeyAndTheNoticeFadesOverTwoRealSeconds()
    {
        new SceneObject("SignOutHandler").AddComponent<userSignOutHandler>();
        world.Host.LoadScene("menu");
        ToPressToPlay();
        CanvasGroup notice = menu!.m_UserSignedOutParent!;
        ConsoleUserManager users = ConsoleUserManager.Instance!;

        users.ConsoleUserSignedOut(users.PrimaryUser!);

        Assert.True(menu.IsPressAnyKeyShown);
        Assert.False(menu.IsPressToPlayShown);
        Assert.False(ManagerObject.ActiveSelf);
        Assert.True(notice.Owner.ActiveSelf);
        // The notice holds full alpha for one second and then fades over two. At 0.95 seconds it
        // is still 1, and at 1.05 the fade has begun.
        world.StepSeconds(0.95f);
        Assert.Equal(1f, notice.Alpha);
        world.StepSeconds(0.1f);
        Assert.True(notice.Alpha < 1f);
        // The fade runs on real time, so it goes on while the game is paused.
        Time.TimeScale = 0f;
        world.StepSeconds(1f);
        // About 2.05 seconds have passed, 1.05 of them fading, so alpha is near 1 - 1.05 / 2 =
        // 0.475. One more second passes the end of the fade at 3 seconds, and the notice is
        // deactivated.
        Assert.InRange(notice.Alpha, 0.4f, 0.5f);
        world.StepSeconds(1f);
        Assert.False(notice.Owner.ActiveSelf);
    }

    [Fact]
    public void ASignOutDuringPlayGoesBackThroughTheBootSceneAndTheNextMenuShowsTheNotice()
    {
        // With the policy already accepted, the boot scene goes on to the menu by itself, which is
        // why one frame lands in "loader" and the next in "menu".
        StoredSettings.SetInt("acceptedPolicy", 1);
        new SceneObject("SignOutHandler").AddComponent<userSignOutHandler>();
        world.Host.LoadScene("menu");
        ToPressToPlay();
        world.Host.LoadScene("training");
        ConsoleUserManager users = ConsoleUserManager.Instance!;

        users.ConsoleUserSignedOut(users.PrimaryUser!);
        world.Step();
        Assert.Equal("loader", ShellWorld.Active);
        world.Step();

        Assert.Equal("menu", ShellWorld.Active);
        Assert.True(menu!.m_UserSignedOutParent!.Owner.ActiveSelf);
        // The request for the notice is static so that it outlives the scene change. The new menu
        // must clear it after use, or later menus would show the notice again.
        Assert.False(mainMenuUserUI.m_MustShowUserSignedOut);
    }

    [Fact]
    public void EachReturnToTheMenuKeepsOneSignOutWatcherSoASignOutInPlayReturnsOnce()
    {
        // Replaces the menu builder with one that also adds a sign-out watcher, so two visits
        // create two watchers and the surplus one has to go.
        SceneManager.Register("menu", _ =>
        {
            menu = BuildMenu();
            new SceneObject("SignOutHandler").AddComponent<userSignOutHandler>();
        });
        StoredSettings.SetInt("acceptedPolicy", 1);
        world.Host.LoadScene("menu");
        ToPressToPlay();
        world.Host.LoadScene("menu");
        ToPressToPlay();
        world.Host.LoadScene("training");
        world.Step();
        Assert.Single(EngineObject.FindObjectsOfType<userSignOutHandler>());
        world.LogCapture.Clear();

        ConsoleUserManager users = ConsoleUserManager.Instance!;
        users.ConsoleUserSignedOut(users.PrimaryUser!);

        // Counts the teardown message instead of just looking for it, because a second watcher
        // would start the return twice and log it twice.
        Assert.Single(world.LogCapture.Entries, e => e.Message == "CARRY OBJECTS ARE BEING DESTROYED");
    }

    // Refused or granted, the request has been answered: the menu cutscene then goes to training.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 1)]
    public void ThePermissionScreenForwardsToTrainingAndRecordsThatItWasAnswered(bool granted, int stored)
    {
        AndroidPermissions.Platform = new FixedAnswer(granted);
        AndroidPermissions? screen = null;
        // The screen forwards to training by itself on this load, without a button press.
        world.LoadScene("androidPermissions", _ => screen = new SceneObject("Permissions").AddComponent<AndroidPermissions>());
        Assert.Equal("training", ShellWorld.Active);

        world.LoadScene("androidPermissions", _ => screen = new SceneObject("Permissions").AddComponent<AndroidPermissions>());
        // Pauses time after the load, so the time scale of 1 found at the end can only come from
        // PressedButton.
        Time.TimeScale = 0f;
        screen!.PressedButton();

        Assert.Equal(stored, StoredSettings.GetInt("permissionsGranted"));
        Assert.True(world.LogCapture.Contains("Granting permission..."));
        Assert.Equal(1f, Time.TimeScale);
    }

    private sealed class FixedAnswer(bool a_Granted) : IPermissionRequest
    {
        /// <summary>
        /// Answers within the call, so the stored result can be checked straight after the button
        /// press without stepping a frame.
        /// </summary>
        public void Request(string a_Permission, Action<bool> a_Answer) => a_Answer(a_Granted);
    }
}
