namespace Gallery;

/// <summary>Where the virtual camera stands and looks: metres in the room (x right along the wall, y down, z towards the wall, which lies at z = 0), yaw right and pitch up in degrees.</summary>
public readonly record struct GalleryView(double XMetres, double YMetres, double ZMetres, double YawDegrees, double PitchDegrees)
{
    /// <summary>Standing this far from the wall, straight in front of a point on it.</summary>
    public static GalleryView Facing(double xMetres, double yMetres, double distanceMetres) => new(xMetres, yMetres, -distanceMetres, 0, 0);
}
