using System.Globalization;
using ArtworkGenerator;
using OpenCvSharp;

// Paints the collection into the given folder (default: the app's artwork assets) and writes one
// manifest per dataset ("Tessary.targets", "Korvid.targets") for the dataset builder.
string folder = args.Length > 0 ? args[0] : Path.Combine("src", "Veyla", "Assets", "Artworks");
Directory.CreateDirectory(folder);
var manifests = new Dictionary<string, List<string>>();
foreach (Artwork artwork in Collection.All)
{
    using Mat picture = artwork.Painter(new Random(artwork.Seed), artwork.SizePixels);
    string path = Path.Combine(folder, artwork.FileName);
    Cv2.ImWrite(path, picture, new ImageEncodingParam(ImwriteFlags.PngCompression, 9));
    Console.WriteLine($"{artwork.Name,-18} {picture.Width}x{picture.Height}  {new FileInfo(path).Length / 1024} KiB  -> {path}");
    if (!manifests.TryGetValue(artwork.Dataset, out var lines))
        manifests[artwork.Dataset] = lines = ["# name;file;widthMetres;heightMetres"];
    lines.Add(string.Create(CultureInfo.InvariantCulture, $"{artwork.Name};{artwork.FileName};{artwork.WidthMetres};{artwork.HeightMetres}"));
}
foreach (var (dataset, lines) in manifests)
    File.WriteAllLines(Path.Combine(folder, dataset + ".targets"), lines);
return 0;
