using ArtworkGenerator;
using OpenCvSharp;
using Tracking.Datasets;
using Tracking.Vision;

namespace Veyla.Benchmarks.Tracking;

/// <summary>
/// The quality report's collection: the shipped artworks, pictures cut from photographs and the
/// generated paintings, split into a tuning half and a held-out half.
/// </summary>
/// <remarks>
/// Photographs come from Debian packages (opencv-doc's sample data, mate-backgrounds' photographs and
/// python3-skimage's sample data),
/// read where they are installed and never copied into the repository. Each photograph has one role,
/// chosen by a hash of its file name: pictures are cut from it, or it is a background and a frame
/// without a target. Every shown target, background and frame without a target belongs to one half;
/// thresholds are chosen on the tuning half, and the held-out half is the report. The other targets
/// loaded (distractors: photograph crops, their mirror images and paintings) serve both halves.
/// </remarks>
internal sealed class QualityCollection
{
    public const int Halves = 2;
    public const int Tuning = 0;
    public const int HeldOut = 1;

    /// <summary>Targets each half shows in its frames: shipped artworks, photograph crops and paintings, a third each.</summary>
    public const int ShownPerHalf = 12;

    private const int CropSidePixels = 300;

    // Training holds native images the collector does not see: a bounded number at once keeps a shared machine's memory.
    private static readonly ParallelOptions Workers = new() { MaxDegreeOfParallelism = Math.Min(8, Environment.ProcessorCount) };
    private const int LongSidePixels = 640;

    private static readonly string[] PhotoFolders =
    [
        "/usr/share/doc/opencv-doc/examples/data",
        "/usr/share/backgrounds/mate/nature",
        "/usr/lib/python3/dist-packages/skimage/data",
    ];

    private static readonly string[] SinglePhotos =
    [
        "/usr/share/backgrounds/mate/abstract/Elephants.jpg",
        "/usr/share/backgrounds/mate/desktop/GreenTraditional.jpg",
    ];

    // The real viewpoint-change pair is a case of its own; calibration boards and logos are no photographs.
    private static readonly string[] NotPhotos = ["graf", "left", "right", "chessboard", "logo", "pic", "board", "digits", "alphabet", "text", "notes", "box", "cards",
        "gradient", "mask", "ml.png", "ellipses", "detect_blob", "sudoku", "smarties", "Linux", "Windows", "opencv-logo", "imageText", "templ", "tmpl",
        "block", "bw_text", "checker", "clock_motion", "color", "foo", "green_palette", "horse", "microaneurysms", "multipage", "page", "palette", "phantom", "truncated", "_"];

    private QualityCollection(List<(string Name, Mat Picture)>[] shown, List<string>[] backgrounds, List<(string Name, Mat Picture)> distractors, List<Mat>[] unloaded)
    {
        Shown = shown;
        Backgrounds = backgrounds;
        Distractors = distractors;
        Unloaded = unloaded;
    }

    /// <summary>Each half's shown targets, in the order the frames cycle through them.</summary>
    public List<(string Name, Mat Picture)>[] Shown { get; }

    /// <summary>Each half's background photographs (also its photographs without a target).</summary>
    public List<string>[] Backgrounds { get; }

    /// <summary>The targets loaded beside the shown ones, photograph crops and paintings in turn.</summary>
    public List<(string Name, Mat Picture)> Distractors { get; }

    /// <summary>Each half's pictures that are never loaded, shown in frames without a target.</summary>
    public List<Mat>[] Unloaded { get; }

    public static string HalfName(int half) => half == Tuning ? "tuning" : "held-out";

    /// <summary>Every target in the order they are loaded: both halves' shown targets, then the distractors.</summary>
    public IEnumerable<(string Name, Mat Picture)> LoadOrder => Shown[Tuning].Concat(Shown[HeldOut]).Concat(Distractors);

    /// <summary>The photograph files found (opencv-doc, mate-backgrounds, python3-skimage); empty when none of the packages is installed.</summary>
    public static List<string> PhotoFiles()
    {
        var files = new List<string>();
        foreach (string folder in PhotoFolders.Where(Directory.Exists))
        {
            files.AddRange(Directory.GetFiles(folder)
                .Where(f => f.EndsWith(".jpg", StringComparison.Ordinal) || f.EndsWith(".png", StringComparison.Ordinal))
                .Where(f => !NotPhotos.Any(n => Path.GetFileName(f).StartsWith(n, StringComparison.Ordinal))));
        }
        files.AddRange(SinglePhotos.Where(File.Exists));
        return files.Where(IsLargeEnough).Order(StringComparer.Ordinal).ToList();
    }

    public static QualityCollection Build(int distractors)
    {
        var shown = new[] { new List<(string, Mat)>(), new List<(string, Mat)>() };
        var backgrounds = new[] { new List<string>(), new List<string>() };
        var unloaded = new[] { new List<Mat>(), new List<Mat>() };
        var crops = new List<(string Name, Mat Picture, int Half, string Photo, bool TracksWell)>();
        var cutScenes = new HashSet<string>();
        foreach (string file in PhotoFiles())
        {
            uint hash = StableHash(SceneOf(file));
            int half = (int)((hash >> 1) % Halves);
            if (hash % 2 == 0)
            {
                // Two photographs of one scene would give near copies of one target.
                if (!cutScenes.Add(SceneOf(file)))
                {
                    continue;
                }
                foreach (var (name, picture, tracksWell) in Crops(file))
                {
                    crops.Add((name, picture, (int)(StableHash(name) % Halves), file, tracksWell));
                }
            }
            else
            {
                backgrounds[half].Add(file);
                // A piece of a background photograph, never loaded, stands in frames without a target as a picture would.
                foreach (var (_, picture, _) in Crops(file).Take(2))
                {
                    unloaded[half].Add(picture);
                }
            }
        }

        int third = ShownPerHalf / 3;
        var artworks = BenchmarkTargets.Pictures(2 * third);
        for (int i = 0; i < artworks.Count; i++)
        {
            shown[i % Halves].Add(artworks[i]);
        }
        // Each shown crop from a photograph of its own.
        var rest = new List<(string Name, Mat Picture)>();
        crops = crops.OrderBy(c => StableHash(c.Name)).ToList();
        var shownFrom = new HashSet<string>();
        foreach (var crop in crops)
        {
            if (crop.TracksWell && shown[crop.Half].Count(s => s.Item1.StartsWith("Photo", StringComparison.Ordinal)) < third && shownFrom.Add(crop.Photo))
            {
                shown[crop.Half].Add((crop.Name, crop.Picture));
            }
            else
            {
                rest.Add((crop.Name, crop.Picture));
            }
        }
        var mirrored = rest.Select(c =>
        {
            var flipped = new Mat();
            Cv2.Flip(c.Picture, flipped, FlipMode.Y);
            return (c.Name + "Mirrored", flipped);
        }).ToList();

        int paintings = Math.Max(0, distractors - rest.Count - mirrored.Count) + 2 * third;
        var painted = new (string, Mat)?[paintings];
        Parallel.For(0, paintings, Workers, i => painted[i] = BenchmarkTargets.PaintRated(i));
        for (int i = 0; i < 2 * third; i++)
        {
            shown[i % Halves].Add(painted[i]!.Value);
        }
        for (int half = 0; half < Halves; half++)
        {
            for (int i = 0; i < 8; i++)
            {
                unloaded[half].Add(BenchmarkCollection.Paint(500_000 + 2 * i + half, LongSidePixels));
            }
        }

        // Distractors in turn: a crop, a painting, a mirrored crop, a painting, while each lasts.
        var others = new List<(string Name, Mat Picture)>();
        var queues = new[] { new Queue<(string, Mat)>(rest), new Queue<(string, Mat)>(painted.Skip(2 * third).Select(p => p!.Value)), new Queue<(string, Mat)>(mirrored) };
        int[] order = [0, 1, 2, 1];
        for (int k = 0; others.Count < distractors && queues.Any(q => q.Count > 0); k++)
        {
            var queue = queues[order[k % order.Length]];
            if (queue.Count > 0)
            {
                others.Add(queue.Dequeue());
            }
        }
        foreach (var queue in queues)
        {
            foreach (var (_, picture) in queue)
            {
                picture.Dispose();
            }
        }
        return new QualityCollection(shown, backgrounds, others, unloaded);
    }

    /// <summary>The whole collection trained once (in parallel) and cached by training views; smaller counts load its first targets.</summary>
    public Dataset Dataset(string cacheName)
    {
        string dat = DatasetPath(cacheName);
        string folder = Path.GetDirectoryName(dat)!;
        var all = LoadOrder.ToList();
        if (File.Exists(dat))
        {
            try
            {
                Dataset cached = DatasetFile.Read(dat);
                if (cached.Targets.Select(t => t.Name).SequenceEqual(all.Select(p => p.Name)))
                {
                    return cached;
                }
            }
            catch (DatasetFormatException)
            {
                // Trained again below.
            }
        }
        var targets = new ImageTarget[all.Count];
        Parallel.For(0, all.Count, Workers, i => targets[i] = BenchmarkTargets.Train(all[i].Name, all[i].Picture));
        var dataset = new Dataset(cacheName, targets);
        DatasetFile.Write(folder, dataset);
        return dataset;
    }

    /// <summary>Where <see cref="Dataset"/> keeps the trained collection.</summary>
    public static string DatasetPath(string cacheName) =>
        Path.Combine(Path.GetTempPath(), "veyla-quality-collection-" + BenchmarkTargets.TrainingKey(), cacheName + DatasetFile.DatExtension);

    /// <summary>Frees the distractors' pictures once they are trained: the frames show only the shown targets.</summary>
    public void ReleaseDistractorPictures()
    {
        foreach (var (_, picture) in Distractors)
        {
            picture.Dispose();
        }
    }

    // Non-overlapping pieces of a photograph, each at most 640 px on its long side, with whether the
    // builder's rater would ship them without a warning; the shown ones must, and distractors need a star.
    private static List<(string Name, Mat Picture, bool TracksWell)> Crops(string file)
    {
        var crops = new List<(string, Mat, bool)>();
        using Mat photo = Cv2.ImRead(file, ImreadModes.Color);
        if (photo.Empty())
        {
            return crops;
        }
        int columns = Math.Max(1, photo.Width / CropSidePixels), rows = Math.Max(1, photo.Height / CropSidePixels);
        int cellWidth = photo.Width / columns, cellHeight = photo.Height / rows;
        string stem = new string(Path.GetFileNameWithoutExtension(file).Where(char.IsLetterOrDigit).ToArray());
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                // A margin between neighbours, and landscape, portrait or square by turns.
                int shape = (r * columns + c) % 3;
                int width = shape == 1 ? cellWidth * 7 / 10 : cellWidth * 9 / 10;
                int height = shape == 0 ? cellHeight * 7 / 10 : cellHeight * 9 / 10;
                var rect = new Rect(c * cellWidth + (cellWidth - width) / 2, r * cellHeight + (cellHeight - height) / 2, width, height);
                using var piece = new Mat(photo, rect);
                Mat picture = Shrink(piece);
                TargetRating rating = TargetRater.Rate(picture);
                if (rating.Stars >= 1)
                {
                    crops.Add(($"Photo{stem}{r}{c}", picture, rating.TracksWell));
                }
                else
                {
                    picture.Dispose();
                }
            }
        }
        return crops;
    }

    // Stereo pairs, sequences and edited copies show one scene: they share a role, or a background would hold a target.
    private static string SceneOf(string file)
    {
        string stem = new string(Path.GetFileNameWithoutExtension(file).Where(c => !char.IsDigit(c)).ToArray());
        foreach (string suffix in new[] { "_modified", "_original", "_left", "_right", "GT", "L", "R", "A", "B" })
        {
            if (stem.Length > suffix.Length + 3 && stem.EndsWith(suffix, StringComparison.Ordinal))
            {
                return stem[..^suffix.Length];
            }
        }
        return stem;
    }

    private static Mat Shrink(Mat picture)
    {
        double scale = Math.Min(1, (double)LongSidePixels / Math.Max(picture.Width, picture.Height));
        var small = new Mat();
        Cv2.Resize(picture, small, new Size(Math.Round(picture.Width * scale), Math.Round(picture.Height * scale)), 0, 0, InterpolationFlags.Area);
        return small;
    }

    private static bool IsLargeEnough(string file)
    {
        using Mat m = Cv2.ImRead(file, ImreadModes.Color);
        return !m.Empty() && Math.Min(m.Width, m.Height) >= 240;
    }

    /// <summary>string.GetHashCode differs from run to run; the collection must not.</summary>
    public static uint StableHash(string text)
    {
        uint hash = 2166136261;
        foreach (char c in text)
        {
            hash = (hash ^ c) * 16777619;
        }
        return hash;
    }
}
