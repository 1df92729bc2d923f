/*
 * Lists three horizontal alignments; Left, being zero, is the default value.
 */
namespace Lanefire.Engine.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
