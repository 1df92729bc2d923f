using Lanefire.Game.Effects;

namespace Lanefire.Game.Endgame;

/// <summary>
/// <see cref="EndArea.CanonStarted"/>'s sequence as a reusable routine object made with the end
/// area, step for step: the cameras change at the end of the frame, the meter comes up half a
/// second later and swings every frame until the tap, the grade pops up, the canon fires, and
/// the ball goes half a second after the meter has gone. A run has one sequence, so one object
/// serves it and the sequence makes nothing in play.
/// </summary>
internal sealed class CanonSequence : IEnumerator
{
    private readonly EndArea end;
    private readonly PopIn gradePop = new();
    private Vector3 canonPoint;
    private int step;

    public CanonSequence(EndArea end)
    {
        this.end = end;
    }

    public object? Current { get; private set; }

    /// <summary>Arms the sequence from its first step; start it as a routine.</summary>
    public CanonSequence Begin()
    {
        step = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        switch (step)
        {
            case 0:
                end.CanonBegins();
                Current = Wait.EndOfFrame;
                step = 1;
                return true;
            case 1:
                end.CanonCameras();
                Current = Wait.Seconds(0.5f);
                step = 2;
                return true;
            case 2:
                end.CanonMeterShown();
                end.CanonMeterStep();
                Current = Wait.EndOfFrame;
                step = 3;
                return true;
            case 3:
                if (end.WaitingForShoot)
                {
                    end.CanonMeterStep();
                    return true;
                }

                step = 4;
                if (end.CanonGraded(gradePop) is { } pop)
                {
                    Current = pop;
                    return true;
                }

                goto case 4;
            case 4:
                canonPoint = end.CanonFires();
                Current = Wait.Seconds(0.5f);
                step = 5;
                return true;
            case 5:
                end.CanonMeterHidden();
                Current = Wait.Seconds(0.5f);
                step = 6;
                return true;
            case 6:
                step = 7;
                Current = null;
                end.CanonBallAway(canonPoint);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => step = 0;
}
