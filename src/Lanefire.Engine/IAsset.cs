namespace Lanefire.Engine;

/// <summary>
/// Shared data that many objects point at (a material, a texture, a curve). Copying an object
/// copies the reference, never the asset; a plain record in a public field is copied by value.
/// </summary>
public interface IAsset
{
}
