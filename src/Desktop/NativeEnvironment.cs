using System.Runtime.InteropServices;

namespace Quandrel.Desktop;

/// <summary>
/// The C library's environment, where native libraries (libX11, the GL driver) read their settings:
/// <see cref="Environment.SetEnvironmentVariable(string, string)"/> changes only the runtime's own copy.
/// Set before the window opens and before the game's own threads start.
/// </summary>
internal static partial class NativeEnvironment
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);

    /// <summary>Sets <paramref name="name"/> unless it is set already (a value the user chose is kept); false where it could not be set.</summary>
    public static bool SetUnlessSet(string name, string value)
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name)))
        {
            return false;
        }
        try
        {
            return SetEnvironment(name, value, 0) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
