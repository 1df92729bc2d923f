/*
 * Marks what a routine waits for, so a finishing routine resumes only those in Routine.
 */
namespace Lanefire.Engine.Routines;

internal enum RoutineWait
{
    None,
    NextFrame,
    EndOfFrame,
    Seconds,
    Routine,
}
