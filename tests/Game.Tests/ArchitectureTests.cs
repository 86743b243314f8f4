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
    public void Every_method_named_like_an_engine_callback_overrides_or_implements_it()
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
}
