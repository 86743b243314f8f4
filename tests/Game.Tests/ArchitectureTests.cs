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

    private static bool IsDeclaration(string text, int at)
    {
        int lineStart = text.LastIndexOf('\n', Math.Max(0, at - 1)) + 1;
        string before = text[lineStart..at];
        return before.Contains(" static ", StringComparison.Ordinal);
    }
}
