using Xunit;

namespace Quinrow.Tests.Faults;

/// <summary>Tests that read what the process writes to standard error, which is one for the whole process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StandardErrorCollection
{
    public const string Name = "standard error";
}

/// <summary>Collects standard error while it lives.</summary>
internal sealed class StandardErrorCapture : IDisposable
{
    private readonly TextWriter _original = Console.Error;
    private readonly StringWriter _captured = new();

    public StandardErrorCapture()
    {
        Console.SetError(TextWriter.Synchronized(_captured));
    }

    public string[] Lines => _captured.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    public void Dispose() => Console.SetError(_original);
}
