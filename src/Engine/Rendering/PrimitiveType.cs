namespace Engine.Rendering;

/// <summary>Built-in meshes, each one unit across and centred on its object's origin.</summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,

    /// <summary>A flat square on the XZ plane facing up.</summary>
    Plane,

    /// <summary>A flat square on the XY plane facing the -Z side.</summary>
    Quad,
}
