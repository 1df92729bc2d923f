using System.Numerics;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>Textured copies of one mesh side by side in its instance buffer that share a texture and its placing: one draw.</summary>
internal readonly record struct FloorTextureRun(int Slot, int First, int Count, int Texture, Vector4 UvTransform);
