using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Quandrel.Content;
using Quandrel.Engine;
using Quandrel.Game.Player;

namespace Quandrel.Game.Tests;

/// <summary>Rules of the game's own code that the compiler does not check.</summary>
public sealed class ArchitectureTests
{
    private static readonly Assembly[] GameAssemblies = [typeof(playerControls).Assembly, typeof(PlayerTemplate).Assembly];

    private static string Root([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", ".."));

    /// <summary>Names the engine calls: the component callbacks and the UI event handler methods.</summary>
    private static HashSet<string> EngineCallbackNames()
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var names = new HashSet<string>(typeof(Component).GetMethods(all).Where(m => m.IsVirtual && !m.IsFinal).Select(m => m.Name));
        foreach (Type handler in typeof(IEventSystemHandler).Assembly.GetTypes().Where(t => t.IsInterface && typeof(IEventSystemHandler).IsAssignableFrom(t)))
        {
            names.UnionWith(handler.GetMethods().Select(m => m.Name));
        }
        return names;
    }

    [Fact]
    public void EveryMethodNamedLikeAnEngineCallbackOverridesOrImplementsIt()
    {
        HashSet<string> callbacks = EngineCallbackNames();
        Assert.Contains("OnTriggerEnter", callbacks);
        Assert.Contains("OnPointerEnter", callbacks);
        Assert.Contains("OnSelect", callbacks);
        var offenders = new List<string>();
        foreach (Type type in GameAssemblies.SelectMany(a => a.GetTypes()).Where(t => typeof(Component).IsAssignableFrom(t)))
        {
            var implemented = new HashSet<MethodInfo>(type.IsInterface ? [] : type.GetInterfaces()
                .Where(i => typeof(IEventSystemHandler).IsAssignableFrom(i))
                .SelectMany(i => type.GetInterfaceMap(i).TargetMethods));
            foreach (MethodInfo m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!callbacks.Contains(m.Name) || implemented.Contains(m))
                {
                    continue;
                }
                bool overrides = m.GetBaseDefinition().DeclaringType != m.DeclaringType;
                if (!overrides)
                {
                    offenders.Add($"{type.FullName}.{m.Name}");
                }
            }
        }
        Assert.Empty(offenders);
    }

    /// <summary>Hooks left open on purpose: the split-screen question, which only a platform with split screen answers, and this build has none.</summary>
    private static readonly HashSet<string> LeftOpenOnPurpose =
    [
        "Quandrel.Game.Framework.DisableSceneObject.m_IsInSplitScreenMode",
        "Quandrel.Game.Framework.PlatformComponentStateHandler.m_IsInSplitScreenMode",
    ];

    /// <summary>
    /// A public static delegate that starts as none is a hook for another part of the game to fill;
    /// when no production code fills it, the feature behind it silently does nothing.
    /// </summary>
    [Fact]
    public void EveryPublicStaticHookIsAssignedByProductionCode()
    {
        string root = Root();
        string sources = string.Join("\n", new[] { "src/Game", "src/Content", "src/Desktop" }
            .Select(d => Path.Combine(root, d))
            .Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.Contains("/obj/") && !f.Contains("/bin/"))
            .Select(File.ReadAllText));
        var nullability = new NullabilityInfoContext();
        var offenders = new List<string>();
        foreach (Type type in GameAssemblies.SelectMany(a => a.GetTypes()))
        {
            const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.DeclaredOnly;
            IEnumerable<(string Name, Type Type, NullabilityInfo Info)> members = type.GetFields(statics)
                .Where(f => !f.IsInitOnly && !f.IsLiteral)
                .Select(f => (f.Name, f.FieldType, nullability.Create(f)))
                .Concat(type.GetProperties(statics).Where(p => p.SetMethod is { IsPublic: true })
                    .Select(p => (p.Name, p.PropertyType, nullability.Create(p))));
            foreach ((string name, Type memberType, NullabilityInfo info) in members)
            {
                if (!typeof(Delegate).IsAssignableFrom(memberType) || info.WriteState != NullabilityState.Nullable)
                {
                    continue;
                }
                // An assignment from anywhere but its own declaration: "name =" or "name +=", not "==".
                bool assigned = Regex.Matches(sources, $@"\b{Regex.Escape(name)}\s*\+?=(?!=)")
                    .Any(m => !IsDeclaration(sources, m.Index));
                if (!assigned && !LeftOpenOnPurpose.Contains($"{type.FullName}.{name}"))
                {
                    offenders.Add($"{type.FullName}.{name}");
                }
            }
        }
        Assert.Empty(offenders);
    }

    private static IEnumerable<string> SourceFiles(string a_Folder) =>
        Directory.EnumerateFiles(Path.Combine(Root(), a_Folder), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/obj/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal));

    private static string Relative(string a_Path) => Path.GetRelativePath(Root(), a_Path).Replace('\\', '/');

    /// <summary>
    /// The folders inside a subsystem of the game, and their mirrors in the tests, are named in lower
    /// camel case like the subsystems; the framework keeps the casing of its own names.
    /// </summary>
    [Theory]
    [InlineData("src/Game")]
    [InlineData("tests/Game.Tests")]
    public void FoldersInsideTheSubsystemsAreNamedInLowerCamelCase(string a_Root)
    {
        string root = Path.Combine(Root(), a_Root);
        string[] offenders = Directory.EnumerateDirectories(root)
            .Where(d => Path.GetFileName(d) is not ("framework" or "bin" or "obj"))
            .SelectMany(d => Directory.EnumerateDirectories(d, "*", SearchOption.AllDirectories).Prepend(d))
            .Where(d => !Regex.IsMatch(Path.GetFileName(d), "^[a-z][A-Za-z0-9]*$"))
            .Select(Relative)
            .ToArray();
        Assert.True(offenders.Length == 0, string.Join("\n", offenders));
    }

    /// <summary>A file holding one part of a type is named for the type and its part, the part in Pascal case: <c>playerControls.Input.cs</c>.</summary>
    [Fact]
    public void APartFileNamesItsPartInPascalCase()
    {
        string[] offenders = new[] { "src/Engine", "src/Game", "src/Content", "src/Desktop" }
            .SelectMany(SourceFiles)
            .Where(f => Path.GetFileNameWithoutExtension(f).Split('.') is { Length: > 1 } parts && parts.Skip(1).Any(p => !Regex.IsMatch(p, "^[A-Z][A-Za-z0-9]*$")))
            .Select(Relative)
            .ToArray();
        Assert.True(offenders.Length == 0, string.Join("\n", offenders));
    }

    /// <summary>Every part of a partial type lies in one folder, so a reader finds the whole type in one place.</summary>
    [Fact]
    public void EveryPartOfAPartialTypeLiesInOneFolder()
    {
        var folders = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (string file in new[] { "src/Engine", "src/Game", "src/Content", "src/Desktop" }.SelectMany(SourceFiles))
        {
            string text = File.ReadAllText(file);
            string space = Regex.Match(text, @"^namespace\s+([\w.]+)", RegexOptions.Multiline).Groups[1].Value;
            foreach (Match m in Regex.Matches(text, @"^(?:public |internal )?(?:sealed |abstract |static )*partial (?:class|struct|record) (\w+)", RegexOptions.Multiline))
            {
                string type = space + "." + m.Groups[1].Value;
                if (!folders.TryGetValue(type, out HashSet<string>? seen))
                {
                    folders[type] = seen = new HashSet<string>(StringComparer.Ordinal);
                }
                seen.Add(Relative(Path.GetDirectoryName(file)!));
            }
        }
        Assert.NotEmpty(folders);
        string[] offenders = folders.Where(f => f.Value.Count > 1).Select(f => f.Key + ": " + string.Join(", ", f.Value.Order())).ToArray();
        Assert.True(offenders.Length == 0, string.Join("\n", offenders));
    }

    /// <summary>
    /// The content is one namespace whatever its folder: scenes, templates, tables and the road see one
    /// another without imports, and a file moved between folders keeps its name.
    /// </summary>
    [Fact]
    public void EveryContentFileIsInTheContentNamespace()
    {
        string[] offenders = SourceFiles("src/Content")
            .Where(f => Regex.Match(File.ReadAllText(f), @"^namespace\s+([\w.]+)", RegexOptions.Multiline).Groups[1].Value != "Quandrel.Content")
            .Select(Relative)
            .ToArray();
        Assert.True(offenders.Length == 0, string.Join("\n", offenders));
    }

    private static bool IsDeclaration(string text, int at)
    {
        int lineStart = text.LastIndexOf('\n', Math.Max(0, at - 1)) + 1;
        string before = text[lineStart..at];
        return before.Contains(" static ", StringComparison.Ordinal);
    }
}
