/*
 * Turns the exporter's walk over the LevelTuning contract into a described schema. Build
 * serialises the default tuning once and hands that tree to Describe, which the exporter calls for
 * each node it generates. Describe settles the node's shape, turns its place into a dotted path,
 * and uses that path to look up both the rule in TuningRules and the default value in the tree.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Schema;

namespace Lanefire.Game.Level.Tuning;

/// <summary>
/// The JSON Schema (draft 2020-12) of the tuning file, from the same generated contract the game
/// reads it with and the description table: each field's meaning, unit, range and default, no
/// field beyond the tables'. Rules between fields are only described, as a schema cannot hold them.
/// </summary>
internal static class TuningSchema
{
    public const string Draft = "https://json-schema.org/draft/2020-12/schema";

    public static JsonObject Build(JsonSerializerOptions options)
    {
        // Find walks this tree by the names in the exporter's paths, so the context used here and
        // the options passed in must name properties alike.
        var defaults = JsonSerializer.SerializeToNode(LevelTuning.Default(), TuningJsonContext.Default.LevelTuning)!;
        var exporter = new JsonSchemaExporterOptions
        {
            TreatNullObliviousAsNonNullable = true,
            TransformSchemaNode = (context, node) => Describe(context, node, defaults),
        };
        var body = JsonSchemaExporter.GetJsonSchemaAsNode(options, typeof(LevelTuning), exporter).AsObject();
        var schema = new JsonObject
        {
            ["$schema"] = Draft,
            ["title"] = "Level tuning",
            ["description"] = "Every number of the level a designer would touch, one table per subsystem. A field left out keeps its built-in default.",
        };
        // A JSON node can have only one parent, so each value is removed from the body before the
        // schema takes it. ToList makes a snapshot, as removing during enumeration would throw.
        foreach (var (name, value) in body.ToList())
        {
            body.Remove(name);
            schema[name] = value;
        }

        return schema;
    }

    private static JsonNode Describe(JsonSchemaExporterContext context, JsonNode node, JsonNode defaults)
    {
        var type = context.TypeInfo.Type;
        // Shapes are replaced before the property check below, so colours and vectors inside
        // arrays get them too.
        if (type == typeof(Color))
        {
            node = new JsonObject
            {
                ["type"] = "array",
                ["items"] = new JsonObject { ["type"] = "number", ["minimum"] = 0, ["maximum"] = 1 },
                ["minItems"] = 3,
                ["maxItems"] = 4,
            };
        }
        else if (type == typeof(Vector3))
        {
            node = new JsonObject
            {
                ["type"] = "array",
                ["items"] = new JsonObject { ["type"] = "number" },
                ["minItems"] = 3,
                ["maxItems"] = 3,
            };
        }

        // The root and array elements have no property, and a schema may be a bare boolean, which
        // can't carry keywords.
        if (context.PropertyInfo == null || node is not JsonObject field)
        {
            return node;
        }

        var path = Path(context.Path);
        if (path == TuningContract.SchemaField)
        {
            field["type"] = "string";
            field["description"] = "The schema of this file, for an editor: its file name beside this one.";
            return field;
        }

        if (TuningRules.For(path) is not { } rule)
        {
            return field;
        }

        // A table gets no default of its own.
        if (rule.unit == TuningRules.Table)
        {
            field["description"] = rule.meaning;
            return field;
        }

        var list = type.IsArray;
        var description = rule.meaning + (rule.IsColour ? " A colour [r, g, b, a], each channel 0 to 1." : $" Unit: {rule.unit}. Allowed: {rule.Range()}.");
        if (list && (rule.minItems > 0 || rule.maxItems < int.MaxValue))
        {
            description += $" Entries: {rule.Count()}.";
        }

        field["description"] = description + (rule.also.Length > 0 ? " Also: " + rule.also + "." : "");
        // For a list the limits bind each element, so they go on its items schema.
        Range(list ? field["items"] as JsonObject : field, rule);
        if (list)
        {
            if (rule.minItems > 0)
            {
                field["minItems"] = rule.minItems;
            }

            if (rule.maxItems < int.MaxValue)
            {
                field["maxItems"] = rule.maxItems;
            }
        }

        // The clone is needed because the found value still belongs to the defaults tree.
        if (Find(defaults, path) is { } value)
        {
            field["default"] = value.DeepClone();
        }

        return field;
    }

    private static void Range(JsonObject? number, TuningRule rule)
    {
        if (number == null || rule.IsColour)
        {
            return;
        }

        // An infinite bound means no limit, and JSON has no number for it. A min of 0 with
        // minExcluded set gives exclusiveMinimum 0.
        if (!double.IsNegativeInfinity(rule.min))
        {
            number[rule.minExcluded ? "exclusiveMinimum" : "minimum"] = rule.min;
        }

        if (!double.IsPositiveInfinity(rule.max))
        {
            number[rule.maxExcluded ? "exclusiveMaximum" : "maximum"] = rule.max;
        }
    }

    // The exporter's place, e.g. properties/end/properties/camera/properties/farClip, as end.camera.farClip.
    private static string Path(ReadOnlySpan<string> place)
    {
        var names = new List<string>();
        for (var i = 0; i + 1 < place.Length; i++)
        {
            if (place[i] == "properties")
            {
                // Stepping past the name keeps a field itself called "properties" from being read
                // as the keyword. Other segments are skipped: properties/a/items/properties/b
                // gives a.b.
                names.Add(place[++i]);
            }
        }

        return string.Join('.', names);
    }

    private static JsonNode? Find(JsonNode node, string path)
    {
        JsonNode? at = node;
        foreach (var name in path.Split('.'))
        {
            // Once a step meets anything but an object, the result stays null, so fields inside
            // array elements get no default.
            at = at is JsonObject table ? table[name] : null;
        }

        return at;
    }
}
