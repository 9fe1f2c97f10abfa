namespace Quinrow.Server.Tests;

/// <summary>Tests that read /metrics, which counts every server in the process: they run when no other server does.</summary>
[CollectionDefinition(nameof(MetricsCollection), DisableParallelization = true)]
public sealed class MetricsCollection
{
}
