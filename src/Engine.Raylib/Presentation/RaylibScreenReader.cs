/*
 * Copies a rectangle of the screen into the caller's buffer as packed RGB rows, by reading the
 * whole screen into a temporary image and picking pixels from it.
 */
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib.Presentation;

/// <summary>Reads the back buffer as drawn so far (the renderer flushes it at the end of the render stage).</summary>
internal sealed class RaylibScreenReader : IScreenReader
{
    public unsafe void ReadRgb(int x, int y, int width, int height, Span<byte> destination)
    {
        // Draws still queued in the batch are not in the framebuffer yet, so the read would miss
        // them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            for (var row = 0; row < height; row++)
            {
                var sy = y + row;
                for (var column = 0; column < width; column++)
                {
                    var sx = x + column;
                    var to = ((row * width) + column) * 3;
                    // Pixels off the screen come out black: with x = -2, columns 0 and 1 are
                    // cleared and column 2 reads screen column 0.
                    if (sx < 0 || sy < 0 || sx >= image.Width || sy >= image.Height)
                    {
                        destination.Slice(to, 3).Clear();
                        continue;
                    }

                    var from = ((sy * image.Width) + sx) * 4;
                    destination[to] = pixels[from];
                    destination[to + 1] = pixels[from + 1];
                    destination[to + 2] = pixels[from + 2];
                }
            }
        }
        finally
        {
            // The image is native memory, so it is released even when a too short destination
            // throws.
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
