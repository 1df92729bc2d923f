using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Lanefire.Game.Level.Tuning;

/// <summary>The short number lists that colours and vectors are written as.</summary>
internal static partial class NumberList
{
    /// <summary>
    /// Reads a list of numbers into <paramref name="into"/> and returns how many there were. A list
    /// that is not one, holds anything but numbers or holds more than fit is refused; the caller
    /// says what it wanted.
    /// </summary>
    public static int Read(ref Utf8JsonReader reader, scoped Span<float> into)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException();
        }

        var count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || count == into.Length || !reader.TryGetSingle(out var value))
            {
                throw new JsonException();
            }

            into[count++] = value;
        }

        return count;
    }

    public static void Write(Utf8JsonWriter writer, params ReadOnlySpan<float> values)
    {
        writer.WriteStartArray();
        foreach (var value in values)
        {
            writer.WriteNumberValue(value);
        }

        writer.WriteEndArray();
    }

    /// <summary>
    /// Puts every list that holds only numbers on one line (<c>[0.95, 0.22, 0.2, 1]</c>), so that a
    /// colour, a vector or the side gates read at a glance; the indented writer gives each number a line.
    /// </summary>
    public static string OnOneLine(string json) => Lists().Replace(json, m => "[" + string.Join(", ", Numbers().Matches(m.Value).Select(n => n.Value)) + "]");

    // A list as the indented writer lays it out, a number a line; a string cannot hold a line break,
    // so nothing inside a string matches.
    [GeneratedRegex(@"\[\n\s*-?\d[\d.eE+-]*(,\n\s*-?\d[\d.eE+-]*)*\n\s*\]")]
    private static partial Regex Lists();

    [GeneratedRegex(@"-?\d[\d.eE+-]*")]
    private static partial Regex Numbers();

    /// <summary>One number as the file writes it; also how faults quote a value.</summary>
    public static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A bound of a range, as faults and the schema's descriptions quote it.</summary>
    public static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);
}
