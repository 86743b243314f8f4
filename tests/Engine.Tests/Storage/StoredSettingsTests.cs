/*
 * Checks stored settings on their way from a setter to the disk and back, including damaged files
 * and saves that fail. Setters and deletions change only the values in memory; Save writes them
 * out, and Reload replaces them with what can be read from disk, so a test calls both to see what
 * really reached the file. Besides the settings file there are a backup of the previous one, a
 * copy of a bad file kept aside, and a temporary file used while saving. Several tests save twice
 * at the start, because only the second save has an earlier file to keep as the backup. Expected
 * log messages are read from the world's LogCapture.
 */
using Quandrel.Engine.Testing;

namespace Quandrel.Engine.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ValuesRoundTripThroughTheFileWithTheirTypes()
    {
        StoredSettings.SetInt("storyId", 7);
        StoredSettings.SetFloat("musicVolume", 0.35f);
        // Gives the key a good value first, so that the refused NaN has something to leave in
        // place.
        StoredSettings.SetFloat("odd", 2f);
        StoredSettings.SetFloat("odd", float.NaN);
        // Quotes and a line break have to be escaped in the file and come back unchanged.
        StoredSettings.SetString("currentPlanetName", "Vey \"Prime\"\n");
        Assert.True(StoredSettings.Save());

        StoredSettings.Reload();
        Assert.Equal(7, StoredSettings.GetInt("storyId"));
        Assert.Equal(0.35f, StoredSettings.GetFloat("musicVolume"));
        // A number that is not finite is refused; the key keeps what it had.
        Assert.Equal(2f, StoredSettings.GetFloat("odd"));
        Assert.True(world.LogCapture.Contains(LogLevel.Warning, "[odd] cannot hold [NaN]"));
        Assert.Equal("Vey \"Prime\"\n", StoredSettings.GetString("currentPlanetName"));
        // Absent keys and keys of another type give the defaults.
        Assert.Equal(0, StoredSettings.GetInt("missing"));
        // The key holds a float, so asking for an int gives the caller's default of 3, not 0.35
        // cut to 0.
        Assert.Equal(3, StoredSettings.GetInt("musicVolume", 3));
        Assert.Equal("", StoredSettings.GetString("storyId"));
    }

    [Fact]
    public void DeleteAndDeleteAllReachTheFileOnlyWhenSaved()
    {
        StoredSettings.SetInt("a", 1);
        StoredSettings.SetInt("b", 2);
        StoredSettings.Save();
        StoredSettings.DeleteKey("a");
        Assert.False(StoredSettings.HasKey("a"));
        // Nothing was saved after the deletion, so reading the file again brings the key back.
        StoredSettings.Reload();
        Assert.True(StoredSettings.HasKey("a"));
        StoredSettings.DeleteAll();
        StoredSettings.Save();
        StoredSettings.Reload();
        Assert.Empty(StoredSettings.Keys);
    }

    [Fact]
    public void SavingKeepsThePreviousFileAsABackupAndLeavesNoTemporaryFile()
    {
        StoredSettings.SetInt("v", 1);
        StoredSettings.Save();
        StoredSettings.SetInt("v", 2);
        StoredSettings.Save();
        Assert.False(File.Exists(StoredSettings.FilePath + ".tmp"));
        // The backup is one save behind: it holds 1 while the file holds 2.
        Assert.Contains("\"i\": 1", File.ReadAllText(StoredSettings.BackupPath));
        Assert.Contains("\"i\": 2", File.ReadAllText(StoredSettings.FilePath));
    }

    /// <summary>
    /// The cases are text that is not JSON, an empty file, values that are not an object, and a
    /// root that is not an object.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"values\": 3}")]
    [InlineData("[1, 2]")]
    public void ACorruptFileIsLoggedTheBackupIsUsedAndTheBadFileStaysUntilASave(string corrupt)
    {
        // After two saves the backup holds 1 and the file 2, so reading 1 later proves that the
        // value came from the backup.
        StoredSettings.SetInt("v", 1);
        StoredSettings.Save();
        StoredSettings.SetInt("v", 2);
        StoredSettings.Save();
        File.WriteAllText(StoredSettings.FilePath, corrupt);

        StoredSettings.Reload();
        Assert.Equal(1, StoredSettings.GetInt("v"));
        Assert.True(world.LogCapture.Contains(LogLevel.Error, "could not be read"));
        // Reading must not repair or remove the bad file, so its content is still there to look
        // at.
        Assert.Equal(corrupt, File.ReadAllText(StoredSettings.FilePath));

        // A deliberate save replaces the bad file and must not put it in place of the good backup.
        StoredSettings.SetInt("v", 3);
        StoredSettings.Save();
        StoredSettings.Reload();
        Assert.Equal(3, StoredSettings.GetInt("v"));
        Assert.Contains("\"i\": 1", File.ReadAllText(StoredSettings.BackupPath));
    }

    [Fact]
    public void ACorruptFileWithoutABackupGivesDefaults()
    {
        Directory.CreateDirectory(StoredSettings.Folder);
        // The byte 0xFF cannot occur in UTF-8, so this is not readable as text at all.
        File.WriteAllBytes(StoredSettings.FilePath, new byte[] { 0xFF, 0x00, 0x13 });
        StoredSettings.Reload();
        Assert.Empty(StoredSettings.Keys);
        Assert.True(world.LogCapture.Contains(LogLevel.Error, "starting with defaults"));
    }

    /// <summary>
    /// Each case gives one bad entry and a part of the warning expected for it. For example,
    /// 3000000000 is above the largest int, 2147483647, and 1e999 is too large for a finite float.
    /// </summary>
    [Theory]
    [InlineData("{\"i\": 3000000000}", "[bad] is skipped ([3000000000] is not a whole number")]
    [InlineData("{\"i\": \"seven\"}", "[bad] is skipped")]
    [InlineData("{\"f\": \"1e999\"}", "[bad] is skipped ([1e999] is not a finite number)")]
    [InlineData("{\"f\": \"NaN\"}", "[bad] is skipped ([NaN] is not a finite number)")]
    [InlineData("{\"f\": \"-Infinity\"}", "[bad] is skipped")]
    [InlineData("{\"s\": 5}", "[bad] is skipped (its text is not a string)")]
    [InlineData("3", "[bad] is skipped (it is not an entry)")]
    [InlineData("{\"x\": 1}", "[bad] is skipped (it has no typed value)")]
    public void AValueThatCannotBeReadIsSkippedByItsKeyAndTheOthersAreKept(string entry, string warning)
    {
        Directory.CreateDirectory(StoredSettings.Folder);
        // The bad entry sits between two good ones, so reading has to go on after it for "z" to be
        // found.
        File.WriteAllText(StoredSettings.FilePath,
            "{\"version\": 1, \"values\": {\"a\": {\"i\": 4}, \"bad\": " + entry + ", \"z\": {\"f\": \"0.5\"}}}");
        StoredSettings.Reload();
        Assert.Equal(4, StoredSettings.GetInt("a"));
        Assert.Equal(0.5f, StoredSettings.GetFloat("z"));
        Assert.False(StoredSettings.HasKey("bad"));
        Assert.True(world.LogCapture.Contains(LogLevel.Warning, warning), string.Join("\n", world.LogCapture.Messages));
        // A skipped entry is only a warning: the file as a whole still counts as readable and the
        // backup is not needed.
        Assert.Empty(world.LogCapture.Errors);

        // The file as it was is kept aside when a save replaces it.
        string before = File.ReadAllText(StoredSettings.FilePath);
        // The skipped entry is not in memory, so this save would lose it for good if the old file
        // were not kept.
        Assert.True(StoredSettings.Save());
        Assert.Equal(before, File.ReadAllText(StoredSettings.BadCopyPath));
    }

    [Fact]
    public void AByteOrderMarkIsAccepted()
    {
        Directory.CreateDirectory(StoredSettings.Folder);
        byte[] body = System.Text.Encoding.UTF8.GetBytes("{\"values\": {\"v\": {\"s\": \"\u00e9t\u00e9\"}}}");
        // The three bytes in front are the UTF-8 byte order mark. The accented letters in the body
        // take two bytes each and show that the text is still decoded as UTF-8.
        File.WriteAllBytes(StoredSettings.FilePath, [0xEF, 0xBB, 0xBF, .. body]);
        StoredSettings.Reload();
        Assert.Equal("\u00e9t\u00e9", StoredSettings.GetString("v"));
        Assert.Empty(world.LogCapture.Errors);
    }

    [Fact]
    public void AnOversizedFileIsRefusedWithoutBeingReadAndTheBackupIsUsed()
    {
        StoredSettings.SetInt("v", 1);
        StoredSettings.Save();
        // Saving the same value again is what makes the backup that is read below.
        StoredSettings.Save();
        using (var junk = new FileStream(StoredSettings.FilePath, FileMode.Create))
        {
            // Setting the length gives a file of 600 MiB without writing that much data from the
            // test.
            junk.SetLength(600L * 1024 * 1024);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        StoredSettings.Reload();
        Assert.Equal(1, StoredSettings.GetInt("v"));
        watch.Stop();
        // Less than 1 MiB allocated for a file of 600 MiB shows that its content was not loaded;
        // the size alone decides.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - allocated < 1024 * 1024);
        Assert.True(watch.ElapsedMilliseconds < 1000, watch.ElapsedMilliseconds + " ms");
        Assert.True(world.LogCapture.Contains(LogLevel.Error, "more than the 16777216 a settings file may hold"));
        File.Delete(StoredSettings.FilePath);
    }

    [Fact]
    public void AnOversizedFileIsSetAsideByRenamingItNotByCopyingIt()
    {
        StoredSettings.SetInt("v", 1);
        StoredSettings.Save();
        StoredSettings.Save();
        using (var junk = new FileStream(StoredSettings.FilePath, FileMode.Create))
        {
            // Just 4096 bytes over the limit is enough for the file to be refused.
            junk.SetLength(StoredSettings.MaxFileBytes + 4096L);
        }
        StoredSettings.Reload();
        Assert.Equal(1, StoredSettings.GetInt("v"));

        // A handle held on the refused file: a byte written through it after the save shows in the
        // file kept aside only if that is the same file, renamed.
        using var held = new FileStream(StoredSettings.FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        StoredSettings.SetInt("v", 2);
        // The test's open handle shares deletion, which lets the save move the file away while the
        // handle is held.
        Assert.True(StoredSettings.Save());
        // The handle is still at position 0, so this becomes the first byte of the file, which was
        // zero until now.
        held.WriteByte(0x5A);
        held.Flush();

        using (var aside = new FileStream(StoredSettings.BadCopyPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            // The full length shows that the file was set aside whole and not cut to the limit.
            Assert.Equal(StoredSettings.MaxFileBytes + 4096L, aside.Length);
            Assert.Equal(0x5A, aside.ReadByte());
        }
        StoredSettings.Reload();
        Assert.Equal(2, StoredSettings.GetInt("v"));
        // The refused file never becomes the backup.
        Assert.Contains("\"i\": 1", File.ReadAllText(StoredSettings.BackupPath));
        File.Delete(StoredSettings.BadCopyPath);
    }

    [Fact]
    public void AMissingFileWithAnUnreadableBackupSaysSo()
    {
        Directory.CreateDirectory(StoredSettings.Folder);
        // There is no settings file here, only a backup that ends in the middle, so neither source
        // can give values.
        File.WriteAllText(StoredSettings.BackupPath, "{ cut");
        StoredSettings.Reload();
        Assert.Empty(StoredSettings.Keys);
        Assert.True(world.LogCapture.Contains(LogLevel.Error, "backup [" + StoredSettings.BackupPath + "] could not be read either"));
    }

    [Fact]
    public void AFolderInPlaceOfTheFileIsReportedAndTheBackupIsUsed()
    {
        StoredSettings.SetInt("v", 1);
        StoredSettings.Save();
        StoredSettings.Save();
        // A folder takes the place of the file, so the path exists but cannot be opened for
        // reading.
        File.Delete(StoredSettings.FilePath);
        Directory.CreateDirectory(StoredSettings.FilePath);

        StoredSettings.Reload();
        Assert.Equal(1, StoredSettings.GetInt("v"));
        Assert.True(world.LogCapture.Contains(LogLevel.Error, "[" + StoredSettings.FilePath + "] is a folder, not a file"));
        // A save cannot replace the folder either: it reports failure and leaves the folder where
        // it is.
        Assert.False(StoredSettings.Save());
        Assert.True(Directory.Exists(StoredSettings.FilePath));
        Directory.Delete(StoredSettings.FilePath);
    }

    [Fact]
    public void AFailedSaveReturnsFalseLogsOnceAndALaterGoodSaveSaysSo()
    {
        StoredSettings.SetInt("v", 1);
        Assert.True(StoredSettings.Save());
        // A folder where the temporary file goes makes every write fail, also for a superuser.
        Directory.CreateDirectory(StoredSettings.FilePath + ".tmp");
        StoredSettings.SetInt("v", 2);
        Assert.False(StoredSettings.Save());
        // The second failure in a row returns false as well but adds no message, so a save
        // repeated often does not fill the log.
        Assert.False(StoredSettings.Save());
        Assert.Equal(1, world.LogCapture.Count("could not be saved"));
        Assert.NotNull(StoredSettings.LastSaveError);
        // The failure came before the settings file was touched, so it still holds the last good
        // save.
        Assert.Contains("\"i\": 1", File.ReadAllText(StoredSettings.FilePath));

        // With the obstacle gone, the next save needs no other repair.
        Directory.Delete(StoredSettings.FilePath + ".tmp");
        Assert.True(StoredSettings.Save());
        // The error is kept only until a save succeeds.
        Assert.Null(StoredSettings.LastSaveError);
        Assert.True(world.LogCapture.Contains(LogLevel.Info, "saved to [" + StoredSettings.FilePath + "] again"));
        // The value 2 stayed in memory through both failures and reaches the file now.
        Assert.Contains("\"i\": 2", File.ReadAllText(StoredSettings.FilePath));
    }

    [Fact]
    public void ReplacingAnUnreadableFileKeepsOneCopyOfItAside()
    {
        StoredSettings.SetInt("v", 1);
        StoredSettings.Save();
        StoredSettings.Save();
        // Replaces the good file with a broken one, while the backup still holds 1.
        File.WriteAllText(StoredSettings.FilePath, "{ torn");
        StoredSettings.Reload();
        StoredSettings.SetInt("v", 2);
        // This save has to keep the broken text aside, leave the good backup alone and clear its
        // temporary file, which the three checks below confirm.
        StoredSettings.Save();
        Assert.Equal("{ torn", File.ReadAllText(StoredSettings.BadCopyPath));
        Assert.Contains("\"i\": 1", File.ReadAllText(StoredSettings.BackupPath));
        Assert.Empty(Directory.GetFiles(StoredSettings.Folder, "*.tmp"));
    }
}
