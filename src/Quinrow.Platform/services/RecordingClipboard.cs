namespace Quinrow.Platform.Services;

/// <summary>A clipboard held in memory: for tests, and for runs without a window.</summary>
public sealed class RecordingClipboard : IClipboard
{
    public string Text { get; private set; } = "";

    public void SetText(string text) => Text = text ?? "";
}
