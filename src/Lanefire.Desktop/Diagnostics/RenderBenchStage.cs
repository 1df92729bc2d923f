namespace Lanefire.Desktop.Diagnostics;

/// <summary>What is on screen in a frame of the level, as the render benchmark splits its frames.</summary>
internal enum RenderBenchStage
{
    /// <summary>The track: gates, towers, walls and barrels.</summary>
    Track = 0,

    /// <summary>The end stretch: the horde before the castle.</summary>
    EndStretch = 1,

    /// <summary>The canon: its meter, its shot and the castle falling, until the result panel is up.</summary>
    Canon = 2,

    /// <summary>The result panel, up and faded in.</summary>
    Panel = 3,
}
