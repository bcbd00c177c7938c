using OpenCvSharp;
using OpenCvSharp.Flann;
using Tracking.Datasets;

namespace Tracking.Vision;

/// <summary>An LSH index over the descriptors of a group of targets, so matching cost grows slowly with their number.</summary>
public sealed class FeatureIndex : IDisposable
{
    /// <summary>Hash tables; more find more true neighbours at a higher cost.</summary>
    public const int HashTables = 8;

    /// <summary>Bits per hash key.</summary>
    public const int KeyBits = 16;

    /// <summary>Neighbouring buckets probed (keys differing in up to this many bits).</summary>
    public const int MultiProbeLevel = 1;

    /// <summary>Neighbours fetched per frame feature: the best, and rivals for the ratio test.</summary>
    public const int Neighbours = 3;

    private readonly Mat _descriptors;
    private readonly OpenCvSharp.Flann.Index _index;
    private readonly int[] _targetOfRow;
    private readonly Point2f[] _pointOfRow;
    private readonly SearchParams _search = new(32, 0, false);

    /// <param name="targets">The targets of this group.</param>
    /// <param name="firstTargetNumber">The number the first of them has among all the tracker's targets.</param>
    public FeatureIndex(IReadOnlyList<ImageTarget> targets, int firstTargetNumber)
    {
        int rows = 0;
        foreach (ImageTarget t in targets)
            rows += t.Features.Keypoints.Length;
        if (rows == 0)
            throw new ArgumentException("The targets have no features to index.", nameof(targets));

        FirstTargetNumber = firstTargetNumber;
        TargetCount = targets.Count;
        _targetOfRow = new int[rows];
        _pointOfRow = new Point2f[rows];
        var bytes = new byte[rows * TargetFeatures.DescriptorBytes];
        int row = 0;
        for (int t = 0; t < targets.Count; t++)
        {
            TargetFeatures f = targets[t].Features;
            f.Descriptors.CopyTo(bytes, row * TargetFeatures.DescriptorBytes);
            foreach (TargetKeypoint k in f.Keypoints)
            {
                _targetOfRow[row] = firstTargetNumber + t;
                _pointOfRow[row] = new Point2f(k.X, k.Y);
                row++;
            }
        }
        _descriptors = new Mat(rows, TargetFeatures.DescriptorBytes, MatType.CV_8UC1);
        _descriptors.SetArray(bytes);
        using var parameters = new LshIndexParams(HashTables, KeyBits, MultiProbeLevel);
        _index = new OpenCvSharp.Flann.Index(_descriptors, parameters, FlannDistance.Hamming);
    }

    public int FirstTargetNumber { get; }

    public int TargetCount { get; }

    public int DescriptorCount => _targetOfRow.Length;

    /// <summary>Adds each frame feature that passes the distance and ratio tests to its target's matches.</summary>
    /// <param name="matchesByTarget">Indexed by target number; only this group's entries are touched.</param>
    /// <param name="skipTarget">Targets to leave out (already followed), indexed by target number.</param>
    public void Match(FrameFeatures frame, MatchThresholds thresholds, TargetMatches[] matchesByTarget, bool[] skipTarget)
    {
        if (frame.Count == 0)
            return;
        _index.KnnSearch(frame.Descriptors, out int[] indices, out float[] distances, Neighbours, _search);
        double samePointSquared = thresholds.SamePointPixels * thresholds.SamePointPixels;
        for (int q = 0; q < frame.Count; q++)
        {
            int first = q * Neighbours;
            int best = indices[first];
            if (best < 0 || best >= _targetOfRow.Length || distances[first] > thresholds.MaxDescriptorDistance)
                continue;
            int target = _targetOfRow[best];
            if (skipTarget[target])
                continue;
            if (HasCloseRival(indices, distances, first, target, _pointOfRow[best], samePointSquared, thresholds.RatioTest))
                continue;
            matchesByTarget[target].Add(_pointOfRow[best], frame.Keypoints[q].Pt);
        }
    }

    // The rival is the nearest neighbour that is not the same picture point seen in another training view.
    private bool HasCloseRival(int[] indices, float[] distances, int first, int target, Point2f point, double samePointSquared, double ratio)
    {
        for (int j = 1; j < Neighbours; j++)
        {
            int other = indices[first + j];
            if (other < 0 || other >= _targetOfRow.Length)
                return false;
            bool samePoint = _targetOfRow[other] == target && DistanceSquared(_pointOfRow[other], point) <= samePointSquared;
            if (!samePoint)
                return distances[first] > ratio * distances[first + j];
        }
        return false;
    }

    private static double DistanceSquared(Point2f a, Point2f b)
    {
        double dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }

    public void Dispose()
    {
        _index.Dispose();
        _descriptors.Dispose();
        _search.Dispose();
    }
}
