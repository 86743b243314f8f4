using System.Globalization;
using System.Text.Json;

namespace Quandrel.Engine;

/// <summary>
/// The engine's key-value store: ints, floats and strings by key, kept in one file in the user's
/// data folder. Reads of an absent key (or a key of another type) give the default. Saving writes a
/// temporary file, flushes it to disk and renames it over the old one, which is kept as a backup.
/// A file that cannot be read is logged and the backup is used, else the store starts empty; the
/// bad file stays on disk until the next deliberate save.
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
    private static bool mainFileIsBad;

    /// <summary>The folder the file lives in: set by <see cref="UseFolder"/>, else $QUANDREL_DATA_DIR, else the XDG data home.</summary>
    public static string Folder => folder ??= DefaultFolder();

    public static string FilePath => Path.Combine(Folder, FileName);

    public static string BackupPath => FilePath + ".bak";

    /// <summary>Points the store at another folder (tests use a temporary one) and forgets what was loaded.</summary>
    public static void UseFolder(string path)
    {
        folder = path;
        Values.Clear();
        loaded = false;
        mainFileIsBad = false;
    }

    /// <summary>Forgets the in-memory values so that the next access reads the file again.</summary>
    public static void Reload()
    {
        Values.Clear();
        loaded = false;
        mainFileIsBad = false;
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

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Get(key, Kind.Float) is float v ? v : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Get(key, Kind.String) is string v ? v : defaultValue;

    public static void SetInt(string key, int value) => Set(key, Kind.Int, value);

    public static void SetFloat(string key, float value) => Set(key, Kind.Float, value);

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

    /// <summary>Writes every value to disk atomically. Returns false (and logs) when the file cannot be written.</summary>
    public static bool Save()
    {
        EnsureLoaded();
        string path = FilePath;
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            byte[] bytes = Serialize();
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path) && !mainFileIsBad)
            {
                File.Copy(path, BackupPath, overwrite: true);
            }
            File.Move(temp, path, overwrite: true);
            mainFileIsBad = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Stored settings could not be saved to [{path}]: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception)
            {
                // Nothing more to do; the old file is untouched.
            }
            return false;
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
        if (!File.Exists(path))
        {
            if (File.Exists(BackupPath))
            {
                Log.Warning($"Stored settings file [{path}] is missing; reading the backup.");
                TryRead(BackupPath, out _);
            }
            return;
        }
        if (TryRead(path, out string? problem))
        {
            return;
        }
        mainFileIsBad = true;
        Log.Error($"Stored settings file [{path}] could not be read ({problem}); trying the backup.");
        if (File.Exists(BackupPath) && TryRead(BackupPath, out string? backupProblem))
        {
            return;
        }
        Log.Error("No readable backup of the stored settings; starting with defaults.");
    }

    private static bool TryRead(string path, out string? problem)
    {
        problem = null;
        try
        {
            Dictionary<string, (Kind, object)> read = Parse(File.ReadAllBytes(path));
            Values.Clear();
            foreach (var pair in read)
            {
                Values[pair.Key] = pair.Value;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidDataException or InvalidOperationException or OverflowException)
        {
            problem = e.Message;
            return false;
        }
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

    private static Dictionary<string, (Kind, object)> Parse(byte[] bytes)
    {
        var result = new Dictionary<string, (Kind, object)>(StringComparer.Ordinal);
        using JsonDocument doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object ||
            !doc.RootElement.TryGetProperty("values", out JsonElement values) ||
            values.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the file has no values table");
        }
        foreach (JsonProperty p in values.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"the value of [{p.Name}] is not an entry");
            }
            if (p.Value.TryGetProperty("i", out JsonElement i))
            {
                result[p.Name] = (Kind.Int, i.GetInt32());
            }
            else if (p.Value.TryGetProperty("f", out JsonElement f))
            {
                result[p.Name] = (Kind.Float, float.Parse(f.GetString() ?? "", NumberStyles.Float, CultureInfo.InvariantCulture));
            }
            else if (p.Value.TryGetProperty("s", out JsonElement s))
            {
                result[p.Name] = (Kind.String, s.GetString() ?? string.Empty);
            }
            else
            {
                throw new InvalidDataException($"the entry [{p.Name}] has no typed value");
            }
        }
        return result;
    }
}
