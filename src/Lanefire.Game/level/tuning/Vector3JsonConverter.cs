/*
 * Reads and writes a vector as a bare array of three numbers, leaving the array handling to
 * NumberList.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lanefire.Game.Level.Tuning;

/// <summary>A vector in the tuning file: <c>[x, y, z]</c> in world units.</summary>
internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> axes = stackalloc float[3];
        if (NumberList.Read(ref reader, axes) != 3)
        {
            // Any count but three is refused. Thrown without a message, the exception gets one
            // from the serializer naming the JSON path.
            throw new JsonException();
        }

        return new Vector3(axes[0], axes[1], axes[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
        NumberList.Write(writer, value.X, value.Y, value.Z);
}
