namespace Lanefire.Game.Level.Tuning;

/// <summary>
/// What one field of the tuning tables means and what it may hold: a row of
/// <see cref="TuningRules"/>. For a list, the range is each entry's and the counts are the list's.
/// </summary>
internal sealed class TuningRule
{
    public TuningRule(string path, string unit, string meaning)
    {
        this.path = path;
        this.unit = unit;
        this.meaning = meaning;
    }

    /// <summary>Where the field sits in the file, e.g. <c>barrels.sideGateZ</c>.</summary>
    public readonly string path;

    /// <summary>What its numbers count: <c>units</c> (world units), <c>units/s</c>, <c>s</c>, <c>colour</c>...</summary>
    public readonly string unit;

    public readonly string meaning;

    public double min = double.NegativeInfinity;
    public bool minExcluded;
    public double max = double.PositiveInfinity;
    public bool maxExcluded;
    public int minItems;
    public int maxItems = int.MaxValue;

    /// <summary>Said after the range, when a rule between fields or entries holds as well.</summary>
    public string also = "";

    public TuningRule AtLeast(double value)
    {
        min = value;
        return this;
    }

    public TuningRule Above(double value)
    {
        min = value;
        minExcluded = true;
        return this;
    }

    public TuningRule AtMost(double value)
    {
        max = value;
        return this;
    }

    public TuningRule Below(double value)
    {
        max = value;
        maxExcluded = true;
        return this;
    }

    public TuningRule Items(int least, int most = int.MaxValue)
    {
        minItems = least;
        maxItems = most;
        return this;
    }

    public TuningRule Also(string rule)
    {
        also = rule;
        return this;
    }

    public bool IsColour => unit == TuningRules.Colour;

    public bool Allows(double value) =>
        double.IsFinite(value)
        && (minExcluded ? value > min : value >= min)
        && (maxExcluded ? value < max : value <= max);

    /// <summary>The range in words: "above 0", "0 to 1", "at least 1", "any number".</summary>
    public string Range()
    {
        if (IsColour)
        {
            return "each channel 0 to 1";
        }

        var low = double.IsNegativeInfinity(min) ? null : (minExcluded ? "above " : "at least ") + NumberList.Number(min);
        var high = double.IsPositiveInfinity(max) ? null : (maxExcluded ? "below " : "at most ") + NumberList.Number(max);
        if (low != null && high != null && !minExcluded && !maxExcluded)
        {
            return NumberList.Number(min) + " to " + NumberList.Number(max);
        }

        return low != null && high != null ? low + " and " + high : low ?? high ?? "any number";
    }

    /// <summary>The number of entries a list may have, in words: "at least 1 colour", "exactly 2 colours".</summary>
    public string Count()
    {
        string Of(int n) => n + (IsColour ? (n == 1 ? " colour" : " colours") : (n == 1 ? " entry" : " entries"));
        if (minItems == maxItems)
        {
            return "exactly " + Of(minItems);
        }

        var low = minItems > 0 ? "at least " + Of(minItems) : null;
        var high = maxItems < int.MaxValue ? "at most " + Of(maxItems) : null;
        return low != null && high != null ? low + " and " + high : low ?? high ?? "any number of " + (IsColour ? "colours" : "entries");
    }

    /// <summary>Unit and range together, as a fault ends and the schema describes the field.</summary>
    public string Allowed()
    {
        var range = Range();
        var unitText = IsColour ? "" : " (" + unit + ")";
        return range + unitText + (also.Length > 0 ? "; " + also : "");
    }
}
