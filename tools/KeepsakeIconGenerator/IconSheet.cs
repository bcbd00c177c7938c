using OpenCvSharp;

namespace KeepsakeIconGenerator;

/// <summary>Every icon the shop ships, by file name, drawn from the artworks found in one folder.</summary>
internal static class IconSheet
{
    /// <summary>The artworks of the collection, by name, in the order the shop lists them.</summary>
    public static readonly string[] Artworks =
        ["Journey", "Ember Fields", "Glass Garden", "Tidewatch", "Nebula Choir", "Dusk Quarter", "Orbit Study", "Bloom Cartography"];

    /// <summary>The artwork on the guide book's cover and the tote bag.</summary>
    public const string CoverArtwork = "Journey";
    public const string ToteArtwork = "Glass Garden";

    public static int WriteAll(string artworkFolder, string folder, TextWriter log)
    {
        // Every artwork is looked for before anything is created, so a wrong folder leaves no empty one behind.
        foreach (var artwork in Artworks)
        {
            using var found = Read(artworkFolder, artwork);
            if (found is null)
            {
                log.WriteLine($"The artwork '{artwork}' is missing from {artworkFolder}.");
                return 1;
            }
        }

        Directory.CreateDirectory(folder);
        var written = 0;
        foreach (var artwork in Artworks)
        {
            using var picture = Read(artworkFolder, artwork);
            if (picture is null)
            {
                log.WriteLine($"The artwork '{artwork}' is missing from {artworkFolder}.");
                return 1;
            }

            written += Write(folder, FileName(artwork + " Postcard"), Icons.Postcard(picture), log);
            written += Write(folder, FileName(artwork + " Print"), Icons.Print(picture), log);
            written += Write(folder, FileName(artwork + " Pin"), Icons.Pin(picture), log);
        }

        using (var cover = Read(artworkFolder, CoverArtwork)!)
        {
            written += Write(folder, FileName("Guide Book"), Icons.GuideBook(cover), log);
        }

        using (var tote = Read(artworkFolder, ToteArtwork)!)
        {
            written += Write(folder, FileName("Tote Bag"), Icons.ToteBag(tote), log);
        }

        written += Write(folder, FileName("Tickets"), Icons.Ticket(), log);
        written += Write(folder, FileName("Stars"), Icons.Star(), log);
        log.WriteLine($"{written} icons in {folder}");
        return 0;
    }

    /// <summary>The file of an item's or a currency's icon: its asset name with underscores for blanks.</summary>
    public static string FileName(string assetName) => assetName.Replace(' ', '_') + ".png";

    private static Mat? Read(string folder, string artwork)
    {
        var path = Path.Combine(folder, FileName(artwork));
        return File.Exists(path) ? Cv2.ImRead(path, ImreadModes.Color) : null;
    }

    private static int Write(string folder, string name, Mat icon, TextWriter log)
    {
        using (icon)
        {
            var path = Path.Combine(folder, name);
            Cv2.ImWrite(path, icon, new ImageEncodingParam(ImwriteFlags.PngCompression, 9));
            log.WriteLine($"{name,-32} {icon.Width}x{icon.Height}");
        }

        return 1;
    }
}
