namespace Lanefire.Desktop.Diagnostics;

/// <summary>Which of the game's passes a dumped shape came from: the floor keeps the see-through ones apart and last.</summary>
internal enum DumpedPass : byte
{
    Opaque = 0,
    Textured = 1,
    SeeThrough = 2,
}
