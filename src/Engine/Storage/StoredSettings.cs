using System.Globalization;
using System.Text.Json;

namespace Quandrel.Engine;

/// <summary>
/// The engine's key-value store: ints, floats and strings by key, kept in one file in the user's
/// data folder. Reads of an absent key (or a key of another type) give the default; floats are always
/// finite. Saving writes a temporary file, flushes it to disk and renames it over the old one; the old
/// one becomes the backup the same way, so that a save cut short leaves both files whole. A file that
/// cannot be read is logged and the backup is used, else the store starts empty; values that cannot
/// be read are skipped one by one. A bad file stays on disk until the next save, which keeps it aside.
/// </summary>
public static class StoredSettings
{
    public const string FileName = "settings.json";

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    private static readonly Dictionary<string, (Kind Kind, object Value)> Values = new(StringComparer.Ordinal);
    private static string? folder;
    private static bool loaded;
    // The main file could not be read in whole (a copy goes aside before it is replaced) or at all
    // (then it never becomes the backup).
    private static bool mainFileIsBad;
    private static bool mainFileUnreadable;

    /// <summary>The largest settings file that is read; a bigger one is refused unread, and a save never writes one.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private const int MaxSkipsLogged = 10;

    /// <summary>The folder the file lives in: set by <see cref="UseFolder"/>, else $QUANDREL_DATA_DIR, else the XDG data home.</summary>
    public static string Folder => folder ??= DefaultFolder();

    public static string FilePath => Path.Combine(Folder, FileName);

    public static string BackupPath => FilePath + ".bak";

    /// <summary>Where the last file that could not be read is kept when a save replaces it.</summary>
    public static string BadCopyPath => FilePath + ".bad";

    /// <summary>Points the store at another folder (tests use a temporary one) and forgets what was loaded.</summary>
    public static void UseFolder(string path)
    {
        folder = path;
        Values.Clear();
        loaded = false;
        mainFileIsBad = false;
        mainFileUnreadable = false;
        LastSaveError = null;
    }

    /// <summary>Forgets the in-memory values so that the next access reads the file again.</summary>
    public static void Reload()
    {
        Values.Clear();
        loaded = false;
        mainFileIsBad = false;
        mainFileUnreadable = false;
        LastSaveError = null;
    }

    public static string DefaultFolder()
    {
        string? over = Environment.GetEnvironmentVariable("QUANDREL_DATA_DIR");
        if (!string.IsNullOrEmpty(over))
        {
            return over;
        }
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string baseFolder = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseFolder, "Quandrel");
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        Get(key, Kind.Int) is int v ? v : defaultValue;

    /// <summary>The stored float; the default when it is absent or not a finite number.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) =>
        Get(key, Kind.Float) is float v && float.IsFinite(v) ? v : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Get(key, Kind.String) is string v ? v : defaultValue;

    public static void SetInt(string key, int value) => Set(key, Kind.Int, value);

    /// <summary>Stores the float; a value that is not a finite number is refused with a warning and the key keeps what it had.</summary>
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Stored settings: [{key}] cannot hold [{value.ToString(CultureInfo.InvariantCulture)}]; it keeps its value.");
            return;
        }
        Set(key, Kind.Float, value);
    }

    public static void SetString(string key, string value) => Set(key, Kind.String, value ?? string.Empty);

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return Values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        Values.Remove(key);
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        Values.Clear();
    }

    public static IReadOnlyCollection<string> Keys
    {
        get
        {
            EnsureLoaded();
            return Values.Keys.ToArray();
        }
    }

    /// <summary>
    /// Writes every value to disk atomically. Returns false when the file cannot be written; the first
    /// failure after a good save is logged, repeats are not, and the next good save says so.
    /// </summary>
    public static bool Save()
    {
        EnsureLoaded();
        string path = FilePath;
        string temp = path + ".tmp";
        try
        {
            byte[] bytes = Serialize();
            if (bytes.Length > MaxFileBytes)
            {
                throw new IOException($"the values take {bytes.Length} bytes, more than the {MaxFileBytes} a settings file may hold");
            }
            Directory.CreateDirectory(Folder);
            WriteFlushed(temp, bytes);
            if (File.Exists(path))
            {
                if (mainFileUnreadable)
                {
                    // The file being replaced could not be read at all (it may be of any size): it is
                    // renamed aside, never copied, and it never becomes the backup.
                    File.Move(path, BadCopyPath, overwrite: true);
                }
                else
                {
                    if (mainFileIsBad)
                    {
                        // Read in part (so within the size limit): one copy of it is kept aside.
                        CopyAtomically(path, BadCopyPath);
                    }
                    CopyAtomically(path, BackupPath);
                }
            }
            File.Move(temp, path, overwrite: true);
            mainFileIsBad = false;
            mainFileUnreadable = false;
            if (LastSaveError != null)
            {
                Log.Info($"Stored settings saved to [{path}] again.");
            }
            LastSaveError = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (LastSaveError == null)
            {
                Log.Error($"Stored settings could not be saved to [{path}]: {e.Message}");
            }
            LastSaveError = e.Message;
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>Why the last save failed; none after a good one.</summary>
    public static string? LastSaveError { get; private set; }

    private static void WriteFlushed(string a_Path, byte[] a_Bytes)
    {
        using var stream = new FileStream(a_Path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(a_Bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Copies by way of a flushed temporary file and a rename, so that the target is always whole.</summary>
    private static void CopyAtomically(string a_From, string a_To)
    {
        string temp = a_To + ".tmp";
        using (var source = new FileStream(a_From, FileMode.Open, FileAccess.Read, FileShare.Read))
        using (var target = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            source.CopyTo(target);
            target.Flush(flushToDisk: true);
        }
        File.Move(temp, a_To, overwrite: true);
    }

    private static void TryDelete(string a_Path)
    {
        try
        {
            File.Delete(a_Path);
        }
        catch (Exception)
        {
            // Nothing more to do; the old file is untouched.
        }
    }

    private static object? Get(string key, Kind kind)
    {
        EnsureLoaded();
        return Values.TryGetValue(key, out var entry) && entry.Kind == kind ? entry.Value : null;
    }

    private static void Set(string key, Kind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        Values[key] = (kind, value);
    }

    private static void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }
        loaded = true;
        Values.Clear();
        string path = FilePath;
        string backup = BackupPath;
        if (Directory.Exists(path))
        {
            mainFileIsBad = true;
            mainFileUnreadable = true;
            Log.Error($"Stored settings file [{path}] is a folder, not a file; trying the backup.");
            ReadBackup(backup);
            return;
        }
        if (!File.Exists(path))
        {
            if (File.Exists(backup) || Directory.Exists(backup))
            {
                Log.Warning($"Stored settings file [{path}] is missing; reading the backup.");
                ReadBackup(backup);
            }
            return;
        }
        if (TryRead(path, out string? problem))
        {
            return;
        }
        mainFileIsBad = true;
        mainFileUnreadable = true;
        Log.Error($"Stored settings file [{path}] could not be read ({problem}); trying the backup.");
        ReadBackup(backup);
    }

    private static void ReadBackup(string a_Backup)
    {
        if (Directory.Exists(a_Backup))
        {
            Log.Error($"The stored settings backup [{a_Backup}] is a folder, not a file; starting with defaults.");
            return;
        }
        if (!File.Exists(a_Backup))
        {
            Log.Error($"There is no backup [{a_Backup}] of the stored settings; starting with defaults.");
            return;
        }
        if (!TryRead(a_Backup, out string? problem))
        {
            Values.Clear();
            Log.Error($"The stored settings backup [{a_Backup}] could not be read either ({problem}); starting with defaults.");
        }
    }

    private static bool TryRead(string path, out string? problem)
    {
        problem = null;
        try
        {
            Dictionary<string, (Kind, object)> read = Parse(ReadCapped(path), path, out int skipped);
            Values.Clear();
            foreach (var pair in read)
            {
                Values[pair.Key] = pair.Value;
            }
            if (skipped > 0)
            {
                // What could be read is used; the file itself is kept aside before it is replaced.
                mainFileIsBad |= path == FilePath;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidDataException or InvalidOperationException or OverflowException or ArgumentException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>The file's bytes, refused without reading them when it is larger than a settings file may be.</summary>
    private static byte[] ReadCapped(string a_Path)
    {
        using var stream = new FileStream(a_Path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = stream.Length;
        if (length > MaxFileBytes)
        {
            throw new InvalidDataException($"the file is {length} bytes, more than the {MaxFileBytes} a settings file may hold");
        }
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var (key, (kind, value)) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (kind)
                {
                    case Kind.Int:
                        w.WriteNumber("i", (int)value);
                        break;
                    case Kind.Float:
                        w.WriteString("f", ((float)value).ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("s", (string)value);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads the values table. A file that is not such a table throws; an entry that cannot be read
    /// (a wrong shape, an int out of range, a float that is not a finite number) is skipped and
    /// logged by its key, and the others are kept.
    /// </summary>
    private static Dictionary<string, (Kind, object)> Parse(byte[] bytes, string a_Path, out int a_Skipped)
    {
        a_Skipped = 0;
        var result = new Dictionary<string, (Kind, object)>(StringComparer.Ordinal);
        ReadOnlyMemory<byte> text = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
        {
            text = text[3..];
        }
        using JsonDocument doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object ||
            !doc.RootElement.TryGetProperty("values", out JsonElement values) ||
            values.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the file has no values table");
        }
        foreach (JsonProperty p in values.EnumerateObject())
        {
            string? problem = ReadEntry(p.Value, out Kind kind, out object? value);
            if (problem == null)
            {
                result[p.Name] = (kind, value!);
                continue;
            }
            a_Skipped++;
            if (a_Skipped <= MaxSkipsLogged)
            {
                Log.Warning($"Stored settings file [{a_Path}]: the value of [{p.Name}] is skipped ({problem}).");
            }
        }
        if (a_Skipped > MaxSkipsLogged)
        {
            Log.Warning($"Stored settings file [{a_Path}]: {a_Skipped - MaxSkipsLogged} more values are skipped.");
        }
        return result;
    }

    private static string? ReadEntry(JsonElement a_Entry, out Kind a_Kind, out object? a_Value)
    {
        a_Kind = Kind.String;
        a_Value = null;
        if (a_Entry.ValueKind != JsonValueKind.Object)
        {
            return "it is not an entry";
        }
        if (a_Entry.TryGetProperty("i", out JsonElement i))
        {
            a_Kind = Kind.Int;
            if (i.ValueKind != JsonValueKind.Number || !i.TryGetInt32(out int number))
            {
                return $"[{Shorten(i.GetRawText())}] is not a whole number from {int.MinValue} to {int.MaxValue}";
            }
            a_Value = number;
            return null;
        }
        if (a_Entry.TryGetProperty("f", out JsonElement f))
        {
            a_Kind = Kind.Float;
            string raw = f.ValueKind == JsonValueKind.String ? f.GetString() ?? "" : f.GetRawText();
            if (!float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float number) || !float.IsFinite(number))
            {
                return $"[{Shorten(raw)}] is not a finite number";
            }
            a_Value = number;
            return null;
        }
        if (a_Entry.TryGetProperty("s", out JsonElement s))
        {
            if (s.ValueKind != JsonValueKind.String)
            {
                return "its text is not a string";
            }
            a_Value = s.GetString() ?? string.Empty;
            return null;
        }
        return "it has no typed value";
    }

    private static string Shorten(string a_Text) => a_Text.Length <= 40 ? a_Text : a_Text[..40] + "...";
}
