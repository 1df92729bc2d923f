/*
 * Flattens an object graph by reflection in two ways: Write turns it into text, and Collect
 * gathers the reference objects in it with their paths. Both start from the root's type name and
 * recurse, extending the path by ".field" or "[i]", so two graphs of the same shape give results
 * that line up by position. Neither remembers what it has visited, so the graph must hold no
 * cycle.
 */
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Lanefire.Game.Tests.Level;

/// <summary>Reads a set of tuning tables field by field: its values as text, and every table and array it holds.</summary>
public static class TuningWalk
{
    /// <summary>Every field of every table, one line each, floats written exactly.</summary>
    public static string Values(object table)
    {
        var text = new StringBuilder();
        Write(text, table, table.GetType().Name);
        return text.ToString();
    }

    /// <summary>Each table and array of the graph, with the path it hangs at.</summary>
    public static List<(string Path, object Value)> References(object table)
    {
        var found = new List<(string, object)>();
        Collect(found, table, table.GetType().Name);
        return found;
    }

    /// <summary>
    /// Takes in private fields too, but no static ones and no private fields declared in a base
    /// class.
    /// </summary>
    public static FieldInfo[] Fields(Type type) => type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

    public static bool IsTable(Type type) => type.IsClass && type.Name.EndsWith("Tuning", StringComparison.Ordinal);

    private static void Write(StringBuilder text, object? value, string path)
    {
        switch (value)
        {
            case null:
                text.Append(path).AppendLine(" = null");
                return;
            case float f:
                // Round-trip format keeps floats that differ from giving the same text, and the
                // invariant culture keeps a decimal comma out.
                text.Append(path).Append(" = ").AppendLine(f.ToString("R", CultureInfo.InvariantCulture));
                return;
            case Array array:
                // The length comes first, so an empty array still leaves a line.
                text.Append(path).Append(".Length = ").Append(array.Length).AppendLine();
                for (var i = 0; i < array.Length; i++)
                {
                    Write(text, array.GetValue(i), path + "[" + i + "]");
                }

                return;
        }

        var type = value.GetType();
        // Opens structs as well as tables, so a colour gives lines such as positiveColor.g; a
        // string or other class falls through to a single line.
        if (IsTable(type) || (type.IsValueType && !type.IsPrimitive && !type.IsEnum))
        {
            foreach (var field in Fields(type))
            {
                Write(text, field.GetValue(value), path + "." + field.Name);
            }

            return;
        }

        text.Append(path).Append(" = ").AppendLine(Convert.ToString(value, CultureInfo.InvariantCulture));
    }

    private static void Collect(List<(string, object)> found, object? value, string path)
    {
        // A boxed value type has no identity that two graphs could share, so the walk ends there.
        if (value == null || value is string || value.GetType().IsValueType)
        {
            return;
        }

        found.Add((path, value));
        if (value is Array array)
        {
            for (var i = 0; i < array.Length; i++)
            {
                Collect(found, array.GetValue(i), path + "[" + i + "]");
            }

            return;
        }

        foreach (var field in Fields(value.GetType()))
        {
            Collect(found, field.GetValue(value), path + "." + field.Name);
        }
    }
}
