using OpenCvSharp;
using OpenCvSharp.Internal;

namespace Tracking.Vision;

/// <summary>Detects and describes ORB features on 8-bit grey images, spread evenly over the image; not thread-safe.</summary>
/// <remarks>
/// ORB keeps the strongest corners of the whole image, so a busy background can take the whole budget
/// from a softer target. Detecting more and keeping the best few of each grid cell keeps every part
/// of the image represented. The keypoints pass to OpenCV and back through buffers kept from frame to
/// frame, so a frame's features cost no new managed arrays.
/// </remarks>
internal sealed class FeatureExtractor : IDisposable
{
    /// <summary>Corners detected for each one kept.</summary>
    public const int DetectionSurplus = 2;

    /// <summary>Grid cells across; the cells down follow the image's aspect.</summary>
    public const int GridColumns = 8;

    private static readonly Comparison<KeyPoint> StrongestFirst = (a, b) => b.Response.CompareTo(a.Response);

    private readonly ORB _orb;
    private readonly IntPtr _detected;
    private readonly List<KeyPoint>[] _cells;
    private KeyPoint[] _detectedCopy = [];
    private KeyPoint[] _kept;
    private readonly PyramidHalves _halves;
    private bool _disposed;

    public FeatureExtractor(OrbSettings settings)
    {
        Settings = settings;
        OrbSettings detector = settings with { MaxFeatures = settings.MaxFeatures * DetectionSurplus };
        _orb = detector.Create();
        _detected = NativeMethods.vector_KeyPoint_new1();
        _kept = new KeyPoint[settings.MaxFeatures];
        _cells = new List<KeyPoint>[GridColumns * GridColumns];
        for (int i = 0; i < _cells.Length; i++)
        {
            _cells[i] = new List<KeyPoint>(64);
        }

        _halves = new PyramidHalves(detector);
    }

    public OrbSettings Settings { get; }

    public FrameFeatures Extract(Mat gray, Mat? mask = null)
    {
        var features = new FrameFeatures();
        Extract(gray, mask, features);
        return features;
    }

    /// <summary>Refills <paramref name="into"/> with the image's features.</summary>
    /// <param name="split">
    /// Detects and describes the finest pyramid level and the coarser ones at once, the coarser on its
    /// helper thread; the features come out the same.
    /// </param>
    public unsafe void Extract(Mat gray, Mat? mask, FrameFeatures into, TwoWaySplit? split = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (split is not null && _halves.TryPrepare(gray.Size()))
        {
            int found = _halves.Detect(gray, mask, split, ref _detectedCopy);
            if (found == 0)
            {
                SetEmpty(into);
                return;
            }
            int spread = SpreadEvenly(_detectedCopy.AsSpan(0, found), gray.Width, gray.Height);
            _halves.Describe(gray, _kept.AsSpan(0, spread), into, split);
            return;
        }
        NativeMethods.HandleException(NativeMethods.features2d_Feature2D_detect_Mat1(_orb.RawPtr, gray.CvPtr, _detected, mask?.CvPtr ?? IntPtr.Zero));
        GC.KeepAlive(gray);
        GC.KeepAlive(mask);
        int detected = KeypointVector.Read(_detected, ref _detectedCopy);
        if (detected == 0)
        {
            SetEmpty(into);
            return;
        }
        int kept = SpreadEvenly(_detectedCopy.AsSpan(0, detected), gray.Width, gray.Height);

        // OpenCV drops the keypoints too near the border to describe, so the kept ones are read back.
        IntPtr described = NativeMethods.vector_KeyPoint_new3(_kept, (nuint)kept);
        try
        {
            using InputArray image = InputArray.Create(gray);
            using OutputArray descriptors = OutputArray.Create(into.Descriptors);
            NativeMethods.HandleException(NativeMethods.features2d_Feature2D_compute1(_orb.RawPtr, image.CvPtr, described, descriptors.CvPtr));
            GC.KeepAlive(gray);
            descriptors.Fix();
            int count = into.Descriptors.Empty() ? 0 : (int)NativeMethods.vector_KeyPoint_getSize(described);
            into.SetKeypoints(count == 0 ? [] : new ReadOnlySpan<KeyPoint>((void*)NativeMethods.vector_KeyPoint_getPointer(described), count));
        }
        finally
        {
            NativeMethods.vector_KeyPoint_delete(described);
        }
    }

    private static void SetEmpty(FrameFeatures into)
    {
        into.SetKeypoints([]);
        into.Descriptors.Create(0, Datasets.TargetFeatures.DescriptorBytes, MatType.CV_8UC1);
    }

    // Half the budget goes to the strongest corners wherever they are (a small target can be all
    // strong corners), the other half round-robin over the grid cells, best first in each.
    // Leaves the kept keypoints at the start of _kept and returns how many.
    private int SpreadEvenly(Span<KeyPoint> detected, int width, int height)
    {
        int budget = Settings.MaxFeatures;
        if (detected.Length <= budget)
        {
            detected.CopyTo(_kept);
            return detected.Length;
        }
        detected.Sort(StrongestFirst);
        int strongest = budget / 2;
        detected[..strongest].CopyTo(_kept);
        int kept = strongest;

        int rows = Math.Clamp((int)Math.Round(GridColumns * (double)height / width), 1, GridColumns);
        int cellCount = GridColumns * rows;
        for (int c = 0; c < cellCount; c++)
        {
            _cells[c].Clear();
        }

        for (int i = strongest; i < detected.Length; i++)
        {
            int cx = Math.Clamp((int)(detected[i].Pt.X * GridColumns / width), 0, GridColumns - 1);
            int cy = Math.Clamp((int)(detected[i].Pt.Y * rows / height), 0, rows - 1);
            _cells[cy * GridColumns + cx].Add(detected[i]);
        }
        for (int rank = 0; kept < budget; rank++)
        {
            bool any = false;
            for (int c = 0; c < cellCount && kept < budget; c++)
            {
                if (rank >= _cells[c].Count)
                {
                    continue;
                }

                _kept[kept++] = _cells[c][rank];
                any = true;
            }
            if (!any)
            {
                break;
            }
        }
        return kept;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _orb.Dispose();
        NativeMethods.vector_KeyPoint_delete(_detected);
        _halves.Dispose();
    }
}
