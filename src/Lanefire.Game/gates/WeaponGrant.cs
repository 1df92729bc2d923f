using Lanefire.Game.Effects;

namespace Lanefire.Game.Gates;

/// <summary>
/// A side gate's grant of a weapon as a reusable routine object, made with the side gate: its
/// star gates close at once, and at the end of the frame the weapon level rises. A side gate
/// grants once, so one object serves it and the grant makes nothing in play.
/// </summary>
internal sealed class WeaponGrant : StepRoutine
{
    private readonly SideGateCollector side;
    private UpgradeGateHandler? gate;

    public WeaponGrant(SideGateCollector side)
    {
        this.side = side;
    }

    /// <summary>Arms the grant for the star gate driven through; start it as a routine of that star gate.</summary>
    public WeaponGrant Begin(UpgradeGateHandler starGate)
    {
        gate = starGate;
        Rearm();
        return this;
    }

    protected override bool Step(int index)
    {
        switch (index)
        {
            case 0:
                if (!side.CloseStarGates(gate!))
                {
                    return false;
                }

                Current = Wait.EndOfFrame;
                return true;
            case 1:
                Current = null;
                side.RaiseWeapon(gate!);
                gate = null;
                return false;
            default:
                return false;
        }
    }
}
