using Quandrel.Engine;

namespace Quandrel.Game.World;

// Finding a prop template by name, for rebuilding a scanned subject.
public partial class scenePropsManager
{
    /// <summary>Further planet prop templates besides those of the prop types.</summary>
    public SceneObject?[] propTemplates = Array.Empty<SceneObject?>();

    /// <summary>Templates of scannable subjects that are not planet props.</summary>
    public SceneObject?[] extraScanTemplates = Array.Empty<SceneObject?>();

    /// <summary>
    /// The first prop template (those of the prop types in table order, then the further ones) named
    /// exactly so, then one named as the name cut before its first "(" and trimmed; then the same over
    /// the extra scan templates. None for an empty name.
    /// </summary>
    public SceneObject? FindPropByName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        var typed = genProps.SelectMany(p => p.propObjects).Select(o => o.propObject).Concat(propTemplates).ToList();
        return find(typed, name) ?? find(extraScanTemplates, name);
    }

    private static SceneObject? find(IReadOnlyList<SceneObject?> a_Templates, string a_Name)
    {
        string shortName = cut(a_Name);
        foreach (SceneObject? t in a_Templates)
        {
            if (t != null && t.Name == a_Name)
            {
                return t;
            }
        }
        foreach (SceneObject? t in a_Templates)
        {
            if (t != null && (t.Name == shortName || cut(t.Name) == a_Name))
            {
                return t;
            }
        }
        return null;
    }

    private static string cut(string a_Name)
    {
        int bracket = a_Name.IndexOf('(');
        return (bracket >= 0 ? a_Name[..bracket] : a_Name).Trim();
    }
}
