using Microsoft.Extensions.Hosting;

namespace Quinrow.Server;

/// <summary>
/// Leaves Ctrl+C and SIGTERM to whoever hosts the server: the game inside which it may run has
/// its own way of ending, and serve.sh's program stops it itself.
/// </summary>
public sealed class HostedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
