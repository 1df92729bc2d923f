using Lanefire.Game.Effects;

namespace Lanefire.Game.Gates;

/// <summary>
/// A barrel collector's burst as a reusable routine object, made with the collector (at load for
/// the pools' spares): the shards fly; half a second later the barrel hops to the side
/// platform; a tenth of a second after that the emptied collector sinks, and the burst waits
/// for the sink to end. A burst started in play makes nothing.
/// </summary>
internal sealed class BarrelBurst : StepRoutine
{
    private readonly BarrelCollector collector;
    private readonly MoveTo sink = new();

    public BarrelBurst(BarrelCollector collector)
    {
        this.collector = collector;
    }

    /// <summary>Arms the burst from its first step; start it as a routine of the collector.</summary>
    public BarrelBurst Begin()
    {
        Rearm();
        return this;
    }

    protected override bool Step(int index)
    {
        switch (index)
        {
            case 0:
                collector.Burst();
                Current = Wait.Seconds(0.5f);
                return true;
            case 1:
                collector.GoToSidePlat();
                Current = Wait.Seconds(0.1f);
                return true;
            case 2:
                Current = collector.Sink(sink);
                return true;
            default:
                Current = null;
                return false;
        }
    }
}
