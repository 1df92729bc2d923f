namespace Lanefire.Game.Player;

/// <summary>The flight step that player bullets and the canon ball share.</summary>
internal static class BulletFlight
{
    /// <summary>
    /// Puts a bullet at the start of a flight with a fresh trail. The jump back to the muzzle is
    /// not a sweep through everything in between, so its trigger volume starts afresh too.
    /// </summary>
    public static void Begin(Component bullet, Vector3 startPos)
    {
        bullet.Transform.Position = startPos;
        bullet.GetComponent<TrailRenderer>()?.Clear();
        bullet.GetComponent<TriggerVolume>()?.ResetSweep();
    }

    /// <summary>
    /// Moves one frame along <paramref name="direction"/> at the record's speed, spins about the
    /// object's own X axis, and tells whether the flight has passed the record's range.
    /// </summary>
    public static bool StepOutOfRange(Transform transform, Vector3 direction, float rotSpeed, BulletData bulletData, Vector3 startPos)
    {
        var dt = Time.DeltaTime;
        transform.Position += direction * (bulletData.moveSpeed * dt);
        transform.Rotate(Vector3.UnitX, rotSpeed * dt);
        return Vector3.Distance(startPos, transform.Position) > bulletData.range;
    }
}
