namespace Quinrow.Tests.Window;

/// <summary>A fresh path for a game's --record file, deleted afterwards.</summary>
internal sealed class RecordFile : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quinrow-window-record-" + Guid.NewGuid().ToString("N") + ".jsonl");

    public void Dispose() => File.Delete(Path);
}
