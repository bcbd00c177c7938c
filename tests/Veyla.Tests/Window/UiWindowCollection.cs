/*
 * Shares one UiWindowFixture among the test classes naming this collection, run in sequence.
 */
namespace Veyla.Tests.Window;

[CollectionDefinition(Name)]
public sealed class UiWindowCollection : ICollectionFixture<UiWindowFixture>
{
    public const string Name = "UI window";
}
