/*
 * Gives the analytics sender one reporting interface with two implementations: one discards every
 * message, and the other passes each message, with a prefix for request events, to a shared method
 * that appends it to a file.
 */
namespace Quandrel.Game.Shell;

/// <summary>Where the analytics sender reports what it does.</summary>
public interface IGALogger
{
    void log(string a_Data);

    void logStartRequest(string a_Url);

    void logSuccessfulRequest(string a_Url);

    void logFailedRequest(string a_Url, string a_Error);
}

/// <summary>The logger that keeps nothing.</summary>
public sealed class GAEmptyLogger : IGALogger
{
    public void log(string a_Data)
    {
    }

    public void logStartRequest(string a_Url)
    {
    }

    public void logSuccessfulRequest(string a_Url)
    {
    }

    public void logFailedRequest(string a_Url, string a_Error)
    {
    }
}

/// <summary>The development logger: appends its lines to "GALog.txt".</summary>
public sealed class GADebugLogger : IGALogger
{
    /// <summary>
    /// A relative name, so the file lands in the process's current directory.
    /// </summary>
    public const string FileName = "GALog.txt";

    public void log(string a_Data) => Append(a_Data);

    public void logStartRequest(string a_Url) => Append("Start request: " + a_Url);

    public void logSuccessfulRequest(string a_Url) => Append("Successful request: " + a_Url);

    public void logFailedRequest(string a_Url, string a_Error) => Append("Failed request: " + a_Url + " (" + a_Error + ")");

    private static void Append(string a_Line)
    {
        // The file is opened and closed for each line. An IOException, such as from a locked file,
        // loses that line but does not interrupt sending.
        try
        {
            File.AppendAllText(FileName, a_Line + "\n");
        }
        catch (IOException)
        {
        }
    }
}
