namespace Lanefire.Engine.Routines;

/// <summary>Yielded by a routine to resume after every update and the drawing of the current frame.</summary>
public sealed class WaitForEndOfFrame
{
    internal WaitForEndOfFrame()
    {
    }
}
