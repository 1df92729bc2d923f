/*
 * Builds a graph of which engine namespace mentions which, taken from the raw text of the engine's
 * .cs files, and fails when a namespace can reach itself by following those mentions.
 * FindEngineSource locates the folder, ReadImports fills the graph, and PathBack searches it from
 * one starting namespace at a time. Matching is on text, so a name inside a comment or a string
 * counts as much as a using line.
 */
using System.Text.RegularExpressions;

namespace Lanefire.Engine.Tests;

/// <summary>The engine's folders import one another one way only, so each can be read on top of the ones below it.</summary>
public sealed partial class EngineLayoutTests
{
    [Fact]
    public void NoEngineNamespaceImportsItselfThroughAnother()
    {
        var engineDir = FindEngineSource();
        Assert.True(engineDir != null, "the engine source was not found above the test binaries");
        var imports = ReadImports(engineDir);

        foreach (var from in imports.Keys)
        {
            var path = PathBack(from, imports);
            Assert.True(path == null, $"import loop: {string.Join(" -> ", path ?? new List<string>())}");
        }
    }

    // The namespaces each engine namespace names in its using lines or fully qualified references.
    private static Dictionary<string, HashSet<string>> ReadImports(string engineDir)
    {
        var imports = new Dictionary<string, HashSet<string>>();
        foreach (var file in Directory.EnumerateFiles(engineDir, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            {
                continue;
            }

            var text = File.ReadAllText(file);
            // A file in Lanefire.Engine itself captures an empty name, and so does one where the
            // pattern finds nothing, so such files share one entry.
            var own = NamespaceLine().Match(text).Groups[1].Value;
            if (!imports.TryGetValue(own, out var set))
            {
                set = new HashSet<string>();
                imports[own] = set;
            }

            foreach (Match m in EngineName().Matches(text))
            {
                // A namespace naming itself is left out, since it would read as a loop of one.
                if (m.Groups[1].Value != own)
                {
                    set.Add(m.Groups[1].Value);
                }
            }
        }

        return imports;
    }

    // A chain of imports that leads from the namespace back to itself, or none.
    private static List<string>? PathBack(string start, Dictionary<string, HashSet<string>> imports)
    {
        var stack = new Stack<List<string>>();
        stack.Push(new List<string> { start });
        // Marks names already queued, so the search ends even when it meets a loop that does not
        // pass through the start.
        var seen = new HashSet<string>();
        while (stack.Count > 0)
        {
            var path = stack.Pop();
            // A captured word that no file declares as its namespace, such as a type name, has no
            // entry and is a dead end.
            if (!imports.TryGetValue(path[^1], out var next))
            {
                continue;
            }

            foreach (var n in next)
            {
                if (n == start)
                {
                    // The path is copied before it grows because sibling branches extend the same
                    // list. If A names B and B names A, the result is A, B, A.
                    return new List<string>(path) { n };
                }

                if (seen.Add(n))
                {
                    stack.Push(new List<string>(path) { n });
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Tries the binaries' folder and then its parents up to the drive root; null means none of
    /// them holds src/Lanefire.Engine.
    /// </summary>
    private static string? FindEngineSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var engine = Path.Combine(dir.FullName, "src", "Lanefire.Engine");
            if (Directory.Exists(engine))
            {
                return engine;
            }
        }

        return null;
    }

    [GeneratedRegex(@"^namespace Lanefire\.Engine\.?(\w*);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// Captures one part after the root, so Lanefire.Engine.Physics.Body yields Physics. A bare
    /// Lanefire.Engine does not match, so the root is never recorded as an import.
    /// </summary>
    [GeneratedRegex(@"\bLanefire\.Engine\.(\w+)\b")]
    private static partial Regex EngineName();
}
