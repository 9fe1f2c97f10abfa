/*
 * Parses the command line, starts the game server and waits until a signal completes the shared
 * stop task, then stops the server. Exits 0 after help or a stop, 1 on a caught start failure, 2
 * without settings.
 */
using System.Runtime.InteropServices;
using Quinrow.Server;

var launch = ServerCommandLine.Parse(args);
if (launch.Help is { } help)
{
    Console.Out.Write(help);
    return 0;
}
if (launch.Settings is not { } settings)
{
    Console.Error.WriteLine(launch.Error);
    return 2;
}

var stop = new TaskCompletionSource();
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
{
    // Cancelling the signal's default action keeps the process alive long enough for StopAsync
    // below to run.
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
