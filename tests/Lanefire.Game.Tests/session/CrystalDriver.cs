using Lanefire.Game.Obstacles;
using Lanefire.Game.Player;

namespace Lanefire.Game.Tests.Session;

/// <summary>A reckless driver for the real level: it runs into the first crystal enemy it can reach.</summary>
internal static class CrystalDriver
{
    /// <summary>Steers for the nearest living crystal enemy ahead, beside it until close so the guns cannot shoot it down on the way, then into it.</summary>
    public static float Steer(World world, ref bool aimed)
    {
        var at = PlayerMovement.instance.Transform.Position;
        CrystalEnemy? target = null;
        foreach (var c in world.Components)
        {
            if (c is CrystalEnemy e && e.SceneObject.ActiveInHierarchy && e.health > 0f && e.Transform.Position.Z > at.Z
                && (target == null || e.Transform.Position.Z < target.Transform.Position.Z))
            {
                target = e;
            }
        }

        if (target == null)
        {
            return 0f;
        }

        var tx = target.Transform.Position.X;
        var close = target.Transform.Position.Z - at.Z < 9f;
        aimed |= close;
        var aim = close ? tx : (tx > 0f ? tx - 3.2f : tx + 3.2f);
        return Math.Clamp((aim - at.X) * 2f, -1f, 1f);
    }
}
