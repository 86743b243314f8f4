using Quandrel.Engine;

namespace Quandrel.Game.World;

// Finding a prop template by name, for rebuilding a scanned subject.
public partial class scenePropsManager
{
    /// <summary>The planet's prop templates.</summary>
    public SceneObject?[] propTemplates = Array.Empty<SceneObject?>();

    /// <summary>Templates of scannable subjects that are not planet props.</summary>
    public SceneObject?[] extraScanTemplates = Array.Empty<SceneObject?>();

    /// <summary>
    /// The first prop template named exactly so, then one named so once its name is cut before its
    /// first "(" and trimmed; then the same over the extra scan templates. None for an empty name.
    /// </summary>
    public SceneObject? FindPropByName(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        return find(propTemplates, name) ?? find(extraScanTemplates, name);
    }

    private static SceneObject? find(SceneObject?[] a_Templates, string a_Name)
    {
        foreach (SceneObject? t in a_Templates)
        {
            if (t != null && t.Name == a_Name)
            {
                return t;
            }
        }
        foreach (SceneObject? t in a_Templates)
        {
            if (t != null && cut(t.Name) == a_Name)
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
