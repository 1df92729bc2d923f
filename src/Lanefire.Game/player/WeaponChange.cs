using Lanefire.Game.Effects;

namespace Lanefire.Game.Player;

/// <summary>
/// A weapon change as a reusable routine object, made with the vehicle: the guns swap and the
/// new one rolls in, and the change is over once the roll is. The vehicle runs one change at a
/// time, so one object serves them all and a change in play makes nothing.
/// </summary>
internal sealed class WeaponChange : StepRoutine
{
    private readonly PlayerMovement player;
    private readonly RollTurn roll = new();
    private int target;

    public WeaponChange(PlayerMovement player)
    {
        this.player = player;
    }

    /// <summary>Arms the change to the gun at <paramref name="ind"/>; start it as a routine of the vehicle.</summary>
    public WeaponChange Begin(int ind)
    {
        target = ind;
        Rearm();
        return this;
    }

    protected override bool Step(int index)
    {
        switch (index)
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
}
