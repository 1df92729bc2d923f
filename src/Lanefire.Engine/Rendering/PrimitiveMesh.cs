namespace Lanefire.Engine.Rendering;

/// <summary>
/// The shapes the host draws, each of unit size: cube 1 x 1 x 1 centred; cylinder and cone
/// of diameter 1 and height 1 about +Y, centred; sphere of diameter 1; plane 1 x 1 in XZ
/// facing +Y; quad 1 x 1 in XY facing -Z (toward a camera behind it).
/// </summary>
public enum PrimitiveMesh
{
    Cube,
    Cylinder,
    Sphere,
    Cone,
    Plane,
    Quad,
}
