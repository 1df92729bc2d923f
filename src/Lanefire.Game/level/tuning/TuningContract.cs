using System.Text.Json.Serialization.Metadata;

namespace Lanefire.Game.Level.Tuning;

/// <summary>
/// The file's fields as the generated contract knows them: what a path names, what the file may
/// hold there, and the names a table does have, for a fault that names a field it does not.
/// </summary>
internal static class TuningContract
{
    /// <summary>The one field of the file outside the tables: where an editor finds the schema.</summary>
    public const string SchemaField = "$schema";

    /// <summary>
    /// The type of the field or entry at <paramref name="path"/>; null when a table on the way has
    /// no such field, with <paramref name="table"/> set to the table that lacks it.
    /// </summary>
    public static Type? TypeAt(string path, out JsonTypeInfo table)
    {
        table = TuningJsonContext.Default.LevelTuning;
        Type type = typeof(LevelTuning);
        if (path.Length == 0)
        {
            return type;
        }

        if (path == SchemaField)
        {
            return typeof(string);
        }

        foreach (var segment in path.Split('.'))
        {
            var info = Info(type);
            if (info.Kind != JsonTypeInfoKind.Object)
            {
                return null;
            }

            table = info;
            var bracket = segment.IndexOf('[', StringComparison.Ordinal);
            var name = bracket < 0 ? segment : segment[..bracket];
            var field = info.Properties.FirstOrDefault(p => p.Name == name);
            if (field == null)
            {
                return null;
            }

            type = field.PropertyType;
            for (var i = bracket; i >= 0; i = segment.IndexOf('[', i + 1))
            {
                type = Info(type).ElementType ?? type;
            }
        }

        return type;
    }

    /// <summary>What the file may hold at <paramref name="path"/>, in words, for a fault's "allowed".</summary>
    public static string Expected(string path, Type type)
    {
        var rule = TuningRules.For(StripIndex(path));
        var entry = path.EndsWith(']');
        if (type == typeof(LevelTuning))
        {
            return "one JSON object holding the level's tables (" + string.Join(", ", Names(TuningJsonContext.Default.LevelTuning)) + ")";
        }

        if (type == typeof(string))
        {
            return "a string: the name of the schema file";
        }

        if (type == typeof(float) || type == typeof(int))
        {
            var kind = type == typeof(int) ? "a whole number" : "a number";
            return rule != null ? kind + ", " + rule.Allowed() : kind;
        }

        if (type == typeof(Color))
        {
            return "a colour [r, g, b] or [r, g, b, a], each channel 0 to 1";
        }

        if (type == typeof(Vector3))
        {
            return "a vector of three numbers [x, y, z]" + (rule != null ? " (" + rule.unit + ")" : "");
        }

        if (type.IsArray && !entry)
        {
            var element = type == typeof(Color[]) ? "colours [r, g, b, a]" : "numbers";
            return rule != null ? $"a list of {element}, {rule.Count()}" : "a list of " + element;
        }

        var info = Info(type);
        return info.Kind == JsonTypeInfoKind.Object ? "an object with the fields " + string.Join(", ", Names(info)) : "a value of " + path;
    }

    /// <summary>The generated contract of a type of the tables; every type they hold has one.</summary>
    public static JsonTypeInfo Info(Type type) => TuningJsonContext.Default.GetTypeInfo(type)!;

    public static IEnumerable<string> Names(JsonTypeInfo table) => table.Properties.Select(p => p.Name);

    public static string StripIndex(string path)
    {
        var bracket = path.IndexOf('[', StringComparison.Ordinal);
        return bracket < 0 ? path : path[..bracket];
    }
}
