using Raylib_cs;

namespace Quinrow.Platform;

/// <summary>The window system's clipboard; needs the open window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");

    public string GetText() => Raylib.GetClipboardText_() ?? "";
}
