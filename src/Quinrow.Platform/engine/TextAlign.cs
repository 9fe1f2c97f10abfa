/*
 * Alignment choices for Text, whose Align starts at Center, not Left.
 */
namespace Quinrow.Platform.Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
