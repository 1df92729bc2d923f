using System.Globalization;

namespace Lanefire.Game.Flow;

/// <summary>
/// Short display texts for amounts (cash label, other screens). Everything works on the
/// text form of the number and is culture-invariant so labels read the same on every phone.
/// </summary>
public static class NumToCash
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    // Entry 0 is 10^6; every further entry is another factor of 1000. "K" is appended by hand.
    private static readonly string[] Suffixes =
    [
        "M", "B", "T",
        "Aa", "Ab", "Ac", "Ad", "Ae", "Af", "Ag", "Ah", "Ai", "Aj", "Ak", "Al", "Am",
        "An", "Ao", "Ap", "Aq", "Ar", "As", "At", "Au", "Av", "Aw", "Ax", "Ay", "Az",
    ];

    /// <summary>
    /// Whole amounts up to 999 as they are, larger ones with at most one decimal and a suffix.
    /// The cash label uses <paramref name="index"/> 2 (digits per suffix step).
    /// </summary>
    public static string DisplayFourDigitText(double num, int index)
    {
        // An index below 2 would put the "." outside the kept digits; treat it as the label's 2.
        int perStep = Math.Max(index, 2);
        return WithSign(num, magnitude => FourDigitMagnitude(magnitude, perStep));
    }

    /// <summary>Full digit groups with commas and a spaced suffix, e.g. "1,234,567 K".</summary>
    public static string DisplayText(double num)
    {
        return WithSign(num, TextMagnitude);
    }

    /// <summary>A power value with "KW" from 100 and "MW" from 1000; smaller values as plain text.</summary>
    public static string DisplayPower(int val)
    {
        string suffix;
        float w;
        if (val >= 100 && val <= 999)
        {
            float tenth = MathF.Round((float)val / 10f);
            w = tenth * 0.1f;
            suffix = "KW";
        }
        else if (val < 100)
        {
            return val.ToString(Invariant);
        }
        else
        {
            float tenth = MathF.Round((float)val / 100f);
            w = tenth * 0.1f;
            suffix = "MW";
        }

        string t = FloatText(w);
        return t[..Math.Min(3, t.Length)] + suffix;
    }

    /// <summary>
    /// The digits of the integer part of the magnitude of <paramref name="num"/>, from its
    /// 15-significant-digit text: the fraction is cut, not rounded, and a big exponent is
    /// padded out with zeros. Tiny magnitudes (negative exponent) and non-finite values give "0".
    /// </summary>
    internal static string DigitString(double num)
    {
        if (!double.IsFinite(num))
        {
            return "0";
        }

        // Abs also turns -0 into 0, whose text would otherwise carry a sign.
        string text = Math.Abs(num).ToString("G15", Invariant);
        int e = text.IndexOf('E');
        if (e >= 0)
        {
            if (text[e + 1] == '-')
            {
                return "0";
            }

            int exp = int.Parse(text.AsSpan(e + 2), NumberStyles.None, Invariant);
            text = text[..e];
            int point = text.IndexOf('.');
            if (point >= 0)
            {
                text = text[..point] + text[(point + 1)..];
            }

            // At most exp + 1 digits: the mantissa is never longer than that once exp >= 15.
            text = text.PadRight(exp + 1, '0');
        }
        else
        {
            int point = text.IndexOf('.');
            if (point >= 0)
            {
                text = text[..point];
            }
        }

        return text;
    }

    private static string FourDigitMagnitude(double num, int index)
    {
        string digits = DigitString(num);
        int len = digits.Length;
        if (len <= 3)
        {
            return digits;
        }

        // long: an absurdly large index must not wrap around into the suffix branch.
        if (len > (long)index + 3)
        {
            int step = (len - 7) / index;
            if (step >= Suffixes.Length)
            {
                return PastTableText(num);
            }

            string kept = digits[..(len - (index * step) - 4)];
            if (kept.Length >= 2)
            {
                kept = kept.Insert(kept.Length - 2, ".");
            }

            return TrimFloat(kept) + Suffixes[step];
        }

        if (len <= index)
        {
            return digits;
        }

        string thousands = digits[..(len - 1)];
        thousands = thousands.Insert(thousands.Length - 2, ".");
        return TrimFloat(thousands) + "K";
    }

    private static string TextMagnitude(double num)
    {
        string digits = DigitString(num);
        int len = digits.Length;
        if (len <= 9)
        {
            if (len >= 7)
            {
                digits = digits.Insert(digits.Length - 6, ",");
            }

            if (digits.Length >= 4)
            {
                digits = digits.Insert(digits.Length - 3, ",");
            }

            return digits;
        }

        if (len <= 12)
        {
            string k = digits[..(len - 3)] + " K";
            if (k.Length >= 6)
            {
                k = k.Insert(k.Length - 5, ",");
            }

            if (k.Length >= 10)
            {
                k = k.Insert(k.Length - 9, ",");
            }

            return k;
        }

        int step = (len - 13) / 3;
        if (step >= Suffixes.Length)
        {
            return PastTableText(num);
        }

        string kept = digits[..(len - (3 * step) - 6)];
        if (kept.Length >= 4)
        {
            kept = kept.Insert(kept.Length - 3, ",");
        }

        if (kept.Length >= 8)
        {
            kept = kept.Insert(kept.Length - 7, ",");
        }

        return kept + " " + Suffixes[step];
    }

    /// <summary>
    /// Rounds a decimal text to one decimal place the way the label always has: in single
    /// precision, so the float product decides the ties (1.25 → 1.2, 1.35 → 1.4).
    /// </summary>
    private static string TrimFloat(string cash)
    {
        float v = float.Parse(cash, NumberStyles.Float, Invariant);
        float x = v * 10f;
        float n = MathF.Round(x);
        float result = n / 10f;
        return FloatText(result);
    }

    private static string FloatText(float value)
    {
        return value.ToString("G7", Invariant);
    }

    // Past "Az" (10^64 with index 2, 10^93 with index 3, 10^99 in DisplayText) no suffix is
    // left, so such amounts read as short scientific text like "1.2E+64" instead of growing
    // an ever longer number in front of the last suffix.
    private static string PastTableText(double magnitude)
    {
        return magnitude.ToString("0.#E+0", Invariant);
    }

    // The game never shows these, but a label must never throw: NaN reads as "0", infinities
    // as "∞" / "-∞", and a negative amount as "-" before its magnitude's text, except that
    // magnitudes that come out as "0" (-0.5, -0) drop the sign.
    private static string WithSign(double num, Func<double, string> formatMagnitude)
    {
        if (double.IsNaN(num))
        {
            return "0";
        }

        if (double.IsInfinity(num))
        {
            return num > 0 ? "∞" : "-∞";
        }

        if (num < 0)
        {
            string text = formatMagnitude(-num);
            return text == "0" ? text : "-" + text;
        }

        return formatMagnitude(num);
    }
}
