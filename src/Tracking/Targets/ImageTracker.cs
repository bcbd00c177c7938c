using OpenCvSharp;
using Tracking.Datasets;
using Tracking.Vision;

namespace Tracking.Targets;

/// <summary>Recognises and follows the targets of the loaded datasets on a stream of frames; not thread-safe.</summary>
/// <remarks>
/// Each frame: followed targets move on by optical flow (re-anchored on their template now and then);
/// then, if any target is not followed, the frame's features are matched through the feature indexes,
/// candidates are verified by RANSAC and refined on the template. With many targets the indexes are
/// searched a few per frame, so one recognition attempt is spread over several frames.
/// </remarks>
public sealed class ImageTracker : IDisposable
{
    private readonly TrackerSettings _settings;
    private readonly TargetState[] _targets;
    private readonly FeatureIndex[] _indexes;
    private readonly TargetMatches[] _matches;
    private readonly bool[] _skip;
    private readonly FeatureExtractor _extractor;
    private readonly List<TargetObservation> _observations = new();
    private readonly List<int> _candidates = new();
    private readonly List<int> _shortlist = new();
    private readonly Comparison<int> _byMatchCount;
    private readonly int[] _votes;
    private readonly int[] _placedVotes;
    private readonly List<Point2f> _alignedTargetPoints = new(256);
    private readonly List<Point2f> _alignedFramePoints = new(256);
    private readonly List<Point2f> _seenPoints = new(256);
    private readonly (VerifiedHomography Fit, bool Recognised)[] _found;
    private readonly FrameFeatures _features = new();
    private TwoWaySplit? _split;
    private readonly Mat _mask = new();
    private readonly Point[] _outline = new Point[4];
    private Mat _gray = new();
    private Mat? _previousGray;
    // Each frame's flow pyramid, built when a target is first followed on it; they take turns as the grey images do.
    private FramePyramid _pyramid = new();
    private FramePyramid _previousPyramid = new();
    private int _nextIndex;
    private long _frameNumber;

    public ImageTracker(IEnumerable<Dataset> datasets, TrackerSettings? settings = null)
    {
        _settings = settings ?? TrackerSettings.Default;
        OpenCvThreads.Use(_settings.OpenCvThreads);
        var targets = new List<TargetState>();
        foreach (Dataset dataset in datasets)
        {
            foreach (ImageTarget target in dataset.Targets)
            {
                targets.Add(new TargetState(target, dataset.Name, new TargetStatusMachine(_settings.Status)));
            }
        }

        _targets = targets.ToArray();
        _matches = new TargetMatches[_targets.Length];
        for (int i = 0; i < _matches.Length; i++)
        {
            _matches[i] = new TargetMatches();
        }

        _skip = new bool[_targets.Length];
        _found = new (VerifiedHomography, bool)[_targets.Length];
        _votes = new int[_targets.Length];
        _placedVotes = new int[_targets.Length];
        _byMatchCount = (a, b) => _matches[b].Count.CompareTo(_matches[a].Count);

        var indexes = new List<FeatureIndex>();
        var group = new List<ImageTarget>();
        int first = 0;
        for (int i = 0; i < _targets.Length; i++)
        {
            group.Add(_targets[i].Target);
            if (group.Count == _settings.TargetsPerIndex || i == _targets.Length - 1)
            {
                indexes.Add(new FeatureIndex(group, first));
                first = i + 1;
                group.Clear();
            }
        }
        _indexes = indexes.ToArray();
        _extractor = new FeatureExtractor(_settings.FrameFeatures);
    }

    public TrackerSettings Settings => _settings;

    public int TargetCount => _targets.Length;

    /// <summary>Number of index groups; a full recognition attempt takes this many divided by <see cref="TrackerSettings.IndexesPerFrame"/> frames.</summary>
    public int IndexCount => _indexes.Length;

    /// <summary>Forgets every track and status, as after a camera switch; the next frame starts from recognition.</summary>
    public void Reset()
    {
        foreach (TargetState t in _targets)
        {
            t.Following = false;
            t.LastTargetToFrame = default;
            t.Sharpness = 0;
            t.Machine.Reset();
        }
        _previousGray?.Dispose();
        _previousGray = null;
        _pyramid.Forget();
        _previousPyramid.Forget();
        _nextIndex = 0;
    }

    /// <summary>Processes an 8-bit BGR, BGRA or grey frame; returns every target not without pose or whose status just changed.</summary>
    public IReadOnlyList<TargetObservation> Process(Mat frame, CameraIntrinsics camera, double timeSeconds)
    {
        // Two grey images take turns as this frame and the one before.
        Mat gray = _gray;
        ImageConversion.ToGray(frame, gray);
        try
        {
            return ProcessGray(gray, camera, timeSeconds);
        }
        finally
        {
            _gray = _previousGray ?? new Mat();
            _previousGray = gray;
            (_pyramid, _previousPyramid) = (_previousPyramid, _pyramid);
        }
    }

    /// <summary>Processes a frame held in a byte buffer of rows without padding (1, 3 = BGR or 4 = BGRA channels).</summary>
    public IReadOnlyList<TargetObservation> Process(ReadOnlySpan<byte> pixels, int widthPixels, int heightPixels, int channels, CameraIntrinsics camera, double timeSeconds)
    {
        if (channels is not (1 or 3 or 4))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "Frames have 1, 3 or 4 channels.");
        }

        if (pixels.Length != widthPixels * heightPixels * channels)
        {
            throw new ArgumentException("The buffer does not match the frame size.", nameof(pixels));
        }

        using var frame = new Mat(heightPixels, widthPixels, MatType.CV_8UC(channels));
        pixels.CopyTo(frame.AsSpan<byte>());
        return Process(frame, camera, timeSeconds);
    }

    private IReadOnlyList<TargetObservation> ProcessGray(Mat gray, CameraIntrinsics camera, double timeSeconds)
    {
        _frameNumber++;
        var found = _found;
        Array.Clear(found);
        bool anyFollowed = false;
        for (int i = 0; i < _targets.Length; i++)
        {
            TargetState t = _targets[i];
            if (!t.Following || _previousGray is null || _previousGray.Size() != gray.Size())
            {
                continue;
            }

            VerifiedHomography fit = FollowOne(t, gray);
            if (fit.IsValid)
            {
                found[i] = (fit, false);
                anyFollowed = true;
            }
            else
            {
                t.Following = false;
            }
        }

        bool recognise = !anyFollowed || _frameNumber % _settings.RecognizeEveryFramesWhileTracking == 0;
        if (recognise && HasUnfollowedTarget())
        {
            Recognise(gray, found);
        }

        _observations.Clear();
        for (int i = 0; i < _targets.Length; i++)
        {
            Report(_targets[i], found[i].Fit, found[i].Recognised, gray, camera, timeSeconds);
        }

        return _observations.ToArray();
    }

    private VerifiedHomography FollowOne(TargetState t, Mat gray)
    {
        FlowTrack flow = t.Flow;
        // A scheduled re-anchor starts the alignment from the last pose: the aligner's own pyramid
        // covers a frame's motion, and skipping the frame-wide flow keeps that frame as cheap as the others.
        if (flow.IsAnchorDue(_settings.Flow))
        {
            VerifiedHomography direct = TemplateAligner.Align(gray, t.Target, flow.TargetToFrame, _settings.Flow,
                _settings.Flow.MinTrackInliers, _alignedTargetPoints, _alignedFramePoints, out double directSharpness, Split);
            if (direct.IsValid)
            {
                t.Sharpness = directSharpness;
                flow.Anchor(direct.TargetToFrame, _alignedTargetPoints, _alignedFramePoints);
                return direct;
            }
        }
        int width = t.Target.Description.WidthPixels, height = t.Target.Description.HeightPixels;
        if (_previousPyramid.Frame != _frameNumber - 1)
        {
            _previousPyramid.Build(_previousGray!, _frameNumber - 1, _settings.Flow);
        }

        if (_pyramid.Frame != _frameNumber)
        {
            _pyramid.Build(gray, _frameNumber, _settings.Flow);
        }

        VerifiedHomography fit = flow.Advance(_previousPyramid, _pyramid, gray.Size(), width, height, _settings.Flow);
        if (!fit.IsValid || !flow.NeedsAnchor(_settings.Flow))
        {
            return fit;
        }

        VerifiedHomography anchored = TemplateAligner.Align(gray, t.Target, fit.TargetToFrame, _settings.Flow,
            _settings.Flow.MinTrackInliers, _alignedTargetPoints, _alignedFramePoints, out double sharpness, Split);
        if (!anchored.IsValid)
        {
            return fit;
        }

        t.Sharpness = sharpness;
        flow.Anchor(anchored.TargetToFrame, _alignedTargetPoints, _alignedFramePoints);
        return anchored;
    }

    // Extraction and matching spread over a second thread, made on the first recognition; on one core they stay on this one.
    private TwoWaySplit? Split => Environment.ProcessorCount > 1 ? _split ??= new TwoWaySplit() : null;

    private bool HasUnfollowedTarget()
    {
        foreach (TargetState t in _targets)
        {
            if (!t.Following)
            {
                return true;
            }
        }

        return false;
    }

    private void Recognise(Mat gray, (VerifiedHomography Fit, bool Recognised)[] found)
    {
        for (int i = 0; i < _targets.Length; i++)
        {
            _skip[i] = _targets[i].Following;
            _matches[i].Clear();
        }

        Mat? mask = MaskFollowedTargets(gray.Size());
        FrameFeatures features = _features;
        _extractor.Extract(gray, mask, features, Split);
        MatchThresholds thresholds = _settings.Matching;
        int verifications = 0;
        int groups = Math.Min(_settings.IndexesPerFrame, _indexes.Length);
        for (int g = 0; g < groups; g++)
        {
            FeatureIndex index = _indexes[_nextIndex];
            _nextIndex = (_nextIndex + 1) % _indexes.Length;
            // With few targets, one search of the shared index serves them all.
            if (index.TargetCount <= thresholds.ShortlistAbove)
            {
                index.Match(features, thresholds, _matches, _skip, Split);
            }
            else
            {
                verifications += MatchShortlist(index, features, gray, found, thresholds.MaxVerifications - verifications);
            }
        }

        _candidates.Clear();
        for (int i = 0; i < _targets.Length; i++)
        {
            if (_matches[i].Count < thresholds.MinCandidateMatches)
            {
                continue;
            }

            _matches[i].KeepConsistent();
            _candidates.Add(i);
        }
        _candidates.Sort(_byMatchCount);

        int unverified = Math.Min(_candidates.Count, thresholds.MaxVerifications - verifications);
        for (int c = 0; c < unverified; c++)
        {
            int i = _candidates[c];
            if (Verify(_targets[i], _matches[i], gray) is { } recognised)
            {
                found[i] = (recognised, true);
            }
        }
    }

    // Best voted first, each shortlisted target is matched and verified before the next is matched.
    // Once one is recognised, a target with far fewer votes is seldom a second one in view, and the
    // next attempt, with the recognised target masked out, gives it the frame's features to itself.
    // Returns the verifications run.
    private int MatchShortlist(FeatureIndex index, FrameFeatures features, Mat gray, (VerifiedHomography Fit, bool Recognised)[] found, int maxVerifications)
    {
        MatchThresholds thresholds = _settings.Matching;
        ShortlistIn(index, features);
        int verifications = 0, recognisedVotes = 0;
        foreach (int target in _shortlist)
        {
            if (verifications >= maxVerifications)
            {
                break;
            }

            if (recognisedVotes > 0 && _votes[target] < thresholds.ShortlistAfterRecognisedShare * recognisedVotes)
            {
                break;
            }

            TargetMatches matches = _matches[target];
            index.MatchWithin(features, target, thresholds, matches, Split);
            if (matches.Count < thresholds.MinCandidateMatches)
            {
                continue;
            }

            matches.KeepConsistent();
            verifications++;
            VerifiedHomography? verified = Verify(_targets[target], matches, gray);
            matches.Clear();
            if (verified is not { } recognised)
            {
                continue;
            }

            found[target] = (recognised, true);
            recognisedVotes = Math.Max(recognisedVotes, _votes[target]);
        }
        return verifications;
    }

    // Among many targets, the frame's features vote for the few worth matching as if each were alone,
    // so a target's matches do not depend on how many others are loaded. The well placed come first,
    // then the best voted in rotation and scale.
    private void ShortlistIn(FeatureIndex index, FrameFeatures features)
    {
        _shortlist.Clear();
        int first = index.FirstTargetNumber, end = first + index.TargetCount;
        MatchThresholds thresholds = _settings.Matching;
        index.Vote(features, thresholds, _votes, _placedVotes, _skip, Split);
        AddBestToShortlist(_placedVotes, 1, first, end, thresholds.ShortlistTargets);
        AddBestToShortlist(_votes, 1, first, end, thresholds.ShortlistTargets);
    }

    // Appends the best scoring targets not yet listed, best first, until the list is full.
    private void AddBestToShortlist(int[] scores, int minScore, int first, int end, int length)
    {
        int from = _shortlist.Count;
        if (from >= length)
        {
            return;
        }

        for (int i = first; i < end; i++)
        {
            int score = scores[i];
            if (score < minScore || (_shortlist.Count == length && score <= scores[_shortlist[^1]]) || _shortlist.IndexOf(i, 0, from) >= 0)
            {
                continue;
            }

            if (_shortlist.Count == length)
            {
                _shortlist.RemoveAt(length - 1);
            }

            int at = _shortlist.Count;
            while (at > from && scores[_shortlist[at - 1]] < score)
            {
                at--;
            }

            _shortlist.Insert(at, i);
        }
    }

    // RANSAC, then the template: on the matches of consistent rotation and scale first; when that fails, the
    // matches that agree on the whole placement (a small target among clutter). When the template does
    // not confirm a fit on few inliers, it tries again from an affine fit, whose corners stray far less.
    private VerifiedHomography? Verify(TargetState t, TargetMatches matches, Mat gray)
    {
        MatchThresholds thresholds = _settings.Matching;
        TargetDescription d = t.Target.Description;
        VerifiedHomography coarse = VerifiedHomography.None;
        if (matches.Count >= thresholds.MinInliers)
        {
            coarse = HomographyVerifier.Verify(matches.TargetPoints, matches.FramePoints, d.WidthPixels, d.HeightPixels, gray.Size(), thresholds);
        }

        if (!coarse.IsValid)
        {
            int votes = matches.KeepAgreeingOnPlacement(new Point2f(d.WidthPixels / 2f, d.HeightPixels / 2f), Math.Max(d.WidthPixels, d.HeightPixels));
            if (votes < thresholds.MinInliers)
            {
                return null;
            }

            coarse = HomographyVerifier.Verify(matches.TargetPoints, matches.FramePoints, d.WidthPixels, d.HeightPixels, gray.Size(), thresholds);
            if (!coarse.IsValid)
            {
                return null;
            }
        }

        SeenPoints(matches, coarse.TargetToFrame, thresholds.RansacReprojectionPixels);
        VerifiedHomography refined = TemplateAligner.Align(gray, t.Target, coarse.TargetToFrame, _settings.Flow,
            thresholds.MinInliers, _alignedTargetPoints, _alignedFramePoints, out double sharpness, Split, _seenPoints);
        if (!refined.IsValid && coarse.Inliers < thresholds.AffineStartBelowInliers)
        {
            VerifiedHomography affine = HomographyVerifier.VerifyAffine(matches.TargetPoints, matches.FramePoints, d.WidthPixels, d.HeightPixels, gray.Size(), thresholds);
            if (affine.IsValid)
            {
                refined = TemplateAligner.Align(gray, t.Target, affine.TargetToFrame, _settings.Flow,
                    thresholds.MinInliers, _alignedTargetPoints, _alignedFramePoints, out sharpness, Split, _seenPoints);
            }
        }
        if (!refined.IsValid)
        {
            t.Sharpness = 0;
            t.Following = false;
            return coarse.Inliers >= thresholds.MinUnrefinedInliers ? coarse : null;
        }
        t.Flow.Anchor(refined.TargetToFrame, _alignedTargetPoints, _alignedFramePoints);
        t.Sharpness = sharpness;
        t.Following = true;
        return refined with { Inliers = Math.Max(refined.Inliers, coarse.Inliers) };
    }

    // The frame points of the matches a fit agrees with: where the picture is seen, not covered or out of view.
    private void SeenPoints(TargetMatches matches, Homography targetToFrame, double tolerancePixels)
    {
        _seenPoints.Clear();
        IReadOnlyList<Point2f> targetPoints = matches.TargetPoints, framePoints = matches.FramePoints;
        double limit = tolerancePixels * tolerancePixels;
        for (int i = 0; i < targetPoints.Count; i++)
        {
            Point2f p = targetToFrame.Apply(targetPoints[i]), f = framePoints[i];
            if ((p.X - f.X) * (p.X - f.X) + (p.Y - f.Y) * (p.Y - f.Y) <= limit)
            {
                _seenPoints.Add(f);
            }
        }
    }

    // Features on targets already followed would only be skipped; masking them out leaves the
    // frame's feature budget to the targets still to be found.
    private Mat? MaskFollowedTargets(Size frameSize)
    {
        bool any = false;
        Span<Point2f> corners = stackalloc Point2f[4];
        foreach (TargetState t in _targets)
        {
            if (!t.Following)
            {
                continue;
            }

            if (!any)
            {
                _mask.Create(frameSize, MatType.CV_8UC1);
                _mask.SetTo(Scalar.All(255));
                any = true;
            }
            TargetDescription d = t.Target.Description;
            t.Flow.TargetToFrame.Corners(d.WidthPixels, d.HeightPixels, corners);
            for (int i = 0; i < 4; i++)
            {
                _outline[i] = new Point((int)Math.Round(corners[i].X), (int)Math.Round(corners[i].Y));
            }

            Cv2.FillConvexPoly(_mask, _outline, Scalar.All(0));
        }
        return any ? _mask : null;
    }

    private void Report(TargetState t, VerifiedHomography fit, bool recognised, Mat gray, CameraIntrinsics camera, double timeSeconds)
    {
        TargetDescription d = t.Target.Description;
        TrackingStatus before = t.Machine.Status;
        FrameEvidence evidence;
        if (fit.IsValid)
        {
            t.LastTargetToFrame = fit.TargetToFrame;
            Span<Point2f> corners = stackalloc Point2f[4];
            fit.TargetToFrame.Corners(d.WidthPixels, d.HeightPixels, corners);
            evidence = new FrameEvidence(true, recognised, fit.Inliers, LongestEdge(corners), t.Sharpness, true, timeSeconds);
        }
        else
        {
            evidence = FrameEvidence.Missing(IsMostlyInView(t, gray.Size()), timeSeconds);
        }

        TrackingStatus after = t.Machine.Advance(evidence);
        if (after == TrackingStatus.NoPose)
        {
            t.Following = false;
            if (before != TrackingStatus.NoPose)
            {
                _observations.Add(new TargetObservation(t.Target.Name, t.DatasetName, after, before, default, [], null, 0));
            }

            return;
        }

        Homography h = t.LastTargetToFrame;
        TargetPose? pose = PoseEstimator.Estimate(h, d.WidthPixels, d.HeightPixels, d.WidthMetres, d.HeightMetres, camera);
        _observations.Add(new TargetObservation(t.Target.Name, t.DatasetName, after, before, h,
            h.Corners(d.WidthPixels, d.HeightPixels), pose, fit.IsValid ? fit.Inliers : 0));
    }

    private static bool IsMostlyInView(TargetState t, Size frame)
    {
        if (t.LastTargetToFrame.IsEmpty)
        {
            return false;
        }

        TargetDescription d = t.Target.Description;
        Point2f centre = t.LastTargetToFrame.Apply(new Point2f(d.WidthPixels / 2f, d.HeightPixels / 2f));
        return centre.X >= 0 && centre.Y >= 0 && centre.X < frame.Width && centre.Y < frame.Height;
    }

    private static double LongestEdge(ReadOnlySpan<Point2f> corners)
    {
        double longest = 0;
        for (int i = 0; i < 4; i++)
        {
            Point2f a = corners[i], b = corners[(i + 1) % 4];
            longest = Math.Max(longest, Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y)));
        }
        return longest;
    }

    public void Dispose()
    {
        _extractor.Dispose();
        _split?.Dispose();
        _features.Dispose();
        _mask.Dispose();
        _gray.Dispose();
        _previousGray?.Dispose();
        _previousGray = null;
        _pyramid.Dispose();
        _previousPyramid.Dispose();
        foreach (TargetState t in _targets)
        {
            t.Flow.Dispose();
        }
    }

    private sealed class TargetState(ImageTarget target, string datasetName, TargetStatusMachine machine)
    {
        public ImageTarget Target { get; } = target;

        public string DatasetName { get; } = datasetName;

        public TargetStatusMachine Machine { get; } = machine;

        /// <summary>The target's track, kept for its whole life so its buffers are reused; live while <see cref="Following"/>.</summary>
        public FlowTrack Flow { get; } = new();

        public bool Following { get; set; }

        public Homography LastTargetToFrame { get; set; }

        /// <summary>Measured at the last alignment with the template.</summary>
        public double Sharpness { get; set; }
    }
}
