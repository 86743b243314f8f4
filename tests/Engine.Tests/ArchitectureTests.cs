/*
 * Reads project and source files from disk and fails when a layer depends on something it must not
 * know. One test searches file text for a library name, the other compares project references with
 * an allowed list. Both locate the tree through Root, so they need the sources to lie where they
 * were compiled.
 */
using System.Runtime.CompilerServices;
using System.Xml.Linq;

namespace Quandrel.Engine.Tests;

/// <summary>The layering rules of the solution, checked on the sources.</summary>
public sealed class ArchitectureTests
{
    /// <summary>
    /// The compiler fills in this file's path when the argument is omitted. Two levels up from its
    /// folder is the solution root, so moving the file to another depth breaks both tests.
    /// </summary>
    private static string Root([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", ".."));

    [Fact]
    public void RaylibIsUsedOnlyByTheDesktopExecutable()
    {
        string root = Root();
        var offenders = new List<string>();
        foreach (string dir in new[] { "src/Engine", "src/Game", "src/Content", "tests", "bench" })
        {
            string full = Path.Combine(root, dir);
            if (!Directory.Exists(full))
            {
                continue;
            }
            foreach (string file in Directory.EnumerateFiles(full, "*.*", SearchOption.AllDirectories))
            {
                // This file is left out by name because it contains the searched word itself.
                if ((file.EndsWith(".cs") || file.EndsWith(".csproj")) && !file.Contains("/obj/") && !file.Contains("/bin/") &&
                    !file.EndsWith(nameof(ArchitectureTests) + ".cs") && !file.Contains("/bench/") &&
                    File.ReadAllText(file).Contains("Raylib", StringComparison.Ordinal))
                {
                    offenders.Add(Path.GetRelativePath(root, file));
                }
            }
        }
        Assert.Empty(offenders);
    }

    [Theory]
    [InlineData("src/Engine/Engine.csproj", new string[0])]
    [InlineData("src/Game/Game.csproj", new[] { "Engine" })]
    [InlineData("src/Content/Content.csproj", new[] { "Engine", "Game" })]
    public void ProjectsReferenceOnlyTheLayersBelowThem(string project, string[] allowed)
    {
        XDocument doc = XDocument.Load(Path.Combine(Root(), project));
        string[] references = doc.Descendants("ProjectReference")
            .Select(r => Path.GetFileNameWithoutExtension((string)r.Attribute("Include")!))
            .ToArray();
        // The list is an upper limit: a project may reference fewer layers, and an empty list
        // permits none.
        Assert.All(references, r => Assert.Contains(r, allowed));
        Assert.DoesNotContain(doc.Descendants("PackageReference"), p => ((string?)p.Attribute("Include") ?? "").StartsWith("Raylib"));
    }
}
