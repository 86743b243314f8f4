using System.Globalization;
using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Shell;

/// <summary>
/// The share sheet of the screenshot mode. The desktop has no share sheet: a picture is saved as a
/// PNG file in the "Screenshots" folder of the game's data folder, and the log says where.
/// </summary>
public sealed class screenShare : Component
{
    public const string FolderName = "Screenshots";

    public string subject = "Quandrel";
    public string message = string.Empty;
    public string link = string.Empty;

    /// <summary>The file the last picture went to.</summary>
    public string? LastFile { get; private set; }

    public void Share()
    {
        string name = "quandrel-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
        string path = LocalStorage.GetFullPath(FolderName + "/" + name);
        LocalStorage.CreateFolder(path);
        LastFile = path;
        VornApplication.CaptureScreenshot(path);
        Log.Info("Screenshot saved to [" + path + "]", this);
    }
}
