using ArtworkGenerator;
using OpenCvSharp;
using Tracking.Datasets;
using Tracking.Vision;

namespace Veyla.Benchmarks.Tracking;

/// <summary>Targets and frames shared by the tracking benchmarks and the quality report.</summary>
internal static class BenchmarkTargets
{
    public const int FrameWidth = 640;
    public const int FrameHeight = 480;

    public static readonly CameraIntrinsics Camera = CameraIntrinsics.FromFieldOfView(FrameWidth, FrameHeight);

    /// <summary>The shipped artworks when the repository holds them, then the generated collection.</summary>
    public static List<(string Name, Mat Picture)> Pictures(int count)
    {
        var pictures = new List<(string, Mat)>();
        string? folder = FindArtworkFolder();
        if (folder is not null)
        {
            foreach (string file in Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal))
            {
                if (pictures.Count == count)
                {
                    break;
                }

                using Mat full = Cv2.ImRead(file, ImreadModes.Color);
                pictures.Add((Path.GetFileNameWithoutExtension(file), Shrink(full, 640)));
            }
        }

        int shipped = pictures.Count;
        var painted = new (string, Mat)?[count - shipped];
        Parallel.For(0, painted.Length, i => painted[i] = PaintRated(i));
        foreach (var p in painted)
        {
            pictures.Add(p!.Value);
        }

        return pictures;
    }

    /// <summary>
    /// The artworks followed by the generated collection up to <paramref name="count"/> targets, trained
    /// in parallel once and kept in the temporary folder for later runs.
    /// </summary>
    public static Dataset ManyTargets(int count) => DatasetFile.Read(ManyTargetsFile(count));

    /// <summary>The ".dat" of <see cref="ManyTargets"/>, built first when missing or stale.</summary>
    public static string ManyTargetsFile(int count)
    {
        string folder = Path.Combine(Path.GetTempPath(), "veyla-bench-collection-v4-" + TrainingKey());
        string name = $"Bench{count}";
        string dat = Path.Combine(folder, name + DatasetFile.DatExtension);
        if (File.Exists(dat))
        {
            try
            {
                DatasetFile.Read(dat);
                return dat;
            }
            catch (DatasetFormatException)
            {
                // Rebuilt below.
            }
        }
        var pictures = Pictures(count);
        var targets = new ImageTarget[count];
        Parallel.For(0, count, i => targets[i] = Train(pictures[i].Name, pictures[i].Picture));
        foreach (var (_, picture) in pictures)
        {
            picture.Dispose();
        }

        DatasetFile.Write(folder, new Dataset(name, targets));
        return dat;
    }

    /// <summary>Names the training views, so collections trained with other views are not taken from the cache.</summary>
    public static string TrainingKey()
    {
        uint hash = 2166136261;
        foreach (TrainingViews.View view in TrainingViews.Standard)
        {
            hash = (hash ^ (uint)view.GetHashCode()) * 16777619;
        }
        return hash.ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Collection artwork <paramref name="number"/>; those the builder would warn about are passed over, as a museum would not ship them.</summary>
    public static (string, Mat) PaintRated(int number)
    {
        for (int index = number; ; index += 100_000)
        {
            Mat picture = BenchmarkCollection.Paint(index, 640);
            if (TargetRater.Rate(picture).TracksWell)
            {
                return (BenchmarkCollection.Name(number), picture);
            }

            picture.Dispose();
        }
    }

    public static ImageTarget Train(string name, Mat picture, IReadOnlyList<TrainingViews.View>? views = null) =>
        TargetTrainer.Train(picture, new TargetDescription(name, 0.4, 0.4 * picture.Height / picture.Width, picture.Width, picture.Height), views);

    public static string? FindArtworkFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Veyla", "Assets", "Artworks");
            if (Directory.Exists(candidate) && Directory.GetFiles(candidate, "*.png").Length > 0)
            {
                return candidate;
            }
        }
        return null;
    }

    public static string? FindPhotoFolder()
    {
        const string folder = "/usr/share/doc/opencv-doc/examples/data";
        return Directory.Exists(folder) ? folder : null;
    }

    private static Mat Shrink(Mat picture, int longSide)
    {
        double scale = (double)longSide / Math.Max(picture.Width, picture.Height);
        if (scale >= 1)
        {
            return picture.Clone();
        }

        var small = new Mat();
        Cv2.Resize(picture, small, new Size(Math.Round(picture.Width * scale), Math.Round(picture.Height * scale)), 0, 0, InterpolationFlags.Area);
        return small;
    }
}
