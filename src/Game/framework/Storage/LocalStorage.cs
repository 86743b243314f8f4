using System.Text;
using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>
/// Whole-file operations under the application's persistent data folder. Every path is checked to
/// lie inside that folder: a name that climbs out of it ("..", another absolute path) is refused
/// with a warning, reads then give empty results and writes and deletes throw
/// <see cref="UnauthorizedAccessException"/> to the caller. The flag a_ForceToPlayerPrefs has no effect.
/// </summary>
public static class LocalStorage
{
    /// <summary>The persistent data folder, "/" and the name; a name that would leave the folder throws <see cref="UnauthorizedAccessException"/>.</summary>
    public static string GetFullPath(string a_FileName)
    {
        if (Path.IsPathRooted(a_FileName) || a_FileName.Split('/', '\\').Contains(".."))
        {
            Log.Warning("Refused the name [" + a_FileName + "]: local storage keeps to the persistent data folder.");
            throw new UnauthorizedAccessException("The name [" + a_FileName + "] climbs out of the persistent data folder.");
        }
        string path = VornApplication.persistentDataPath + "/" + a_FileName;
        Confine(path);
        return path;
    }

    public static void SaveBytes(string a_Path, byte[] a_Bytes, bool a_ForceToPlayerPrefs = false)
    {
        Confine(a_Path);
        CreateFolder(a_Path);
        File.WriteAllBytes(a_Path, a_Bytes);
    }

    public static void SaveString(string a_Path, string a_Text)
    {
        Confine(a_Path);
        CreateFolder(a_Path);
        File.WriteAllText(a_Path, a_Text, new UTF8Encoding(false));
    }

    /// <summary>The file's bytes; an empty array when there is no such file or the path is refused.</summary>
    public static byte[] ReadBytes(string a_Path, bool a_ForceToPlayerPrefs = false) =>
        IsInside(a_Path) && File.Exists(a_Path) ? File.ReadAllBytes(a_Path) : Array.Empty<byte>();

    /// <summary>The file's text; the empty string when there is no such file or the path is refused.</summary>
    public static string ReadString(string a_Path) =>
        IsInside(a_Path) && File.Exists(a_Path) ? File.ReadAllText(a_Path, Encoding.UTF8) : string.Empty;

    public static bool HasFileAtPath(string a_Path, bool a_ForceToPlayerPrefs = false) => IsInside(a_Path) && File.Exists(a_Path);

    /// <summary>The files directly in the folder; empty when it does not exist or the path is refused.</summary>
    public static List<string> GetAllFilesAtPath(string a_Path, bool a_ForceToPlayerPrefs = false) =>
        IsInside(a_Path) && Directory.Exists(a_Path) ? Directory.GetFiles(a_Path).ToList() : new List<string>();

    public static void DeleteFileAtPath(string a_Path, bool a_ForceToPlayerPrefs = false)
    {
        Confine(a_Path);
        if (File.Exists(a_Path))
        {
            File.Delete(a_Path);
        }
    }

    /// <summary>Deletes a folder inside the data folder with everything in it; the data folder itself is not deleted.</summary>
    public static void DeleteFolder(string a_Path)
    {
        Confine(a_Path);
        if (IsDataFolder(a_Path))
        {
            throw new UnauthorizedAccessException("The persistent data folder itself is not deleted.");
        }
        if (Directory.Exists(a_Path))
        {
            Directory.Delete(a_Path, true);
        }
    }

    /// <summary>Creates the folder part of a file path; a failure is logged, not passed on.</summary>
    public static void CreateFolder(string a_NewFolder)
    {
        string[] pieces = a_NewFolder.Split('/');
        var folder = new StringBuilder();
        for (int i = 0; i < pieces.Length - 1; i++)
        {
            if (pieces[i].Length > 0)
            {
                folder.Append('/').Append(pieces[i]);
            }
        }
        string path = folder.ToString();
        try
        {
            if (path.Length > 0 && !Directory.Exists(path))
            {
                Directory.CreateDirectory(path);
            }
        }
        catch (Exception e)
        {
            Log.Error("Exception caught creating directory [" + path + "] - Exception is: " + e.Message);
        }
    }

    /// <summary>Whether the path, once resolved, lies inside the persistent data folder (the folder itself included).</summary>
    public static bool IsInside(string? a_Path)
    {
        if (string.IsNullOrEmpty(a_Path))
        {
            return false;
        }
        string root;
        string full;
        try
        {
            // Links are followed on both sides: a link inside the folder that points out of it is outside.
            root = Path.TrimEndingDirectorySeparator(ResolveLinks(Path.GetFullPath(VornApplication.persistentDataPath), 0));
            full = Path.TrimEndingDirectorySeparator(ResolveLinks(Path.GetFullPath(a_Path), 0));
        }
        catch (Exception)
        {
            Log.Warning("Refused the path [" + a_Path + "]: it could not be resolved.");
            return false;
        }
        bool inside = full == root || full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        if (!inside)
        {
            Log.Warning("Refused the path [" + a_Path + "]: local storage keeps to the persistent data folder.");
        }
        return inside;
    }

    private const int MaxLinkDepth = 32;

    /// <summary>
    /// The absolute path with every symbolic link along it replaced by what it points to, component
    /// by component (a link's target may hold links of its own). Parts that do not exist yet are kept.
    /// </summary>
    private static string ResolveLinks(string a_Full, int a_Depth)
    {
        if (a_Depth > MaxLinkDepth)
        {
            throw new IOException("Too many levels of symbolic links in [" + a_Full + "].");
        }
        string root = Path.GetPathRoot(a_Full) ?? string.Empty;
        string current = root;
        string[] parts = a_Full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            string next = Path.Combine(current, parts[i]);
            string? target = new FileInfo(next).LinkTarget;
            if (target != null)
            {
                string pointed = Path.GetFullPath(target, current);
                next = ResolveLinks(pointed, a_Depth + 1);
            }
            current = next;
        }
        return current;
    }

    private static bool IsDataFolder(string a_Path) =>
        Path.TrimEndingDirectorySeparator(Path.GetFullPath(a_Path)) == Path.TrimEndingDirectorySeparator(Path.GetFullPath(VornApplication.persistentDataPath));

    private static void Confine(string a_Path)
    {
        if (!IsInside(a_Path))
        {
            throw new UnauthorizedAccessException("The path [" + a_Path + "] lies outside the persistent data folder.");
        }
    }
}
