using Lanefire.Game.Effects;

namespace Lanefire.Game.Player;

/// <summary>
/// A weapon change as a reusable routine object, made with the vehicle: the guns swap and the
/// new one rolls in, and the change is over once the roll is. The vehicle runs one change at a
/// time, so one object serves them all and a change in play makes nothing.
/// </summary>
internal sealed class WeaponChange : IEnumerator
{
    private readonly PlayerMovement player;
    private readonly RollTurn roll = new();
    private int target;
    private int step;

    public WeaponChange(PlayerMovement player)
    {
        this.player = player;
    }

    public object? Current { get; private set; }

    /// <summary>Arms the change to the gun at <paramref name="ind"/>; start it as a routine of the vehicle.</summary>
    public WeaponChange Begin(int ind)
    {
        target = ind;
        step = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        switch (step++)
        {
            case 0:
                Current = player.SwapGuns(target, roll);
                return Current != null;
            case 1:
                Current = null;
                player.SwapDone();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => step = 0;
}
