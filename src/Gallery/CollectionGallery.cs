using OpenCvSharp;
using Tracking.Pictures;

namespace Gallery;

/// <summary>The collection's artworks hung along the virtual gallery's wall, read from the artwork lists ("*.targets") beside the pictures.</summary>
public static class CollectionGallery
{
    public const double SpacingMetres = 1.5;

    /// <summary>Centre height above eye level; pictures hang a little high.</summary>
    public const double HangAboveEyeMetres = 0.1;

    /// <summary>
    /// The artworks of every list in the folder, in list order, each list sorted by file name; a picture that cannot
    /// be read is left out and told to <paramref name="pictureSkipped"/>.
    /// </summary>
    public static List<GalleryArtwork> Load(string artworksFolder, Action<string> pictureSkipped)
    {
        var entries = new List<(string Name, string File, double Width, double Height)>();
        if (Directory.Exists(artworksFolder))
        {
            foreach (var list in Directory.GetFiles(artworksFolder, "*.targets").Order(StringComparer.Ordinal))
            {
                foreach (var line in File.ReadAllLines(list))
                {
                    var fields = line.Split(';');
                    if (line.StartsWith('#') || fields.Length != 4)
                    {
                        continue;
                    }

                    if (double.TryParse(fields[2], System.Globalization.CultureInfo.InvariantCulture, out var width)
                        && double.TryParse(fields[3], System.Globalization.CultureInfo.InvariantCulture, out var height))
                    {
                        entries.Add((fields[0], Path.Combine(artworksFolder, Path.GetFileName(fields[1])), width, height));
                    }
                }
            }
        }

        var artworks = new List<GalleryArtwork>();
        var first = -(entries.Count - 1) * SpacingMetres / 2;
        for (var i = 0; i < entries.Count; i++)
        {
            var (name, file, width, height) = entries[i];
            if (Refusal(file) is { } refusal)
            {
                pictureSkipped($"Artwork picture '{file}' is left off the gallery wall: {refusal}.");
                continue;
            }

            var picture = Cv2.ImRead(file, ImreadModes.Color);
            if (picture.Empty())
            {
                picture.Dispose();
                pictureSkipped($"Artwork picture '{file}' cannot be read; it is left off the gallery wall.");
                continue;
            }

            artworks.Add(new GalleryArtwork(name, picture, width, height, first + (i * SpacingMetres), -HangAboveEyeMetres));
        }

        return artworks;
    }

    private static string? Refusal(string file)
    {
        try
        {
            return PictureHeader.FileRefusal(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be read ({e.GetType().Name})";
        }
    }
}
