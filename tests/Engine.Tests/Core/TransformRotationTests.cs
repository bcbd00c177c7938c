/*
 * Checks that a child's world rotation agrees with its world matrix and survives being set and
 * read back. Both tests use a child under a rotated parent, so the parent's turn has to be taken
 * into account.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class TransformRotationTests
{
    /// <summary>
    /// A quarter turn about Y doesn't commute with the turn about X below. Local first, Z ends near
    /// (0.88, -0.48, 0); in the wrong order it would end at (1, 0, 0).
    /// </summary>
    private static readonly Quaternion ParentRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), MathF.PI / 2);
    private static readonly Quaternion LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);

    [Fact]
    public void WorldRotationTurnsDirectionsAsTheWorldMatrixDoes()
    {
        var child = NewChild();
        child.LocalRotation = LocalRotation;

        var byMatrix = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, child.LocalToWorld));
        var byRotation = Vector3.Transform(Vector3.UnitZ, child.Rotation);

        Assert.True(Vector3.Distance(byMatrix, byRotation) < 1e-5f, $"matrix {byMatrix}, rotation {byRotation}");
    }

    [Fact]
    public void WorldRotationReadsBackAsSet()
    {
        var child = NewChild();

        child.Rotation = LocalRotation;

        // A quaternion and its negation are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(LocalRotation, child.Rotation)) > 0.99999f, $"read {child.Rotation}");
    }

    private static Transform NewChild()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalRotation = ParentRotation;
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        return child.Transform;
    }
}
