using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lanefire.Game.Level.Tuning;

/// <summary>
/// A colour in the tuning file: <c>[r, g, b, a]</c>, or <c>[r, g, b]</c> for an opaque one, each
/// channel from 0 to 1 as the engine keeps it. The file writes it on one line.
/// </summary>
internal sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> channels = stackalloc float[4];
        var count = NumberList.Read(ref reader, channels);
        if (count < 3)
        {
            throw new JsonException();
        }

        return new Color(channels[0], channels[1], channels[2], count == 4 ? channels[3] : 1f);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        NumberList.Write(writer, value.r, value.g, value.b, value.a);
}
