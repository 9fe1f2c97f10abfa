/*
 * Turns the arguments into ServerSettings in one pass over pairs of option and value. The first
 * bad option or value ends the pass with null and a message, as does a request for help. An option
 * given twice keeps its last value.
 */
using System.Globalization;

namespace Quinrow.Server;

/// <summary>The server program's options, read into settings or into a message saying what is wrong.</summary>
public static class ServerCommandLine
{
    /// <summary>
    /// Program compares the message with this text to tell help from an error; the defaults named
    /// here are set in Parse and must change with it.
    /// </summary>
    public const string Usage = """
        Usage: serve.sh [options]
          --port N           listen on port N (default 7317; 0 picks a free one)
          --address IP       listen on this address only (default every interface, 0.0.0.0)
          --redis HOST:PORT  keep the rooms in Redis, shared with other server processes on it
          --redis-prefix P   put P before every Redis key (default "quinrow:"), for several games on one Redis
          --record-dir DIR   write each room's match into DIR as JSON lines (as the game's --record)
          --help             show this
        """;

    /// <summary>The settings, or null with the text to print (help, or what is wrong).</summary>
    public static ServerSettings? Parse(string[] args, out string? message)
    {
        message = null;
        var port = ServerSettings.DefaultPort;
        // Overrides the settings' own loopback default, so the program listens on every interface
        // unless told otherwise.
        var address = "0.0.0.0";
        string? redis = null, records = null;
        var prefix = "quinrow:";
        for (var i = 0; i < args.Length; i++)
        {
            var option = args[i];
            if (option is "--help" or "-h")
            {
                message = Usage;
                return null;
            }
            if (i + 1 >= args.Length || option is not ("--port" or "--address" or "--redis" or "--redis-prefix" or "--record-dir"))
            {
                message = $"serve: unknown option or missing value: {option}\n{Usage}";
                return null;
            }
            // Takes the next argument whatever it looks like: "--port --help" reads "--help" as
            // the port and is refused.
            var value = args[++i];
            switch (option)
            {
                // Only plain digits parse, so "-1" and "+80" fail; 0 passes, while 65536 breaks
                // the bound and drops to the default case.
                case "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p <= 65535:
                    port = p;
                    break;
                // A host name such as "localhost" is refused here, before GameServer's
                // IPAddress.Parse would throw on it.
                case "--address" when System.Net.IPAddress.TryParse(value, out _):
                    address = value;
                    break;
                case "--redis" when value.Length > 0:
                    redis = value;
                    break;
                case "--redis-prefix" when value.Length > 0:
                    prefix = value;
                    break;
                case "--record-dir" when value.Length > 0:
                    records = value;
                    break;
                default:
                    message = $"serve: not a value for {option}: {value}";
                    return null;
            }
        }
        return new ServerSettings { Port = port, Address = address, Redis = redis, RedisPrefix = prefix, RecordFolder = records };
    }
}
