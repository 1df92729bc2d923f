namespace Lanefire.Game.Flow;

/// <summary>
/// What the game remembers between runs, read and written through the host's settings store:
/// best cash, the first-run hints already followed, and the comfort switches. Read each time it
/// is asked, so a switch the host turns in the middle of a run shows from the next frame.
/// </summary>
public static class GameSettings
{
    public const string BestCashKey = "bestCash";
    public const string ReducedMotionKey = "reducedMotion";
    public const string SafePaletteKey = "safeGatePalette";

    /// <summary>No shake, no flashes, no camera kick.</summary>
    public static bool ReducedMotion
    {
        get => Platform.Settings.GetBool(ReducedMotionKey, false);
        set => Platform.Settings.SetBool(ReducedMotionKey, value);
    }

    /// <summary>The gate pair in colours that stay apart for every kind of colour sight, the negative face outlined.</summary>
    public static bool SafePalette
    {
        get => Platform.Settings.GetBool(SafePaletteKey, false);
        set => Platform.Settings.SetBool(SafePaletteKey, value);
    }

    public static double BestCash => Platform.Settings.GetNumber(BestCashKey, 0);

    /// <summary>Keeps <paramref name="cash"/> as the best so far when it beats it; returns the best after.</summary>
    public static double OfferCash(double cash)
    {
        var best = BestCash;
        if (cash > best)
        {
            Platform.Settings.SetNumber(BestCashKey, cash);
            return cash;
        }

        return best;
    }

    public static bool HintSeen(Hint hint) => Platform.Settings.GetBool(HintKey(hint), false);

    public static void MarkHintSeen(Hint hint) => Platform.Settings.SetBool(HintKey(hint), true);

    public static string HintKey(Hint hint) => hint switch
    {
        Hint.Steer => "hint.steer",
        Hint.ShootGate => "hint.shootGate",
        Hint.Barrel => "hint.barrel",
        Hint.StarGate => "hint.starGate",
        _ => "hint.other",
    };
}
