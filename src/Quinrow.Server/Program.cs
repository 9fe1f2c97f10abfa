/*
 * Runs the game server from the command line until SIGINT or SIGTERM, exiting with 0 after help or
 * a normal stop, 1 when the start fails and 2 on bad options.
 */
using System.Runtime.InteropServices;
using Quinrow.Server;

var settings = ServerCommandLine.Parse(args, out var message);
if (settings is null)
{
    var help = message == ServerCommandLine.Usage;
    (help ? Console.Out : Console.Error).WriteLine(message);
    return help ? 0 : 2;
}

var stop = new TaskCompletionSource();
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
{
    // Cancelling the signal's default action keeps the process alive, so that the StopAsync below
    // can run.
    context.Cancel = true;
    stop.TrySetResult();
});
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, context =>
{
    context.Cancel = true;
    stop.TrySetResult();
});

await using var server = new GameServer(settings);
try
{
    await server.StartAsync();
}
catch (Exception e) when (e is IOException or StackExchange.Redis.RedisException or System.Net.Sockets.SocketException)
{
    Console.Error.WriteLine($"serve: the server could not start: {e.Message}");
    return 1;
}
Console.WriteLine($"serve: rooms at {server.Url}");
await stop.Task;
await server.StopAsync();
return 0;
