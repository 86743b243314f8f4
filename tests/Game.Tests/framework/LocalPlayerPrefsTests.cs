/*
 * Checks when LocalPlayerPrefs writes changed settings to disk and what it returns when they are
 * read. A write marks the store dirty, and with auto-save on the first such write arms one timer;
 * later writes join that save, which clears the flag. The tests record each completed save through
 * the OnLocalPlayerPrefsSaved event and move the clock with StepTo. Restart begins a new run, so
 * that only values on disk remain. The quit tests cover a change still waiting for its timer when
 * the game ends.
 */
using Quandrel.Engine;
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Tests.Framework;

public sealed class LocalPlayerPrefsTests : IDisposable
{
    /// <summary>
    /// Ten frames make one second, which StepTo relies on when it turns seconds into a frame
    /// number.
    /// </summary>
    private readonly HeadlessWorld world = new() { Delta = 0.1f };
    /// <summary>
    /// Holds the unscaled time of each completed save; a failed attempt adds nothing.
    /// </summary>
    private readonly List<float> saves = new();

    public LocalPlayerPrefsTests()
    {
        world.LoadScene("room", _ => { });
        // Direct calls to Save raise this event too, so tests that save by hand must count or
        // clear that entry.
        LocalPlayerPrefs.OnLocalPlayerPrefsSaved += OnSaved;
    }

    public void Dispose() => world.Dispose();

    private void OnSaved() => saves.Add(Time.UnscaledTimeSinceStart);

    /// <summary>Steps in frames of 0.1 s until the real clock reads <paramref name="seconds"/>.</summary>
    private void StepTo(float seconds)
    {
        // Rounding keeps float error from costing a frame: 4.9 has to give 49, not 48. The target
        // is an absolute frame, so going from 1 s to 4.9 s runs 39 frames, and calls must move
        // forward in time.
        int target = (int)MathF.Round(seconds * 10f);
        world.Step(target - Time.FrameCount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void FirstUnsavedWriteSchedulesOneSaveFiveRealSecondsLaterEvenWhilePaused(float timeScale)
    {
        LocalPlayerPrefs.EnableAutoSave();
        LocalPlayerPrefs.SetAutoSaveTime(5f);
        Time.TimeScale = timeScale;

        LocalPlayerPrefs.SetInt("chunks", 1);
        StepTo(1f);
        LocalPlayerPrefs.SetInt("chunks", 2);
        // One frame before the deadline nothing is saved. The writes at 1 s and 4.9 s do not push
        // it back, since it counts from the first write at 0 s.
        StepTo(4.9f);
        LocalPlayerPrefs.SetInt("chunks", 3);
        Assert.Empty(saves);

        StepTo(5f);
        Assert.Single(saves);
        Assert.False(LocalPlayerPrefs.m_IsDirty);

        StepTo(6f);
        // The earlier save cleared the dirty flag, so this write at 6 s counts as a first one and
        // its save is due at 11 s.
        LocalPlayerPrefs.SetInt("chunks", 4);
        StepTo(10.9f);
        Assert.Single(saves);
        StepTo(11f);
        Assert.Equal(2, saves.Count);

        // Nothing was written since, so no further save comes: the timer does not repeat by
        // itself.
        StepTo(20f);
        Assert.Equal(2, saves.Count);
    }

    [Fact]
    public void SavedValuesAreOnDiskForTheNextRun()
    {
        LocalPlayerPrefs.EnableAutoSave();
        LocalPlayerPrefs.SetString("checkpointScene", "training");
        LocalPlayerPrefs.SetBytes("blob", new byte[] { 1, 2, 3 });
        // No delay was set in this test, so it relies on a default of five seconds, as do several
        // tests below.
        StepTo(5f);

        world.Restart();

        Assert.Equal("training", LocalPlayerPrefs.GetString("checkpointScene"));
        Assert.Equal(new byte[] { 1, 2, 3 }, LocalPlayerPrefs.GetBytes("blob"));
        // The auto-save switch is not kept between runs; each run has to enable it again.
        Assert.False(LocalPlayerPrefs.m_AutoSaveEnabled);
    }

    [Fact]
    public void DirectSaveReplacesThePendingSave()
    {
        LocalPlayerPrefs.EnableAutoSave();
        LocalPlayerPrefs.SetInt("chunks", 1);
        StepTo(2f);

        LocalPlayerPrefs.Save();
        // The timer armed at 0 s would have added a second save at 5 s if the direct save had not
        // cancelled it.
        StepTo(12f);
        Assert.Single(saves);

        // A cancelled timer must not block a new one: this write at 12 s is saved at 17 s.
        LocalPlayerPrefs.SetInt("chunks", 2);
        StepTo(16.9f);
        Assert.Single(saves);
        StepTo(17f);
        Assert.Equal(2, saves.Count);
    }

    [Fact]
    public void AFailedSaveKeepsTheStoreDirtyTellsTheGameAndIsRetriedUntilItReachesDisk()
    {
        int failures = 0;
        LocalPlayerPrefs.OnLocalPlayerPrefsSaveFailed += () => failures++;
        LocalPlayerPrefs.EnableAutoSave();
        // A folder where the temporary file goes makes every write fail, also for a superuser.
        string blocker = StoredSettings.FilePath + ".tmp";
        Directory.CreateDirectory(blocker);

        LocalPlayerPrefs.SetInt("chunks", 7);
        StepTo(5f);
        // After a failed attempt only the failure event is raised, the store stays dirty and
        // another save is already pending.
        Assert.Empty(saves);
        Assert.Equal(1, failures);
        Assert.True(LocalPlayerPrefs.m_IsDirty);
        Assert.True(LocalPlayerPrefs.m_LastSaveFailed);
        Assert.True(LocalPlayerPrefs.IsSavePending);

        // The retry comes after the same delay without a new write. Both attempts raise the event,
        // but only the first writes a log line.
        StepTo(10f);
        Assert.Equal(2, failures);
        Assert.Equal(1, world.LogCapture.Count("could not be saved"));

        Directory.Delete(blocker);
        StepTo(15f);
        Assert.Single(saves);
        Assert.False(LocalPlayerPrefs.m_IsDirty);
        Assert.False(LocalPlayerPrefs.m_LastSaveFailed);
        // Reloading replaces the values in memory with those of the file, so reading 7 proves that
        // it reached the disk.
        StoredSettings.Reload();
        Assert.Equal(7, LocalPlayerPrefs.GetInt("chunks"));
    }

    [Fact]
    public void DeletingNeverCausesAnAutomaticSave()
    {
        LocalPlayerPrefs.SetInt("a", 1);
        LocalPlayerPrefs.Save();
        // Drops the entry of the direct save above, so that the later check speaks only of
        // automatic ones.
        saves.Clear();
        LocalPlayerPrefs.EnableAutoSave();

        LocalPlayerPrefs.DeleteKey("a");
        LocalPlayerPrefs.DeleteAll();
        StepTo(10f);

        Assert.Empty(saves);
        // A deletion alone does not mark the store dirty, so there is nothing for auto-save to act
        // on.
        Assert.False(LocalPlayerPrefs.m_IsDirty);
        Assert.False(LocalPlayerPrefs.IsSavePending);
    }

    [Fact]
    public void EnablingAutoSaveWithUnsavedWritesArmsASaveAtOnce()
    {
        LocalPlayerPrefs.SetInt("a", 1);
        StepTo(3f);
        Assert.False(LocalPlayerPrefs.IsSavePending);

        // The delay counts from this call at 3 s, not from the write at 0 s, so the save is due at
        // 8 s.
        LocalPlayerPrefs.EnableAutoSave();
        Assert.True(LocalPlayerPrefs.IsSavePending);
        StepTo(7.9f);
        Assert.Empty(saves);
        StepTo(8f);
        Assert.Single(saves);
    }

    [Fact]
    public void DisablingLetsThePendingSaveRunButArmsNoMore()
    {
        LocalPlayerPrefs.EnableAutoSave();
        LocalPlayerPrefs.SetInt("a", 1);
        // The timer armed by the write above is left running and still saves at 5 s.
        LocalPlayerPrefs.DisableAutoSave();
        StepTo(5f);
        Assert.Single(saves);

        LocalPlayerPrefs.SetInt("a", 2);
        StepTo(20f);
        Assert.Single(saves);
        // The write at 5 s marked the store dirty but armed no timer, so it stays unsaved.
        Assert.True(LocalPlayerPrefs.m_IsDirty);
    }

    [Fact]
    public void ZeroDelaySavesInsideEveryWrite()
    {
        LocalPlayerPrefs.EnableAutoSave();
        LocalPlayerPrefs.SetAutoSaveTime(0f);

        LocalPlayerPrefs.SetInt("a", 1);
        LocalPlayerPrefs.SetInt("a", 2);

        // No frame has been stepped, so both saves ran inside SetInt itself, one for each write.
        Assert.Equal(2, saves.Count);
        Assert.False(LocalPlayerPrefs.IsSavePending);
    }

    [Fact]
    public void SaveIsArmedAgainWhenTheRelayWasDestroyedWithASavePending()
    {
        LocalPlayerPrefs.EnableAutoSave();
        LocalPlayerPrefs.SetInt("a", 1);
        // The pending timer is lost along with this object. The next write has to notice that and
        // arm a new one, instead of trusting that a save is still on its way.
        EngineObject.DestroyImmediate(StaticComponentEvents.Instance!.Owner);

        LocalPlayerPrefs.SetInt("a", 2);
        StepTo(5f);

        Assert.Single(saves);
    }

    [Fact]
    public void PendingSaveSurvivesASceneLoad()
    {
        LocalPlayerPrefs.EnableAutoSave();
        LocalPlayerPrefs.SetInt("a", 1);

        // The timer must outlive the objects of the scene that is replaced here.
        world.LoadScene("elsewhere", _ => { });
        StepTo(5f);

        Assert.Single(saves);
    }

    [Fact]
    public void AutoSaveLogLines()
    {
        LocalPlayerPrefs.EnableAutoSave();
        LocalPlayerPrefs.SetAutoSaveTime(5f);
        LocalPlayerPrefs.SetAutoSaveTime(2.5f);
        LocalPlayerPrefs.DisableAutoSave();

        // Only lines with this prefix are compared, so other log output does not matter, but their
        // order and number do.
        Assert.Equal(
            new[]
            {
                "LocalPlayerPrefs: AUTO SAVE enabled",
                "LocalPlayerPrefs: AUTO SAVE timer set to 5 seconds",
                "LocalPlayerPrefs: AUTO SAVE timer set to 2.5 seconds",
                "LocalPlayerPrefs: AUTO SAVE disabled",
            },
            world.LogCapture.Messages.Where(m => m.StartsWith("LocalPlayerPrefs", StringComparison.Ordinal)));
    }

    [Fact]
    public void TypedValuesAndDefaults()
    {
        LocalPlayerPrefs.SetInt("i", 7);
        LocalPlayerPrefs.SetFloat("f", 0.25f);
        LocalPlayerPrefs.SetString("s", "x");

        Assert.Equal((7, 0.25f, "x"), (LocalPlayerPrefs.GetInt("i"), LocalPlayerPrefs.GetFloat("f"), LocalPlayerPrefs.GetString("s")));
        Assert.Equal((0, 0f, "", (byte[]?)null), (LocalPlayerPrefs.GetInt("none"), LocalPlayerPrefs.GetFloat("none"), LocalPlayerPrefs.GetString("none"), LocalPlayerPrefs.GetBytes("none")));
        Assert.Equal((3, 1.5f, "d"), (LocalPlayerPrefs.GetInt("none", 3), LocalPlayerPrefs.GetFloat("none", 1.5f), LocalPlayerPrefs.GetString("none", "d")));
        Assert.True(LocalPlayerPrefs.HasKey("i"));
        Assert.False(LocalPlayerPrefs.HasKey("none"));
    }

    [Fact]
    public void BytesAreKeptAsBase64AndANoneArrayKeepsTheOldValue()
    {
        LocalPlayerPrefs.SetBytes("blob", new byte[] { 0, 255, 7 });
        // Bytes share the string store as Base64: 0, 255, 7 split into the six-bit values 0, 15,
        // 60, 7, which are the letters A, P, 8, H.
        Assert.Equal("AP8H", LocalPlayerPrefs.GetString("blob"));

        LocalPlayerPrefs.SetBytes("blob", null);
        Assert.Equal(new byte[] { 0, 255, 7 }, LocalPlayerPrefs.GetBytes("blob"));
        Assert.True(LocalPlayerPrefs.m_IsDirty);

        // An empty key is ignored without an exception, and nothing is stored under it.
        LocalPlayerPrefs.SetBytes("", new byte[] { 1 });
        Assert.False(LocalPlayerPrefs.HasKey(""));

        LocalPlayerPrefs.SetString("blob", "");
        // Stored empty text reads back as null, not as an empty array.
        Assert.Null(LocalPlayerPrefs.GetBytes("blob"));
    }

    [Fact]
    public void DamagedBase64IsReportedAsAFormatFailure()
    {
        // The exclamation mark is outside the Base64 alphabet, and the exception reaches the
        // caller instead of becoming null.
        LocalPlayerPrefs.SetString("blob", "not base64!");

        Assert.Throws<FormatException>(() => LocalPlayerPrefs.GetBytes("blob"));
    }

    [Fact]
    public void SerialisedFormIsEmptyAndReadingOneChangesNothing()
    {
        LocalPlayerPrefs.SetInt("chunks", 12);

        byte[] form = LocalPlayerPrefs.SerializePlayerPrefsToBytes();
        // The cast settles the argument type, which a bare null would leave to overload
        // resolution.
        LocalPlayerPrefs.DeserializePlayerPrefs((byte[]?)null);
        LocalPlayerPrefs.DeserializePlayerPrefs(Array.Empty<byte>());
        LocalPlayerPrefs.DeserializePlayerPrefs(new byte[] { 2, 0, 0, 0, 1, 0, 0, 0 });

        Assert.NotNull(form);
        Assert.Empty(form);
        Assert.Equal(12, LocalPlayerPrefs.GetInt("chunks"));
        Assert.False(LocalPlayerPrefs.IsUsingInMemoryPlayerPrefs);
    }

    /// <summary>
    /// The refused keys hold volume and button positions. "music" is allowed, so sharing the
    /// beginning of a refused key is not enough.
    /// </summary>
    [Theory]
    [InlineData("musicVolume", false)]
    [InlineData("p1_jumpButtonPosXsaved", false)]
    [InlineData("switchButtonPosOrigY", false)]
    [InlineData("chunks", true)]
    [InlineData("music", true)]
    public void DeviceLocalKeysCannotUseTheCloud(string key, bool expected)
    {
        Assert.Equal(expected, new EnginePlayerPrefs().canUseCloud(key));
    }
}

public sealed class QuitSaveTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AChangeWhoseTimedSaveHasNotComeYetIsWrittenWhenTheGameQuits()
    {
        world.LoadScene("room", _ => { });
        LocalPlayerPrefs.EnableAutoSave();
        // Read only to make sure that the relay exists and has had a frame before the change is
        // made.
        _ = StaticComponentEvents.Instance;
        world.Step();
        LocalPlayerPrefs.SetFloat("musicVolume", 0.25f);
        world.Step();
        // Proves that the timed save has not run, so the value can reach the disk only through
        // quitting.
        Assert.True(LocalPlayerPrefs.m_IsDirty);
        world.Host.Quit();

        world.Restart();
        // The default of 1 differs from the stored value, so a lost write would show.
        Assert.Equal(0.25f, LocalPlayerPrefs.GetFloat("musicVolume", 1f));
    }
}
