/*
 * Works in passes: read all manifests, check that the listed images exist, then train and write
 * one dataset after another. Within a dataset, an image passes a header check and a decode before
 * it is trained and rated; ratings and warnings are shown only after the pair is written. An
 * unusable image ends the run with 1: datasets finished earlier stay on disk, the failing one is
 * not written. Poor ratings stop nothing and only change the final exit code.
 */
using System.CommandLine;
using Cli;
using DatasetBuilder;
using OpenCvSharp;
using Tracking.Datasets;
using Tracking.Pictures;
using Tracking.Vision;

// Builds "<manifest name>.dat" and ".xml" per manifest and rates every target.
var manifestsArgument = new Argument<string[]>("manifests")
{
    Description = "Manifests (NAME.targets): lines of \"name;image file;width metres;height metres\"",
    Arity = ArgumentArity.OneOrMore,
}.RejectingOptions();
var outOption = new Option<string>("--out") { Description = "The dataset folder to write NAME.dat and NAME.xml into", HelpName = "FOLDER", Required = true };
var command = new RootCommand("Trains every target of each manifest, writes the dataset pair and rates each target from 0 to 5 stars. Exits 3 when a target is rated under 3 stars.")
{
    manifestsArgument,
    outOption,
};
var (parsed, exit) = CommandLineRun.Parse(command, args, Console.Out, Console.Error);
if (exit is { } code)
{
    return code;
}

// OpenCV's own warnings (about a picture's colour profile, say) are not the builder's to show.
Cv2.SetLogLevel(OpenCvSharp.LogLevel.ERROR);
string output = parsed.GetValue(outOption)!;
var manifests = new List<TargetManifest>();
foreach (string manifestPath in parsed.GetValue(manifestsArgument)!)
{
    try
    {
        manifests.Add(TargetManifest.Read(manifestPath));
    }
    catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
    {
        BuilderConsole.Error(e.Message);
        return 1;
    }
}

// Every picture is checked before any training starts, so a typo in the last manifest costs no minutes.
var missing = manifests.SelectMany(m => m.Entries).Where(e => !File.Exists(e.ImagePath)).ToList();
// All missing images are listed before the run ends, so they can be put right in one go.
foreach (var entry in missing)
{
    BuilderConsole.Error($"the image \"{entry.ImagePath}\" of target \"{entry.Name}\" does not exist");
}

if (missing.Count > 0)
{
    return 1;
}

int poorTargets = 0;
foreach (TargetManifest manifest in manifests)
{
    BuilderConsole.Heading($"Dataset {manifest.DatasetName}: {manifest.Entries.Count} targets");
    var targets = new List<ImageTarget>();
    var ratings = new List<(string Name, TargetRating Rating)>();
    var warnings = new List<string>();
    // The callback returns an error text at the first unusable image, or null once all targets are
    // trained; nothing has been written at that point.
    string? failure = BuilderConsole.WithProgress(manifest.DatasetName, progress =>
    {
        for (int t = 0; t < manifest.Entries.Count; t++)
        {
            TargetManifest.Entry entry = manifest.Entries[t];
            if (ReadableHeader(entry.ImagePath) is { } refusal)
            {
                return $"cannot use the image \"{entry.ImagePath}\" of target \"{entry.Name}\": {refusal}";
            }

            using Mat picture = Cv2.ImRead(entry.ImagePath, ImreadModes.Color);
            // ImRead reports a file it cannot decode as an empty Mat, not as an exception.
            if (picture.Empty())
            {
                return $"cannot read the image \"{entry.ImagePath}\" of target \"{entry.Name}\"";
            }

            // A mismatch only warns. For example, 0.7 x 0.5 m is 1.4:1 and a picture of 1000 x 800
            // px is 1.25:1; they differ by 12%, above the 2% tolerance.
            if (ProportionCheck.Mismatch(entry.Name, entry.WidthMetres, entry.HeightMetres, picture.Width, picture.Height) is { } mismatch)
            {
                warnings.Add(mismatch);
            }

            var description = new TargetDescription(entry.Name, entry.WidthMetres, entry.HeightMetres, picture.Width, picture.Height);
            // The lambda below would capture the loop variable itself, which changes as the loop
            // goes on; the copy pins the number of targets finished before this one.
            int done = t;
            // Progress is a fraction of the whole dataset: with 4 targets, view 5 of 10 of the
            // second gives (1 + 0.5) / 4 = 0.375.
            targets.Add(TargetTrainer.Train(picture, description, progress: (view, views) =>
                progress((done + (double)view / views) / manifest.Entries.Count, $"{entry.Name} (view {view}/{views})")));
            ratings.Add((entry.Name, TargetRater.Rate(picture)));
        }
        return null;
    });
    if (failure is not null)
    {
        BuilderConsole.Error(failure);
        return 1;
    }

    DatasetFile.Write(output, new Dataset(manifest.DatasetName, targets));
    BuilderConsole.Ratings(ratings);
    foreach (string warning in warnings)
    {
        BuilderConsole.Warning(warning);
    }

    foreach (var (name, rating) in ratings)
    {
        if (!rating.TracksWell)
        {
            // The count runs across all manifests, so one poor target in any of them decides the
            // exit code.
            poorTargets++;
            BuilderConsole.Warning($"\"{name}\" will track badly: it needs more texture, spread over the whole picture");
        }
    }
    foreach (string extension in new[] { DatasetFile.DatExtension, DatasetFile.XmlExtension })
    {
        string file = Path.Combine(output, manifest.DatasetName + extension);
        BuilderConsole.Line($"  wrote {file} ({new FileInfo(file).Length / 1024} KiB)");
    }
}
// 3 differs from the 1 of a failed run: here every dataset has been written.
return poorTargets > 0 ? 3 : 0;

// A picture is sized from its header before it is decoded: a small file can announce gigabytes of pixels.
static string? ReadableHeader(string path)
{
    try
    {
        return PictureHeader.FileRefusal(path);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        // A file that cannot be opened becomes a refusal text, so the caller handles it just like
        // a rejected header.
        return $"it cannot be read ({e.Message})";
    }
}
