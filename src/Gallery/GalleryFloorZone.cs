namespace Gallery;

/// <summary>A rectangle of the gallery's floor, in metres: x from the middle of the artworks' wall, z from the wall (0) back into the room (negative).</summary>
public readonly record struct GalleryFloorZone(GalleryFloorSurface Surface, double CentreXMetres, double CentreZMetres, double WidthMetres, double DepthMetres)
{
    public bool Contains(double xMetres, double zMetres) =>
        Math.Abs(xMetres - CentreXMetres) <= WidthMetres / 2 && Math.Abs(zMetres - CentreZMetres) <= DepthMetres / 2;
}
