/*
 * Turns the server program's arguments into a ServerLaunch in which exactly one of settings, help
 * text or error is set. One table of options drives it all: the library command is built from the
 * table, and Parse looks each token up in it to find the reader and setter to apply. The library
 * only splits the line and says which tokens are option values; the walk in Parse decides what is
 * wrong and words the error. Nothing is printed or started here, as the caller acts on the result.
 * The static fields depend on one another and are initialised in the order they are written, so
 * the command must stay below the table and the help option it is built from.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Net;

namespace Quinrow.Server;

/// <summary>
/// The server program's options, each declared once in <see cref="Options"/>: its name, its
/// value's name, its line of help, how its value is read and what it sets. The parser, --help and
/// the errors come from there, so a new setting is one more line.
/// </summary>
public static class ServerCommandLine
{
    public const string Description = "The Quinrow game server: friends' rooms, refereed by the rules engine, and the players' accounts.";

    /// <summary>On the command line the players' records are kept in a file beside the server unless --store names another store.</summary>
    public static string DefaultStore => "sqlite:" + Path.Combine(AppContext.BaseDirectory, "accounts.db");

    /// <summary>On the command line the server listens on every interface (inside the game, on loopback only).</summary>
    public const string DefaultAddress = "0.0.0.0";

    public const int HelpWidth = 100;

    // Read by the options' help below, so declared first.
    private static readonly ServerSettings Defaults = new();

    /// <summary>
    /// The order here is the order in which the options are added to the command. Each entry pairs
    /// a reader, which refuses text by returning false, with a setter that returns a changed copy
    /// of the settings, so an option touches only its own property and leaves the rest as earlier
    /// options set them.
    /// </summary>
    public static readonly IReadOnlyList<ServerOption> Options =
    [
        ServerOption.Of<int>("--port", "N", $"listen on port N (default {ServerSettings.DefaultPort}; 0 picks a free one)", TryReadPort,
            (settings, port) => settings with { Port = port }),
        ServerOption.Of<string>("--address", "IP", $"listen on this address only (default every interface, {DefaultAddress})", TryReadAddress,
            (settings, address) => settings with { Address = address }),
        ServerOption.Of<string>("--redis", "HOST:PORT", "keep the rooms in Redis, shared with other server processes on it", TryReadText,
            (settings, redis) => settings with { Redis = redis }),
        ServerOption.Of<string>("--redis-prefix", "P", "put P before every Redis key (default \"quinrow:\"), for several games on one Redis", TryReadText,
            (settings, prefix) => settings with { RedisPrefix = prefix }),
        ServerOption.Of<string>("--record-dir", "DIR", "write each room's match into DIR as JSON lines (as the game's --record)", TryReadText,
            (settings, folder) => settings with { RecordFolder = folder }),
        ServerOption.Of<int>("--wrong-passwords", "N", $"wrong room passwords an address may try in a minute (default {Defaults.WrongPasswordsPerAddress})", TryReadCount,
            (settings, count) => settings with { WrongPasswordsPerAddress = count }),
        ServerOption.Of<int>("--wrong-passwords-in-all", "N", $"wrong room passwords the whole server takes in a minute (default {Defaults.WrongPasswordsInAll})", TryReadCount,
            (settings, count) => settings with { WrongPasswordsInAll = count }),
        ServerOption.Of<int>("--rooms-per-address", "N", $"rooms an address may make in a minute (default {Defaults.RoomsPerAddress})", TryReadCount,
            (settings, count) => settings with { RoomsPerAddress = count }),
        ServerOption.Of<int>("--connections-per-address", "N", $"connections open at once from one address (default {Defaults.ConnectionsPerAddress})", TryReadCount,
            (settings, count) => settings with { ConnectionsPerAddress = count }),
        ServerOption.Of<int>("--watchers-per-room", "N", $"watchers a room takes beside its players (default {Defaults.WatchersPerRoom})", TryReadCount,
            (settings, count) => settings with { WatchersPerRoom = count }),
        ServerOption.Of<int>("--watchers-per-address", "N", $"rooms one address may watch at once (default {Defaults.WatchersPerAddress})", TryReadCount,
            (settings, count) => settings with { WatchersPerAddress = count }),
        ServerOption.Of<int>("--queue-per-address", "N", $"places one address may hold in the queue for a match with anyone (default {Defaults.QueuePerAddress})", TryReadCount,
            (settings, count) => settings with { QueuePerAddress = count }),
        ServerOption.Of<int>("--queue-most", "N", $"players waiting in the queue at once, from every address (default {Defaults.QueueMost})", TryReadCount,
            (settings, count) => settings with { QueueMost = count }),
        ServerOption.Of<int>("--connections", "N", "connections open at once in all (default: what `ulimit -n` leaves room for, an eighth kept back)", TryReadCount,
            (settings, count) => settings with { Connections = count }),
        ServerOption.Of<string>("--store", "STORE", "keep the players' records in STORE: sqlite:PATH (default accounts.db beside the server) or a PostgreSQL address only the server knows",
            TryReadText, (settings, store) => settings with { Store = store }),
        ServerOption.Of<int>("--account-limit", "N", $"account requests one address may send a minute (default {Defaults.AccountRequestsPerAddress})", TryReadCount,
            (settings, count) => settings with { AccountRequestsPerAddress = count }),
        ServerOption.Of<int>("--player-account-limit", "N", $"account requests one player may send a minute, its secret checked (default {Defaults.AccountRequestsPerPlayer})", TryReadCount,
            (settings, count) => settings with { AccountRequestsPerPlayer = count }),
    ];

    // No response files, no bundled short options: a value such as "@rooms" is taken as it is written.
    private static readonly ParserConfiguration Configuration = new() { EnablePosixBundling = false, ResponseFileTokenReplacer = null };

    /// <summary>
    /// Kept out of Options because it sets nothing: Parse has to test for it before calling Find,
    /// which does not know it. With an arity of zero it never takes the following word as its
    /// value.
    /// </summary>
    private static readonly Option<string> Help = new("--help", "-h") { Description = "show this text", Arity = ArgumentArity.Zero };

    // A plain command, not the library's root command, which adds a version option and directives the server has not.
    private static readonly Command Root = MakeRoot();

    /// <summary>Reads the arguments; the first problem on the line, in the order written, is the error.</summary>
    public static ServerLaunch Parse(IReadOnlyList<string> args)
    {
        // The parser's own error list is not consulted; a rule added to the command shows up in
        // the result only if the loop below checks it too.
        var parsed = Root.Parse(args, Configuration);
        // Compared by reference because tokens with the same type and text count as equal: the set
        // must tell this very word on the line from another spelled the same.
        var values = new HashSet<Token>(ReferenceEqualityComparer.Instance);
        foreach (var option in Options)
        {
            if (parsed.GetResult(option.Option) is { } result)
            {
                values.UnionWith(result.Tokens);
            }
        }
        // Both start from the command line's own defaults, not those of ServerSettings. As no
        // option sets Store back to null, a server started from here has accounts on.
        var settings = new ServerSettings { Address = DefaultAddress, Store = DefaultStore };
        var tokens = parsed.Tokens;
        for (var i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            // Help ends the walk where it stands: "--help --port x" gives the help, while "--port
            // x --help" reports the port, since that problem comes first.
            if (token.Type == TokenType.Option && (token.Value == Help.Name || Help.Aliases.Contains(token.Value)))
            {
                return new ServerLaunch(null, HelpText(), null);
            }
            var option = token.Type == TokenType.Option ? Find(token.Value) : null;
            // Three cases meet here: a word that is no known option, an option at the end of the
            // line, and an option whose next word was not taken as a value. In "--port --redis h"
            // the word after --port is itself an option, so --port is the one reported. The bounds
            // test must come before the index.
            if (option is null || i + 1 >= tokens.Count || !values.Contains(tokens[i + 1]))
            {
                return new ServerLaunch(null, null, $"serve: unknown option or missing value: {token.Value}\n{HelpText()}");
            }
            // Steps over the value as well, so the loop's own increment lands on the next option:
            // with "--port 80 --redis h", i goes from 0 to 1 here and then to 2.
            var text = tokens[++i].Value;
            // Null means the option's reader refused the text. Otherwise the result carries on
            // from the settings so far.
            if (option.Apply(settings, text) is not { } applied)
            {
                return new ServerLaunch(null, null, $"serve: not a value for {option.Name}: {text}");
            }
            settings = applied;
        }
        return new ServerLaunch(settings, null, null);
    }

    /// <summary>The --help text.</summary>
    public static string HelpText()
    {
        var text = new StringWriter();
        // Runs the help action against a string writer instead of the console, so Parse can hand
        // the text back or append it to an error.
        Root.Parse(["--help"], Configuration).Invoke(new InvocationConfiguration { Output = text });
        return text.ToString();
    }

    private static Command MakeRoot()
    {
        var root = new Command("serve.sh", Description);
        foreach (var option in Options)
        {
            root.Options.Add(option.Option);
        }
        // A fixed width keeps the text's wrapping independent of the terminal it is asked for in.
        Help.Action = new HelpAction { MaxWidth = HelpWidth };
        root.Options.Add(Help);
        return root;
    }

    private static ServerOption? Find(string name) =>
        Options.FirstOrDefault(o => o.Name == name || o.Option.Aliases.Contains(name));

    /// <summary>
    /// NumberStyles.None takes digits only, so "-1", "+80" and " 80" are refused, as is a number
    /// too large for an int. 0 and 65535 pass; 65536 does not.
    /// </summary>
    private static bool TryReadPort(string text, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port <= IPEndPoint.MaxPort;

    /// <summary>
    /// Digits only, as for a port, but zero is refused too: no limit can be switched off by giving
    /// 0.
    /// </summary>
    private static bool TryReadCount(string text, out int count) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count) && count > 0;

    /// <summary>
    /// Parsing is only a check: the text is kept as written, and GameServer parses it again when it
    /// listens. Host names such as "localhost" are refused, since nothing is looked up.
    /// </summary>
    private static bool TryReadAddress(string text, out string address)
    {
        address = text;
        return IPAddress.TryParse(text, out _);
    }

    /// <summary>
    /// Refuses only empty text. Whether a store address makes sense is found out later, when
    /// AccountStore parses it and throws if it does not.
    /// </summary>
    private static bool TryReadText(string text, out string value)
    {
        value = text;
        return text.Length > 0;
    }
}
