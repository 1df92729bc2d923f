namespace Lanefire.Engine.Textures;

/// <summary>What a read outside the texture returns: the pixel of the repeated tile, or the nearest edge pixel.</summary>
public enum WrapMode
{
    Repeat,
    Clamp,
}
