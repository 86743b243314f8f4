/*
 * Resolves asset paths against a list of registered bundles and falls back to the engine's
 * built-in resources. Bundles are registered through AddResourceAssetBundle, which also raises an
 * event; the public Load overloads then share one private search. The first bundle to yield an
 * asset wins, so registration order is precedence. The list belongs to one engine run and has to
 * be filled again after a new host takes over.
 */
using Quandrel.Engine;

namespace Quandrel.Game.Framework;

/// <summary>The thin wrapper of one loaded engine bundle; every operation answers with nothing when it holds none.</summary>
public sealed class vornAssetBundle(AssetBundle? a_AssetBundle)
{
    public AssetBundle? m_AssetBundle = a_AssetBundle;

    public string[]? GetAllAssetNames() => m_AssetBundle?.GetAllAssetNames();

    public bool Contains(string a_Name) => m_AssetBundle?.Contains(a_Name) ?? false;

    public object? LoadAsset(string a_Name) => m_AssetBundle?.LoadAsset(a_Name);

    public object? LoadAsset(string a_Name, Type? a_Type) => m_AssetBundle?.LoadAsset(a_Name, a_Type);

    public T? LoadAsset<T>(string a_Name) where T : class => m_AssetBundle?.LoadAsset<T>(a_Name);
}

/// <summary>
/// Loads an asset by path: first from the bundles the bundle manager registered, then from the
/// built-in resources. With no bundle registered every load goes straight to the built-in resources.
/// </summary>
public static class vornResources
{
    public sealed class AssetBundleWrapper(vornAssetBundle a_Bundle, vornAssetBundleData? a_Details)
    {
        public vornAssetBundle m_AssetBundle = a_Bundle;
        /// <summary>
        /// May be null; such a bundle still takes part in loading, but GetAssetBundleWrapper cannot
        /// find it by a bundle name.
        /// </summary>
        public vornAssetBundleData? m_VornAssetBundleDetails = a_Details;
    }

    /// <summary>
    /// RunScoped makes a fresh list when the engine host changes, so bundles of an earlier run are
    /// not searched. Read it through the property each time rather than keeping a reference to the
    /// list.
    /// </summary>
    private static readonly RunScoped<List<AssetBundleWrapper>> s_Bundles = new(static () => new List<AssetBundleWrapper>());

    /// <summary>The registered bundles, in registration order.</summary>
    public static List<AssetBundleWrapper> m_ResourceAssetBundles => s_Bundles.Value;

    public static event Action<AssetBundleWrapper>? OnResourcesAssetBundleAdded;

    public static void AddResourceAssetBundle(vornAssetBundle a_Bundle, vornAssetBundleData? a_Details) =>
        AddResourceAssetBundle(new AssetBundleWrapper(a_Bundle, a_Details));

    public static void AddResourceAssetBundle(AssetBundleWrapper a_Wrapper)
    {
        // Added before the event is raised, so a handler can already load from the new bundle.
        m_ResourceAssetBundles.Add(a_Wrapper);
        OnResourcesAssetBundleAdded?.Invoke(a_Wrapper);
    }

    public static AssetBundleWrapper? GetAssetBundleWrapper(string a_BundleName) =>
        m_ResourceAssetBundles.Find(w => w.m_VornAssetBundleDetails?.m_BundleName == a_BundleName);

    public static object? Load(string? a_Path) => Load(a_Path, null, false);

    public static object? Load(string? a_Path, Type? a_Type) => Load(a_Path, a_Type, true);

    /// <summary>
    /// Passes the type to the search, so an asset of another type is passed over in the built-in
    /// resources; only the warning's wording leaves the type out.
    /// </summary>
    public static T? Load<T>(string? a_Path) where T : class => Load(a_Path, typeof(T), false) as T;

    private static object? Load(string? a_Path, Type? a_Type, bool a_TypedWording)
    {
        if (string.IsNullOrEmpty(a_Path))
        {
            return null;
        }
        if (m_ResourceAssetBundles.Count == 0)
        {
            // A miss on this path returns null without the warning logged below.
            return BuiltIn(a_Path, a_Type);
        }
        // Bundles are asked by bare name, the built-in resources by the full path. "UI/Icons\Star"
        // is cut to "Icons\Star" and then to "Star"; with no separator LastIndexOf gives -1, and
        // the slice from 0 keeps the whole text. Equal names in different folders are therefore
        // the same asset to a bundle.
        string name = a_Path[(a_Path.LastIndexOf('/') + 1)..];
        name = name[(name.LastIndexOf('\\') + 1)..];
        foreach (AssetBundleWrapper wrapper in m_ResourceAssetBundles)
        {
            vornAssetBundle bundle = wrapper.m_AssetBundle;
            // A bundle that has the name but loads null for the requested type does not end the
            // search; the next one is tried.
            if (bundle.m_AssetBundle != null && bundle.Contains(name) && bundle.LoadAsset(name, a_Type) is { } asset)
            {
                return asset;
            }
        }
        if (BuiltIn(a_Path, a_Type) is { } builtIn)
        {
            return builtIn;
        }
        Log.Warning(a_TypedWording
            ? "!!! Couldnt find the asset [" + a_Path + "] aka (" + name + ") of type [" + (a_Type?.Name ?? string.Empty) + "] in any of the [" + m_ResourceAssetBundles.Count + "] asset bundles, or in resources."
            : "!!! Couldnt find the asset [" + a_Path + "] aka (" + name + ") in any of the [" + m_ResourceAssetBundles.Count + "] asset bundles, or in resources.");
        return null;
    }

    private static object? BuiltIn(string a_Path, Type? a_Type)
    {
        // Loaded as a plain object and checked against the type afterwards, so a wrong type counts
        // as not found instead of failing a cast.
        object? found = Engine.Resources.Load<object>(a_Path);
        return found != null && (a_Type == null || a_Type.IsInstanceOfType(found)) ? found : null;
    }
}
