/*
 * Drives the managers for achievements, presence, permissions, text filtering, sessions, users and
 * profile pictures through their shared instances in a headless world. Where a test needs to see
 * what a manager passes on, it registers a small recording module; other results are read from
 * callbacks, events, the captured log or static caches. Several answers arrive only after a frame,
 * which is why world.Step often stands between a request and its assertion.
 */
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;
using Quandrel.Game.Framework.ConsoleManagers.Achievements;
using Quandrel.Game.Framework.ConsoleManagers.GamePresence;
using Quandrel.Game.Framework.ConsoleManagers.MPSession;
using Quandrel.Game.Framework.ConsoleManagers.Permissions;
using Quandrel.Game.Framework.ConsoleManagers.ProfanityFilter;
using Quandrel.Game.Framework.ConsoleManagers.User;
using Quandrel.Game.Framework.ConsoleManagers.UserProfileDisplay;

namespace Quandrel.Game.Tests.Framework;

/// <summary>
/// A minimal user built from an id alone. Its icon request fails at once: the callback, if there is
/// one, gets false and null before the method returns.
/// </summary>
public sealed class ProbeUser(string id) : IConsoleUser
{
    public string UserUniqueID => id;

    public string UserDisplayName => "User " + id;

    public void GetUserIconAsync(ConsoleUserManager.UserIconSize a_Size, Action<bool, object?>? a_Callback) => a_Callback?.Invoke(false, null);
}

/// <summary>
/// Keeps one entry of user and presence per call, so the list shows who received what and in which
/// order.
/// </summary>
public sealed class RecordingPresenceModule : IGamePresenceModule
{
    public readonly List<string> Applied = new();

    public void Initialise(Component a_Manager)
    {
    }

    public void Shutdown()
    {
    }

    /// <summary>
    /// A null option leaves nothing after the colon, so such a call still shows up in the list.
    /// </summary>
    public void UpdatePresence(IConsoleUser a_User, GamePresenceManager.PresenceOption? a_Option) => Applied.Add(a_User.UserUniqueID + ":" + a_Option?.m_PresenceStringID);
}

/// <summary>
/// Answers at once and counts the calls, so a request served from the manager's cache shows as a
/// count that did not rise.
/// </summary>
public sealed class PictureModule : IUserProfileDisplayModule
{
    public int Asked;

    public void Initialise(Component a_Manager)
    {
    }

    public void Shutdown()
    {
    }

    public bool ShowUserProfile(IConsoleUser? a_RequestingUser, string a_TargetUserId) => true;

    public bool GetUserIconAsync(IConsoleUser? a_RequestingUser, string a_TargetUserId, ConsoleUserManager.UserIconSize a_Size, Action<bool, object?> a_Callback)
    {
        Asked++;
        a_Callback(true, "picture of " + a_TargetUserId);
        return true;
    }
}

public sealed class PlatformServiceManagerTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public PlatformServiceManagerTests() => world.LoadScene("menu", _ => { });

    public void Dispose() => world.Dispose();

    [Fact]
    public void EditorAchievementsCompleteOnceAndLogTheValueAdded()
    {
        AchievementsManager manager = AchievementsManager.Instance!;
        world.Step();
        manager.RegisterNewModule(new EditorAchievementsModule());
        var data = new AchievementData(9, "Rarity", "done", "todo", 5, string.Empty);
        var completed = new List<int>();
        var progressed = new List<int>();
        void OnCompleted(AchievementData a) => completed.Add(a.id);
        void OnProgressed(AchievementData a, int p) => progressed.Add(p);
        AchievementsManager.OnAchievementCompleted += OnCompleted;
        AchievementsManager.OnAchievementProgressed += OnProgressed;
        try
        {
            manager.UpdateAchievementProgress(null, data, 4);
            Assert.Equal(new[] { 4 }, progressed);
            Assert.True(world.LogCapture.Contains("Updated achievement progress. [Achievement ID: 9 | Progress: 4]"));
            // 4 + 3 is 7, but the stored value stops at the goal of 5, and the completed event is
            // raised with the achievement's id.
            manager.UpdateAchievementProgress(null, data, 3);
            Assert.Equal(new[] { 9 }, completed);
            Assert.Equal(5, LocalPlayerPrefs.GetInt("Achievement_9"));
            Assert.True(manager.HasCompletedAchievement(data));
            // Clearing the log first lets the empty check prove that progress on a completed
            // achievement is not even logged.
            world.LogCapture.Clear();
            manager.UpdateAchievementProgress(null, data, 1);
            Assert.Empty(world.LogCapture.Entries);
        }
        finally
        {
            // The events are static, so a handler left attached would outlive this test; the
            // finally block removes both even when an assertion fails.
            AchievementsManager.OnAchievementCompleted -= OnCompleted;
            AchievementsManager.OnAchievementProgressed -= OnProgressed;
        }
    }

    [Fact]
    public void PresenceIsAppliedOnceAndReachesUsersWhoSignInLater()
    {
        GamePresenceManager presence = GamePresenceManager.Instance!;
        world.Step();
        var module = new RecordingPresenceModule();
        presence.RegisterNewModule(module);
        ConsoleUserManager users = ConsoleUserManager.Instance!;
        // No presence has been chosen yet, so adding a user applies nothing.
        users.AddNewConsoleUser(new ProbeUser("early"));
        Assert.Empty(module.Applied);

        presence.SetPresenceOptions(new[] { new GamePresenceManager.PresenceOption(0, "MainMenu", "At Main Menu"), new GamePresenceManager.PresenceOption(1, "PlayingGame", "Playing Game") });
        // The repeated call is dropped: the log has one entry, and the early user appears once in
        // the list. The late user gets the current presence on being added, without another
        // update.
        presence.UpdatePresence(1);
        presence.UpdatePresence(1);
        Assert.Equal(1, world.LogCapture.Count("Setting presence to [PresenceOption [1 | PlayingGame | Playing Game]] (was [])."));
        users.AddNewConsoleUser(new ProbeUser("late"));
        Assert.Equal(new[] { "early:PlayingGame", "late:PlayingGame" }, module.Applied);

        // An ID that matches no option is reported as an error in the log and does not throw.
        presence.UpdatePresence(5);
        Assert.True(world.LogCapture.Contains(LogLevel.Error, "No presence option with ID [5] exists! Cannot update presence."));
    }

    /// <summary>
    /// Refreshing before options are set logs an error and leaves the current option null.
    /// </summary>
    [Fact]
    public void PresenceWithoutOptionsSaysSo()
    {
        GamePresenceManager presence = GamePresenceManager.Instance!;
        presence.ForceRefreshPresence();
        Assert.True(world.LogCapture.Contains(LogLevel.Error, "No presence options exist! Cannot update presence!"));
        Assert.Null(presence.CurrentPresenceOption);
    }

    [Fact]
    public void PermissionsAreAnsweredAFrameLaterAndTheCacheRulesHold()
    {
        PermissionsManager permissions = PermissionsManager.Instance!;
        world.Step();
        var answers = new List<bool>();
        // True as the last argument goes past the cache. The TEXT_CHAT requests show the
        // difference: with false the cached false is returned, with true the answer is true in
        // spite of it.
        permissions.CheckForPermission(PermissionsManager.PermissionType.VOICE_CHAT, "talk", answers.Add, true);
        Assert.Empty(answers);
        world.Step();
        Assert.Equal(new[] { true }, answers);
        Assert.True(world.LogCapture.Contains("Checking for permission type [ VOICE_CHAT ] with value of [ True ]"));
        // Being answered does not by itself put the permission in the cache.
        Assert.False(PermissionsManager.HasCachedPermission(PermissionsManager.PermissionType.VOICE_CHAT));

        PermissionsManager.AddCachedPermission(PermissionsManager.PermissionType.TEXT_CHAT, false);
        permissions.CheckForPermission(PermissionsManager.PermissionType.TEXT_CHAT, "chat", answers.Add, false);
        world.Step();
        Assert.Equal(new[] { true, false }, answers);
        permissions.CheckForPermission(PermissionsManager.PermissionType.TEXT_CHAT, "chat", answers.Add, true);
        world.Step();
        Assert.Equal(new[] { true, false, true }, answers);

        // Adding the opposite result for a type that is already cached gives a warning. After the
        // clear the lookup falls back to false, although true was the last value added.
        PermissionsManager.AddCachedPermission(PermissionsManager.PermissionType.TEXT_CHAT, true);
        Assert.True(world.LogCapture.Contains(LogLevel.Warning, "You are replacing a cached permission with the opposite result"));
        PermissionsManager.ClearCachedPermissions();
        Assert.False(PermissionsManager.GetCachedPermission(PermissionsManager.PermissionType.TEXT_CHAT));
    }

    [Fact]
    public void TextFilterPassesMessagesAndKeepsTheLast250()
    {
        ProfanityFilterManager filter = ProfanityFilterManager.Instance!;
        var answers = new List<(bool, bool, string?, object?)>();
        // The value 42 is handed back unchanged with the answer, so a caller can match a reply to
        // its request. Nothing arrives until the next frame.
        filter.DetectProfanityAsync("hello", (w, f, t, c) => answers.Add((w, f, t, c)), 42, false);
        Assert.Empty(answers);
        world.Step();
        Assert.Equal(new[] { (false, true, (string?)"hello", (object?)42) }, answers);

        // The loop adds 251 items, m0 to m250, one over the limit: the oldest is dropped and 250
        // remain.
        for (int i = 0; i <= 250; i++)
        {
            ProfanityFilterManager.AddCachedItem("m" + i, "x", false, false);
        }
        Assert.Equal(250, ProfanityFilterManager.m_CachedProfanityRequestItems.Count);
        Assert.Null(ProfanityFilterManager.GetCachedItem("m0"));
        // The text x passed with m250 is not kept as its output message; with both flags false the
        // stored item has null there.
        Assert.Null(ProfanityFilterManager.GetCachedItem("m250")!.m_OutputMessage);
    }

    [Fact]
    public void SessionInvitesWaitUntilTheGameIsReady()
    {
        MultiplayerSessionManager sessions = MultiplayerSessionManager.Instance!;
        var raised = new List<IJoinMultiplayerSessionData?>();
        sessions.OnJoinMultiplayerFromInvite += raised.Add;
        var first = new GenericJoinMultiplayerSessionData("one");
        var second = new GenericJoinMultiplayerSessionData("two");
        // Both invites arrive before the game is ready. They are not queued: the later one
        // replaces the earlier, so the ready call raises only the second.
        sessions.OnAcceptedJoinMultiplayerSessionInvite(first);
        sessions.OnAcceptedJoinMultiplayerSessionInvite(second);
        Assert.Empty(raised);
        sessions.ReadyForGameInviteEvents();
        Assert.Equal(new IJoinMultiplayerSessionData?[] { second }, raised);
        // The expected type name starts with Vorn, unlike the namespaces imported here, so a
        // change of namespaces must leave this log text alone.
        Assert.True(world.LogCapture.Contains("IJoinMultiplayerSessionData = Vorn.ConsoleManagers.MPSession.GenericJoinMultiplayerSessionData"));

        var statuses = new List<MultiplayerSessionErrorStatus>();
        // Joining without a module reports NO_MODULE straight away, yet the session data is still
        // remembered as the last joined.
        sessions.JoinExistingMultiplayerSession(null, first, (s, _) => statuses.Add(s));
        Assert.Same(first, sessions.LastJoinedMultiplayerSessionData);
        Assert.Equal(new[] { MultiplayerSessionErrorStatus.NO_MODULE }, statuses);
        world.Step();
        // Once a frame has passed, creating a session reports SUCCESS, though this test registers
        // no module itself.
        sessions.CreateNewMultiplayerSession(null, MultiplayerSessionVisibility.Private, "s", 2, null, (s, session) => statuses.Add(s));
        Assert.Equal(MultiplayerSessionErrorStatus.SUCCESS, statuses[^1]);
    }

    [Fact]
    public void ProfilePicturesAreCachedPerSize()
    {
        UserProfileDisplayManager profiles = UserProfileDisplayManager.Instance!;
        var answers = new List<(bool, object?)>();
        // With no module the answer is false and null, given at once. That failure is not cached,
        // since the same request succeeds after a module is registered.
        profiles.GetUserIconAsync(null, "a", ConsoleUserManager.UserIconSize.Small, (s, p) => answers.Add((s, p)));
        Assert.Equal(new[] { (false, (object?)null) }, answers);

        var module = new PictureModule();
        profiles.RegisterNewModule(module);
        // Three requests lead to two module calls: the second Small is served from the cache,
        // while Large has its own entry. The reply at answers[2] is the cached one, because index
        // 0 holds the failure from before the module was registered.
        profiles.GetUserIconAsync(null, "a", ConsoleUserManager.UserIconSize.Small, (s, p) => answers.Add((s, p)));
        profiles.GetUserIconAsync(null, "a", ConsoleUserManager.UserIconSize.Small, (s, p) => answers.Add((s, p)));
        profiles.GetUserIconAsync(null, "a", ConsoleUserManager.UserIconSize.Large, (s, p) => answers.Add((s, p)));
        Assert.Equal(2, module.Asked);
        Assert.Equal(2, profiles.CachedUserIconDownloads.Count);
        Assert.Equal((true, (object?)"picture of a"), answers[2]);
    }
}
