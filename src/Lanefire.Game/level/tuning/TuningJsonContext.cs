using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lanefire.Game.Level.Tuning;

/// <summary>
/// The tuning file's contract, made at build time: every public field of the tables, by its own
/// name. Strict on purpose: a field the tables do not have, a key written twice, a null, a number
/// in quotes and a comment are all refused, so that nothing a designer wrote is silently dropped.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    RespectNullableAnnotations = true,
    ReadCommentHandling = JsonCommentHandling.Disallow,
    AllowTrailingCommas = false,
    WriteIndented = true,
    IndentSize = 2,
    Converters = new[] { typeof(ColorJsonConverter), typeof(Vector3JsonConverter) })]
[JsonSerializable(typeof(LevelTuning))]
[JsonSerializable(typeof(string))]
internal sealed partial class TuningJsonContext : JsonSerializerContext
{
}
