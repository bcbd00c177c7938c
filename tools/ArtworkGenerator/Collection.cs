/*
 * Fixes the shipped artworks as a table that ties each name to a dataset, a printed size in
 * metres, a pixel size, a seed and a painter.
 */
using ArtworkGenerator.Painters;
using OpenCvSharp;

namespace ArtworkGenerator;

/// <summary>The artworks Veyla ships, in their two datasets.</summary>
internal static class Collection
{
    private static readonly Size Landscape = new(1024, 768);
    private static readonly Size Portrait = new(768, 1024);

    /// <summary>
    /// Printed and pixel sizes share one aspect ratio, 4:3 or 3:4: 0.70 / 0.525 equals 1024 / 768.
    /// Changing a seed changes the painted picture.
    /// </summary>
    public static IReadOnlyList<Artwork> All { get; } =
    [
        new("Journey", "Tessary", 0.80, 0.60, Landscape, 11, LandscapePainter.Paint),
        new("Ember Fields", "Tessary", 0.60, 0.80, Portrait, 12, ColourFieldPainter.Paint),
        new("Glass Garden", "Tessary", 0.70, 0.525, Landscape, 13, StainedGlassPainter.Paint),
        new("Tidewatch", "Tessary", 0.90, 0.675, Landscape, 14, SeascapePainter.Paint),
        new("Nebula Choir", "Korvid", 0.60, 0.45, Landscape, 21, NebulaPainter.Paint),
        new("Dusk Quarter", "Korvid", 1.00, 0.75, Landscape, 22, SkylinePainter.Paint),
        new("Orbit Study", "Korvid", 0.50, 0.6667, Portrait, 23, GeometricPainter.Paint),
        new("Bloom Cartography", "Korvid", 0.80, 0.60, Landscape, 24, MapPainter.Paint),
    ];
}
