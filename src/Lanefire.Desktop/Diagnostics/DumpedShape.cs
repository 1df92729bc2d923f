using System.Numerics;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>
/// One shape of a dumped frame, once for all its material passes: the mesh slot it was drawn
/// with, where it stood (Raylib space, row-vector), the colour it came out (tint, greying,
/// flash and added brightness folded in), whether the light falls on it, and its texture (an
/// index into the dump's textures, -1 for none) with the texture's scale and offset.
/// </summary>
internal readonly record struct DumpedShape(int Slot, DumpedPass Pass, Matrix4x4 Model, Vector4 Color, float Lit, int Texture, Vector4 UvTransform);
