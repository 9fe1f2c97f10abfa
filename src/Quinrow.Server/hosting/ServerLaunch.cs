namespace Quinrow.Server;

/// <summary>What the server's command line comes to: the settings to run with, the help to print, or what is wrong.</summary>
public readonly record struct ServerLaunch(ServerSettings? Settings, string? Help, string? Error);
