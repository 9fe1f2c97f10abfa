using System.CommandLine;

namespace Quinrow.App;

/// <summary>
/// An option that takes a value. The parser keeps the value as it was written; reading it into its
/// type is the game's own code, so the parser's generic code is shared and comes compiled ahead of
/// time instead of being compiled at start for every value type.
/// </summary>
public sealed class ValueOption<T>
{
    public delegate bool Reader(string text, out T value);

    private readonly Reader _read;

    /// <param name="refusal">The sentence for a value that cannot be read, given the value.</param>
    public ValueOption(string name, string valueName, string description, Reader read, Func<string, string> refusal)
    {
        _read = read;
        Option = new Option<string>(name)
        {
            Description = description,
            HelpName = valueName,
            // Given twice, the last value wins. A missing value is reported by the caller, which
            // sees the option's place among the others.
            Arity = ArgumentArity.ZeroOrMore,
            AllowMultipleArgumentsPerToken = false,
            CustomParser = result =>
            {
                if (result.Tokens.Count == 0)
                {
                    return null;
                }
                var text = result.Tokens[^1].Value;
                if (!read(text, out _))
                {
                    result.AddError(refusal(text));
                }
                return text;
            },
        };
    }

    public Option<string> Option { get; }

    public bool Given(ParseResult parsed) => parsed.GetResult(Option) is { Implicit: false };

    /// <summary>The value given, or the one to keep when the option is not on the line.</summary>
    public T ValueOr(ParseResult parsed, T otherwise) =>
        Given(parsed) && parsed.GetValue(Option) is { } text && _read(text, out var value) ? value : otherwise;
}
