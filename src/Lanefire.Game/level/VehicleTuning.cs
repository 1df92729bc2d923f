namespace Lanefire.Game.Level;

/// <summary>The designer's numbers for the player's vehicle: how it runs and steers, its fire and its guns' kick.</summary>
public sealed class VehicleTuning
{
    /// <summary>Sideways speed at full steer, units per second.</summary>
    public float horSpeed = 9f;

    /// <summary>Forward speed, units per second; a run of the level takes about two minutes at it.</summary>
    public float verSpeed = 12f;

    /// <summary>The vehicle's centre never leaves ±boundaryX.</summary>
    public float boundaryX = 4.2f;

    /// <summary>Finger movement, in screen pixels per frame, that steers at full strength.</summary>
    public float touchDeltaX = 25f;

    /// <summary>The bullet record the vehicle starts the run with.</summary>
    public BulletTuning bullet = new();

    /// <summary>How fast a bullet tumbles in flight, degrees per second.</summary>
    public float bulletSpin = 720f;

    /// <summary>How far a gun's barrels kick back at each volley.</summary>
    public float recoilDis = 0.3f;

    /// <summary>How fast the kick runs its course: whole kicks per second.</summary>
    public float recoilSpeed = 6f;
}
