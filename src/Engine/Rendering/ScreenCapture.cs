namespace Quandrel.Engine;

/// <summary>
/// Screenshots to files: a request is taken by the window host after the frame is drawn. Without a
/// window (headless) nothing is drawn and a request is dropped with a log line.
/// </summary>
public static class ScreenCapture
{
    private static readonly Queue<(string Path, int SuperSize)> Pending = new();

    /// <summary>Set by the window host; it saves the drawn frame at the given scale to the path.</summary>
    public static Action<string, int>? Writer { get; set; }

    /// <summary>Set by the window host; it saves what a camera drew into the texture to the path.</summary>
    public static Action<RenderTexture, string>? TextureWriter { get; set; }

    /// <summary>Writes what a camera last drew into the texture to a PNG file, at once.</summary>
    public static bool CaptureTexture(RenderTexture texture, string path)
    {
        if (TextureWriter is null)
        {
            Log.Info($"No window to capture; texture capture [{path}] skipped.");
            return false;
        }
        TextureWriter(texture, path);
        return true;
    }

    /// <summary>Asks for the frame being drawn to be written to the PNG file at the path.</summary>
    public static void CaptureScreenshot(string path, int superSize = 1)
    {
        if (Writer is null)
        {
            Log.Info($"No window to capture; screenshot [{path}] skipped.");
            return;
        }
        Pending.Enqueue((path, Math.Max(1, superSize)));
    }

    /// <summary>Writes every requested screenshot; the host calls it once the frame is drawn.</summary>
    public static void WritePending()
    {
        while (Pending.Count > 0)
        {
            (string path, int superSize) = Pending.Dequeue();
            try
            {
                Writer?.Invoke(path, superSize);
            }
            catch (Exception e)
            {
                Log.Error($"The screenshot [{path}] could not be written: {e.Message}");
            }
        }
    }

    internal static void Reset()
    {
        Pending.Clear();
    }
}
