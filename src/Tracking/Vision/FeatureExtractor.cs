using OpenCvSharp;

namespace Tracking.Vision;

/// <summary>Detects and describes ORB features on 8-bit grey images, spread evenly over the image; not thread-safe.</summary>
/// <remarks>
/// ORB keeps the strongest corners of the whole image, so a busy background can take the whole budget
/// from a softer target. Detecting more and keeping the best few of each grid cell keeps every part
/// of the image represented.
/// </remarks>
public sealed class FeatureExtractor : IDisposable
{
    /// <summary>Corners detected for each one kept.</summary>
    public const int DetectionSurplus = 2;

    /// <summary>Grid cells across; the cells down follow the image's aspect.</summary>
    public const int GridColumns = 8;

    private readonly ORB _orb;
    private readonly List<KeyPoint> _kept = new(1024);
    private readonly List<KeyPoint>[] _cells;

    public FeatureExtractor(OrbSettings settings)
    {
        Settings = settings;
        _orb = (settings with { MaxFeatures = settings.MaxFeatures * DetectionSurplus }).Create();
        _cells = new List<KeyPoint>[GridColumns * GridColumns];
        for (int i = 0; i < _cells.Length; i++)
            _cells[i] = new List<KeyPoint>(64);
    }

    public OrbSettings Settings { get; }

    public FrameFeatures Extract(Mat gray, Mat? mask = null)
    {
        using var noMask = new Mat();
        KeyPoint[] detected = _orb.Detect(gray, mask ?? noMask);
        KeyPoint[] kept = SpreadEvenly(detected, gray.Width, gray.Height);
        var descriptors = new Mat();
        _orb.Compute(gray, ref kept, descriptors);
        if (descriptors.Empty())
            kept = [];
        return new FrameFeatures(kept, descriptors);
    }

    // Half the budget goes to the strongest corners wherever they are (a small target can be all
    // strong corners), the other half round-robin over the grid cells, best first in each.
    private KeyPoint[] SpreadEvenly(KeyPoint[] detected, int width, int height)
    {
        int budget = Settings.MaxFeatures;
        if (detected.Length <= budget)
            return detected;
        Array.Sort(detected, (a, b) => b.Response.CompareTo(a.Response));
        _kept.Clear();
        int strongest = budget / 2;
        for (int i = 0; i < strongest; i++)
            _kept.Add(detected[i]);

        int rows = Math.Clamp((int)Math.Round(GridColumns * (double)height / width), 1, GridColumns);
        int cellCount = GridColumns * rows;
        for (int c = 0; c < cellCount; c++)
            _cells[c].Clear();
        for (int i = strongest; i < detected.Length; i++)
        {
            int cx = Math.Clamp((int)(detected[i].Pt.X * GridColumns / width), 0, GridColumns - 1);
            int cy = Math.Clamp((int)(detected[i].Pt.Y * rows / height), 0, rows - 1);
            _cells[cy * GridColumns + cx].Add(detected[i]);
        }
        for (int rank = 0; _kept.Count < budget; rank++)
        {
            bool any = false;
            for (int c = 0; c < cellCount && _kept.Count < budget; c++)
            {
                if (rank >= _cells[c].Count)
                    continue;
                _kept.Add(_cells[c][rank]);
                any = true;
            }
            if (!any)
                break;
        }
        return _kept.ToArray();
    }

    public void Dispose() => _orb.Dispose();
}
