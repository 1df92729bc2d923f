namespace Lanefire.Desktop.Diagnostics;

/// <summary>One dumped moment of the level: the game's redraws of it and the floor's, and what it held.</summary>
internal sealed record FloorMoment(string Name, FrameStats Game, FrameStats Floor, int Shapes, int Quads, int Overlays);
