/*
 * Turns the one exception that stopped the serializer into a list of faults by reading the same
 * bytes again. Of first has TuningPositions map the text. If the text breaks off as JSON, that
 * single fault is the whole answer; otherwise unknown names and repeated names are gathered, and
 * the serializer's own stop is added only when none of them covers it. PathOf brings the
 * serializer's path into the form TuningPositions uses as its key, so the lookups by path depend
 * on it.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Lanefire.Game.Level.Tuning;

/// <summary>
/// The faults of a file that did not read as the tables: text that is not JSON, every field name
/// that no table has and every name given twice, and the value of the wrong kind that stopped the
/// reading. Each names its place, the field's path and what the file may hold there.
/// </summary>
internal static class TuningParseFaults
{
    public static List<TuningFault> Of(JsonException stop, byte[] json, string file)
    {
        var positions = TuningPositions.Of(json);
        // A broken text gives one fault only: names mapped before the break are not judged, since
        // the rest of the file is unread.
        if (positions.Broken is { } broken)
        {
            var empty = json.AsSpan().Trim(" \t\r\n"u8).IsEmpty;
            var problem = empty ? "is empty; allowed: " + TuningContract.Expected("", typeof(LevelTuning)) : "is not JSON: " + broken.Message;
            return new List<TuningFault> { new(file, broken.Line, broken.Column, "", problem) };
        }

        var faults = new List<TuningFault>();
        Unknown(positions, file, faults);
        foreach (var (path, line, column, first) in positions.Repeated)
        {
            faults.Add(new TuningFault(file, line, column, path, $"is given twice (first on line {first}); allowed: once"));
        }

        var stopped = PathOf(stop.Path);
        // Skips the stop when a name fault already stands at it or above it: a stop at gates.foo.x
        // is covered by a fault at gates.foo. The added dot keeps gates.foo from covering
        // gates.fooBar.
        if (!faults.Exists(f => stopped == f.Path || stopped.StartsWith(f.Path + ".", StringComparison.Ordinal)))
        {
            faults.Add(Mismatch(stopped, stop, positions, file));
        }

        return TuningFile.InFileOrder(faults);
    }

    private static void Unknown(TuningPositions positions, string file, List<TuningFault> faults)
    {
        string? under = null;
        foreach (var path in positions.Names)
        {
            if (under != null && path.StartsWith(under, StringComparison.Ordinal))
            {
                continue;
            }

            var dot = path.LastIndexOf('.');
            var parent = dot < 0 ? "" : path[..dot];
            // Reports a name only when its parent is a known table and the table has no such
            // field; names inside an unknown field are left to that field's one fault.
            if (TuningContract.TypeAt(parent, out _) is not { } parentType
                || TuningContract.Info(parentType).Kind != JsonTypeInfoKind.Object
                || TuningContract.TypeAt(path, out var table) != null)
            {
                continue;
            }

            under = path + ".";
            var (line, column) = positions.Name(path);
            faults.Add(new TuningFault(file, line, column, path, "unknown field; " + Suggest(path[(dot + 1)..], table, parent)));
        }
    }

    private static TuningFault Mismatch(string path, JsonException stop, TuningPositions positions, string file)
    {
        var (line, column) = positions.Value(path);
        if (line == 0)
        {
            (line, column) = positions.At(stop.LineNumber ?? -1, stop.BytePositionInLine ?? 0);
        }

        var type = TuningContract.TypeAt(path, out _);
        var allowed = type != null ? TuningContract.Expected(path, type) : "what the schema gives";
        return new TuningFault(file, line, column, path, $"found {positions.Found(path)}; allowed: {allowed}");
    }

    // The nearest name the table has, for a slip of the keyboard; otherwise all of them.
    private static string Suggest(string name, JsonTypeInfo table, string parent)
    {
        var names = TuningContract.Names(table).ToList();
        if (parent.Length == 0)
        {
            names.Insert(0, TuningContract.SchemaField);
        }

        var nearest = names.MinBy(n => Distance(name.ToLowerInvariant(), n.ToLowerInvariant()));
        // The limit grows with the name: "trackLenght" is 2 edits from trackLength, whose 11
        // letters allow 3, so it is suggested.
        if (nearest != null && Distance(name.ToLowerInvariant(), nearest.ToLowerInvariant()) <= Math.Max(2, nearest.Length / 3))
        {
            return "did you mean " + (parent.Length > 0 ? parent + "." : "") + nearest + "?";
        }

        return "allowed: " + string.Join(", ", names);
    }

    /// <summary>
    /// Edit distance by insertions, deletions and substitutions, kept in a single row; diagonal
    /// saves the previous row's left neighbour before it is overwritten. An empty a gives b's
    /// length.
    /// </summary>
    private static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            row[j] = j;
        }

        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }

        return row[b.Length];
    }

    /// <summary>The serializer's path (<c>$.barrels.sideGateZ[2]</c>, <c>$['odd name']</c>) in the file's own form.</summary>
    public static string PathOf(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$")
        {
            return "";
        }

        var text = new System.Text.StringBuilder();
        var i = path.StartsWith('$') ? 1 : 0;
        // Each turn moves i past one segment, and an unclosed bracket takes the rest of the path,
        // so the loop ends.
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                var end = path.IndexOfAny(['.', '['], i + 1);
                end = end < 0 ? path.Length : end;
                text.Append(text.Length > 0 ? "." : "").Append(path, i + 1, end - i - 1);
                i = end;
            }
            else if (path.AsSpan(i).StartsWith("['"))
            {
                var end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                end = end < 0 ? path.Length : end;
                text.Append(text.Length > 0 ? "." : "").Append(path, i + 2, end - i - 2);
                i = Math.Min(path.Length, end + 2);
            }
            else
            {
                var end = path.IndexOf(']', i);
                end = end < 0 ? path.Length - 1 : end;
                text.Append(path, i, end - i + 1);
                i = end + 1;
            }
        }

        return text.ToString();
    }
}
