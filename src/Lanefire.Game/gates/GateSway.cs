namespace Lanefire.Game.Gates;

/// <summary>The motion moving gates share: forward along the track once shot, and side to side.</summary>
internal static class GateSway
{
    /// <summary>
    /// Advances <paramref name="pos"/> by one frame and places the gate there at its own height. Once shot
    /// (<paramref name="runForward"/>) it runs forward until <paramref name="maxZMove"/> past <paramref name="startMoveZ"/>.
    /// </summary>
    public static void Step(Transform transform, ref Vector3 pos, ref int dir, bool runForward, float startMoveZ, float maxZMove, float moveSpeedZ, float moveSpeed, float boundaryX, float dt)
    {
        if (runForward && pos.Z - startMoveZ < maxZMove)
        {
            pos.Z += moveSpeedZ * dt;
        }

        // Turning after the move lets the gate pass the limit by one frame's move; that is how it sways.
        pos.X += moveSpeed * dir * dt;
        if (pos.X > boundaryX)
        {
            dir = -1;
        }
        else if (pos.X < -boundaryX)
        {
            dir = 1;
        }

        transform.Position = new Vector3(pos.X, transform.Position.Y, pos.Z);
    }
}
