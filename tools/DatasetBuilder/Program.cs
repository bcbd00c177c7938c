using DatasetBuilder;
using OpenCvSharp;
using Tracking.Datasets;
using Tracking.Vision;

// Usage: DatasetBuilder <manifest.targets>... --out <dataset folder>
// Builds "<manifest name>.dat" and ".xml" per manifest and rates every target.
var manifests = new List<string>();
string? output = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length)
        output = args[++i];
    else
        manifests.Add(args[i]);
}
if (output is null || manifests.Count == 0)
{
    Console.Error.WriteLine("Usage: DatasetBuilder <manifest.targets>... --out <dataset folder>");
    return 2;
}

int poorTargets = 0;
foreach (string manifestPath in manifests)
{
    TargetManifest manifest;
    try
    {
        manifest = TargetManifest.Read(manifestPath);
    }
    catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"error: {e.Message}");
        return 1;
    }

    Console.WriteLine($"Dataset {manifest.DatasetName}: {manifest.Entries.Count} targets");
    var progress = new ProgressBar();
    var targets = new List<ImageTarget>();
    var ratings = new List<(string Name, TargetRating Rating)>();
    for (int t = 0; t < manifest.Entries.Count; t++)
    {
        TargetManifest.Entry entry = manifest.Entries[t];
        using Mat picture = Cv2.ImRead(entry.ImagePath, ImreadModes.Color);
        if (picture.Empty())
        {
            progress.Done();
            Console.Error.WriteLine($"error: cannot read the image \"{entry.ImagePath}\" of target \"{entry.Name}\"");
            return 1;
        }
        var description = new TargetDescription(entry.Name, entry.WidthMetres, entry.HeightMetres, picture.Width, picture.Height);
        int done = t;
        targets.Add(TargetTrainer.Train(picture, description, progress: (view, views) =>
            progress.Show((done + (double)view / views) / manifest.Entries.Count, $"{entry.Name} (view {view}/{views})")));
        ratings.Add((entry.Name, TargetRater.Rate(picture)));
    }
    progress.Done();

    DatasetFile.Write(output, new Dataset(manifest.DatasetName, targets));
    foreach (var (name, rating) in ratings)
    {
        string stars = new string('*', rating.Stars) + new string('.', 5 - rating.Stars);
        Console.WriteLine($"  {stars}  {name,-20} {rating.FeatureCount,5} features, {rating.Coverage:P0} covered");
        if (!rating.TracksWell)
        {
            poorTargets++;
            Console.WriteLine($"  warning: \"{name}\" will track badly: it needs more texture, spread over the whole picture");
        }
    }
    foreach (string extension in new[] { DatasetFile.DatExtension, DatasetFile.XmlExtension })
    {
        string file = Path.Combine(output, manifest.DatasetName + extension);
        Console.WriteLine($"  wrote {file} ({new FileInfo(file).Length / 1024} KiB)");
    }
}
return poorTargets > 0 ? 3 : 0;
