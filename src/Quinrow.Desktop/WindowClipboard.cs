using Raylib_cs;

namespace Quinrow.Desktop;

/// <summary>The window system's clipboard; needs the open window.</summary>
public sealed class WindowClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
