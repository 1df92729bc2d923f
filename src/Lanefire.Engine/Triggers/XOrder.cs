namespace Lanefire.Engine.Triggers;

/// <summary>Orders volumes for the sweep along X; creation order breaks ties.</summary>
internal sealed class XOrder : IComparer<TriggerVolume>
{
    public static readonly XOrder Instance = new();

    // Sorting through an IComparer wraps it in a new delegate on every call; this one is made once.
    public static readonly Comparison<TriggerVolume> Comparison = Instance.Compare;

    public int Compare(TriggerVolume? x, TriggerVolume? y)
    {
        var c = x!.minX.CompareTo(y!.minX);
        return c != 0 ? c : x.id.CompareTo(y.id);
    }
}
