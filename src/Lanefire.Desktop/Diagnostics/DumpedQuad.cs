using System.Numerics;
using Raylib_cs;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>
/// A quad in the world as a dumped frame drew it (a sprite, or one step of a trail's ribbon):
/// its corners in Raylib space, the colour of its first two corners and of its last two, and
/// its texture (an index into the dump's textures, -1 for the plain white one).
/// </summary>
internal readonly record struct DumpedQuad(Vector3 A, Vector3 B, Vector3 C, Vector3 D, Color First, Color Last, int Texture);
