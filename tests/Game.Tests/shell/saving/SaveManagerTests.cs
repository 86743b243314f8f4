/*
 * Tests the key-value save facade and its link to per-user storage. The world starts with nobody
 * signed in, so the tests can show that typed calls made too early log an error yet still reach
 * the local store. Signing in silences that error. Other tests follow a store save as it is handed
 * to a storage module, recorded here by a small in-memory module, and check how damaged serialized
 * text is read.
 */
using Quandrel.Engine;
using Quandrel.Game.Framework;
using Quandrel.Game.Framework.ConsoleManagers;
using Quandrel.Game.Framework.ConsoleManagers.Storage;
using Quandrel.Game.Framework.ConsoleManagers.User;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Tests.Shell;

public sealed class SaveManagerTests : IDisposable
{
    /// <summary>
    /// Starts signed out because the early-use error appears only while no user is signed in. Tests
    /// that need a user call SignIn themselves.
    /// </summary>
    private readonly SaveTestWorld world = new(signIn: false);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Pairs the exact error text with the call that should log it. Each call is wrapped in a
    /// delegate, so building this static table touches no save data; the call runs only when the
    /// theory invokes it inside its own world.
    /// </summary>
    public static TheoryData<string, Action> GuardedCalls => new()
    {
        { "saveManager.GetInt(chunks) called before save data was ready.", () => saveManager.GetInt("chunks") },
        { "saveManager.SetInt(chunks) called before save data was ready.", () => saveManager.SetInt("chunks", 3) },
        { "saveManager.GetFloat(viewSettings) called before save data was ready.", () => saveManager.GetFloat("viewSettings") },
        { "saveManager.SetFloat(viewSettings, 0.5) called before save data was ready.", () => saveManager.SetFloat("viewSettings", 0.5f) },
        { "saveManager.GetString(checkpointScene) called before save data was ready.", () => saveManager.GetString("checkpointScene") },
        { "saveManager.SetString(checkpointScene) called before save data was ready.", () => saveManager.SetString("checkpointScene", "gen") },
        { "saveManager.GetBytes(ScanDataV3) called before save data was ready.", () => saveManager.GetBytes("ScanDataV3") },
        { "saveManager.SetBytes(ScanDataV3) called before save data was ready.", () => saveManager.SetBytes("ScanDataV3", [1]) },
        { "saveManager.HasKey(storyId) called before save data was ready.", () => saveManager.HasKey("storyId") },
    };

    [Theory]
    [MemberData(nameof(GuardedCalls))]
    public void EachTypedCallBeforeSignInLogsItsOwnErrorAndASignedInUserSilencesIt(string expected, Action call)
    {
        call();
        Assert.Equal(expected, Assert.Single(world.Log.Errors).Message);

        // Repeats the same delegate after sign-in. The log is cleared in between, since the error
        // from the first call would otherwise fail the final check.
        SaveTestWorld.SignIn();
        world.Log.Clear();
        call();
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void AWriteBeforeSignInIsStoredAllTheSame()
    {
        saveManager.SetFloat("viewSettings", 0.5f);

        // Reads through LocalPlayerPrefs rather than saveManager, so the check sees the stored
        // value itself and adds no second early-use error.
        Assert.Equal(0.5f, LocalPlayerPrefs.GetFloat("viewSettings"));
    }

    [Fact]
    public void DeletingAndSavingNeverLogTheEarlyUseError()
    {
        LocalPlayerPrefs.SetInt("chunks", 1);

        saveManager.DeleteKey("chunks");
        saveManager.DeleteAll();
        saveManager.Save();

        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void TheFirstGuardedCallMakesTheUserManagerAndLogsTheError()
    {
        // Pins the starting state: no user manager exists yet, so the one found after GetInt must
        // come from that call.
        Assert.Null(EngineObject.FindObjectOfType<ConsoleUserManager>());

        saveManager.GetInt("chunks");

        Assert.NotNull(EngineObject.FindObjectOfType<ConsoleUserManager>());
        Assert.True(world.Log.Contains(LogLevel.Error, "saveManager.GetInt(chunks)"));
    }

    [Fact]
    public void AfterEveryStoreSaveTheStoreIsHandedToStorageForTheLastValidUser()
    {
        var storage = new RecordingStorage();
        StorageManager.Instance!.RegisterNewModule(storage);
        // Saving at this point, before any saveManager call, hands nothing to the module. The save
        // after SetInt does, with a null user because nobody has signed in yet.
        LocalPlayerPrefs.Save();
        Assert.Empty(storage.Saves);

        saveManager.SetInt("chunks", 1);
        LocalPlayerPrefs.Save();
        Assert.Null(Assert.Single(storage.Saves).User);

        SaveTestWorld.SignIn();
        IConsoleUser user = ConsoleUserManager.Instance!.PrimaryUser!;
        // Removing the user before the next write is the point of the test: the later save must
        // still carry this user, not null.
        ConsoleUserManager.Instance.RemoveConsoleUser(user);
        LocalPlayerPrefs.EnableAutoSave();
        saveManager.SetInt("chunks", 2);
        // No explicit save follows the second write. Stepping 5.1 seconds lets auto-save fire
        // once, which brings the recorded saves from one to two.
        world.World.StepSeconds(5.1f);

        Assert.Equal(2, storage.Saves.Count);
        Assert.Same(user, storage.Saves[1].User);
        Assert.Equal(LocalPlayerPrefs.SerializePlayerPrefsToBytes(), storage.Saves[1].Data);
    }

    [Fact]
    public void BinaryObjectsRoundTripAndDamagedTextReadsAsNone()
    {
        SaveTestWorld.SignIn();
        saveManager.SetBinaryObject("misc", new List<int> { 3, 4 });
        Assert.Equal(new List<int> { 3, 4 }, saveManager.GetBinaryObject("misc"));

        // "%%%" is not valid Base64, so reading the object back fails inside GetBinaryObject,
        // which logs one error and returns null instead of throwing.
        SaveTestWorld.StoreRaw("misc", "%%%");
        Assert.Null(saveManager.GetBinaryObject("misc"));
        Assert.StartsWith("Exception thrown when trying to GetBinaryObject. ", Assert.Single(world.Log.Errors).Message);
    }

    private sealed class RecordingStorage : IStorageModule
    {
        public List<(IConsoleUser? User, byte[]? Data)> Saves { get; } = new();

        public void Initialise(Component a_Manager)
        {
        }

        public void Shutdown()
        {
        }

        /// <summary>
        /// Answers at once with success and no data, so a load never waits on this module.
        /// </summary>
        public void LoadStorageForUser(IConsoleUser? a_User, Action<bool, byte[]?> a_Callback) => a_Callback(true, null);

        public void SaveStorageForUser(IConsoleUser? a_User, byte[]? a_Data, Action<bool> a_Callback)
        {
            // Records the save before answering, so the entry is already in the list when the
            // callback runs.
            Saves.Add((a_User, a_Data));
            a_Callback(true);
        }
    }
}
