using Xunit;

namespace Quinrow.Tests.Platform;

public sealed class ServicesBuilderTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly DebugLog _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void The_store_opened_before_the_window_is_the_one_the_services_use()
    {
        var builder = new ServicesBuilder { Folders = new DataFolders("Quinrow", _temp.Root), Log = _log };
        builder.StartOpeningStore();
        // As the window does once it is open.
        var audio = new RecordingAudioOutput();
        builder.Audio = audio;
        using var services = builder.Build();

        Assert.True(services.Reachability.IsReachable);
        Assert.Same(audio, services.Audio);
        // A second store on the same file would be a second writer and a second outbox.
        Assert.Single(_log.RecentLines, line => line.StartsWith("cloud store: ", StringComparison.Ordinal));
    }
}
