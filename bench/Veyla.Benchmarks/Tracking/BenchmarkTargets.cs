using OpenCvSharp;
using Tracking.Datasets;
using Tracking.Synthetic;
using Tracking.Vision;

namespace Veyla.Benchmarks.Tracking;

/// <summary>Targets and frames shared by the tracking benchmarks and the quality report.</summary>
internal static class BenchmarkTargets
{
    public const int FrameWidth = 640;
    public const int FrameHeight = 480;

    public static readonly CameraIntrinsics Camera = CameraIntrinsics.FromFieldOfView(FrameWidth, FrameHeight);

    /// <summary>The shipped artworks when the repository holds them, else procedural pictures.</summary>
    public static List<(string Name, Mat Picture)> Pictures(int count)
    {
        var pictures = new List<(string, Mat)>();
        string? folder = FindArtworkFolder();
        if (folder is not null)
            foreach (string file in Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal))
            {
                if (pictures.Count == count)
                    break;
                using Mat full = Cv2.ImRead(file, ImreadModes.Color);
                pictures.Add((Path.GetFileNameWithoutExtension(file), Shrink(full, 640)));
            }
        for (int seed = 1; pictures.Count < count; seed++)
            pictures.Add(($"Procedural{seed}", ProceduralPicture.Create(seed, 480, 360)));
        return pictures;
    }

    /// <summary>
    /// The artworks followed by procedural pictures up to <paramref name="count"/> targets, trained in
    /// parallel once and kept in the temporary folder for later runs.
    /// </summary>
    public static Dataset ManyTargets(int count)
    {
        string folder = Path.Combine(Path.GetTempPath(), "veyla-bench-datasets-v5");
        string name = $"Bench{count}";
        string dat = Path.Combine(folder, name + DatasetFile.DatExtension);
        if (File.Exists(dat))
        {
            try
            {
                return DatasetFile.Read(dat);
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
            picture.Dispose();
        var dataset = new Dataset(name, targets);
        DatasetFile.Write(folder, dataset);
        return dataset;
    }

    public static ImageTarget Train(string name, Mat picture, IReadOnlyList<TrainingViews.View>? views = null) =>
        TargetTrainer.Train(picture, new TargetDescription(name, 0.4, 0.4 * picture.Height / picture.Width, picture.Width, picture.Height), views);

    public static string? FindArtworkFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Veyla", "Assets", "Artworks");
            if (Directory.Exists(candidate) && Directory.GetFiles(candidate, "*.png").Length > 0)
                return candidate;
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
            return picture.Clone();
        var small = new Mat();
        Cv2.Resize(picture, small, new Size(Math.Round(picture.Width * scale), Math.Round(picture.Height * scale)), 0, 0, InterpolationFlags.Area);
        return small;
    }
}
