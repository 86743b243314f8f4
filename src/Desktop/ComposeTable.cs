namespace Quandrel.Desktop;

/// <summary>
/// When the window opens libX11 reads the locale's compose table (dead keys and other composed characters
/// in text fields), a file of half a megabyte parsed twice: some 30 ms of the start. Told a cache folder,
/// libX11 keeps the parsed table there (checked against the file each time) and every later start maps it
/// instead. The folder is the game's, under the user's cache home; a cache folder the user has set is kept.
/// libX11 uses none for root.
/// </summary>
internal static class ComposeTable
{
    /// <summary>Points libX11 at the cache folder; call before the window opens and before the game's own threads start.</summary>
    public static void UseCache()
    {
        if (!OperatingSystem.IsLinux() || Environment.IsPrivilegedProcess || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XCOMPOSECACHE")))
        {
            return;
        }
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache");
        if (!Path.IsPathRooted(root))
        {
            return;
        }
        try
        {
            // libX11 takes a cache folder only if it is the user's own and no one else may write in it.
            string folder = Path.Combine(root, "Quandrel", "compose");
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            NativeEnvironment.SetUnlessSet("XCOMPOSECACHE", folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the folder the table is parsed as before.
        }
    }
}
