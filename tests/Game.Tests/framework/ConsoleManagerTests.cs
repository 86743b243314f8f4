/*
 * Tests the console managers: how they and their modules are initialised, how users sign in and
 * out, and how storage requests reach a module and come back. Reading Instance creates a manager
 * on demand, and stepping the world starts the root, after which waiting managers are initialised;
 * this is why many tests get a manager, register modules and then step. The probe modules write to
 * a shared journal, so the order of calls can be compared as a list. Two other test modules keep
 * the callbacks they receive, which lets a test choose the moment and the result of an answer.
 */
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;
using Quandrel.Game.Framework.ConsoleManagers;
using Quandrel.Game.Framework.ConsoleManagers.Storage;
using Quandrel.Game.Framework.ConsoleManagers.User;
using Quandrel.Game.Tests.Shell;

namespace Quandrel.Game.Tests.Framework;

/// <summary>
/// Adds no members of its own. It gives ProbeManager a separate module type, so the generic base
/// accepts the probe modules and rejects those of other managers at compile time.
/// </summary>
public interface IProbeModule : IModularModuleBase
{
}

/// <summary>
/// Several instances can write to one journal, so the entries show the order across modules and not
/// just the number of calls.
/// </summary>
public sealed class ProbeModule(string name, List<string> journal) : IProbeModule
{
    public void Initialise(Component a_Manager) => journal.Add("init " + name);

    public void Shutdown() => journal.Add("shutdown " + name);
}

/// <summary>
/// A second class behind the same interface, which gives a lookup by type something to pass over.
/// </summary>
public sealed class OtherProbeModule(List<string> journal) : IProbeModule
{
    public void Initialise(Component a_Manager) => journal.Add("init other");

    public void Shutdown() => journal.Add("shutdown other");
}

public sealed class ProbeManager : ModularManagerBase<ProbeManager, IProbeModule>
{
    protected override void Awake()
    {
        base.Awake();
        // Registering with the root is what lets a world step initialise this manager without the
        // test calling Initialise itself.
        RegisterWithRoot();
    }
}

/// <summary>A user module that answers sign-ins only when the test tells it to.</summary>
public sealed class LateUserModule : IConsoleUserModule
{
    /// <summary>
    /// Callbacks in the order of the requests. A test answers a request by invoking its entry, and
    /// until then the caller gets nothing.
    /// </summary>
    public readonly List<Action<bool, IConsoleUser?>> Pending = new();
    public int Asked;
    /// <summary>
    /// Thrown by DoChangePrimaryUser when set; while it is null, that call succeeds and does
    /// nothing.
    /// </summary>
    public Exception? ChangeFailure;

    public void Initialise(Component a_Manager)
    {
    }

    public void Shutdown()
    {
    }

    public bool CanChangePrimaryUser() => false;

    public void DoChangePrimaryUser()
    {
        if (ChangeFailure != null)
        {
            throw ChangeFailure;
        }
    }

    public void SignInPrimaryUser(Action<bool, IConsoleUser?>? a_Callback, int a_RequestingJoystickId)
    {
        Asked++;
        // A null callback would be stored as it is and fail only when invoked, so the manager has
        // to stop such a request earlier. NoneCallbackDoesNotAskTheModule checks that through
        // Asked.
        Pending.Add(a_Callback!);
    }

    /// <summary>
    /// Drops the id and forwards to the other overload, so both kinds of request are counted in
    /// Asked and kept in Pending.
    /// </summary>
    public void SignInPrimaryUser(Action<bool, IConsoleUser?>? a_Callback, string a_UserUniqueId) => SignInPrimaryUser(a_Callback, 0);

    public void SignInSecondaryUser(Action<bool, IConsoleUser?>? a_Callback, int a_RequestingJoystickId) => throw new NotImplementedException();

    public bool CanAutoSignIn() => false;

    public List<IConsoleUser>? GetAllUsersKnownToConsole() => null;
}

/// <summary>A storage module that keeps the answers for the test to give.</summary>
public sealed class HeldStorageModule : IStorageModule
{
    /// <summary>
    /// Keeps the reference to the data array instead of a copy, so a test can check that the
    /// manager handed on the very array it was given.
    /// </summary>
    public readonly List<(IConsoleUser? User, byte[]? Data, Action<bool> Answer)> Saves = new();
    public readonly List<(IConsoleUser? User, Action<bool, byte[]?> Answer)> Loads = new();

    public void Initialise(Component a_Manager)
    {
    }

    public void Shutdown()
    {
    }

    public void LoadStorageForUser(IConsoleUser? a_User, Action<bool, byte[]?> a_Callback) => Loads.Add((a_User, a_Callback));

    public void SaveStorageForUser(IConsoleUser? a_User, byte[]? a_Data, Action<bool> a_Callback) => Saves.Add((a_User, a_Data, a_Callback));
}

/// <summary>
/// Stands in for the keyboard with one switch. While Chord is true, whatever key is asked about
/// counts as held, but only Z counts as newly pressed. It does not reset itself, so a test has to
/// clear it after one step or Z is pressed again in the next.
/// </summary>
internal sealed class ScriptedKeys : IConsoleUserKeyReader
{
    public bool Chord;

    public bool IsHeld(ConsoleUserKey a_Key) => Chord;

    public bool WasPressedThisFrame(ConsoleUserKey a_Key) => Chord && a_Key == ConsoleUserKey.Z;
}

public sealed class ModularManagerTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public ModularManagerTests() => world.LoadScene("menu", _ => { });

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Picks out the lines about registering modules and initialising managers, in log order, so
    /// other messages cannot upset the comparison. The query runs when it is read, so it includes
    /// lines logged by a step just before.
    /// </summary>
    private IEnumerable<string> FrameworkLines => world.LogCapture.Messages.Where(m => m.StartsWith("Module to register", StringComparison.Ordinal) || m.StartsWith("Initialising", StringComparison.Ordinal));

    [Fact]
    public void ManagersCreatedBeforeTheRootStartedAreInitialisedAfterItInRegistrationOrder()
    {
        // Creating these two managers also creates the root, although nothing here asks for it.
        // Until a step has started the root, both exist but are not initialised.
        StorageManager storage = StorageManager.Instance!;
        ConsoleUserManager users = ConsoleUserManager.Instance!;

        Assert.NotNull(SceneObject.Find("Vorn.ConsoleManagers.RootConsoleManager_AutoCreated"));
        Assert.Equal("Vorn.ConsoleManagers.Storage.StorageManager_AutoCreated", storage.Owner.Name);
        Assert.False(storage.IsInitialised);
        Assert.False(users.CanAutoSignIn());

        world.Step();

        // The root comes first, then storage and users in the order in which they were created
        // above. On this platform the root and the storage manager report a missing module and
        // count 0, while the user manager has its editor module and counts 1.
        Assert.Equal(
            new[]
            {
                "Module to register for platform [Unknown] is null for manager [Vorn.ConsoleManagers.RootConsoleManager].",
                "Initialising Modular Manager [Vorn.ConsoleManagers.RootConsoleManager]. Have a total of 0 modules.",
                "Module to register for platform [Unknown] is null for manager [Vorn.ConsoleManagers.Storage.StorageManager].",
                "Initialising Modular Manager [Vorn.ConsoleManagers.Storage.StorageManager]. Have a total of 0 modules.",
                "Initialising Modular Manager [Vorn.ConsoleManagers.User.ConsoleUserManager]. Have a total of 1 modules.",
            },
            FrameworkLines);
        Assert.True(users.CanAutoSignIn());
        Assert.IsType<EditorConsoleUserModule>(users.PrimaryConsoleUserModule);
        Assert.Null(storage.PrimaryStorageModule);
    }

    [Fact]
    public void ManagerCreatedAfterTheRootStartedIsReadyInsideItsCreation()
    {
        // The value is discarded because only the creation matters. After the step the root has
        // started, so the user manager made next is initialised without a further step.
        _ = RootConsoleManager.Instance;
        world.Step();

        ConsoleUserManager users = ConsoleUserManager.Instance!;

        Assert.True(users.IsInitialised);
        Assert.True(users.CanAutoSignIn());
    }

    [Fact]
    public void InitialiseRunsOnceAndModulesRegisteredLaterAreInitialisedAtOnce()
    {
        var journal = new List<string>();
        ProbeManager probe = ProbeManager.Instance!;
        probe.RegisterNewModule(new ProbeModule("early", journal));
        Assert.Empty(journal);

        world.Step();
        // A repeated call has to change nothing; otherwise the journal would hold a second init
        // early.
        probe.Initialise();
        probe.RegisterNewModule(new ProbeModule("late", journal));

        Assert.Equal(new[] { "init early", "init late" }, journal);
        // The line says 1 module because the late one joined after initialisation, and it appears
        // once in spite of the second Initialise call.
        Assert.Equal(1, world.LogCapture.Count("Initialising Modular Manager [Quandrel.Game.Tests.Framework.ProbeManager]. Have a total of 1 modules."));
    }

    [Fact]
    public void OnInitialisedCallbacksRunOnceInOrderOrAtOnceAfterwards()
    {
        ProbeManager probe = ProbeManager.Instance!;
        var order = new List<int>();
        probe.FireOnInitialisedOrNow(() => order.Add(1));
        // A null callback is accepted and skipped, and the callbacks around it keep their order.
        probe.FireOnInitialisedOrNow(null);
        probe.FireOnInitialisedOrNow(() => order.Add(2));
        Assert.Empty(order);

        world.Step();
        Assert.Equal(new[] { 1, 2 }, order);

        // The manager is initialised by now, so this callback runs inside the call. The Initialise
        // call after it must not run any of the three again.
        probe.FireOnInitialisedOrNow(() => order.Add(3));
        probe.Initialise();
        Assert.Equal(new[] { 1, 2, 3 }, order);
    }

    [Fact]
    public void ModuleLookupByTypeAndShutdownOnDestruction()
    {
        var journal = new List<string>();
        ProbeManager probe = ProbeManager.Instance!;
        var first = new ProbeModule("a", journal);
        // Registered first so that the lookup has to pass it, with two ProbeModule instances
        // behind it to show that the earlier one is returned.
        probe.RegisterNewModule(new OtherProbeModule(journal));
        probe.RegisterNewModule(first);
        probe.RegisterNewModule(new ProbeModule("b", journal));

        Assert.Same(first, probe.GetModuleOfType<ProbeModule>());
        // LateUserModule does not implement IProbeModule, yet the lookup accepts the type and
        // answers null.
        Assert.Null(probe.GetModuleOfType<LateUserModule>());

        EngineObject.DestroyImmediate(probe.Owner);
        // No step has run, so the modules were never initialised, yet they are still shut down. It
        // happens inside DestroyImmediate and in the order of registration.
        Assert.Equal(new[] { "shutdown other", "shutdown a", "shutdown b" }, journal);
    }

    [Fact]
    public void MissingConfigurationIsLoggedAndDefaultsAreUsed()
    {
        RootConsoleManager root = RootConsoleManager.Instance!;

        ConsoleManagerConfig config = root.ConsoleManagerConfig;

        Assert.True(config.m_Xbox_UseMultiplayer);
        // The second read returns the same object, and the message is logged once, so the defaults
        // are made one time and then kept.
        Assert.Same(config, root.ConsoleManagerConfig);
        Assert.Equal(1, world.LogCapture.Count("Console Manager Config is null! Couldn't load config from Resources/ConsoleManagerConfig! Using defaults."));
    }

    [Fact]
    public void RegisteredConfigurationIsLoaded()
    {
        var authored = new ConsoleManagerConfig { m_Xbox_UseMultiplayer = false };
        // Has to be registered before the first read, because the root keeps the configuration
        // that it found first.
        Resources.Register(RootConsoleManager.ConfigResourceName, () => authored);

        Assert.Same(authored, RootConsoleManager.Instance!.ConsoleManagerConfig);
        Assert.Empty(world.LogCapture.Errors);
    }
}

public sealed class ConsoleUserManagerTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public ConsoleUserManagerTests() => world.LoadScene("menu", _ => { });

    public void Dispose()
    {
        // The key reader is static, so a scripted one left in place would still answer in the
        // tests that follow.
        ConsoleUserManager.KeyReader = EngineConsoleUserKeys.Instance;
        world.Dispose();
    }

    /// <summary>
    /// The step initialises the manager, which then has its placeholder module. Without it a
    /// sign-in fails inside the call, as WithoutAModuleSignInFailsInsideTheCall shows.
    /// </summary>
    private ConsoleUserManager ReadyManager()
    {
        ConsoleUserManager users = ConsoleUserManager.Instance!;
        world.Step();
        return users;
    }

    /// <summary>A manager whose primary module is the late-answering one (the placeholder comes second, with the error).</summary>
    private (ConsoleUserManager Users, LateUserModule Module) ManagerWithLateModule()
    {
        ConsoleUserManager users = ConsoleUserManager.Instance!;
        var module = new LateUserModule();
        // Registered before the step, while the manager has no module yet, which is what makes
        // this one primary. After the step the placeholder would already hold that place.
        users.RegisterNewModule(module);
        world.Step();
        return (users, module);
    }

    [Fact]
    public void PlaceholderSignInIsAnsweredExactlyOneFrameLater()
    {
        ConsoleUserManager users = ReadyManager();
        var journal = new List<string>();
        users.OnConsoleUserSignedIn += u => journal.Add("signed in " + u.UserUniqueID);
        int callFrame = Time.FrameCount;
        int answerFrame = -1;
        IConsoleUser? answered = null;

        users.SignInPrimaryUser((ok, user) =>
        {
            journal.Add("callback " + ok);
            answered = user;
            answerFrame = Time.FrameCount;
        }, 3);
        Assert.Empty(journal);

        // One frame is enough for the answer. The two extra frames would reveal a second answer,
        // which would add to the journal and move answerFrame.
        world.Step(3);

        // The event comes before the caller's callback, so listeners hear of the user first. The
        // joystick number 3 forms the end of the user's id.
        Assert.Equal(new[] { "signed in Dummy_3", "callback True" }, journal);
        Assert.Equal(callFrame + 1, answerFrame);
        Assert.Equal(("Dummy_3", "Dummy User"), (answered!.UserUniqueID, answered.UserDisplayName));
        Assert.Same(answered, users.PrimaryUser);
        Assert.Same(answered, users.LastValidPrimaryUser);
    }

    [Fact]
    public void SignInByUserIdTagsThePlaceholderWithTheId()
    {
        ConsoleUserManager users = ReadyManager();
        IConsoleUser? answered = null;

        users.SignInPrimaryUser((_, user) => answered = user, "alice");
        world.Step();

        Assert.Equal("Dummy_alice", answered!.UserUniqueID);
    }

    [Fact]
    public void TwoSignInsGiveTwoUsersWithTheSameIdAndTheSecondIsPrimary()
    {
        ConsoleUserManager users = ReadyManager();
        var answers = new List<IConsoleUser?>();

        // Both requests are made in one frame and answered in the next. Users are not merged by
        // id: the list keeps both in the order of their requests, and the later one replaces the
        // earlier as primary.
        users.SignInPrimaryUser((_, u) => answers.Add(u), 0);
        users.SignInPrimaryUser((_, u) => answers.Add(u), 0);
        world.Step();

        Assert.Equal(2, answers.Count);
        Assert.NotSame(answers[0], answers[1]);
        Assert.Equal(answers[0]!.UserUniqueID, answers[1]!.UserUniqueID);
        Assert.Equal(answers.Select(a => a!), users.AllUsers);
        Assert.Same(answers[1], users.PrimaryUser);
    }

    [Fact]
    public void WithoutAModuleSignInFailsInsideTheCall()
    {
        // No step follows the creation, so the manager has no module yet and has to answer with
        // failure before the call returns.
        ConsoleUserManager users = ConsoleUserManager.Instance!;
        (bool, IConsoleUser?)? answer = null;

        users.SignInPrimaryUser((ok, u) => answer = (ok, u), 0);

        Assert.Equal((false, (IConsoleUser?)null), answer);
        Assert.Contains("No Console User Module to handle this sign in request!", world.LogCapture.Errors.Select(e => e.Message));
        Assert.False(users.CanAutoSignIn());
        Assert.False(users.CanChangePrimaryUser());
        Assert.Null(users.GetAllUsersKnownToConsole());
    }

    [Fact]
    public void NoneCallbackDoesNotAskTheModule()
    {
        (ConsoleUserManager users, LateUserModule module) = ManagerWithLateModule();

        users.SignInPrimaryUser(null, 0);

        Assert.Equal(0, module.Asked);
    }

    [Fact]
    public void LateModuleAnswerReachesTheCallerInsideTheAnswer()
    {
        (ConsoleUserManager users, LateUserModule module) = ManagerWithLateModule();
        Assert.Contains(
            "Registering multiple different Console User Modules is not supported. Can only handle one user management system at a time.",
            world.LogCapture.Errors.Select(e => e.Message));
        Assert.Same(module, users.PrimaryConsoleUserModule);
        bool? answered = null;
        users.SignInPrimaryUser((ok, _) => answered = ok, 1);
        // The manager does not answer on its own within these five frames; the request stays open
        // until the module replies.
        world.Step(5);
        Assert.Null(answered);

        var user = new DummyUser("late", "Late");
        module.Pending[0](false, user);

        Assert.False(answered);
        // A failed answer that carries a user still makes it primary.
        Assert.Same(user, users.PrimaryUser);
    }

    [Fact]
    public void SignOutChordRemovesThePrimaryUserAndKeepsTheLastValidOne()
    {
        var keys = new ScriptedKeys();
        ConsoleUserManager.KeyReader = keys;
        ConsoleUserManager users = ReadyManager();
        var signedOut = new List<IConsoleUser>();
        users.OnConsoleUserSignedOut += signedOut.Add;

        // The first chord comes while nobody is signed in and must raise no event. It is cleared
        // before the sign-in, or the step that answers the sign-in would also see the chord.
        keys.Chord = true;
        world.Step();
        keys.Chord = false;
        Assert.Empty(signedOut);

        users.SignInPrimaryUser((_, _) => { }, 0);
        world.Step();
        IConsoleUser user = users.PrimaryUser!;
        keys.Chord = true;
        world.Step();
        keys.Chord = false;

        Assert.Equal(new[] { user }, signedOut);
        Assert.Null(users.PrimaryUser);
        Assert.Empty(users.AllUsers);
        // Signing out clears the primary user and the list but not this property, so code can
        // still learn who was there last.
        Assert.Same(user, users.LastValidPrimaryUser);
    }

    [Fact]
    public void SignOutChordIsReadFromTheKeyboard()
    {
        var devices = world.Keys();
        ConsoleUserManager users = ReadyManager();
        users.SignInPrimaryUser((_, _) => { }, 0);
        world.Step();
        var signedOut = new List<IConsoleUser>();
        users.OnConsoleUserSignedOut += signedOut.Add;

        // Shift goes down one frame before Z and stays down to the end. The first Z therefore
        // comes with shift alone and has to be ignored.
        devices.Press(KeyCode.LeftShift);
        world.Step();
        devices.Press(KeyCode.Z);
        world.Step();
        Assert.Empty(signedOut);   // Z without control does nothing

        // Z has to be released first, since only a new press counts. Control is then down a frame
        // ahead, and the final press meets control and shift held together.
        devices.Release(KeyCode.Z);
        devices.Press(KeyCode.LeftControl);
        world.Step();
        devices.Press(KeyCode.Z);
        world.Step();
        Assert.Single(signedOut);
    }

    [Fact]
    public void ChangingPrimaryUserForgetsEveryoneWithoutASignedOutEvent()
    {
        ConsoleUserManager users = ReadyManager();
        int signedOut = 0;
        users.OnConsoleUserSignedOut += _ => signedOut++;
        users.SignInPrimaryUser((_, _) => { }, 0);
        world.Step();
        IConsoleUser user = users.PrimaryUser!;

        // Empties the list and the primary user as the sign-out chord does, but raises no event,
        // so a listener that relies on OnConsoleUserSignedOut does not notice this change.
        users.DoChangePrimaryUser();

        Assert.Equal(0, signedOut);
        Assert.Null(users.PrimaryUser);
        Assert.Empty(users.AllUsers);
        Assert.Same(user, users.LastValidPrimaryUser);
    }

    [Theory]
    [InlineData(true, "Change primary user not supported on this module.")]
    [InlineData(false, "Change primary user exception [broken].")]
    public void ModuleThatCannotChangeUsersIsLoggedAndUsersAreForgottenAnyway(bool notSupported, string line)
    {
        (ConsoleUserManager users, LateUserModule module) = ManagerWithLateModule();
        // An unsupported change is logged as information with a fixed text, while any other
        // exception tried here is logged as an error with its own message in brackets. That is why
        // broken appears in the expected line and nope does not.
        module.ChangeFailure = notSupported ? new NotSupportedException("nope") : new InvalidOperationException("broken");
        // The user is put in by hand, because the late module would not sign anyone in until told
        // to.
        users.AddNewConsoleUser(new DummyUser("x", "X"));
        users.PrimaryUser = users.AllUsers[0];

        users.DoChangePrimaryUser();

        Assert.True(world.LogCapture.Contains(notSupported ? LogLevel.Info : LogLevel.Error, line));
        Assert.Null(users.PrimaryUser);
        Assert.Empty(users.AllUsers);
    }

    [Fact]
    public void LastValidPrimaryUserIgnoresNone()
    {
        ConsoleUserManager users = ReadyManager();
        var user = new DummyUser("u", "U");
        users.PrimaryUser = user;

        // Setting null has no effect here, whereas PrimaryUser accepts null. Setting a real
        // primary user is what fills this property in the first place.
        users.LastValidPrimaryUser = null;
        users.PrimaryUser = null;

        Assert.Same(user, users.LastValidPrimaryUser);
        Assert.Null(users.PrimaryUser);
    }

    [Fact]
    public void PictureCacheIsKeyedByIdAndSizeName()
    {
        var user = new DummyUser("Dummy_0", "Dummy User");
        object picture = new();

        ConsoleUserManager.SetCachedUserImageForUser(user, ConsoleUserManager.UserIconSize.Large, picture);

        // The key is the user's id followed directly by the name of the size, so Dummy_0 and Large
        // give Dummy_0Large. A picture stored for one size is not found under another.
        Assert.Equal("Dummy_0Large", ConsoleUserManager.CacheKey(user, ConsoleUserManager.UserIconSize.Large));
        Assert.Same(picture, ConsoleUserManager.GetCachedUserImageForUser(user, ConsoleUserManager.UserIconSize.Large));
        Assert.Null(ConsoleUserManager.GetCachedUserImageForUser(user, ConsoleUserManager.UserIconSize.Small));
    }

    [Fact]
    public void PlaceholderUserHasNoPictureAndNoSecondaryUsers()
    {
        ConsoleUserManager users = ReadyManager();
        (bool, object?)? icon = null;

        // The placeholder user answers inside the call, with failure and no picture, so no step is
        // needed before the check.
        new DummyUser("a", "b").GetUserIconAsync(ConsoleUserManager.UserIconSize.Medium, (ok, p) => icon = (ok, p));

        Assert.Equal((false, (object?)null), icon);
        Assert.Equal("DummyDummy", Assert.Single(users.GetAllUsersKnownToConsole()!).UserUniqueID);
        Assert.Throws<NotImplementedException>(() => users.PrimaryConsoleUserModule!.SignInSecondaryUser((_, _) => { }, 0));
    }
}

public sealed class StorageManagerTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public StorageManagerTests() => world.LoadScene("menu", _ => { });

    public void Dispose() => world.Dispose();

    [Fact]
    public void WithoutAModuleEveryRequestFailsInsideTheCallAndRaisesNoEvent()
    {
        StorageManager storage = StorageManager.Instance!;
        // The step initialises the manager, but on this platform it receives no storage module, so
        // the requests below still have nobody to handle them.
        world.Step();
        int events = 0;
        storage.OnStorageLoadedForUser += (_, _, _) => events++;
        storage.OnStorageSavedForUser += (_, _, _) => events++;
        (bool, byte[]?)? loaded = null;
        bool? saved = null;

        storage.LoadStorageForUser(new DummyUser("u", "U"), (ok, data) => loaded = (ok, data));
        storage.SaveStorageForUser(null, LocalPlayerPrefs.SerializePlayerPrefsToBytes(), ok => saved = ok);
        // Without a module, a missing user, missing data and a missing callback are all tolerated:
        // nothing is thrown and no error is logged.
        storage.LoadStorageForUser(null, null);
        storage.SaveStorageForUser(null, null, null);

        Assert.Equal((false, (byte[]?)null), loaded);
        Assert.False(saved);
        Assert.Equal(0, events);
        Assert.Empty(world.LogCapture.Errors);
    }

    [Fact]
    public void WithAModuleTheCallbackRunsBeforeTheEventWhichCarriesTheSameArray()
    {
        StorageManager storage = StorageManager.Instance!;
        var module = new HeldStorageModule();
        // The module is added by hand and the world is not stepped, so requests reach a registered
        // module even before the manager is initialised.
        storage.RegisterNewModule(module);
        var journal = new List<string>();
        byte[] data = { 1, 2, 3 };
        byte[]? savedEventData = null;
        // Starts as a real user on purpose. The final check for null can then pass only if the
        // event ran and passed on the missing user.
        IConsoleUser? loadEventUser = new DummyUser("placeholder", "");
        storage.OnStorageSavedForUser += (_, ok, bytes) =>
        {
            journal.Add("save event " + ok);
            savedEventData = bytes;
        };
        storage.OnStorageLoadedForUser += (user, ok, _) =>
        {
            journal.Add("load event " + ok);
            loadEventUser = user;
        };

        storage.SaveStorageForUser(null, data, ok => journal.Add("save callback " + ok));
        storage.LoadStorageForUser(null, (ok, _) => journal.Add("load callback " + ok));
        // Nothing may be reported until the module answers. Each answer then runs the caller's
        // callback first and the event second, both inside the answer itself.
        Assert.Empty(journal);
        Assert.Null(module.Saves[0].User);
        module.Saves[0].Answer(true);
        module.Loads[0].Answer(false, null);

        Assert.Equal(new[] { "save callback True", "save event True", "load callback False", "load event False" }, journal);
        Assert.Same(data, savedEventData);
        Assert.Same(data, module.Saves[0].Data);
        Assert.Null(loadEventUser);
    }

    [Fact]
    public void EditorModuleAnswersSuccessAtOnce()
    {
        var module = new EditorStorageModule();
        (bool, byte[]?)? loaded = null;
        bool? saved = null;

        module.LoadStorageForUser(null, (ok, d) => loaded = (ok, d));
        module.SaveStorageForUser(null, new byte[] { 1 }, ok => saved = ok);

        // Loading reports success together with null data, so a caller has to check the bytes as
        // well as the flag.
        Assert.Equal((true, (byte[]?)null), loaded);
        Assert.True(saved);
    }
}
