/*
 * Runs each artwork's painter, saves the result as a PNG and collects one manifest line per
 * picture under the artwork's dataset name. The manifests are written only after the last picture,
 * so a painter that throws leaves the earlier PNGs on disk but no new manifest.
 */
using System.CommandLine;
using System.Globalization;
using ArtworkGenerator;
using Cli;
using OpenCvSharp;

// Paints the collection into the given folder (default: the app's artwork assets) and writes one
// manifest per dataset ("Tessary.targets", "Korvid.targets") for the dataset builder.
var folderArgument = new Argument<string>("folder")
{
    Description = "Where the pictures and manifests go",
    DefaultValueFactory = _ => Path.Combine("src", "Veyla", "Assets", "Artworks"),
}.RejectingOptions();
var command = new RootCommand("Paints the collection's artworks as PNG files and writes one manifest per dataset for the dataset builder.")
{
    folderArgument,
};
var (parsed, exit) = CommandLineRun.Parse(command, args, Console.Out, Console.Error);
if (exit is { } code)
{
    return code;
}

string folder = parsed.GetValue(folderArgument)!;
Directory.CreateDirectory(folder);
var manifests = new Dictionary<string, List<string>>();
foreach (Artwork artwork in Collection.All)
{
    using Mat picture = artwork.Painter(new Random(artwork.Seed), artwork.SizePixels);
    string path = Path.Combine(folder, artwork.FileName);
    Cv2.ImWrite(path, picture, new ImageEncodingParam(ImwriteFlags.PngCompression, 9));
    Console.WriteLine($"{artwork.Name,-18} {picture.Width}x{picture.Height}  {new FileInfo(path).Length / 1024} KiB  -> {path}");
    if (!manifests.TryGetValue(artwork.Dataset, out var lines))
    {
        // The heading starts with '#', which TargetManifest.Read skips as a comment.
        manifests[artwork.Dataset] = lines = ["# name;file;widthMetres;heightMetres"];
    }

    // The invariant culture keeps the decimal point: the reader parses the same way, and would
    // reject a "0,7" written under a comma culture. The file name stays bare because the reader
    // resolves it against the manifest's own folder.
    lines.Add(string.Create(CultureInfo.InvariantCulture, $"{artwork.Name};{artwork.FileName};{artwork.WidthMetres};{artwork.HeightMetres}"));
}
foreach (var (dataset, lines) in manifests)
{
    File.WriteAllLines(Path.Combine(folder, dataset + ".targets"), lines);
}

return 0;
