namespace Gallery;

/// <summary>
/// The virtual gallery's floor: wood throughout, a stone entrance along the back of the room and a carpet before the
/// artworks. The painted room shows it and the footsteps read it, so what a visitor sees is what they hear.
/// </summary>
public static class GalleryFloorPlan
{
    /// <summary>The zones, each lying over those before it; the first covers the whole room.</summary>
    public static readonly IReadOnlyList<GalleryFloorZone> Zones =
    [
        new(GalleryFloorSurface.Wood, 0, -VirtualGallerySource.RoomDepthMetres / 2, VirtualGallerySource.WallWidthMetres, VirtualGallerySource.RoomDepthMetres),
        new(GalleryFloorSurface.Stone, 0, -5.4, VirtualGallerySource.WallWidthMetres, 1.2),
        new(GalleryFloorSurface.Carpet, 0, -1.9, 9, 1.4),
    ];

    /// <summary>The surface at a spot of the floor: the topmost zone there, wood outside them all.</summary>
    public static GalleryFloorSurface SurfaceAt(double xMetres, double zMetres)
    {
        for (var i = Zones.Count - 1; i >= 0; i--)
        {
            if (Zones[i].Contains(xMetres, zMetres))
            {
                return Zones[i].Surface;
            }
        }

        return GalleryFloorSurface.Wood;
    }
}
