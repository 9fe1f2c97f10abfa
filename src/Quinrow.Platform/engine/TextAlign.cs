namespace Quinrow.Platform;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
