using System.Runtime.InteropServices;

namespace Quandrel.Desktop;

/// <summary>
/// The C heap the GL driver allocates from. Software GL mallocs and frees blocks of its own inside its
/// draw calls; with glibc's default trim threshold (128 KB) a free at the top of the heap hands the pages
/// back to the kernel and the next draw faults them in again, which cost a scene of a few hundred draws
/// more time than shading its pixels (the crown: 800,000 page faults in 300 frames). Freed memory is kept
/// up to a few tens of megabytes instead.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1, TopPad = -2;

    /// <summary>How much free memory the heap keeps at its top before handing it back.</summary>
    public const int KeptBytes = 64 << 20;

    /// <summary>What the heap asks for beyond each growth, so that it grows in few steps.</summary>
    public const int PadBytes = 16 << 20;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    /// <summary>Sets the heap to keep freed memory (glibc on Linux; elsewhere, or where it cannot, nothing changes).</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            Mallopt(TrimThreshold, KeptBytes);
            Mallopt(TopPad, PadBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own policy.
        }
    }
}
