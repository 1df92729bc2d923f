namespace Lanefire.Engine.UI;

/// <summary>
/// The interface's reference space: the playfield in canvas units, origin at the bottom left,
/// +Y up. Screen pixels become canvas units by x 720 / Screen.Width (the playfield keeps 9:16).
/// </summary>
public static class UICanvas
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;
}
