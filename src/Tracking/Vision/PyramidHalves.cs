using OpenCvSharp;
using OpenCvSharp.Internal;

namespace Tracking.Vision;

/// <summary>
/// One ORB detector's work on an image pyramid, done in two parts at once: the finest level on the
/// caller's thread, the coarser levels on a helper thread, starting from the second level's image.
/// </summary>
/// <remarks>
/// The parts find the corners, angles and descriptors one detector finds over the whole pyramid: the
/// coarser part gets the whole pyramid's second level as OpenCV builds it, each part gets the corner
/// budget the whole pyramid gives its levels, and the coarser part's scale factor is nudged, where
/// needed, so that its levels come out the sizes the whole pyramid's have. An image for which no such
/// factor exists is left to the single detector (<see cref="TryPrepare"/>).
/// </remarks>
internal sealed class PyramidHalves : IDisposable
{
    private readonly OrbSettings _settings;
    private readonly float _scaleFactor;
    private readonly IntPtr _fineFound = NativeMethods.vector_KeyPoint_new1();
    private readonly IntPtr _coarseFound = NativeMethods.vector_KeyPoint_new1();
    private readonly Mat _secondLevel = new();
    private readonly Mat _secondMask = new();
    private readonly Mat _fineDescriptors = new();
    private readonly Mat _coarseDescriptors = new();
    private readonly Action<int, int> _detect;
    private readonly Action<int, int> _describe;
    private ORB? _fine;
    private ORB? _coarse;
    private Size _preparedFor;
    private bool _prepared;
    private Size _secondSize;
    private float[] _levelScale = [];
    private float[] _coarseLevelScale = [];
    private Mat? _image;
    private Mat? _mask;
    private KeyPoint[] _fineKeypoints = [];
    private int _fineCount;
    private KeyPoint[] _coarseKeypoints = [];
    private int _coarseCount;
    private KeyPoint[] _fineToDescribe = [];
    private int _fineToDescribeCount;
    private KeyPoint[] _coarseToDescribe = [];
    private int _coarseToDescribeCount;
    private KeyPoint[] _fineDescribedKeypoints = [];
    private int _fineDescribed;
    private KeyPoint[] _coarseDescribedKeypoints = [];
    private int _coarseDescribed;
    private KeyPoint[] _described = [];
    private bool _disposed;

    /// <param name="settings">The single detector's settings, its budget included.</param>
    public PyramidHalves(OrbSettings settings)
    {
        _settings = settings;
        _scaleFactor = settings.PyramidScale;
        _detect = Detect;
        _describe = Describe;
    }

    /// <summary>Readies the two detectors for images of this size; false when the split cannot match the single detector.</summary>
    public bool TryPrepare(Size imageSize)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (imageSize == _preparedFor)
        {
            return _prepared;
        }

        _preparedFor = imageSize;
        _prepared = false;
        _fine?.Dispose();
        _coarse?.Dispose();
        _fine = _coarse = null;

        int levels = _settings.PyramidLevels;
        if (levels < 2 || imageSize.Width < 64 || imageSize.Height < 64)
        {
            return false;
        }

        _levelScale = LevelScales(_scaleFactor, levels);
        Size[] sizes = LevelSizes(imageSize, _levelScale);
        int[] budgets = LevelBudgets(_settings.MaxFeatures, _scaleFactor, levels);
        _secondSize = sizes[1];

        if (Array.Exists(sizes, size => size.Width == 0))
        {
            return false;
        }

        int coarseBudget = budgets[1..].Sum();
        float? coarseFactor = FindCoarseFactor(sizes, budgets, coarseBudget);
        if (coarseFactor is not { } factor)
        {
            return false;
        }

        _coarseLevelScale = LevelScales(factor, levels - 1);
        _fine = (_settings with { MaxFeatures = budgets[0], PyramidLevels = 1 }).Create();
        _coarse = (_settings with { MaxFeatures = coarseBudget, PyramidLevels = levels - 1, PyramidScale = factor }).Create();
        _prepared = true;
        return true;
    }

    /// <summary>Detects both parts at once; the corners of the whole image come out in the order the single detector gives them.</summary>
    /// <returns>The corners written at the start of <paramref name="into"/>, which grows as needed.</returns>
    public int Detect(Mat gray, Mat? mask, TwoWaySplit split, ref KeyPoint[] into)
    {
        _image = gray;
        _mask = mask;
        try
        {
            split.Run(2, _detect, minItems: 2);
        }
        finally
        {
            _image = null;
            _mask = null;
        }
        KeypointVector.EnsureCapacity(ref into, _fineCount + _coarseCount);
        _fineKeypoints.AsSpan(0, _fineCount).CopyTo(into);
        _coarseKeypoints.AsSpan(0, _coarseCount).CopyTo(into.AsSpan(_fineCount));
        return _fineCount + _coarseCount;
    }

    /// <summary>Describes the kept corners, each part on its own levels; fills the features in the order the single detector gives them, level by level.</summary>
    public void Describe(Mat gray, ReadOnlySpan<KeyPoint> kept, FrameFeatures into, TwoWaySplit split)
    {
        KeypointVector.EnsureCapacity(ref _fineToDescribe, kept.Length);
        KeypointVector.EnsureCapacity(ref _coarseToDescribe, kept.Length);
        _fineToDescribeCount = _coarseToDescribeCount = 0;
        foreach (KeyPoint k in kept)
        {
            if (k.Octave == 0)
            {
                _fineToDescribe[_fineToDescribeCount++] = k;
            }
            else
            {
                _coarseToDescribe[_coarseToDescribeCount++] = ToCoarse(k);
            }
        }

        _image = gray;
        try
        {
            split.Run(2, _describe, minItems: 2);
        }
        finally
        {
            _image = null;
        }

        const int rowBytes = Datasets.TargetFeatures.DescriptorBytes;
        int total = _fineDescribed + _coarseDescribed;
        KeypointVector.EnsureCapacity(ref _described, total);
        _fineDescribedKeypoints.AsSpan(0, _fineDescribed).CopyTo(_described);
        for (int i = 0; i < _coarseDescribed; i++)
        {
            _described[_fineDescribed + i] = FromCoarse(_coarseDescribedKeypoints[i]);
        }

        into.Descriptors.Create(total, rowBytes, MatType.CV_8UC1);
        if (total > 0)
        {
            Span<byte> rows = into.Descriptors.AsSpan<byte>();
            if (_fineDescribed > 0)
            {
                _fineDescriptors.AsSpan<byte>()[..(_fineDescribed * rowBytes)].CopyTo(rows);
            }

            if (_coarseDescribed > 0)
            {
                _coarseDescriptors.AsSpan<byte>()[..(_coarseDescribed * rowBytes)].CopyTo(rows[(_fineDescribed * rowBytes)..]);
            }
        }
        into.SetKeypoints(_described.AsSpan(0, total));
    }

    private void Detect(int from, int to)
    {
        for (int part = from; part < to; part++)
        {
            if (part == 0)
            {
                DetectFine();
            }
            else
            {
                DetectCoarse();
            }
        }
    }

    private void Describe(int from, int to)
    {
        for (int part = from; part < to; part++)
        {
            if (part == 0)
            {
                _fineDescribed = Describe(_fine!, _image!.CvPtr, _fineToDescribe, _fineToDescribeCount, _fineDescriptors, ref _fineDescribedKeypoints);
            }
            else
            {
                _coarseDescribed = Describe(_coarse!, _secondLevel.CvPtr, _coarseToDescribe, _coarseToDescribeCount, _coarseDescriptors, ref _coarseDescribedKeypoints);
            }
        }
        GC.KeepAlive(_image);
    }

    private void DetectFine()
    {
        NativeMethods.HandleException(NativeMethods.features2d_Feature2D_detect_Mat1(_fine!.RawPtr, _image!.CvPtr, _fineFound, _mask?.CvPtr ?? IntPtr.Zero));
        _fineCount = KeypointVector.Read(_fineFound, ref _fineKeypoints);
    }

    // The second level as OpenCV's pyramid makes it: a linear resize of the image, and of the mask,
    // which keeps only what stays fully inside.
    private void DetectCoarse()
    {
        using (var arrays = new NativeArrays())
        {
            NativeMethods.HandleException(NativeMethods.imgproc_resize(arrays.In(_image!), arrays.Out(_secondLevel), _secondSize, 0, 0, (int)InterpolationFlags.LinearExact));
            if (_mask is not null)
            {
                NativeMethods.HandleException(NativeMethods.imgproc_resize(arrays.In(_mask), arrays.Out(_secondMask), _secondSize, 0, 0, (int)InterpolationFlags.LinearExact));
                NativeMethods.HandleException(NativeMethods.imgproc_threshold(arrays.In(_secondMask), arrays.Out(_secondMask), 254, 0, (int)ThresholdTypes.Tozero, out _));
            }
        }
        NativeMethods.HandleException(NativeMethods.features2d_Feature2D_detect_Mat1(_coarse!.RawPtr, _secondLevel.CvPtr, _coarseFound, _mask is null ? IntPtr.Zero : _secondMask.CvPtr));
        _coarseCount = KeypointVector.Read(_coarseFound, ref _coarseKeypoints);
        for (int i = 0; i < _coarseCount; i++)
        {
            _coarseKeypoints[i] = FromCoarse(_coarseKeypoints[i]);
        }
    }

    private static int Describe(ORB orb, IntPtr image, KeyPoint[] keypoints, int count, Mat descriptors, ref KeyPoint[] described)
    {
        if (count == 0)
        {
            return 0;
        }
        // OpenCV drops the keypoints too near the border to describe, so the described ones are read back.
        IntPtr given = NativeMethods.vector_KeyPoint_new3(keypoints, (nuint)count);
        try
        {
            using (var arrays = new NativeArrays())
            {
                NativeMethods.HandleException(NativeMethods.features2d_Feature2D_compute1(orb.RawPtr, arrays.In(image), given, arrays.Out(descriptors)));
            }

            return descriptors.Empty() ? 0 : KeypointVector.Read(given, ref described);
        }
        finally
        {
            NativeMethods.vector_KeyPoint_delete(given);
        }
    }

    // A corner of the coarser part, in the whole pyramid's terms: FAST finds corners on whole pixels of
    // their level, which the level's scale maps to the image as the single detector maps them.
    private KeyPoint FromCoarse(KeyPoint k)
    {
        int level = k.Octave + 1;
        float own = _coarseLevelScale[k.Octave], scale = _levelScale[level];
        float x = MathF.Round(k.Pt.X / own), y = MathF.Round(k.Pt.Y / own);
        return k with { Pt = new Point2f(x * scale, y * scale), Size = OrbSettings.PatchPixels * scale, Octave = level };
    }

    private KeyPoint ToCoarse(KeyPoint k)
    {
        int level = k.Octave - 1;
        float scale = _levelScale[k.Octave], own = _coarseLevelScale[level];
        float x = MathF.Round(k.Pt.X / scale), y = MathF.Round(k.Pt.Y / scale);
        return k with { Pt = new Point2f(x * own, y * own), Size = OrbSettings.PatchPixels * own, Octave = level };
    }

    // Within a hundredth of the factor, the one nearest it whose levels and budgets match the whole pyramid's.
    private float? FindCoarseFactor(Size[] sizes, int[] budgets, int coarseBudget)
    {
        int levels = sizes.Length;
        for (int step = 0; step <= 1000; step++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                if (step == 0 && sign > 0)
                {
                    continue;
                }

                float factor = _scaleFactor * (1 + sign * step * 1e-5f);
                // Its neighbours must match too, so no rounding of OpenCV's own can tip a level's size.
                if (CoarseMatches(factor, sizes, budgets, coarseBudget) && CoarseMatches(factor * (1 - 2e-5f), sizes, budgets, coarseBudget)
                    && CoarseMatches(factor * (1 + 2e-5f), sizes, budgets, coarseBudget))
                {
                    return factor;
                }
            }
        }
        return null;
    }

    private static bool CoarseMatches(float factor, Size[] sizes, int[] budgets, int coarseBudget)
    {
        int levels = sizes.Length;
        float[] scales = LevelScales(factor, levels - 1);
        Size[] coarseSizes = LevelSizes(sizes[1], scales);
        int[] coarseBudgets = LevelBudgets(coarseBudget, factor, levels - 1);
        for (int l = 1; l < levels; l++)
        {
            if (coarseSizes[l - 1] != sizes[l] || coarseBudgets[l - 1] != budgets[l])
            {
                return false;
            }
        }

        return true;
    }

    // OpenCV keeps the scale factor as a double of the float it is given, and each level's scale as a float.
    private static float[] LevelScales(float scaleFactor, int levels)
    {
        var scales = new float[levels];
        for (int l = 0; l < levels; l++)
        {
            scales[l] = (float)Math.Pow((double)scaleFactor, l);
        }

        return scales;
    }

    // A size that dividing and multiplying by the inverse would round differently is no size to rely
    // on; it is given as empty, which matches no level.
    private static Size[] LevelSizes(Size image, float[] scales)
    {
        var sizes = new Size[scales.Length];
        for (int l = 0; l < scales.Length; l++)
        {
            float inverse = 1f / scales[l];
            var divided = new Size(RoundToEven(image.Width / scales[l]), RoundToEven(image.Height / scales[l]));
            var multiplied = new Size(RoundToEven(image.Width * inverse), RoundToEven(image.Height * inverse));
            sizes[l] = divided == multiplied ? divided : default;
        }
        return sizes;
    }

    // The corner budget OpenCV gives each level: a geometric share, the last level taking the rest.
    private static int[] LevelBudgets(int features, float scaleFactor, int levels)
    {
        var budgets = new int[levels];
        float factor = (float)(1.0 / (double)scaleFactor);
        float perScale = features * (1 - factor) / (1 - (float)Math.Pow(factor, levels));
        int sum = 0;
        for (int l = 0; l < levels - 1; l++)
        {
            budgets[l] = RoundToEven(perScale);
            sum += budgets[l];
            perScale *= factor;
        }
        budgets[levels - 1] = Math.Max(features - sum, 0);
        return budgets;
    }

    private static int RoundToEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _fine?.Dispose();
        _coarse?.Dispose();
        NativeMethods.vector_KeyPoint_delete(_fineFound);
        NativeMethods.vector_KeyPoint_delete(_coarseFound);
        _secondLevel.Dispose();
        _secondMask.Dispose();
        _fineDescriptors.Dispose();
        _coarseDescriptors.Dispose();
    }
}
