using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Quandrel.Engine;

/// <summary>A text or binary asset of a bundle.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    public string Name { get; } = name;

    public byte[] Bytes { get; } = bytes;

    public string Text => Encoding.UTF8.GetString(Bytes);
}

/// <summary>
/// An archive of assets: a zip file whose entries are the assets by name. A bundle named
/// "AssetBundleManifest" inside holds the content hashes of other bundles, one "name hash" line each.
/// </summary>
public sealed class AssetBundle
{
    public const string ManifestAssetName = "AssetBundleManifest";

    private readonly Dictionary<string, byte[]> assets;

    private AssetBundle(Dictionary<string, byte[]> assets) => this.assets = assets;

    /// <summary>The most that the assets of one bundle may take once inflated, unless the caller sets another limit.</summary>
    public const long DefaultMaxInflatedBytes = 256L * 1024 * 1024;

    /// <summary>
    /// The bundle in the bytes; none when they are not a bundle, or when its assets would inflate to
    /// more than <paramref name="maxInflatedBytes"/> in all (checked as they inflate, whatever the
    /// archive declares).
    /// </summary>
    public static AssetBundle? LoadFromMemory(byte[]? data, long maxInflatedBytes = DefaultMaxInflatedBytes)
    {
        if (data == null || data.Length == 0)
        {
            return null;
        }
        try
        {
            using var archive = new ZipArchive(new MemoryStream(data, false), ZipArchiveMode.Read);
            var assets = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            long total = 0;
            byte[] buffer = new byte[81920];
            foreach (ZipArchiveEntry entry in archive.Entries)
            {
                if (entry.FullName.EndsWith('/'))
                {
                    continue;
                }
                if (total + entry.Length > maxInflatedBytes)
                {
                    throw new InvalidDataException("the bundle's assets take more than " + maxInflatedBytes + " bytes");
                }
                using Stream stream = entry.Open();
                using var copy = new MemoryStream();
                int read;
                while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
                {
                    total += read;
                    if (total > maxInflatedBytes)
                    {
                        throw new InvalidDataException("the bundle's assets take more than " + maxInflatedBytes + " bytes");
                    }
                    copy.Write(buffer, 0, read);
                }
                assets[entry.FullName] = copy.ToArray();
            }
            return new AssetBundle(assets);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            Log.Warning("Not a bundle that can be opened: " + e.Message);
            return null;
        }
    }

    /// <summary>Opens a bundle file; the request is done by the next frame, with none when the file is missing or not a bundle.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path)
    {
        byte[]? data = null;
        try
        {
            data = File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The bundle file [{path}] could not be read: {e.Message}");
        }
        return new AssetBundleCreateRequest(LoadFromMemory(data));
    }

    /// <summary>Makes a bundle's bytes from named assets (the tools' side, and tests).</summary>
    public static byte[] Pack(IEnumerable<KeyValuePair<string, byte[]>> entries)
    {
        using var memory = new MemoryStream();
        using (var archive = new ZipArchive(memory, ZipArchiveMode.Create, true))
        {
            foreach ((string name, byte[] bytes) in entries)
            {
                using Stream stream = archive.CreateEntry(name).Open();
                stream.Write(bytes);
            }
        }
        return memory.ToArray();
    }

    /// <summary>The 32-hexadecimal-digit content hash of a bundle's bytes, as manifests give it.</summary>
    public static string ContentHash(byte[] bundleBytes) => Convert.ToHexStringLower(MD5.HashData(bundleBytes));

    public string[] GetAllAssetNames() => assets.Keys.ToArray();

    public bool Contains(string name) => assets.ContainsKey(name);

    /// <summary>The asset by name: a manifest when asked for one, else a text asset; none when absent.</summary>
    public object? LoadAsset(string name, Type? type = null)
    {
        if (!assets.TryGetValue(name, out byte[]? bytes))
        {
            return null;
        }
        if (type == typeof(AssetBundleManifest))
        {
            return AssetBundleManifest.Parse(Encoding.UTF8.GetString(bytes));
        }
        return new TextAsset(name, bytes);
    }

    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name, typeof(T)) as T;

    public void Unload(bool unloadAllLoadedObjects) => assets.Clear();
}

/// <summary>The opening of a bundle file.</summary>
public sealed class AssetBundleCreateRequest : CustomYield
{
    private readonly int readyFrame;

    internal AssetBundleCreateRequest(AssetBundle? bundle)
    {
        AssetBundle = bundle;
        readyFrame = Time.FrameCount + 1;
    }

    public AssetBundle? AssetBundle { get; }

    public bool IsDone => Time.FrameCount >= readyFrame;

    public override bool KeepWaiting => !IsDone;
}

/// <summary>The content hash of each bundle by name; an unknown name has the all-zero hash.</summary>
public sealed class AssetBundleManifest
{
    public const string ZeroHash = "00000000000000000000000000000000";

    private readonly Dictionary<string, string> hashes = new(StringComparer.Ordinal);

    public static AssetBundleManifest Parse(string text)
    {
        var manifest = new AssetBundleManifest();
        foreach (string line in text.Split('\n'))
        {
            string[] parts = line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && parts[1].Length == 32 && parts[1].All(Uri.IsHexDigit))
            {
                manifest.hashes[parts[0]] = parts[1].ToLowerInvariant();
            }
        }
        return manifest;
    }

    /// <summary>The manifest's text form, one "name hash" line per bundle.</summary>
    public static string Write(IEnumerable<KeyValuePair<string, string>> hashes) =>
        string.Join("\n", hashes.Select(h => h.Key + " " + h.Value));

    public string GetAssetBundleHash(string bundleName) => hashes.TryGetValue(bundleName, out string? hash) ? hash : ZeroHash;

    public string[] GetAllAssetBundles() => hashes.Keys.ToArray();
}
