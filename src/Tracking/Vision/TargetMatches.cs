using OpenCvSharp;

namespace Tracking.Vision;

/// <summary>Correspondences between one target's picture and the frame, collected during matching.</summary>
public sealed class TargetMatches
{
    /// <summary>Width of a rotation bin of the consistency vote.</summary>
    public const double RotationBinDegrees = 30;

    /// <summary>Width of a scale bin of the consistency vote, in octaves.</summary>
    public const double ScaleBinOctaves = 0.5;

    private const int RotationBins = 12;
    private const int ScaleBins = 16;

    private readonly List<Point2f> _targetPoints = new(256);
    private readonly List<Point2f> _framePoints = new(256);
    private readonly List<int> _bins = new(256);
    private readonly int[] _votes = new int[RotationBins * ScaleBins];

    public int Count => _targetPoints.Count;

    public IReadOnlyList<Point2f> TargetPoints => _targetPoints;

    public IReadOnlyList<Point2f> FramePoints => _framePoints;

    /// <param name="rotationDegrees">Frame keypoint angle minus target keypoint angle.</param>
    /// <param name="scaleRatio">Frame keypoint size over target keypoint size.</param>
    public void Add(Point2f targetPoint, Point2f framePoint, double rotationDegrees, double scaleRatio)
    {
        _targetPoints.Add(targetPoint);
        _framePoints.Add(framePoint);
        _bins.Add(Bin(rotationDegrees, scaleRatio));
    }

    public void Clear()
    {
        _targetPoints.Clear();
        _framePoints.Clear();
        _bins.Clear();
    }

    /// <summary>
    /// Keeps only the matches whose rotation and scale agree with the most common ones (that bin and its
    /// neighbours): a true match set turns and scales the picture as one, random matches do not.
    /// </summary>
    public void KeepConsistent()
    {
        if (Count == 0)
            return;
        Array.Clear(_votes);
        foreach (int bin in _bins)
            _votes[bin]++;
        int best = 0, bestVotes = -1;
        for (int b = 0; b < _votes.Length; b++)
        {
            int votes = NeighbourhoodVotes(b);
            if (votes > bestVotes)
            {
                bestVotes = votes;
                best = b;
            }
        }

        int kept = 0;
        for (int i = 0; i < Count; i++)
        {
            if (!AreNeighbours(_bins[i], best))
                continue;
            _targetPoints[kept] = _targetPoints[i];
            _framePoints[kept] = _framePoints[i];
            _bins[kept] = _bins[i];
            kept++;
        }
        int surplus = Count - kept;
        _targetPoints.RemoveRange(kept, surplus);
        _framePoints.RemoveRange(kept, surplus);
        _bins.RemoveRange(kept, surplus);
    }

    private static int Bin(double rotationDegrees, double scaleRatio)
    {
        double turned = rotationDegrees % 360;
        if (turned < 0)
            turned += 360;
        int rotation = (int)(turned / RotationBinDegrees) % RotationBins;
        double octaves = Math.Log2(Math.Max(scaleRatio, 1e-3));
        int scale = Math.Clamp((int)Math.Floor(octaves / ScaleBinOctaves) + ScaleBins / 2, 0, ScaleBins - 1);
        return scale * RotationBins + rotation;
    }

    private int NeighbourhoodVotes(int bin)
    {
        int sum = 0;
        int rotation = bin % RotationBins, scale = bin / RotationBins;
        for (int ds = -1; ds <= 1; ds++)
        {
            int s = scale + ds;
            if (s < 0 || s >= ScaleBins)
                continue;
            for (int dr = -1; dr <= 1; dr++)
                sum += _votes[s * RotationBins + (rotation + dr + RotationBins) % RotationBins];
        }
        return sum;
    }

    private static bool AreNeighbours(int a, int b)
    {
        int ra = a % RotationBins, rb = b % RotationBins;
        int rotationGap = Math.Abs(ra - rb);
        rotationGap = Math.Min(rotationGap, RotationBins - rotationGap);
        return rotationGap <= 1 && Math.Abs(a / RotationBins - b / RotationBins) <= 1;
    }
}
