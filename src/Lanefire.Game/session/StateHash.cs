using System.Globalization;
using Lanefire.Game.Player;

namespace Lanefire.Game.Session;

/// <summary>
/// A fingerprint of where a run stands, so that two runs can be told the same or not from one
/// line: the vehicle's position and weapon level, the cash, the level's state and the position of
/// every live object, quantised to a thousandth of a unit (a cent of cash) and folded with
/// FNV-1a 64. Positions are quantised so that the hash says "the same run", not "the same bits of
/// an intermediate float".
/// </summary>
public static class StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;
    private const float Quantum = 1000f;

    public static ulong Of(LevelSession session)
    {
        var world = session.World;
        var hash = Offset;
        var player = PlayerMovement.instance;
        if (Component.IsAlive(player) && player.SceneObject.World == world)
        {
            hash = Add(hash, player.Transform.Position);
            hash = Add(hash, player.curGunInd);
        }

        hash = Add(hash, (long)Math.Round(session.Cash * 100.0));
        hash = Add(hash, session.State is { } state ? (int)state : -1);
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.Exists && obj.ActiveInHierarchy)
            {
                hash = Add(hash, obj.Transform.Position);
            }
        }

        return hash;
    }

    /// <summary>The hash as the summary line shows it: 16 hex digits.</summary>
    public static string Text(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);

    private static ulong Add(ulong hash, Vector3 v)
    {
        hash = Add(hash, Quantise(v.X));
        hash = Add(hash, Quantise(v.Y));
        return Add(hash, Quantise(v.Z));
    }

    private static long Quantise(float v) => float.IsFinite(v) ? (long)MathF.Round(v * Quantum) : long.MinValue;

    private static ulong Add(ulong hash, long value)
    {
        for (var i = 0; i < 8; i++)
        {
            hash ^= (byte)(value >> (8 * i));
            hash *= Prime;
        }

        return hash;
    }
}
