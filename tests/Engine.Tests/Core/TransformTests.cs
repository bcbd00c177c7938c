/*
 * Covers the transform hierarchy: reparenting with and without keeping the world placement,
 * sibling order, and world positions that follow a moved parent. One further test sends named
 * messages to the components of an object. The hierarchy tests build scene objects directly
 * without a host, while the message test runs inside one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class TransformTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsTheWorldPlacementOnlyWhenAsked(bool keepWorld)
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), MathF.PI / 2);
        var child = new SceneObject("child").Transform;
        child.LocalPosition = new Vector3(1, 2, 3);

        child.SetParent(parent, keepWorld);

        if (keepWorld)
        {
            AssertClose(new Vector3(1, 2, 3), child.Position);
            // The parent is scaled by 2, so a world scale of one means the child's local scale was
            // adjusted as well as its position.
            AssertClose(Vector3.One, child.LossyScale);
        }
        else
        {
            AssertClose(new Vector3(1, 2, 3), child.LocalPosition);
            // Scaled by 2, turned a quarter about Y and moved by 10, the point (1, 2, 3) lands at
            // (16, 4, -2).
            AssertClose(parent.TransformPoint(new Vector3(1, 2, 3)), child.Position);
        }
    }

    [Fact]
    public void ChildOrderFollowsSiblingIndices()
    {
        var root = new SceneObject("root").Transform;
        var a = Child(root, "a");
        var b = Child(root, "b");
        var c = Child(root, "c");

        c.SetAsFirstSibling();
        // After the line above the order is c, a, b, so a already sits at index 1 and this call
        // must leave the order alone.
        a.SetSiblingIndex(1);

        Assert.Equal(["c", "a", "b"], root.Children.Select(t => t.Name));
        Assert.Equal(2, b.GetSiblingIndex());
        // c is a child of root, so this would close a cycle.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(c));
    }

    [Fact]
    public void MovingAParentMovesItsChildrenInTheWorld()
    {
        var root = new SceneObject("root").Transform;
        var child = Child(root, "child");
        child.LocalPosition = new Vector3(0, 1, 0);
        // Reads the world position before the parent moves, so that a value cached here and not
        // invalidated would fail the assertion below.
        _ = child.Position;

        root.LocalPosition = new Vector3(5, 0, 0);

        AssertClose(new Vector3(5, 1, 0), child.Position);
    }

    [Fact]
    public void SendMessageCallsEveryComponentThatHasTheOperation()
    {
        using var host = new HeadlessHost();
        var obj = SceneObject.Create("target");
        var listener = obj.AddComponent<Listener>();
        var other = obj.AddComponent<Listener>();
        obj.AddComponent<Silent>();

        obj.SendMessage("Ping");
        obj.SendMessage("Named", "hello");

        Assert.Equal(["Ping", "Named hello"], listener.Calls);
        Assert.Equal(["Ping", "Named hello"], other.Calls);
    }

    private sealed class Listener : Component
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Private and reached only through the name passed to SendMessage, so a rename compiles
        /// but breaks the test.
        /// </summary>
        private void Ping() => Calls.Add("Ping");

        private void Named(string text) => Calls.Add("Named " + text);
    }

    private sealed class Silent : Component
    {
    }

    private static Transform Child(Transform parent, string name)
    {
        var child = new SceneObject(name).Transform;
        child.SetParent(parent);
        return child;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
}
