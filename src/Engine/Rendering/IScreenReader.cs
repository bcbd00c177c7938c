namespace Engine.Rendering;

/// <summary>Reads the frame as drawn so far, as tightly packed RGB rows from the top-left corner.</summary>
public interface IScreenReader
{
    void ReadRgb(int x, int y, int width, int height, Span<byte> destination);
}
