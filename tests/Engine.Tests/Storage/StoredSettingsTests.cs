using Quandrel.Engine.Testing;

namespace Quandrel.Engine.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Values_round_trip_through_the_file_with_their_types()
    {
        StoredSettings.SetInt("storyId", 7);
        StoredSettings.SetFloat("musicVolume", 0.35f);
        StoredSettings.SetFloat("odd", float.NaN);
        StoredSettings.SetString("currentPlanetName", "Vey \"Prime\"\n");
        Assert.True(StoredSettings.Save());

        StoredSettings.Reload();
        Assert.Equal(7, StoredSettings.GetInt("storyId"));
        Assert.Equal(0.35f, StoredSettings.GetFloat("musicVolume"));
        Assert.True(float.IsNaN(StoredSettings.GetFloat("odd")));
        Assert.Equal("Vey \"Prime\"\n", StoredSettings.GetString("currentPlanetName"));
        // Absent keys and keys of another type give the defaults.
        Assert.Equal(0, StoredSettings.GetInt("missing"));
        Assert.Equal(3, StoredSettings.GetInt("musicVolume", 3));
        Assert.Equal("", StoredSettings.GetString("storyId"));
    }

    [Fact]
    public void Delete_and_delete_all_reach_the_file_only_when_saved()
    {
        StoredSettings.SetInt("a", 1);
        StoredSettings.SetInt("b", 2);
        StoredSettings.Save();
        StoredSettings.DeleteKey("a");
        Assert.False(StoredSettings.HasKey("a"));
        StoredSettings.Reload();
        Assert.True(StoredSettings.HasKey("a"));
        StoredSettings.DeleteAll();
        StoredSettings.Save();
        StoredSettings.Reload();
        Assert.Empty(StoredSettings.Keys);
    }

    [Fact]
    public void Saving_keeps_the_previous_file_as_a_backup_and_leaves_no_temporary_file()
    {
        StoredSettings.SetInt("v", 1);
        StoredSettings.Save();
        StoredSettings.SetInt("v", 2);
        StoredSettings.Save();
        Assert.False(File.Exists(StoredSettings.FilePath + ".tmp"));
        Assert.Contains("\"i\": 1", File.ReadAllText(StoredSettings.BackupPath));
        Assert.Contains("\"i\": 2", File.ReadAllText(StoredSettings.FilePath));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"values\": {\"v\": {\"i\": \"seven\"}}}")]
    [InlineData("{\"values\": {\"v\": 3}}")]
    [InlineData("[1, 2]")]
    public void A_corrupt_file_is_logged_the_backup_is_used_and_the_bad_file_stays_until_a_save(string corrupt)
    {
        StoredSettings.SetInt("v", 1);
        StoredSettings.Save();
        StoredSettings.SetInt("v", 2);
        StoredSettings.Save();
        File.WriteAllText(StoredSettings.FilePath, corrupt);

        StoredSettings.Reload();
        Assert.Equal(1, StoredSettings.GetInt("v"));
        Assert.True(world.LogCapture.Contains(LogLevel.Error, "could not be read"));
        Assert.Equal(corrupt, File.ReadAllText(StoredSettings.FilePath));

        // A deliberate save replaces the bad file and must not put it in place of the good backup.
        StoredSettings.SetInt("v", 3);
        StoredSettings.Save();
        StoredSettings.Reload();
        Assert.Equal(3, StoredSettings.GetInt("v"));
        Assert.Contains("\"i\": 1", File.ReadAllText(StoredSettings.BackupPath));
    }

    [Fact]
    public void A_corrupt_file_without_a_backup_gives_defaults()
    {
        Directory.CreateDirectory(StoredSettings.Folder);
        File.WriteAllBytes(StoredSettings.FilePath, new byte[] { 0xFF, 0x00, 0x13 });
        StoredSettings.Reload();
        Assert.Empty(StoredSettings.Keys);
        Assert.True(world.LogCapture.Contains(LogLevel.Error, "starting with defaults"));
    }
}
