namespace Lanefire.Game.Level;

/// <summary>The designer's numbers for barrels, pickups and the side gates they ride to.</summary>
public sealed class BarrelTuning
{
    /// <summary>Riding speed on the side platform: over twice the vehicle's, so deliveries beat it to the star gates.</summary>
    public float sideTrackSpeed = 28f;

    /// <summary>Bullets that fill a barrel before the first skip stretch; at least 1.</summary>
    public int minBulletCount = 6;

    /// <summary>Bullets that fill a barrel after the first skip stretch; at least 1.</summary>
    public int maxBulletCount = 12;

    /// <summary>A collector's sideways draw at set-up and the turning points of its sway.</summary>
    public float collectorBoundaryX = 2.6f;

    /// <summary>Sideways speed of a swaying collector.</summary>
    public float collectorMoveSpeed = 2.2f;

    /// <summary>How far a shot collector runs ahead.</summary>
    public float collectorMaxZMove = 14f;

    /// <summary>How fast a shot collector runs ahead.</summary>
    public float collectorMoveSpeedZ = 7f;

    /// <summary>How high a pickup dropped on the road hops when it is shown.</summary>
    public float pickupHop = 1.2f;

    /// <summary>How high a pickup filling a barrel hops when it is shown.</summary>
    public float fillPickupHop = 0.5f;

    /// <summary>Bullets that fill the small barrel laid by hand, for an easy fill; at least 1.</summary>
    public int smallBarrel = 4;

    /// <summary>Between the two barrels of a pair.</summary>
    public float pairStep = 9f;

    /// <summary>
    /// A collector goes back to its pool only this far behind the vehicle: its barrel rides on
    /// only while it is out, so it must have reached a side gate by then.
    /// </summary>
    public float returnBehind = 130f;

    /// <summary>
    /// Side gates, each with its three star gates across the road, stand at these z: one every
    /// 190 units, a stride that a riding barrel covers before its collector is handed back, the
    /// last well before the end stretch. At least one, in ascending order, each before the end of
    /// the track.
    /// </summary>
    public float[] sideGateZ = { 200f, 390f, 580f, 770f };

    /// <summary>The track is kept clear of obstacle sets from this far before each side gate...</summary>
    public float calmBefore = 25f;

    /// <summary>...to this far after it.</summary>
    public float calmAfter = 15f;

    /// <summary>Between the star gates across the road.</summary>
    public float starGateSpacing = 3.1f;

    /// <summary>Star gate colours: closed, then open; exactly two.</summary>
    public Color[] sideGateCol =
    {
        new(0.45f, 0.5f, 0.62f, 0.4f),
        new(0.2f, 0.95f, 0.45f, 0.6f),
    };

    /// <summary>Where the skip stretches around the side gates start; the first also splits the barrel sizes.</summary>
    public float[] SkipStartZ() => Array.ConvertAll(sideGateZ, z => z - calmBefore);

    /// <summary>Where they end; barrels past the first may stand behind a wall.</summary>
    public float[] SkipEndZ() => Array.ConvertAll(sideGateZ, z => z + calmAfter);
}
