using System.CommandLine;

namespace Quinrow.Server;

/// <summary>
/// One option of the server's command line that takes a value: the parser's option (its name,
/// the name of its value, its line of help) and what a value given to it does to the settings.
/// </summary>
public sealed class ServerOption
{
    public delegate bool Reader<T>(string text, out T value);

    private readonly Func<ServerSettings, string, ServerSettings?> _apply;

    private ServerOption(Option<string> option, Func<ServerSettings, string, ServerSettings?> apply)
    {
        Option = option;
        _apply = apply;
    }

    public Option<string> Option { get; }

    public string Name => Option.Name;

    /// <param name="read">Reads the value as written, or refuses it.</param>
    /// <param name="apply">The settings with the value read.</param>
    public static ServerOption Of<T>(string name, string valueName, string description, Reader<T> read, Func<ServerSettings, T, ServerSettings> apply) =>
        new(new Option<string>(name)
        {
            Description = description,
            HelpName = valueName,
            // One value each time it is given, and the last one given wins; a missing value is
            // reported by the command line, which sees the option's place among the others.
            Arity = ArgumentArity.ZeroOrMore,
            AllowMultipleArgumentsPerToken = false,
            CustomParser = result => result.Tokens.Count == 0 ? null : result.Tokens[^1].Value,
        }, (settings, text) => read(text, out var value) ? apply(settings, value) : null);

    /// <summary>The settings with this option's value, or null when the value cannot be read.</summary>
    public ServerSettings? Apply(ServerSettings settings, string text) => _apply(settings, text);
}
