using System.Numerics;

namespace Lanefire.Desktop.Rendering;

/// <summary>The light of a frame, in Raylib's space: where it shines, its colour times intensity, and the ambient.</summary>
internal readonly record struct SceneLight(Vector3 Direction, Vector3 Color, Vector3 Ambient);
