using System.Runtime.InteropServices;
using OpenCvSharp;
using Tracking.Datasets;

namespace Tracking.Vision;

/// <summary>Finds, for each frame feature, its nearest target descriptors through a <see cref="BinaryVocabulary"/>.</summary>
/// <remarks>
/// The descriptors are stored leaf by leaf, so a search reads short contiguous runs. It visits the
/// nearest leaves first until its budget of compared descriptors is spent: the cost per query stays
/// the same however many targets are indexed, and the budget, not the tree's size, sets how often the
/// true nearest neighbour is missed.
/// </remarks>
internal sealed class FeatureIndex
{
    private const int Words = 4;
    private const int VoteRotationBins = 12;
    private const int VoteScaleBins = 8;
    private const int VoteBins = VoteRotationBins * VoteScaleBins;

    /// <summary>Frame points closer than this vote as one.</summary>
    private const float SameFramePointPixels = 3;

    private readonly BinaryVocabulary _vocabulary;
    private readonly int[] _leafStart;
    private readonly ulong[] _descriptors;
    private readonly int[] _targetOfRow;
    private readonly Point2f[] _pointOfRow;
    private readonly float[] _angleOfRow;
    private readonly float[] _sizeOfRow;
    private readonly ImageTarget[] _targets;
    private readonly Point2f[] _centreOfTarget;
    private readonly double[] _longSideOfTarget;
    private readonly BranchQueue _branches = new();
    private readonly BranchQueue _helperBranches = new();
    private readonly Action<int, int> _matchRange;
    private readonly Action<int, int> _voteRange;
    private readonly Action<int, int> _withinRange;
    private int[] _rowOfQuery = [];
    private MatchThresholds? _jobThresholds;
    private int _jobSearched;
    private double _jobSamePointSquared;
    private int _jobTarget;
    private readonly List<int> _touchedBins = new(2048);
    private int[] _voteBins = [];
    private int[] _votesOfTarget = [];
    // Sized for a frame's votes, so a recognition attempt does not grow them.
    private readonly Dictionary<long, int> _placementVotes = new(32768);
    private readonly HashSet<(int Target, int Voter)> _placementVoters = new(4096);
    private byte[] _queryBytes = [];

    /// <param name="targets">The targets of this group.</param>
    /// <param name="firstTargetNumber">The number the first of them has among all the tracker's targets.</param>
    public FeatureIndex(IReadOnlyList<ImageTarget> targets, int firstTargetNumber)
    {
        int rows = 0;
        foreach (ImageTarget t in targets)
        {
            rows += t.Features.Keypoints.Length;
        }

        if (rows == 0)
        {
            throw new ArgumentException("The targets have no features to index.", nameof(targets));
        }

        _targets = targets.ToArray();
        _centreOfTarget = _targets.Select(t => new Point2f(t.Description.WidthPixels / 2f, t.Description.HeightPixels / 2f)).ToArray();
        _longSideOfTarget = _targets.Select(t => (double)Math.Max(t.Description.WidthPixels, t.Description.HeightPixels)).ToArray();
        _matchRange = MatchRange;
        _voteRange = VoteRange;
        _withinRange = WithinRange;
        FirstTargetNumber = firstTargetNumber;
        TargetCount = targets.Count;
        var descriptors = new ulong[rows * Words];
        int row = 0;
        foreach (ImageTarget t in targets)
        {
            MemoryMarshal.Cast<byte, ulong>(t.Features.Descriptors).CopyTo(descriptors.AsSpan(row * Words));
            row += t.Features.Keypoints.Length;
        }

        _vocabulary = BinaryVocabulary.Train(descriptors);
        var leafOfRow = new int[rows];
        _leafStart = new int[_vocabulary.LeafCount + 1];
        Parallel.For(0, rows, r => leafOfRow[r] = _vocabulary.Leaf(descriptors.AsSpan(r * Words, Words)));
        foreach (int leaf in leafOfRow)
        {
            _leafStart[leaf + 1]++;
        }

        for (int l = 0; l < _vocabulary.LeafCount; l++)
        {
            _leafStart[l + 1] += _leafStart[l];
        }

        _descriptors = new ulong[rows * Words];
        _targetOfRow = new int[rows];
        _pointOfRow = new Point2f[rows];
        _angleOfRow = new float[rows];
        _sizeOfRow = new float[rows];
        var next = (int[])_leafStart.Clone();
        row = 0;
        for (int t = 0; t < targets.Count; t++)
        {
            foreach (TargetKeypoint k in targets[t].Features.Keypoints)
            {
                int to = next[leafOfRow[row]]++;
                descriptors.AsSpan(row * Words, Words).CopyTo(_descriptors.AsSpan(to * Words));
                _targetOfRow[to] = firstTargetNumber + t;
                _pointOfRow[to] = new Point2f(k.X, k.Y);
                _angleOfRow[to] = k.AngleDegrees;
                _sizeOfRow[to] = k.SizePixels;
                row++;
            }
        }
    }

    public int FirstTargetNumber { get; }

    public int TargetCount { get; }

    public int DescriptorCount => _targetOfRow.Length;

    public int LeafCount => _vocabulary.LeafCount;

    /// <summary>Adds each frame feature that passes the distance and ratio tests to its target's matches.</summary>
    /// <param name="matchesByTarget">Indexed by target number; only this group's entries are touched.</param>
    /// <param name="skipTarget">Targets to leave out (already followed), indexed by target number.</param>
    /// <param name="split">Searches half the features on its helper thread; the matches come out the same.</param>
    public void Match(FrameFeatures frame, MatchThresholds thresholds, TargetMatches[] matchesByTarget, bool[] skipTarget, TwoWaySplit? split = null)
    {
        SetJob(frame, thresholds, thresholds.SearchedDescriptors, thresholds.SamePointPixels * thresholds.SamePointPixels, -1);
        RunOverQueries(frame.Count, _matchRange, split);
        for (int q = 0; q < frame.Count; q++)
        {
            int row = _rowOfQuery[q];
            if (row < 0 || skipTarget[_targetOfRow[row]])
            {
                continue;
            }

            KeyPoint k = frame.Keypoints[q];
            matchesByTarget[_targetOfRow[row]].Add(_pointOfRow[row], k.Pt, k.Angle - _angleOfRow[row], k.Size / Math.Max(_sizeOfRow[row], 1e-3f));
        }
    }

    /// <summary>
    /// The first stage of a search among many targets: each frame feature votes for the target of its
    /// nearest indexed descriptor, without the ratio test, which neighbours on other targets would fail,
    /// and for the rotation and scale that pairing implies. A target's score is its best such bin: the
    /// chance neighbours of clutter scatter over the bins, a target in view piles up in one.
    /// </summary>
    /// <remarks>
    /// Each vote also goes to where the pairing puts the whole target: its rotation, scale and centre
    /// in the frame. A target's best placement is a sharper score than its best rotation and scale,
    /// since chance neighbours seldom agree on a centre, even when the target's own votes are few.
    /// </remarks>
    /// <param name="scores">Indexed by target number; only this group's entries are written.</param>
    /// <param name="placedScores">
    /// The votes of each target's best placement, written likewise; 0 where they are fewer than
    /// <see cref="MatchThresholds.ShortlistPlacedVotes"/> asks for.
    /// </param>
    public void Vote(FrameFeatures frame, MatchThresholds thresholds, int[] scores, int[] placedScores, bool[] skipTarget, TwoWaySplit? split = null)
    {
        int binsNeeded = TargetCount * VoteBins;
        if (_voteBins.Length < binsNeeded)
        {
            _voteBins = new int[binsNeeded];
        }

        _touchedBins.Clear();
        SetJob(frame, thresholds, thresholds.ShortlistSearchedDescriptors, 0, -1);
        RunOverQueries(frame.Count, _voteRange, split);
        for (int q = 0; q < frame.Count; q++)
        {
            int row = _rowOfQuery[q];
            if (row < 0)
            {
                continue;
            }

            int target = _targetOfRow[row];
            if (skipTarget[target])
            {
                continue;
            }

            KeyPoint k = frame.Keypoints[q];
            double turned = ((k.Angle - _angleOfRow[row]) % 360 + 360) % 360;
            int rotation = (int)(turned / (360.0 / VoteRotationBins)) % VoteRotationBins;
            int scale = Math.Clamp((int)Math.Floor(Math.Log2(Math.Max(k.Size / Math.Max(_sizeOfRow[row], 1e-3f), 1e-3))) + VoteScaleBins / 2, 0, VoteScaleBins - 1);
            int bin = (target - FirstTargetNumber) * VoteBins + scale * VoteRotationBins + rotation;
            if (_voteBins[bin]++ == 0)
            {
                _touchedBins.Add(bin);
            }
        }
        for (int t = FirstTargetNumber; t < FirstTargetNumber + TargetCount; t++)
        {
            scores[t] = 0;
        }

        VoteForPlacements(frame, thresholds, placedScores, skipTarget);
        foreach (int bin in _touchedBins)
        {
            int target = FirstTargetNumber + bin / VoteBins;
            scores[target] = Math.Max(scores[target], _voteBins[bin]);
            _voteBins[bin] = 0;
        }
    }

    // Only a target with as many votes in all as its placement needs is worth placing: among many
    // targets that leaves out most of them, and most of the work.
    private void VoteForPlacements(FrameFeatures frame, MatchThresholds thresholds, int[] placedScores, bool[] skipTarget)
    {
        if (_votesOfTarget.Length < TargetCount)
        {
            _votesOfTarget = new int[TargetCount];
        }

        Array.Clear(_votesOfTarget, 0, TargetCount);
        int cast = 0;
        for (int q = 0; q < frame.Count; q++)
        {
            int row = _rowOfQuery[q];
            if (row >= 0 && !skipTarget[_targetOfRow[row]])
            {
                _votesOfTarget[_targetOfRow[row] - FirstTargetNumber]++;
                cast++;
            }
        }
        int needed = thresholds.ShortlistPlacedVotes;
        if (thresholds.ShortlistPlacedVotesPerChanceVotes > 0)
        {
            needed += cast / TargetCount / thresholds.ShortlistPlacedVotesPerChanceVotes;
        }

        for (int t = FirstTargetNumber; t < FirstTargetNumber + TargetCount; t++)
        {
            placedScores[t] = 0;
        }

        Span<PlacementBin> bins = stackalloc PlacementBin[PlacementGrid.BinsPerMatch];
        for (int q = 0; q < frame.Count; q++)
        {
            int row = _rowOfQuery[q];
            if (row < 0 || skipTarget[_targetOfRow[row]])
            {
                continue;
            }

            int target = _targetOfRow[row], local = target - FirstTargetNumber;
            if (_votesOfTarget[local] < needed)
            {
                continue;
            }

            KeyPoint k = frame.Keypoints[q];
            // A picture point or a frame point votes once for a target: frame corners close together
            // often share their nearest neighbour, and one corner found at several pyramid levels
            // agrees with itself. Negative, so a frame point is never taken for an index row.
            int frameVoter = -1 - (((int)(k.Pt.X / SameFramePointPixels) << 12) | (int)(k.Pt.Y / SameFramePointPixels));
            if (!_placementVoters.Add((local, row)) | !_placementVoters.Add((local, frameVoter)))
            {
                continue;
            }

            PlacementGrid.Bins(_pointOfRow[row], k.Pt, k.Angle - _angleOfRow[row], k.Size / Math.Max(_sizeOfRow[row], 1e-3f),
                _centreOfTarget[local], _longSideOfTarget[local], bins);
            foreach (PlacementBin bin in bins)
            {
                ref int votes = ref CollectionsMarshal.GetValueRefOrAddDefault(_placementVotes, PlacementKey(local, bin), out _);
                if (++votes > placedScores[target])
                {
                    placedScores[target] = votes;
                }
            }
        }
        _placementVotes.Clear();
        _placementVoters.Clear();
        for (int t = FirstTargetNumber; t < FirstTargetNumber + TargetCount; t++)
        {
            if (placedScores[t] < needed)
            {
                placedScores[t] = 0;
            }
        }
    }

    private static long PlacementKey(int localTarget, PlacementBin bin) =>
        ((long)localTarget << 42) | ((long)bin.Rotation << 37) | ((long)(bin.Scale + PlacementGrid.MaxScaleBin + 1) << 30)
        | ((long)(bin.X + PlacementGrid.MaxCell + 1) << 15) | (long)(bin.Y + PlacementGrid.MaxCell + 1);

    /// <summary>
    /// The second stage: matches every frame feature against all of one target's descriptors, with the
    /// ratio test against that target's other points, as if it were the only target loaded.
    /// </summary>
    public void MatchWithin(FrameFeatures frame, int targetNumber, MatchThresholds thresholds, TargetMatches matches, TwoWaySplit? split = null)
    {
        SetJob(frame, thresholds, 0, thresholds.SamePointPixels * thresholds.SamePointPixels, targetNumber - FirstTargetNumber);
        RunOverQueries(frame.Count, _withinRange, split);
        TargetKeypoint[] keypoints = _targets[targetNumber - FirstTargetNumber].Features.Keypoints;
        for (int q = 0; q < frame.Count; q++)
        {
            int best = _rowOfQuery[q];
            if (best < 0)
            {
                continue;
            }

            TargetKeypoint t = keypoints[best];
            KeyPoint k = frame.Keypoints[q];
            matches.Add(new Point2f(t.X, t.Y), k.Pt, k.Angle - t.AngleDegrees, k.Size / Math.Max(t.SizePixels, 1e-3f));
        }
    }

    // The searches of a frame's features are independent: each writes only its own entry of
    // _rowOfQuery, and the matches are added afterwards in feature order.
    private void SetJob(FrameFeatures frame, MatchThresholds thresholds, int searchedDescriptors, double samePointSquared, int target)
    {
        int bytes = frame.Count * TargetFeatures.DescriptorBytes;
        if (_queryBytes.Length < bytes)
        {
            _queryBytes = new byte[bytes];
        }

        if (bytes > 0)
        {
            Marshal.Copy(frame.Descriptors.Data, _queryBytes, 0, bytes);
        }

        if (_rowOfQuery.Length < frame.Count)
        {
            _rowOfQuery = new int[frame.Count];
        }

        _jobThresholds = thresholds;
        _jobSearched = searchedDescriptors;
        _jobSamePointSquared = samePointSquared;
        _jobTarget = target;
    }

    private static void RunOverQueries(int count, Action<int, int> work, TwoWaySplit? split)
    {
        if (split is null)
        {
            work(0, count);
        }
        else
        {
            split.Run(count, work);
        }
    }

    private ReadOnlySpan<ulong> JobQueries => MemoryMarshal.Cast<byte, ulong>(_queryBytes.AsSpan());

    private BranchQueue BranchesFor(int start) => start == 0 ? _branches : _helperBranches;

    private void MatchRange(int start, int end)
    {
        ReadOnlySpan<ulong> queries = JobQueries;
        MatchThresholds thresholds = _jobThresholds!;
        BranchQueue branches = BranchesFor(start);
        for (int q = start; q < end; q++)
        {
            Nearest nearest = Search(queries.Slice(q * Words, Words), _jobSearched, _jobSamePointSquared, branches);
            bool match = nearest.BestRow >= 0 && nearest.BestDistance <= thresholds.MaxDescriptorDistance
                && nearest.BestDistance <= thresholds.RatioTest * nearest.RivalDistance;
            _rowOfQuery[q] = match ? nearest.BestRow : -1;
        }
    }

    private void VoteRange(int start, int end)
    {
        ReadOnlySpan<ulong> queries = JobQueries;
        int voteDistance = _jobThresholds!.ShortlistVoteDistance;
        BranchQueue branches = BranchesFor(start);
        for (int q = start; q < end; q++)
        {
            Nearest nearest = Search(queries.Slice(q * Words, Words), _jobSearched, 0, branches);
            _rowOfQuery[q] = nearest.BestRow >= 0 && nearest.BestDistance <= voteDistance ? nearest.BestRow : -1;
        }
    }

    private void WithinRange(int start, int end)
    {
        ReadOnlySpan<ulong> queries = JobQueries;
        MatchThresholds thresholds = _jobThresholds!;
        TargetFeatures f = _targets[_jobTarget].Features;
        ReadOnlySpan<ulong> rows = MemoryMarshal.Cast<byte, ulong>(f.Descriptors);
        for (int q = start; q < end; q++)
        {
            var nearest = new NearestOnTarget(f.Keypoints, _jobSamePointSquared);
            Hamming.Scan(queries.Slice(q * Words, Words), rows, ref nearest);
            bool match = nearest.Best >= 0 && nearest.BestDistance <= thresholds.MaxDescriptorDistance
                && nearest.BestDistance <= thresholds.RatioTest * nearest.RivalDistance;
            _rowOfQuery[q] = match ? nearest.Best : -1;
        }
    }

    /// <summary>The target number and distance of the nearest indexed descriptor the search finds (-1 if none).</summary>
    public int NearestTarget(ReadOnlySpan<ulong> query, int searchedDescriptors, out int distance)
    {
        Nearest nearest = Search(query, searchedDescriptors, 0, _branches);
        distance = nearest.BestDistance;
        return nearest.BestRow < 0 ? -1 : _targetOfRow[nearest.BestRow];
    }

    // The query's own leaf first, then the leaves beside the nearest branches passed by, until the budget is spent.
    private Nearest Search(ReadOnlySpan<ulong> query, int searchedDescriptors, double samePointSquared, BranchQueue branches)
    {
        var nearest = new Nearest(this, samePointSquared);
        // A budget that covers most of the index is spent faster on every row than on the tree's detours.
        if (2 * DescriptorCount <= 3 * searchedDescriptors)
        {
            Hamming.Scan(query, _descriptors, ref nearest);
            return nearest;
        }
        // Each branch popped leads to one more leaf, so a few more than the leaves the budget pays for will do.
        branches.Clear(2 * searchedDescriptors / Math.Max(1, DescriptorCount / LeafCount) + 4);
        int compared = Scan(query, _vocabulary.Descend(query, 0, branches), ref nearest);
        while (compared < searchedDescriptors && branches.Count > 0)
        {
            compared += Scan(query, _vocabulary.Descend(query, branches.Pop(), branches), ref nearest);
        }

        return nearest;
    }

    // Returns the rows compared.
    private int Scan(ReadOnlySpan<ulong> query, int leaf, ref Nearest nearest)
    {
        int start = _leafStart[leaf], end = _leafStart[leaf + 1];
        nearest.FirstRow = start;
        Hamming.Scan(query, _descriptors.AsSpan(start * Words, (end - start) * Words), ref nearest);
        return end - start;
    }

    private bool SamePoint(int a, int b, double samePointSquared)
    {
        if (_targetOfRow[a] != _targetOfRow[b])
        {
            return false;
        }

        double dx = _pointOfRow[a].X - _pointOfRow[b].X, dy = _pointOfRow[a].Y - _pointOfRow[b].Y;
        return dx * dx + dy * dy <= samePointSquared;
    }

    private static bool SamePoint(TargetKeypoint a, TargetKeypoint b, double samePointSquared)
    {
        double dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy <= samePointSquared;
    }

    // Keeps the best row and the best rival: the nearest row that is not the same picture point
    // seen in another training view.
    private struct Nearest(FeatureIndex index, double samePointSquared) : IRowVisitor
    {
        public int BestRow = -1;
        public int BestDistance = int.MaxValue;
        public int RivalDistance = int.MaxValue;

        /// <summary>The index row of the scanned run's first row.</summary>
        public int FirstRow;

        public readonly int Bound => RivalDistance;

        public void Offer(int row, int distance)
        {
            int r = FirstRow + row;
            if (distance < BestDistance)
            {
                if (BestRow >= 0 && !index.SamePoint(BestRow, r, samePointSquared))
                {
                    RivalDistance = BestDistance;
                }

                BestRow = r;
                BestDistance = distance;
            }
            else if (!index.SamePoint(BestRow, r, samePointSquared))
            {
                RivalDistance = distance;
            }
        }
    }

    /// <summary>The same among one target's descriptors.</summary>
    private struct NearestOnTarget(TargetKeypoint[] keypoints, double samePointSquared) : IRowVisitor
    {
        public int Best = -1;
        public int BestDistance = int.MaxValue;
        public int RivalDistance = int.MaxValue;

        public readonly int Bound => RivalDistance;

        public void Offer(int row, int distance)
        {
            if (distance < BestDistance)
            {
                if (Best >= 0 && !SamePoint(keypoints[Best], keypoints[row], samePointSquared))
                {
                    RivalDistance = BestDistance;
                }

                Best = row;
                BestDistance = distance;
            }
            else if (!SamePoint(keypoints[Best], keypoints[row], samePointSquared))
            {
                RivalDistance = distance;
            }
        }
    }
}
