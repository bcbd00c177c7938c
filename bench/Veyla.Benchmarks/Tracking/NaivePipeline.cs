/*
 * Recognises a picture in a frame with plain OpenCV parts, as a baseline. The constructor
 * describes all pictures and stacks their descriptors into numbered rows, with _pointOfRow and
 * _targetOfRow telling where each row came from. Recognise matches a frame against those rows,
 * lets the surviving matches vote for targets and fits a homography for the winner only. It
 * returns null as soon as a stage has too little to go on. The row numbering is what ties both
 * halves together.
 */
using OpenCvSharp;
using Tracking.Vision;

namespace Veyla.Benchmarks.Tracking;

/// <summary>The textbook pipeline the tracker is measured against: ORB on the frontal picture, brute-force matching with the ratio test, RANSAC.</summary>
internal sealed class NaivePipeline : IDisposable
{
    private const int Features = 1000;
    /// <summary>
    /// Applied three times in Recognise: to the frame's keypoints, the winner's votes and the
    /// RANSAC inliers.
    /// </summary>
    private const int MinInliers = 10;

    private readonly ORB _orb = ORB.Create(Features);
    // A brute-force matcher takes at most about 260,000 rows per train image: a thousand targets are cut in parts.
    private const int RowsPerPart = 200_000;

    private readonly BFMatcher _matcher = new(NormTypes.Hamming);
    private readonly List<Mat> _parts = new();
    private readonly List<Point2f> _pointOfRow = new();
    private readonly List<int> _targetOfRow = new();
    private readonly List<(string Name, int Width, int Height)> _targets = new();

    /// <summary>
    /// The pictures are only read during construction and remain the caller's to dispose.
    /// </summary>
    public NaivePipeline(IReadOnlyList<(string Name, Mat Picture)> pictures)
    {
        var rows = new List<Mat>();
        foreach (var (name, picture) in pictures)
        {
            using Mat gray = ImageConversion.ToGray(picture);
            var descriptors = new Mat();
            _orb.DetectAndCompute(gray, null, out KeyPoint[] keypoints, descriptors);
            foreach (KeyPoint k in keypoints)
            {
                _pointOfRow.Add(k.Pt);
                // The count before this target is added is its own index, so the loop must run
                // ahead of _targets.Add.
                _targetOfRow.Add(_targets.Count);
            }
            _targets.Add((name, picture.Width, picture.Height));
            rows.Add(descriptors);
        }
        using var all = new Mat();
        Cv2.VConcat(rows.ToArray(), all);
        foreach (Mat m in rows)
        {
            m.Dispose();
        }

        int total = all.Rows;
        for (int start = 0; start < total; start += RowsPerPart)
        {
            using Mat part = all.RowRange(start, Math.Min(total, start + RowsPerPart));
            // RowRange is only a view into the stacked matrix, which is disposed at the end of the
            // constructor; the clone gives the part its own memory. A total of 450,000 rows makes
            // parts of 200,000, 200,000 and 50,000.
            _parts.Add(part.Clone());
        }
    }

    /// <summary>The best-voted target and its fit, or null.</summary>
    public (string Name, Homography TargetToFrame)? Recognise(Mat frame)
    {
        using Mat gray = ImageConversion.ToGray(frame);
        using var descriptors = new Mat();
        _orb.DetectAndCompute(gray, null, out KeyPoint[] keypoints, descriptors);
        if (keypoints.Length < MinInliers)
        {
            return null;
        }
        // The two nearest over every part, as one matcher over all rows would give them.
        var pairs = new DMatch[keypoints.Length][];
        int offset = 0;
        foreach (Mat part in _parts)
        {
            DMatch[][] found = _matcher.KnnMatch(descriptors, part, 2);
            foreach (DMatch[] f in found)
            {
                foreach (DMatch m in f)
                {
                    // The matcher numbers rows within a part: row 5 of the second part is row
                    // 200,005 overall, the number _pointOfRow and _targetOfRow expect.
                    var shifted = new DMatch(m.QueryIdx, m.TrainIdx + offset, m.Distance);
                    DMatch[]? kept = pairs[m.QueryIdx];
                    // Keeps the two best so far: 30 and 40 joined by 35 become 30 and 35. They
                    // stay sorted by distance, as the ratio test needs.
                    pairs[m.QueryIdx] = kept is null ? [shifted] : [.. kept.Append(shifted).OrderBy(d => d.Distance).Take(2)];
                }
            }

            offset += part.Rows;

        }
        var votes = new Dictionary<int, (List<Point2f> Target, List<Point2f> Frame)>();
        foreach (DMatch[]? p in pairs)
        {
            // The runner-up may belong to any target, so two loaded pictures that look alike
            // weaken each other's matches. Distances 41 and 50 are rejected (41 >= 40), 39 and 50
            // kept.
            if (p is null || p.Length < 2 || p[0].Distance >= 0.8 * p[1].Distance)
            {
                continue;
            }

            int target = _targetOfRow[p[0].TrainIdx];
            if (!votes.TryGetValue(target, out var lists))
            {
                votes[target] = lists = (new List<Point2f>(), new List<Point2f>());
            }

            lists.Target.Add(_pointOfRow[p[0].TrainIdx]);
            lists.Frame.Add(keypoints[p[0].QueryIdx].Pt);
        }
        if (votes.Count == 0)
        {
            return null;
        }

        // The runner-up in votes is never tried, even if the winner's fit fails.
        var (best, (source, destination)) = votes.MaxBy(v => v.Value.Target.Count);
        if (source.Count < MinInliers)
        {
            return null;
        }

        // RANSAC marks here which pairs lie within 5 px of the fit; the nonzero entries are the
        // inliers. Target points come first in the call, so the homography maps target to frame.
        using var inliers = new Mat();
        using Mat h = Cv2.FindHomography(InputArray.Create(source), InputArray.Create(destination), HomographyMethods.Ransac, 5, inliers);
        // Points that allow no fit give an empty matrix, which must not reach FromMat.
        if (h.Empty() || Cv2.CountNonZero(inliers) < MinInliers)
        {
            return null;
        }

        return (_targets[best].Name, Homography.FromMat(h));
    }

    public void Dispose()
    {
        _orb.Dispose();
        _matcher.Dispose();
        foreach (Mat part in _parts)
        {
            part.Dispose();
        }
    }
}
