using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Quinrow.Server;

/// <summary>Looks at the rooms' deadlines a few times a second: turns that ran out, sides that did not come back, rooms nobody joined.</summary>
public sealed class RoomSweeper : BackgroundService
{
    private readonly RoomService _rooms;
    private readonly ServerSettings _settings;
    private readonly ILogger<RoomSweeper> _log;

    public RoomSweeper(RoomService rooms, ServerSettings settings, ILogger<RoomSweeper> log)
    {
        _rooms = rooms;
        _settings = settings;
        _log = log;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(_settings.SweepEvery);
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                await _rooms.SweepAsync();
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // Redis away for a moment: the deadlines are still there on the next tick.
                _log.LogWarning("the rooms' deadlines could not be read: {Message}", e.Message);
            }
        }
    }
}
