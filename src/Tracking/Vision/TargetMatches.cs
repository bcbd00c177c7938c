using OpenCvSharp;

namespace Tracking.Vision;

/// <summary>Correspondences between one target's picture and the frame, collected during matching.</summary>
internal sealed class TargetMatches
{
    /// <summary>Width of a rotation bin of the consistency vote.</summary>
    public const double RotationBinDegrees = 30;

    /// <summary>Width of a scale bin of the consistency vote, in octaves.</summary>
    public const double ScaleBinOctaves = 0.5;

    private const int RotationBins = 12;
    private const int ScaleBins = 16;

    /// <summary>Picture points closer than this share of the target's long side count as one voter.</summary>
    private const double PlacementPointShare = 0.02;

    /// <summary>Frame points closer than this count as one voter.</summary>
    private const double PlacementFramePointPixels = 3;

    // Grown on first use and kept: among a thousand targets most never gather a match.
    private readonly List<Point2f> _targetPoints = new();
    private readonly List<Point2f> _framePoints = new();
    private readonly List<int> _bins = new();
    private readonly List<Match> _all = new();
    private Dictionary<PlacementBin, int>? _placementVotes;
    private HashSet<(PlacementBin, long)>? _placementVoters;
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
        _all.Add(new Match(targetPoint, framePoint, (float)rotationDegrees, (float)scaleRatio));
    }

    public void Clear()
    {
        _targetPoints.Clear();
        _framePoints.Clear();
        _bins.Clear();
        _all.Clear();
    }

    /// <summary>
    /// Keeps only the matches whose rotation and scale agree with the most common ones (that bin and its
    /// neighbours): a true match set turns and scales the picture as one, random matches do not.
    /// </summary>
    public void KeepConsistent()
    {
        if (Count == 0)
        {
            return;
        }

        Array.Clear(_votes);
        foreach (int bin in _bins)
        {
            _votes[bin]++;
        }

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
            {
                continue;
            }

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

    /// <summary>
    /// Starting again from every match added, keeps those that agree on where the whole target lies:
    /// each match, by its rotation and scale, places the target's centre in the frame, and the matches
    /// of the most voted placement (rotation, scale and centre together) are kept. Against a busy
    /// background a small target's few true matches are outvoted in rotation and scale alone, but
    /// chance matches seldom also agree on the centre.
    /// </summary>
    /// <returns>The votes of the kept placement: distinct picture and frame points, a truer count than the matches kept.</returns>
    public int KeepAgreeingOnPlacement(Point2f targetCentre, double targetLongSidePixels)
    {
        _placementVotes ??= new Dictionary<PlacementBin, int>(1024);
        _placementVoters ??= new HashSet<(PlacementBin, long)>(2048);
        _placementVotes.Clear();
        _placementVoters.Clear();
        double targetCell = Math.Max(1, PlacementPointShare * targetLongSidePixels);
        PlacementBin best = default;
        int bestVotes = 0;
        Span<PlacementBin> bins = stackalloc PlacementBin[PlacementGrid.BinsPerMatch];
        foreach (Match m in _all)
        {
            PlacementGrid.Bins(m.TargetPoint, m.FramePoint, m.RotationDegrees, m.ScaleRatio, targetCentre, targetLongSidePixels, bins);
            // One picture point or one frame point votes once per bin: a clump of frame corners all
            // matched to one picture point, or one corner at several pyramid levels, agrees with itself.
            long targetKey = PointKey(m.TargetPoint, targetCell), frameKey = PointKey(m.FramePoint, PlacementFramePointPixels) ^ long.MinValue;
            foreach (PlacementBin bin in bins)
            {
                if (!_placementVoters.Add((bin, targetKey)) | !_placementVoters.Add((bin, frameKey)))
                {
                    continue;
                }

                int votes = _placementVotes.GetValueOrDefault(bin) + 1;
                _placementVotes[bin] = votes;
                if (votes > bestVotes)
                {
                    bestVotes = votes;
                    best = bin;
                }
            }
        }

        _targetPoints.Clear();
        _framePoints.Clear();
        _bins.Clear();
        foreach (Match m in _all)
        {
            PlacementGrid.Bins(m.TargetPoint, m.FramePoint, m.RotationDegrees, m.ScaleRatio, targetCentre, targetLongSidePixels, bins);
            if (!bins.Contains(best))
            {
                continue;
            }

            _targetPoints.Add(m.TargetPoint);
            _framePoints.Add(m.FramePoint);
            _bins.Add(Bin(m.RotationDegrees, m.ScaleRatio));
        }
        return bestVotes;
    }

    private static long PointKey(Point2f p, double cell) =>
        ((long)Math.Floor(Math.Clamp(p.X / cell, -1e6, 1e6)) << 32) | (uint)(int)Math.Floor(Math.Clamp(p.Y / cell, -1e6, 1e6));

    private static int Bin(double rotationDegrees, double scaleRatio)
    {
        double turned = rotationDegrees % 360;
        if (turned < 0)
        {
            turned += 360;
        }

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
            {
                continue;
            }

            for (int dr = -1; dr <= 1; dr++)
            {
                sum += _votes[s * RotationBins + (rotation + dr + RotationBins) % RotationBins];
            }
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

    private readonly record struct Match(Point2f TargetPoint, Point2f FramePoint, float RotationDegrees, float ScaleRatio);
}
