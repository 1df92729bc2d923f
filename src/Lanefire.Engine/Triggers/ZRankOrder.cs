namespace Lanefire.Engine.Triggers;

/// <summary>
/// Orders the entries found by a sweep along X as the sweep along Z finds them: by the earlier
/// side's place in the Z order, then the later side's.
/// </summary>
internal sealed class ZRankOrder : IComparer<(TriggerVolume A, TriggerVolume B)>
{
    public static readonly ZRankOrder Instance = new();

    // Sorting through an IComparer wraps it in a new delegate on every call; this one is made once.
    public static readonly Comparison<(TriggerVolume A, TriggerVolume B)> Comparison = Instance.Compare;

    public int Compare((TriggerVolume A, TriggerVolume B) x, (TriggerVolume A, TriggerVolume B) y)
    {
        var (xLow, xHigh) = Ranks(x);
        var (yLow, yHigh) = Ranks(y);
        var c = xLow.CompareTo(yLow);
        return c != 0 ? c : xHigh.CompareTo(yHigh);
    }

    private static (int Low, int High) Ranks((TriggerVolume A, TriggerVolume B) pair) =>
        pair.A.zRank < pair.B.zRank ? (pair.A.zRank, pair.B.zRank) : (pair.B.zRank, pair.A.zRank);
}
