namespace Lanefire.Engine.Platform;

/// <summary>The parts of a running world that the static facades read: its host, clock and input.</summary>
internal interface IFrameContext
{
    IHostServices Host { get; }

    Clock Clock { get; }

    InputState Input { get; }
}
