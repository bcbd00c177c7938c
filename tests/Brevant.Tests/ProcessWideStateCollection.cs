namespace Brevant.Tests;

/// <summary>
/// Tests that change what the whole process shares (the web requests' default timeout, say). They run alone, after
/// the tests that run in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideStateCollection
{
    public const string Name = "Process-wide state";
}
