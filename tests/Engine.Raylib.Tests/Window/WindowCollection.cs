/*
 * Shares one WindowFixture among the test classes in this collection, which xunit runs one after
 * another.
 */
namespace Engine.Raylib.Tests.Window;

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
