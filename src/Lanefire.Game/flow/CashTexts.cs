namespace Lanefire.Game.Flow;

/// <summary>
/// Cash as the badge shows it ("190", "1.4K") and as the result card counts it up and names the
/// best ("Cash 190", "Best 190"), made once per process for every amount a run reaches by its
/// payments of ten, so that a kill, a frame of the count-up or the card builds no string. Any
/// other amount is written as it comes.
/// </summary>
public static class CashTexts
{
    /// <summary>Every payment of a run (a tower, an enemy) is this much.</summary>
    public const double Step = 10;

    // Up to 10,000: a run that shoots everything down earns a small share of that (the pilot 200 to 300).
    private const int Steps = 1000;

    private static string[]? badge;
    private static string[]? card;
    private static string[]? best;

    /// <summary>At load: the texts are made the first time, and kept for the process.</summary>
    public static void MakeAhead()
    {
        if (card != null)
        {
            return;
        }

        var badges = new string[Steps + 1];
        var cards = new string[Steps + 1];
        var bests = new string[Steps + 1];
        for (var i = 0; i <= Steps; i++)
        {
            badges[i] = NumToCash.DisplayFourDigitText(i * Step, 2);
            cards[i] = "Cash " + badges[i];
            bests[i] = "Best " + badges[i];
        }

        badge = badges;
        best = bests;
        card = cards;
    }

    /// <summary>The badge's text for <paramref name="cash"/>, as <see cref="NumToCash.DisplayFourDigitText"/> writes it with index 2.</summary>
    public static string Badge(double cash) =>
        badge != null && Index(cash) is var i && i >= 0 ? badge[i] : NumToCash.DisplayFourDigitText(cash, 2);

    /// <summary>The result card's line for <paramref name="cash"/>: "Cash " and the badge's text.</summary>
    public static string Card(double cash) =>
        card != null && Index(cash) is var i && i >= 0 ? card[i] : "Cash " + NumToCash.DisplayFourDigitText(cash, 2);

    /// <summary>The success card's best: "Best " and the badge's text.</summary>
    public static string Best(double cash) =>
        best != null && Index(cash) is var i && i >= 0 ? best[i] : "Best " + NumToCash.DisplayFourDigitText(cash, 2);

    // The table's entry for an amount that is a whole number of steps within it, or -1.
    private static int Index(double cash)
    {
        var steps = cash / Step;
        if (!(steps >= 0 && steps <= Steps))
        {
            return -1;
        }

        var i = (int)steps;
        return i * Step == cash ? i : -1;
    }
}
