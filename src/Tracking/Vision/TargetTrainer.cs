/*
 * Turns a picture into the feature set a tracker matches against. Each training view is rendered
 * from the grey picture, searched for features and mapped back to full-size picture pixels, so
 * features from different views share one coordinate system. The keypoint, descriptor and
 * view-index lists grow in step, and entry i of each describes the same feature until selection
 * thins them. A reduced grey template and its corners are then added for optical flow, with the
 * corners also stored in picture pixels.
 */
using OpenCvSharp;
using Tracking.Datasets;

namespace Tracking.Vision;

/// <summary>Computes a target's dataset features from its picture.</summary>
public static class TargetTrainer
{
    /// <summary>Long side of the grey template kept for refining and re-anchoring the track.</summary>
    public const int TemplateLongSidePixels = 360;

    /// <summary>Corners kept for optical flow.</summary>
    public const int MaxFlowPoints = 160;

    /// <summary>Features closer than this to the picture's edge are dropped: the surround differs in every frame.</summary>
    public const int EdgeMarginPixels = 6;

    /// <summary>Trains one target; <paramref name="progress"/> hears each finished view (done, total).</summary>
    public static ImageTarget Train(Mat picture, TargetDescription description, IReadOnlyList<TrainingViews.View>? views = null, Action<int, int>? progress = null)
    {
        views ??= TrainingViews.Standard;
        OpenCvThreads.Use(OpenCvThreads.Measured);
        using Mat gray = ImageConversion.ToGray(picture);
        var keypoints = new List<TargetKeypoint>();
        var descriptors = new List<byte[]>();
        var viewOf = new List<int>();
        for (int i = 0; i < views.Count; i++)
        {
            AddView(gray, views[i], keypoints, descriptors);
            // A view may add any number of features, even none, so this tags just the new ones
            // with view i and keeps the lists equal in length.
            while (viewOf.Count < keypoints.Count)
            {
                viewOf.Add(i);
            }

            // Runs on the calling thread. The last call, with done equal to total, still comes
            // before selection and the template work.
            progress?.Invoke(i + 1, views.Count);
        }

        var all = new byte[descriptors.Count * TargetFeatures.DescriptorBytes];
        for (int i = 0; i < descriptors.Count; i++)
        {
            descriptors[i].CopyTo(all, i * TargetFeatures.DescriptorBytes);
        }

        var (selected, flat) = FeatureSelection.Select(keypoints, all, viewOf, gray.Width, gray.Height);

        using Mat template = MakeTemplate(gray);
        // A 1440x1080 picture gets a 360x270 template, so the scale is 4 and a corner at x = 90 is
        // stored at x = 360.
        double templateScale = (double)gray.Width / template.Width;
        TargetKeypoint[] flowPoints = FindFlowPoints(template, templateScale);
        template.GetArray(out byte[] templateBytes);
        var features = new TargetFeatures(selected, flat, flowPoints, template.Width, template.Height, templateBytes);
        // The size must be that of the picture trained on, because keypoints and flow points are
        // in its pixels.
        return new ImageTarget(description with { WidthPixels = gray.Width, HeightPixels = gray.Height }, features);
    }

    private static void AddView(Mat gray, TrainingViews.View view, List<TargetKeypoint> keypoints, List<byte[]> descriptors)
    {
        // Shrink first: a perspective warp does not filter, so a direct warp would alias.
        double shrink = Math.Min(1, view.WidthPixels / gray.Width);
        using Mat picture = new();
        // A 1920-wide picture for a 480-wide view shrinks by 0.25; one narrower than the view
        // keeps its size here and is enlarged by the warp.
        Cv2.Resize(gray, picture, new Size(Math.Round(gray.Width * shrink), Math.Round(gray.Height * shrink)), 0, 0, InterpolationFlags.Area);
        Homography toView = PlaceInCanvas(picture, view, out Size canvas);
        // Undoes the view first, then the shrink. The ratios use the rounded size, so rounding
        // does not shift the mapped points.
        Homography toPicture = Homography.Scale((double)gray.Width / picture.Width, (double)gray.Height / picture.Height).After(toView.Inverse());
        using Mat viewImage = new();
        using Mat mask = new();
        using (Mat h = toView.ToMat())
        {
            // Repeating the edge pixels avoids a hard false border around the picture, which would
            // attract corners.
            Cv2.WarpPerspective(picture, viewImage, h, canvas, InterpolationFlags.Linear, BorderTypes.Replicate);
            using var ones = new Mat(picture.Size(), MatType.CV_8UC1, Scalar.All(255));
            Cv2.WarpPerspective(ones, mask, h, canvas, InterpolationFlags.Nearest, BorderTypes.Constant, Scalar.All(0));
        }
        // The 13x13 kernel takes 6 pixels off each side, measured in view pixels rather than
        // picture pixels.
        using (var kernel = Cv2.GetStructuringElement(MorphShapes.Rect, new Size(2 * EdgeMarginPixels + 1, 2 * EdgeMarginPixels + 1)))
        {
            Cv2.Erode(mask, mask, kernel);
        }

        if (view.BlurPixels > 1)
        {
            Cv2.Blur(viewImage, viewImage, new Size(view.BlurPixels, view.BlurPixels));
        }

        var settings = OrbSettings.TrainingView with { MaxFeatures = view.MaxFeatures };
        using var extractor = new FeatureExtractor(settings);
        using FrameFeatures found = extractor.Extract(viewImage, mask);
        // Uses the view's nominal width and ignores foreshortening: at 1920 over 480, a 31-pixel
        // feature becomes 124.
        double scaleToPicture = gray.Width / view.WidthPixels;
        for (int i = 0; i < found.Count; i++)
        {
            KeyPoint k = found.Keypoints[i];
            Point2f p = toPicture.Apply(k.Pt);
            // Tested before either list is touched, so a dropped feature leaves no descriptor
            // without its keypoint.
            if (p.X < 0 || p.Y < 0 || p.X >= gray.Width || p.Y >= gray.Height)
            {
                continue;
            }

            keypoints.Add(new TargetKeypoint(p.X, p.Y, (float)(k.Size * scaleToPicture), k.Angle, k.Response));
            var row = new byte[TargetFeatures.DescriptorBytes];
            for (int b = 0; b < row.Length; b++)
            {
                row[b] = found.Descriptors.At<byte>(i, b);
            }

            descriptors.Add(row);
        }
    }

    // Renders the view centred in a canvas just large enough to hold it.
    private static Homography PlaceInCanvas(Mat gray, TrainingViews.View view, out Size canvas)
    {
        Homography h = PlaneView.CreateTiltedAbout(gray.Width, gray.Height, view.TiltDegrees, view.TiltAxisDegrees, 0,
            view.WidthPixels, new Point2d(0, 0), TrainingViews.FocalPixels);
        Point2f[] corners = h.Corners(gray.Width, gray.Height);
        float minX = corners.Min(c => c.X), minY = corners.Min(c => c.Y);
        float maxX = corners.Max(c => c.X), maxY = corners.Max(c => c.Y);
        const int margin = 16;
        // Corners spanning -240.5 to 240.5 give a width of 481 + 32 = 513. The empty margin also
        // lets the erosion cut into the mask from every side.
        canvas = new Size((int)Math.Ceiling(maxX - minX) + 2 * margin, (int)Math.Ceiling(maxY - minY) + 2 * margin);
        return Homography.Translation(margin - minX, margin - minY).After(h);
    }

    private static Mat MakeTemplate(Mat gray)
    {
        double scale = (double)TemplateLongSidePixels / Math.Max(gray.Width, gray.Height);
        var template = new Mat();
        // Small pictures are copied, not enlarged, and the caller owns the returned image either
        // way.
        if (scale >= 1)
        {
            gray.CopyTo(template);
        }
        else
        {
            Cv2.Resize(gray, template, new Size(Math.Round(gray.Width * scale), Math.Round(gray.Height * scale)), 0, 0, InterpolationFlags.Area);
        }

        return template;
    }

    private static TargetKeypoint[] FindFlowPoints(Mat template, double templateScale)
    {
        double minDistance = Math.Max(template.Width, template.Height) / 30.0;
        using var mask = new Mat(template.Size(), MatType.CV_8UC1, Scalar.All(0));
        int margin = 10;
        mask[new Rect(margin, margin, template.Width - 2 * margin, template.Height - 2 * margin)].SetTo(Scalar.All(255));
        // Corners come back strongest first, at least a thirtieth of the long side apart (12
        // pixels at 360). The final 0.04 has no effect while the Harris detector is off.
        Point2f[] corners = Cv2.GoodFeaturesToTrack(template, MaxFlowPoints, 0.01, minDistance, mask, 5, false, 0.04);
        var points = new TargetKeypoint[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            points[i] = new TargetKeypoint((float)(corners[i].X * templateScale), (float)(corners[i].Y * templateScale), 0, 0, 0);
        }

        return points;
    }
}
