namespace Veyla.Tests.Visit;

/// <summary>Tests that start the app's processes again and again; they run alone, so they neither slow nor are slowed by the timed ones.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessRunCollection
{
    public const string Name = "Process runs";
}
