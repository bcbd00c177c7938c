using ArtworkGenerator.Painters;
using OpenCvSharp;

namespace ArtworkGenerator;

/// <summary>As many distinct artworks as a large museum holds, for the tracker's scale benchmarks; painted on demand, never shipped.</summary>
public static class BenchmarkCollection
{
    private static readonly Func<Random, Size, Mat>[] Painters =
    [
        LandscapePainter.Paint, ColourFieldPainter.Paint, StainedGlassPainter.Paint, SeascapePainter.Paint,
        NebulaPainter.Paint, SkylinePainter.Paint, GeometricPainter.Paint, MapPainter.Paint,
    ];

    /// <summary>Artwork number <paramref name="index"/>: each painter in turn, each time from its own seed, landscape or portrait.</summary>
    public static Mat Paint(int index, int longSidePixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        int shortSide = longSidePixels * 3 / 4;
        Size size = index % 5 == 4 ? new Size(shortSide, longSidePixels) : new Size(longSidePixels, shortSide);
        return Painters[index % Painters.Length](new Random(100_000 + index), size);
    }

    public static string Name(int index) => $"Collection{index:D4}";
}
