using OpenCvSharp;

namespace ArtworkGenerator;

/// <summary>One artwork of the collection: its name, dataset, printed size and how it is painted.</summary>
internal sealed record Artwork(string Name, string Dataset, double WidthMetres, double HeightMetres, Size SizePixels, int Seed, Func<Random, Size, Mat> Painter)
{
    public string FileName => Name.Replace(' ', '_') + ".png";
}
