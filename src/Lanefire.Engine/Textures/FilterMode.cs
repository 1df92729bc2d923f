namespace Lanefire.Engine.Textures;

/// <summary>How a texture is sampled between pixels: the nearest one, or a blend of the four around.</summary>
public enum FilterMode
{
    Point,
    Bilinear,
}
