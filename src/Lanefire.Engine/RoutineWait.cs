/*
 * Names what a routine can wait for, with None as the default.
 */
namespace Lanefire.Engine;

internal enum RoutineWait
{
    None,
    NextFrame,
    EndOfFrame,
    Seconds,
    Routine,
}
