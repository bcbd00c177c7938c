namespace Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine slices: corners at their size, edges and middle stretched (panels, buttons).</summary>
    Sliced,
}
