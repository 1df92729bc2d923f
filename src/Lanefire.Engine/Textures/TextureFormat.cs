namespace Lanefire.Engine.Textures;

/// <summary>How a readable texture keeps its pixels: 8 bits per channel, with or without alpha.</summary>
public enum TextureFormat
{
    RGBA32,
    ARGB32,
    RGB24,
}
