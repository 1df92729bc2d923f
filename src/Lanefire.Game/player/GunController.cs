namespace Lanefire.Game.Player;

/// <summary>One weapon level of the vehicle.</summary>
public sealed class GunController : Component
{
}
