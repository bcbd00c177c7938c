using System.Runtime.InteropServices;
using OpenCvSharp;
using Tracking.Datasets;

namespace Tracking.Vision;

/// <summary>Finds, for each frame feature, its nearest target descriptors through several <see cref="BinaryVocabulary"/> trees.</summary>
/// <remarks>
/// One tree misses a neighbour whenever the query and the neighbour fall on either side of a cluster
/// border; trees trained from different seeds draw their borders elsewhere. The search visits the
/// nearest leaves of all the trees first, one queue for all, until its budget of compared descriptors
/// is spent, so the cost per query stays the same however many targets are indexed.
/// </remarks>
public sealed class FeatureIndex
{
    /// <summary>Trees searched together.</summary>
    public const int TreeCount = 3;

    private const int Words = 4;
    private const int VoteRotationBins = 12;
    private const int VoteScaleBins = 8;
    private const int VoteBins = VoteRotationBins * VoteScaleBins;

    private readonly BinaryVocabulary[] _trees;
    private readonly int[][] _leafStart;
    private readonly int[][] _rowOfSlot;
    private readonly ulong[] _descriptors;
    private readonly int[] _targetOfRow;
    private readonly Point2f[] _pointOfRow;
    private readonly float[] _angleOfRow;
    private readonly float[] _sizeOfRow;
    private readonly int[] _firstRowOfTarget;
    // Each target's own small tree, for matching a shortlisted target whole without scanning all its rows.
    private readonly BinaryVocabulary[] _targetTrees;
    private readonly int[][] _targetLeafStart;
    private readonly int[][] _targetRowOfSlot;
    private readonly BranchQueue _branches = new();
    private readonly List<int> _touchedBins = new(2048);
    private int[] _voteBins = [];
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
        _descriptors = new ulong[rows * Words];
        _targetOfRow = new int[rows];
        _pointOfRow = new Point2f[rows];
        _angleOfRow = new float[rows];
        _sizeOfRow = new float[rows];
        _firstRowOfTarget = new int[targets.Count + 1];
        int row = 0;
        for (int t = 0; t < targets.Count; t++)
        {
            _firstRowOfTarget[t] = row;
            TargetFeatures f = targets[t].Features;
            MemoryMarshal.Cast<byte, ulong>(f.Descriptors).CopyTo(_descriptors.AsSpan(row * Words));
            foreach (TargetKeypoint k in f.Keypoints)
            {
                _targetOfRow[row] = firstTargetNumber + t;
                _pointOfRow[row] = new Point2f(k.X, k.Y);
                _angleOfRow[row] = k.AngleDegrees;
                _sizeOfRow[row] = k.SizePixels;
                row++;
            }
        }

        _firstRowOfTarget[targets.Count] = rows;
        _trees = new BinaryVocabulary[TreeCount];
        _leafStart = new int[TreeCount][];
        _rowOfSlot = new int[TreeCount][];
        Parallel.For(0, TreeCount, tree => BuildTree(tree, rows));
        _targetTrees = new BinaryVocabulary[targets.Count];
        _targetLeafStart = new int[targets.Count][];
        _targetRowOfSlot = new int[targets.Count][];
        Parallel.For(0, targets.Count, BuildTargetTree);
    }

    public int FirstTargetNumber { get; }

    public int TargetCount { get; }

    public int DescriptorCount => _targetOfRow.Length;

    public int LeafCount => _trees[0].LeafCount;

    /// <summary>Adds each frame feature that passes the distance and ratio tests to its target's matches.</summary>
    /// <param name="matchesByTarget">Indexed by target number; only this group's entries are touched.</param>
    /// <param name="skipTarget">Targets to leave out (already followed), indexed by target number.</param>
    public void Match(FrameFeatures frame, MatchThresholds thresholds, TargetMatches[] matchesByTarget, bool[] skipTarget)
    {
        ReadOnlySpan<ulong> queries = Queries(frame);
        double samePointSquared = thresholds.SamePointPixels * thresholds.SamePointPixels;
        for (int q = 0; q < frame.Count; q++)
        {
            Nearest nearest = Search(queries.Slice(q * Words, Words), thresholds.SearchedDescriptors, samePointSquared);
            if (nearest.BestRow < 0 || nearest.BestDistance > thresholds.MaxDescriptorDistance)
                continue;
            int target = _targetOfRow[nearest.BestRow];
            if (skipTarget[target] || nearest.BestDistance > thresholds.RatioTest * nearest.RivalDistance)
                continue;
            Add(frame, q, nearest.BestRow, matchesByTarget[target]);
        }
    }

    /// <summary>
    /// The first stage of a search among many targets: each frame feature votes for the target of its
    /// nearest indexed descriptor, without the ratio test, which neighbours on other targets would fail,
    /// and for the rotation and scale that pairing implies. A target's score is its best such bin: the
    /// chance neighbours of clutter scatter over the bins, a target in view piles up in one.
    /// </summary>
    /// <param name="scores">Indexed by target number; only this group's entries are written.</param>
    public void Vote(FrameFeatures frame, MatchThresholds thresholds, int[] scores, bool[] skipTarget)
    {
        ReadOnlySpan<ulong> queries = Queries(frame);
        int binsNeeded = TargetCount * VoteBins;
        if (_voteBins.Length < binsNeeded)
            _voteBins = new int[binsNeeded];
        _touchedBins.Clear();
        for (int q = 0; q < frame.Count; q++)
        {
            Nearest nearest = Search(queries.Slice(q * Words, Words), thresholds.ShortlistSearchedDescriptors, 0);
            if (nearest.BestRow < 0 || nearest.BestDistance > thresholds.ShortlistVoteDistance)
                continue;
            int row = nearest.BestRow, target = _targetOfRow[row];
            if (skipTarget[target])
                continue;
            KeyPoint k = frame.Keypoints[q];
            double turned = ((k.Angle - _angleOfRow[row]) % 360 + 360) % 360;
            int rotation = (int)(turned / (360.0 / VoteRotationBins)) % VoteRotationBins;
            int scale = Math.Clamp((int)Math.Floor(Math.Log2(Math.Max(k.Size / Math.Max(_sizeOfRow[row], 1e-3f), 1e-3))) + VoteScaleBins / 2, 0, VoteScaleBins - 1);
            int bin = (target - FirstTargetNumber) * VoteBins + scale * VoteRotationBins + rotation;
            if (_voteBins[bin]++ == 0)
                _touchedBins.Add(bin);
        }
        for (int t = FirstTargetNumber; t < FirstTargetNumber + TargetCount; t++)
            scores[t] = 0;
        foreach (int bin in _touchedBins)
        {
            int target = FirstTargetNumber + bin / VoteBins;
            scores[target] = Math.Max(scores[target], _voteBins[bin]);
            _voteBins[bin] = 0;
        }
    }

    /// <summary>
    /// The second stage: matches every frame feature against one target's own tree, with the ratio
    /// test against that target's other points, as if it were the only target loaded.
    /// </summary>
    public void MatchWithin(FrameFeatures frame, int targetNumber, MatchThresholds thresholds, TargetMatches matches)
    {
        ReadOnlySpan<ulong> queries = Queries(frame);
        double samePointSquared = thresholds.SamePointPixels * thresholds.SamePointPixels;
        int t = targetNumber - FirstTargetNumber;
        BinaryVocabulary tree = _targetTrees[t];
        int[] leafStart = _targetLeafStart[t], rowOfSlot = _targetRowOfSlot[t];
        int first = _firstRowOfTarget[t];
        for (int q = 0; q < frame.Count; q++)
        {
            ReadOnlySpan<ulong> query = queries.Slice(q * Words, Words);
            var nearest = new Nearest();
            _branches.Clear();
            int leaf = tree.Descend(query, 0, _branches, 0), compared = 0;
            while (true)
            {
                for (int slot = leafStart[leaf]; slot < leafStart[leaf + 1]; slot++)
                {
                    int r = first + rowOfSlot[slot];
                    int d = BinaryVocabulary.Distance(query, _descriptors.AsSpan(r * Words, Words));
                    if (d < nearest.RivalDistance)
                        Consider(ref nearest, r, d, samePointSquared);
                }
                compared += leafStart[leaf + 1] - leafStart[leaf];
                if (compared >= thresholds.WithinSearchedDescriptors || _branches.Count == 0)
                    break;
                leaf = tree.Descend(query, _branches.Pop(), _branches, 0);
            }
            if (nearest.BestRow < 0 || nearest.BestDistance > thresholds.MaxDescriptorDistance
                || nearest.BestDistance > thresholds.RatioTest * nearest.RivalDistance)
                continue;
            Add(frame, q, nearest.BestRow, matches);
        }
    }

    private void BuildTargetTree(int t)
    {
        int first = _firstRowOfTarget[t], count = _firstRowOfTarget[t + 1] - first;
        if (count == 0)
        {
            _targetTrees[t] = BinaryVocabulary.Train(new ulong[Words]);
            _targetLeafStart[t] = new int[_targetTrees[t].LeafCount + 1];
            _targetRowOfSlot[t] = [];
            return;
        }
        ReadOnlySpan<ulong> rows = _descriptors.AsSpan(first * Words, count * Words);
        BinaryVocabulary tree = BinaryVocabulary.Train(rows, seed: 7);
        var leafOfRow = new int[count];
        var leafStart = new int[tree.LeafCount + 1];
        for (int r = 0; r < count; r++)
        {
            leafOfRow[r] = tree.Leaf(rows.Slice(r * Words, Words));
            leafStart[leafOfRow[r] + 1]++;
        }
        for (int l = 0; l < tree.LeafCount; l++)
            leafStart[l + 1] += leafStart[l];
        var rowOfSlot = new int[count];
        var next = (int[])leafStart.Clone();
        for (int r = 0; r < count; r++)
            rowOfSlot[next[leafOfRow[r]]++] = r;
        _targetTrees[t] = tree;
        _targetLeafStart[t] = leafStart;
        _targetRowOfSlot[t] = rowOfSlot;
    }

    private void Add(FrameFeatures frame, int query, int row, TargetMatches matches)
    {
        KeyPoint k = frame.Keypoints[query];
        matches.Add(_pointOfRow[row], k.Pt, k.Angle - _angleOfRow[row], k.Size / Math.Max(_sizeOfRow[row], 1e-3f));
    }

    private ReadOnlySpan<ulong> Queries(FrameFeatures frame)
    {
        int bytes = frame.Count * TargetFeatures.DescriptorBytes;
        if (bytes == 0)
            return [];
        if (_queryBytes.Length < bytes)
            _queryBytes = new byte[bytes];
        Marshal.Copy(frame.Descriptors.Data, _queryBytes, 0, bytes);
        return MemoryMarshal.Cast<byte, ulong>(_queryBytes.AsSpan(0, bytes));
    }

    /// <summary>The target number and distance of the nearest indexed descriptor the search finds (-1 if none).</summary>
    public int NearestTarget(ReadOnlySpan<ulong> query, int searchedDescriptors, out int distance)
    {
        Nearest nearest = Search(query, searchedDescriptors, 0);
        distance = nearest.BestDistance;
        return nearest.BestRow < 0 ? -1 : _targetOfRow[nearest.BestRow];
    }

    private void BuildTree(int tree, int rows)
    {
        BinaryVocabulary vocabulary = BinaryVocabulary.Train(_descriptors, seed: 1 + tree);
        var leafOfRow = new int[rows];
        var leafStart = new int[vocabulary.LeafCount + 1];
        for (int r = 0; r < rows; r++)
        {
            leafOfRow[r] = vocabulary.Leaf(_descriptors.AsSpan(r * Words, Words));
            leafStart[leafOfRow[r] + 1]++;
        }
        for (int l = 0; l < vocabulary.LeafCount; l++)
            leafStart[l + 1] += leafStart[l];
        var rowOfSlot = new int[rows];
        var next = (int[])leafStart.Clone();
        for (int r = 0; r < rows; r++)
            rowOfSlot[next[leafOfRow[r]]++] = r;
        _trees[tree] = vocabulary;
        _leafStart[tree] = leafStart;
        _rowOfSlot[tree] = rowOfSlot;
    }

    // Every tree's own leaf first, then the nearest branches of any tree, until the budget is spent.
    private Nearest Search(ReadOnlySpan<ulong> query, int searchedDescriptors, double samePointSquared)
    {
        var nearest = new Nearest();
        _branches.Clear();
        int compared = 0;
        for (int tree = 0; tree < _trees.Length; tree++)
            compared += Scan(query, tree, _trees[tree].Descend(query, 0, _branches, tree), ref nearest, samePointSquared);
        while (compared < searchedDescriptors && _branches.Count > 0)
        {
            int branch = _branches.Pop();
            int tree = branch / BinaryVocabulary.MaxNodes;
            int leaf = _trees[tree].Descend(query, branch % BinaryVocabulary.MaxNodes, _branches, tree);
            compared += Scan(query, tree, leaf, ref nearest, samePointSquared);
        }
        return nearest;
    }

    // Keeps the best row and the best rival: the nearest row that is not the same picture point
    // seen in another training view. Returns the rows compared.
    private int Scan(ReadOnlySpan<ulong> query, int tree, int leaf, ref Nearest nearest, double samePointSquared)
    {
        int[] rowOfSlot = _rowOfSlot[tree];
        int start = _leafStart[tree][leaf], end = _leafStart[tree][leaf + 1];
        for (int slot = start; slot < end; slot++)
        {
            int r = rowOfSlot[slot];
            if (r == nearest.BestRow)
                continue;
            int d = BinaryVocabulary.Distance(query, _descriptors.AsSpan(r * Words, Words));
            if (d < nearest.RivalDistance)
                Consider(ref nearest, r, d, samePointSquared);
        }
        return end - start;
    }

    private void Consider(ref Nearest nearest, int row, int distance, double samePointSquared)
    {
        if (distance < nearest.BestDistance)
        {
            if (nearest.BestRow >= 0 && !SamePoint(nearest.BestRow, row, samePointSquared))
                nearest.RivalDistance = nearest.BestDistance;
            nearest.BestRow = row;
            nearest.BestDistance = distance;
        }
        else if (!SamePoint(nearest.BestRow, row, samePointSquared))
        {
            nearest.RivalDistance = distance;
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
