using System.Globalization;

namespace Lanefire.Game.Hud;

/// <summary>
/// Signed values with a suffix ("+1 GUN", "-12 Rate", "+10"), made once for every value in
/// [-range, range], so that showing one builds no string. A value outside is written as it comes.
/// </summary>
public sealed class SignedTexts
{
    private readonly string suffix;
    private readonly string[] texts;
    private readonly int range;

    public SignedTexts(string suffix, int range)
    {
        this.suffix = suffix;
        this.range = Math.Max(0, range);
        texts = new string[2 * this.range + 1];
        for (var v = -this.range; v <= this.range; v++)
        {
            texts[v + this.range] = Write(v);
        }
    }

    /// <summary>"+" and the digits for 0 and above, the digits with their "-" below, then the suffix.</summary>
    public string Text(int value) => value >= -range && value <= range ? texts[value + range] : Write(value);

    private string Write(int value)
    {
        var digits = value.ToString(CultureInfo.InvariantCulture);
        return (value >= 0 ? "+" + digits : digits) + suffix;
    }
}
