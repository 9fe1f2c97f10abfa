namespace Quinrow.Platform.Engine;

/// <summary>Reads the frame just drawn. Only valid in the end-of-frame step, after drawing.</summary>
public interface IFrameCapture
{
    /// <summary>The drawn frame as RGB8 pixels of the window's size, or null without a window.</summary>
    RgbPicture? Capture();

    /// <summary>Writes the picture as a PNG file; false (and a log line) when it cannot.</summary>
    bool WritePng(RgbPicture picture, string path);
}
