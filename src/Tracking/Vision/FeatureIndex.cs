using System.Runtime.InteropServices;
using OpenCvSharp;
using Tracking.Datasets;

namespace Tracking.Vision;

/// <summary>Finds, for each frame feature, its nearest target descriptors through a <see cref="BinaryVocabulary"/>.</summary>
/// <remarks>The target descriptors are stored leaf by leaf, so a lookup reads two short contiguous runs.</remarks>
public sealed class FeatureIndex
{
    private const int Words = 4;

    private readonly BinaryVocabulary _vocabulary;
    private readonly ulong[] _descriptors;
    private readonly int[] _targetOfRow;
    private readonly Point2f[] _pointOfRow;
    private readonly float[] _angleOfRow;
    private readonly float[] _sizeOfRow;
    private readonly int[] _leafStart;
    private byte[] _queryBytes = [];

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
        var descriptors = new ulong[rows * Words];
        var targetOfRow = new int[rows];
        var pointOfRow = new Point2f[rows];
        var angleOfRow = new float[rows];
        var sizeOfRow = new float[rows];
        int row = 0;
        for (int t = 0; t < targets.Count; t++)
        {
            TargetFeatures f = targets[t].Features;
            MemoryMarshal.Cast<byte, ulong>(f.Descriptors).CopyTo(descriptors.AsSpan(row * Words));
            foreach (TargetKeypoint k in f.Keypoints)
            {
                targetOfRow[row] = firstTargetNumber + t;
                pointOfRow[row] = new Point2f(k.X, k.Y);
                angleOfRow[row] = k.AngleDegrees;
                sizeOfRow[row] = k.SizePixels;
                row++;
            }
        }

        _vocabulary = BinaryVocabulary.Train(descriptors);
        var leafOfRow = new int[rows];
        _leafStart = new int[_vocabulary.LeafCount + 1];
        for (int r = 0; r < rows; r++)
        {
            leafOfRow[r] = _vocabulary.Leaf(descriptors.AsSpan(r * Words, Words));
            _leafStart[leafOfRow[r] + 1]++;
        }
        for (int l = 0; l < _vocabulary.LeafCount; l++)
            _leafStart[l + 1] += _leafStart[l];

        _descriptors = new ulong[rows * Words];
        _targetOfRow = new int[rows];
        _pointOfRow = new Point2f[rows];
        _angleOfRow = new float[rows];
        _sizeOfRow = new float[rows];
        var next = (int[])_leafStart.Clone();
        for (int r = 0; r < rows; r++)
        {
            int to = next[leafOfRow[r]]++;
            descriptors.AsSpan(r * Words, Words).CopyTo(_descriptors.AsSpan(to * Words));
            _targetOfRow[to] = targetOfRow[r];
            _pointOfRow[to] = pointOfRow[r];
            _angleOfRow[to] = angleOfRow[r];
            _sizeOfRow[to] = sizeOfRow[r];
        }
    }

    public int FirstTargetNumber { get; }

    public int TargetCount { get; }

    public int DescriptorCount => _targetOfRow.Length;

    public int LeafCount => _vocabulary.LeafCount;

    /// <summary>Adds each frame feature that passes the distance and ratio tests to its target's matches.</summary>
    /// <param name="matchesByTarget">Indexed by target number; only this group's entries are touched.</param>
    /// <param name="skipTarget">Targets to leave out (already followed), indexed by target number.</param>
    public void Match(FrameFeatures frame, MatchThresholds thresholds, TargetMatches[] matchesByTarget, bool[] skipTarget)
    {
        if (frame.Count == 0)
            return;
        int bytes = frame.Count * TargetFeatures.DescriptorBytes;
        if (_queryBytes.Length < bytes)
            _queryBytes = new byte[bytes];
        Marshal.Copy(frame.Descriptors.Data, _queryBytes, 0, bytes);
        ReadOnlySpan<ulong> queries = MemoryMarshal.Cast<byte, ulong>(_queryBytes.AsSpan(0, bytes));
        double samePointSquared = thresholds.SamePointPixels * thresholds.SamePointPixels;

        for (int q = 0; q < frame.Count; q++)
        {
            ReadOnlySpan<ulong> query = queries.Slice(q * Words, Words);
            var (bestLeaf, secondLeaf) = _vocabulary.TwoLeaves(query);
            var nearest = new Nearest();
            Scan(query, bestLeaf, ref nearest, samePointSquared);
            if (secondLeaf >= 0)
                Scan(query, secondLeaf, ref nearest, samePointSquared);
            if (nearest.BestRow < 0 || nearest.BestDistance > thresholds.MaxDescriptorDistance)
                continue;
            int target = _targetOfRow[nearest.BestRow];
            if (skipTarget[target] || nearest.BestDistance > thresholds.RatioTest * nearest.RivalDistance)
                continue;
            KeyPoint k = frame.Keypoints[q];
            int row = nearest.BestRow;
            matchesByTarget[target].Add(_pointOfRow[row], k.Pt, k.Angle - _angleOfRow[row], k.Size / Math.Max(_sizeOfRow[row], 1e-3f));
        }
    }

    // Keeps the best row and the best rival: the nearest row that is not the same picture point
    // seen in another training view.
    private void Scan(ReadOnlySpan<ulong> query, int leaf, ref Nearest nearest, double samePointSquared)
    {
        for (int r = _leafStart[leaf]; r < _leafStart[leaf + 1]; r++)
        {
            int d = BinaryVocabulary.Distance(query, _descriptors.AsSpan(r * Words, Words));
            if (d >= nearest.RivalDistance)
                continue;
            if (d < nearest.BestDistance)
            {
                if (nearest.BestRow >= 0 && !SamePoint(nearest.BestRow, r, samePointSquared))
                    nearest.RivalDistance = nearest.BestDistance;
                nearest.BestRow = r;
                nearest.BestDistance = d;
            }
            else if (!SamePoint(nearest.BestRow, r, samePointSquared))
            {
                nearest.RivalDistance = d;
            }
        }
    }

    private bool SamePoint(int a, int b, double samePointSquared)
    {
        if (_targetOfRow[a] != _targetOfRow[b])
            return false;
        double dx = _pointOfRow[a].X - _pointOfRow[b].X, dy = _pointOfRow[a].Y - _pointOfRow[b].Y;
        return dx * dx + dy * dy <= samePointSquared;
    }

    private struct Nearest
    {
        public Nearest()
        {
        }

        public int BestRow = -1;
        public int BestDistance = int.MaxValue;
        public int RivalDistance = int.MaxValue;
    }
}
