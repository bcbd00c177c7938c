namespace Engine.Tests;

/// <summary>
/// Tests that change or measure what the whole process shares (environment variables, the managed heap, the count of
/// live textures). They run alone, after the tests that run in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideStateCollection
{
    public const string Name = "Process-wide state";
}
