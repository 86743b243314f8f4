/*
 * Checks that LocalStorage reads, writes, lists and deletes files only inside the data folder of
 * the world. GetFullPath turns a relative name into a full path, and the other methods check the
 * path they receive again, so one built by hand gains nothing. A refused read looks like a missing
 * file and gives an empty result, while refused writes and deletions throw
 * UnauthorizedAccessException. The tests work on the real file system, and some need the right to
 * create symbolic links.
 */
using Quandrel.Engine.Testing;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Tests.Framework;

public sealed class LocalStorageTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void FilesLiveInsideTheDataFolder()
    {
        string path = LocalStorage.GetFullPath("packs/one/data.bin");
        Assert.Equal(world.DataFolder + "/packs/one/data.bin", path);
        Assert.Empty(LocalStorage.ReadBytes(path));
        Assert.Equal(string.Empty, LocalStorage.ReadString(path));

        // Saving creates the missing folders packs/one on the way.
        LocalStorage.SaveBytes(path, new byte[] { 1, 2 });
        Assert.Equal(new byte[] { 1, 2 }, LocalStorage.ReadBytes(path));
        Assert.True(LocalStorage.HasFileAtPath(path));
        Assert.Single(LocalStorage.GetAllFilesAtPath(world.DataFolder + "/packs/one"));
        Assert.Empty(LocalStorage.GetAllFilesAtPath(world.DataFolder + "/nowhere"));

        LocalStorage.DeleteFileAtPath(path);
        Assert.False(LocalStorage.HasFileAtPath(path));
        // The folder still holds the subfolder "one", so the deletion has to be recursive.
        LocalStorage.DeleteFolder(world.DataFolder + "/packs");
        Assert.False(Directory.Exists(world.DataFolder + "/packs"));
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("a/../../outside.txt")]
    [InlineData("/etc/passwd")]
    public void NamesThatClimbOutAreRefused(string name)
    {
        Assert.Throws<UnauthorizedAccessException>(() => LocalStorage.GetFullPath(name));
        // Builds the path without GetFullPath, so that each method's own check is put to the test.
        string escaped = Path.IsPathRooted(name) ? name : world.DataFolder + "/" + name;
        Assert.Throws<UnauthorizedAccessException>(() => LocalStorage.SaveString(escaped, "x"));
        Assert.Throws<UnauthorizedAccessException>(() => LocalStorage.DeleteFileAtPath(escaped));
        Assert.Equal(string.Empty, LocalStorage.ReadString(escaped));
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(world.DataFolder, "..", "outside.txt"))));
    }

    /// <summary>
    /// Covers a linked folder at the top, one further down, and a file that is itself the link.
    /// </summary>
    [Theory]
    [InlineData("escape", "escape/secret.txt")]
    [InlineData("packs/deep", "packs/deep/secret.txt")]
    [InlineData("note.txt", "note.txt")]
    public void ALinkInsideTheFolderThatPointsOutIsRefused(string linkName, string name)
    {
        // The random name keeps parallel or repeated runs from sharing this folder.
        string outside = Path.Combine(Path.GetTempPath(), "quandrel-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        try
        {
            File.WriteAllText(Path.Combine(outside, "secret.txt"), "kept out");
            string link = world.DataFolder + "/" + linkName;
            Directory.CreateDirectory(Path.GetDirectoryName(link)!);
            if (linkName.EndsWith(".txt", StringComparison.Ordinal))
            {
                File.CreateSymbolicLink(link, Path.Combine(outside, "secret.txt"));
            }
            else
            {
                Directory.CreateSymbolicLink(link, outside);
            }
            string path = world.DataFolder + "/" + name;

            // The target exists and has content, so an empty result means that the link was
            // refused.
            Assert.Equal(string.Empty, LocalStorage.ReadString(path));
            Assert.False(LocalStorage.HasFileAtPath(path));
            Assert.Throws<UnauthorizedAccessException>(() => LocalStorage.SaveString(path, "written"));
            Assert.Throws<UnauthorizedAccessException>(() => LocalStorage.DeleteFileAtPath(path));
            // Shows that both refusals came before the target was touched.
            Assert.Equal("kept out", File.ReadAllText(Path.Combine(outside, "secret.txt")));
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Fact]
    public void ALinkThatStaysInsideTheFolderIsFollowed()
    {
        LocalStorage.SaveString(world.DataFolder + "/real/data.txt", "inside");
        // What counts is where a link leads, not that it is a link, so this one works.
        Directory.CreateSymbolicLink(world.DataFolder + "/alias", world.DataFolder + "/real");
        Assert.Equal("inside", LocalStorage.ReadString(world.DataFolder + "/alias/data.txt"));
    }

    [Fact]
    public void TheDataFolderItselfIsNotDeleted()
    {
        // The root passes as being inside itself, so deleting it needs its own refusal.
        Assert.Throws<UnauthorizedAccessException>(() => LocalStorage.DeleteFolder(world.DataFolder));
        Assert.True(Directory.Exists(world.DataFolder));
    }
}
