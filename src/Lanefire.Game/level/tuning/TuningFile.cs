using System.Security;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Lanefire.Game.Level.Tuning;

/// <summary>
/// The level's tuning as a JSON file that a designer edits while the game runs. Reading gives a
/// whole set of checked tables or the faults that refuse the file, one line each; a field the file
/// leaves out keeps the built-in default. Writing puts out every field of a set of tables with a
/// <c>$schema</c> naming the schema written beside it (<c>FILE.schema.json</c>), which tells an
/// editor each field's meaning, unit and range.
/// </summary>
public static class TuningFile
{
    public const string SchemaSuffix = ".schema.json";

    private static readonly byte[] ByteOrderMark = { 0xEF, 0xBB, 0xBF };

    private static readonly JsonSerializerOptions ReadOptions = Options(null);

    /// <summary>Reads and checks the file at <paramref name="path"/>; a file that cannot be read is one fault.</summary>
    public static TuningLoad Read(string path)
    {
        byte[] json;
        try
        {
            json = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or SecurityException)
        {
            return Refuse(new TuningFault(path, 0, 0, "", "cannot be read: " + e.Message));
        }

        return Parse(json, path);
    }

    /// <summary>Reads and checks <paramref name="json"/>; <paramref name="file"/> names it in the faults.</summary>
    public static TuningLoad Parse(byte[] json, string file)
    {
        // Some editors open a UTF-8 file with a byte order mark, which is no part of the JSON.
        if (json.AsSpan().StartsWith(ByteOrderMark))
        {
            json = json[ByteOrderMark.Length..];
        }

        LevelTuning? tuning;
        try
        {
            tuning = JsonSerializer.Deserialize(json, (JsonTypeInfo<LevelTuning>)ReadOptions.GetTypeInfo(typeof(LevelTuning)));
        }
        catch (JsonException e)
        {
            return TuningLoad.Refuse(TuningParseFaults.Of(e, json, file));
        }

        if (tuning == null)
        {
            return Refuse(new TuningFault(file, 1, 1, "", "holds null; allowed: " + TuningContract.Expected("", typeof(LevelTuning))));
        }

        var faults = TuningChecker.Check(tuning);
        if (faults.Count == 0)
        {
            return TuningLoad.Accept(tuning);
        }

        var positions = TuningPositions.Of(json);
        return TuningLoad.Refuse(InFileOrder(faults.ConvertAll(f =>
        {
            var (line, column) = positions.Value(f.Path);
            return f with { File = file, Line = line, Column = column };
        })));
    }

    /// <summary>The file's text for <paramref name="tuning"/>: every field, led by <c>$schema</c> set to <paramref name="schema"/>.</summary>
    public static string Text(LevelTuning tuning, string schema)
    {
        var options = Options(schema);
        return NumberList.OnOneLine(JsonSerializer.Serialize(tuning, (JsonTypeInfo<LevelTuning>)options.GetTypeInfo(typeof(LevelTuning)))) + "\n";
    }

    /// <summary>The JSON Schema of the file, with the built-in tables as each field's default.</summary>
    public static string SchemaText() =>
        NumberList.OnOneLine(TuningSchema.Build(ReadOptions).ToJsonString(new JsonSerializerOptions { WriteIndented = true, IndentSize = 2 })) + "\n";

    /// <summary>
    /// Writes <paramref name="tuning"/> to <paramref name="path"/> and the schema beside it, and
    /// returns null; or, when either cannot be written, returns the one line that says why.
    /// </summary>
    public static string? Write(string path, LevelTuning tuning)
    {
        var schemaPath = path + SchemaSuffix;
        try
        {
            var utf8 = new UTF8Encoding(false);
            File.WriteAllText(path, Text(tuning, Path.GetFileName(schemaPath)), utf8);
            File.WriteAllText(schemaPath, SchemaText(), utf8);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or SecurityException)
        {
            return $"{path}: cannot be written: {e.Message}";
        }
    }

    /// <summary>Faults by their place in the file; those of fields the file leaves out come last.</summary>
    internal static List<TuningFault> InFileOrder(IEnumerable<TuningFault> faults) =>
        faults.OrderBy(f => f.Line > 0 ? f.Line : int.MaxValue).ThenBy(f => f.Column).ToList();

    private static TuningLoad Refuse(TuningFault fault) => TuningLoad.Refuse(new[] { fault });

    // The generated contract, with the file's $schema field added in front of the tables: read and
    // let go, written when a schema is named.
    private static JsonSerializerOptions Options(string? schema)
    {
        var options = new JsonSerializerOptions(TuningJsonContext.Default.Options)
        {
            TypeInfoResolver = TuningJsonContext.Default.WithAddedModifier(info =>
            {
                if (info.Type != typeof(LevelTuning))
                {
                    return;
                }

                var field = info.CreateJsonPropertyInfo(typeof(string), TuningContract.SchemaField);
                field.Get = _ => schema;
                field.Set = (_, _) => { };
                field.ShouldSerialize = (_, value) => value != null;
                info.Properties.Insert(0, field);
            }),
        };
        options.MakeReadOnly();
        return options;
    }
}
