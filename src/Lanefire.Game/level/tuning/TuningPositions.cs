using System.Text;
using System.Text.Json;

namespace Lanefire.Game.Level.Tuning;

/// <summary>
/// Where each field of a tuning file stands, by its path: the line and column (from 1, columns in
/// characters) of its name and of its value, and what kind of value it holds. Made only for a
/// refused file, to point each fault at its place; a file broken part way is mapped up to the break.
/// </summary>
internal sealed class TuningPositions
{
    private readonly byte[] json;
    private readonly List<int> lineStarts = new() { 0 };
    private readonly Dictionary<string, (int Line, int Column)> names = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Line, int Column, JsonTokenType Token, string Text)> values = new(StringComparer.Ordinal);
    private readonly List<(string Path, int Line, int Column, int FirstLine)> repeated = new();

    private TuningPositions(byte[] json)
    {
        this.json = json;
        for (var i = 0; i < json.Length; i++)
        {
            if (json[i] == (byte)'\n')
            {
                lineStarts.Add(i + 1);
            }
        }

        Map();
    }

    public static TuningPositions Of(byte[] json) => new(json);

    /// <summary>Where the text stops being JSON and what the parser says of it; null for a whole document.</summary>
    public (int Line, int Column, string Message)? Broken { get; private set; }

    /// <summary>Every field name in the file, in the file's order.</summary>
    public IEnumerable<string> Names => names.Keys;

    /// <summary>Names given a second time in the same table, where the second stands and the line of the first.</summary>
    public IReadOnlyList<(string Path, int Line, int Column, int FirstLine)> Repeated => repeated;

    /// <summary>Where the field's name stands; for an entry of a list, where the entry stands.</summary>
    public (int Line, int Column) Name(string path) =>
        names.TryGetValue(path, out var at) ? at : values.TryGetValue(path, out var value) ? (value.Line, value.Column) : (0, 0);

    public (int Line, int Column) Value(string path) =>
        values.TryGetValue(path, out var at) ? (at.Line, at.Column) : Name(path);

    /// <summary>The kind of value at <paramref name="path"/>, or None when the file does not have it.</summary>
    public JsonTokenType Token(string path) => values.TryGetValue(path, out var at) ? at.Token : JsonTokenType.None;

    /// <summary>The value at <paramref name="path"/> as a fault quotes it: a number or string as written, or what kind of value it is.</summary>
    public string Found(string path)
    {
        if (!values.TryGetValue(path, out var at))
        {
            return "nothing";
        }

        switch (at.Token)
        {
            case JsonTokenType.StartObject:
                return "an object";
            case JsonTokenType.StartArray:
                var count = 0;
                while (values.ContainsKey(path + "[" + count + "]"))
                {
                    count++;
                }

                return count == 1 ? "a list of 1 entry" : $"a list of {count} entries";
            case JsonTokenType.String:
                return "the string " + at.Text;
            default:
                return at.Text;
        }
    }

    /// <summary>The line and column, from 1, of a place the parser gives as a line from 0 and a byte in it.</summary>
    public (int Line, int Column) At(long line, long byteInLine)
    {
        if (line < 0 || line >= lineStarts.Count)
        {
            return (0, 0);
        }

        var start = lineStarts[(int)line];
        return (checked((int)line + 1), Column(start, (int)Math.Min(start + byteInLine, json.Length)));
    }

    private (int Line, int Column) At(long index)
    {
        var line = lineStarts.BinarySearch((int)index);
        line = line >= 0 ? line : ~line - 1;
        return (line + 1, Column(lineStarts[line], (int)index));
    }

    private int Column(int lineStart, int index) => Encoding.UTF8.GetCharCount(json, lineStart, Math.Max(0, index - lineStart)) + 1;

    private void Map()
    {
        var open = new List<(string Path, bool IsList, int Count)>();
        var name = "";
        var reader = new Utf8JsonReader(json);
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        var parent = open.Count > 0 ? open[^1].Path : "";
                        name = (parent.Length > 0 ? parent + "." : "") + reader.GetString();
                        var place = At(reader.TokenStartIndex);
                        if (!names.TryAdd(name, place))
                        {
                            repeated.Add((name, place.Line, place.Column, names[name].Line));
                        }

                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        open.RemoveAt(open.Count - 1);
                        break;
                    default:
                        var path = name;
                        if (open.Count > 0 && open[^1].IsList)
                        {
                            var list = open[^1];
                            path = list.Path + "[" + list.Count + "]";
                            open[^1] = list with { Count = list.Count + 1 };
                        }

                        var (line, column) = At(reader.TokenStartIndex);
                        values.TryAdd(path, (line, column, reader.TokenType, Text(ref reader)));
                        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                        {
                            open.Add((path, reader.TokenType == JsonTokenType.StartArray, 0));
                        }

                        break;
                }
            }
        }
        catch (JsonException e)
        {
            // What came before the break stays mapped.
            var (line, column) = At(e.LineNumber ?? 0, e.BytePositionInLine ?? 0);
            Broken = (line, column, Reason(e.Message));
        }
    }

    // The parser's words without the place it appends, which the fault gives in its own form.
    private static string Reason(string message)
    {
        var place = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (place >= 0 ? message[..place] : message).TrimEnd(' ', '.', '|');
    }

    private static string Text(ref Utf8JsonReader reader)
    {
        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
        {
            return "";
        }

        // A reader over one array holds each value in one span.
        var raw = Encoding.UTF8.GetString(reader.ValueSpan);
        raw = raw.Length > 40 ? raw[..37] + "..." : raw;
        return reader.TokenType == JsonTokenType.String ? "\"" + raw + "\"" : raw;
    }
}
