namespace Gallery;

/// <summary>What the virtual gallery's floor is made of at a spot.</summary>
public enum GalleryFloorSurface
{
    Wood,
    Stone,
    Carpet,
}
