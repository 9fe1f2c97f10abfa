using Xunit;

namespace Quinrow.Tests.Window;

/// <summary>Window tests share one X screen and its pointer, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
