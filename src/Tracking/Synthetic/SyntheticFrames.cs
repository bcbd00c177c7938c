/*
 * Builds test frames whose geometry is known in advance, so tracking results can be measured
 * against it. A background comes from the clutter or photo method, and a placement method turns
 * size, centre and tilt into a homography through PlaneView. Render clones the background, pastes
 * the pictures in list order, so later ones cover earlier ones, and then degrades the whole frame.
 * The homography used for rendering can afterwards serve as the truth in CornerError. Returned
 * images belong to the caller, who disposes them.
 */
using OpenCvSharp;
using Tracking.Vision;

namespace Tracking.Synthetic;

/// <summary>Renders pictures with known homographies onto cluttered backgrounds, for tests and measurements.</summary>
internal static class SyntheticFrames
{
    /// <summary>A frame-sized BGR clutter of shapes and strokes that contains no target.</summary>
    public static Mat Clutter(int seed, int widthPixels = 640, int heightPixels = 480)
    {
        using Mat picture = ProceduralPicture.Create(seed ^ 0x5bd1e995, widthPixels / 2, heightPixels / 2);
        var clutter = new Mat();
        Cv2.Resize(picture, clutter, new Size(widthPixels, heightPixels), 0, 0, InterpolationFlags.Linear);
        return clutter;
    }

    /// <summary>A photograph scaled and cropped to fill the frame; null when the file cannot be read.</summary>
    public static Mat? Photo(string path, int widthPixels = 640, int heightPixels = 480)
    {
        using Mat photo = Cv2.ImRead(path, ImreadModes.Color);
        if (photo.Empty())
        {
            return null;
        }

        // The larger ratio makes both sides cover the frame: a 1600 by 960 photo for 640 by 480
        // gives 0.4 and 0.5, so it becomes 800 by 480 and loses 80 columns on each side.
        double scale = Math.Max((double)widthPixels / photo.Width, (double)heightPixels / photo.Height);
        using var scaled = new Mat();
        // Rounding up keeps a fractional size from falling a pixel short of the frame, which would
        // put the crop rectangle outside the image.
        Cv2.Resize(photo, scaled, new Size(Math.Ceiling(photo.Width * scale), Math.Ceiling(photo.Height * scale)));
        // The crop is only a view into the scaled image's buffer; cloning gives the result compact
        // pixels of its own.
        return new Mat(scaled, new Rect((scaled.Width - widthPixels) / 2, (scaled.Height - heightPixels) / 2, widthPixels, heightPixels)).Clone();
    }

    /// <summary>The homography that shows a picture tilted, turned, about <paramref name="widthPixels"/> wide around <paramref name="centre"/>.</summary>
    public static Homography Placement(Mat picture, double widthPixels, Point2d centre, double tiltXDegrees = 0, double tiltYDegrees = 0, double rollDegrees = 0, double focalPixels = 554) =>
        PlaneView.Create(picture.Width, picture.Height, tiltXDegrees, tiltYDegrees, rollDegrees, widthPixels, centre, focalPixels);

    /// <summary>As <see cref="Placement"/>, tilted about an axis in the picture's plane at <paramref name="tiltAxisDegrees"/> from its horizontal.</summary>
    public static Homography PlacementTiltedAbout(Mat picture, double widthPixels, Point2d centre, double tiltDegrees, double tiltAxisDegrees, double rollDegrees = 0, double focalPixels = 554) =>
        PlaneView.CreateTiltedAbout(picture.Width, picture.Height, tiltDegrees, tiltAxisDegrees, rollDegrees, widthPixels, centre, focalPixels);

    /// <summary>Draws the pictures onto a copy of the background, then applies the effects to the whole frame.</summary>
    public static Mat Render(Mat background, IReadOnlyList<(Mat Picture, Homography PictureToFrame)> placements, FrameEffects effects, int seed = 0)
    {
        // Pasting and effects write in place, so the clone keeps the caller's background reusable.
        Mat frame = background.Clone();
        foreach (var (picture, pictureToFrame) in placements)
        {
            Paste(frame, picture, pictureToFrame);
        }

        Apply(frame, effects, seed);
        return frame;
    }

    public static Mat Render(Mat background, Mat picture, Homography pictureToFrame, FrameEffects effects, int seed = 0) =>
        Render(background, [(picture, pictureToFrame)], effects, seed);

    /// <summary>Mean distance, in pixels, between the corners two homographies give a width-by-height picture.</summary>
    public static double CornerError(Homography estimated, Homography truth, int widthPixels, int heightPixels)
    {
        if (estimated.IsEmpty)
        {
            // An infinite error makes a missing estimate fail any finite limit.
            return double.PositiveInfinity;
        }

        // Corners are paired by index, so an estimate turned by 180 degrees scores a large error
        // even if its outline coincides.
        Point2f[] a = estimated.Corners(widthPixels, heightPixels), b = truth.Corners(widthPixels, heightPixels);
        double sum = 0;
        for (int i = 0; i < 4; i++)
        {
            sum += Math.Sqrt((a[i].X - b[i].X) * (a[i].X - b[i].X) + (a[i].Y - b[i].Y) * (a[i].Y - b[i].Y));
        }

        return sum / 4;
    }

    /// <summary>
    /// Warps the picture and an all-white mask with the same matrix, then writes frame × (1 − mask)
    /// + picture × mask back into the frame, leaving pixels outside the outline as they were.
    /// </summary>
    private static void Paste(Mat frame, Mat picture, Homography pictureToFrame)
    {
        // Shrink before warping so a far-away picture is filtered as a camera would see it.
        double shrink = Math.Min(1, EstimatedWidth(picture, pictureToFrame) * 1.5 / picture.Width);
        using var source = new Mat();
        // A 600 pixel wide picture shown 100 wide has a shrink of 0.25 and is warped from 150
        // pixels. The lower bound of 1 keeps a tiny placement from asking for an empty image.
        Cv2.Resize(picture, source, new Size(Math.Max(1, Math.Round(picture.Width * shrink)), Math.Max(1, Math.Round(picture.Height * shrink))), 0, 0, InterpolationFlags.Area);
        // Maps shrunken pixels back to picture pixels before placing them. The ratios use the
        // rounded size actually made, so rounding does not move the corners.
        Homography h = pictureToFrame.After(Homography.Scale((double)picture.Width / source.Width, (double)picture.Height / source.Height));
        using Mat m = h.ToMat();
        using var warped = new Mat();
        using var mask = new Mat();
        Cv2.WarpPerspective(source, warped, m, frame.Size(), InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(0));
        using var ones = new Mat(source.Size(), MatType.CV_8UC1, Scalar.All(255));
        Cv2.WarpPerspective(ones, mask, m, frame.Size(), InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(0));
        using var blend = new Mat();
        mask.ConvertTo(blend, MatType.CV_32FC1, 1 / 255.0);
        using var blend3 = new Mat();
        Cv2.Merge([blend, blend, blend], blend3);
        using var frameF = new Mat();
        using var warpedF = new Mat();
        // Floating point keeps the fractions of both products until the sum is rounded back to 8
        // bits.
        frame.ConvertTo(frameF, MatType.CV_32FC3);
        warped.ConvertTo(warpedF, MatType.CV_32FC3);
        using var inverse = new Mat();
        Cv2.Subtract(Scalar.All(1), blend3, inverse);
        using var kept = frameF.Mul(inverse).ToMat();
        using var added = warpedF.Mul(blend3).ToMat();
        using var sum = new Mat();
        Cv2.Add(kept, added, sum);
        sum.ConvertTo(frame, MatType.CV_8UC3);
    }

    /// <summary>
    /// Takes the longer of the top and bottom edges, because under tilt the nearer edge is larger
    /// and needs the most detail.
    /// </summary>
    private static double EstimatedWidth(Mat picture, Homography h)
    {
        Point2f[] c = h.Corners(picture.Width, picture.Height);
        double top = Math.Sqrt(Math.Pow(c[1].X - c[0].X, 2) + Math.Pow(c[1].Y - c[0].Y, 2));
        double bottom = Math.Sqrt(Math.Pow(c[2].X - c[3].X, 2) + Math.Pow(c[2].Y - c[3].Y, 2));
        return Math.Max(top, bottom);
    }

    /// <summary>
    /// Changes the frame in place. The order matters: noise comes last, so it is neither smeared by
    /// the blur nor scaled by the gain.
    /// </summary>
    private static void Apply(Mat frame, FrameEffects effects, int seed)
    {
        if (effects.MotionBlurPixels > 1)
        {
            using Mat kernel = MotionKernel(effects.MotionBlurPixels, effects.MotionBlurDegrees);
            // Mirroring at the border keeps the blur from pulling dark edges into the frame.
            Cv2.Filter2D(frame, frame, -1, kernel, null, 0, BorderTypes.Reflect101);
        }
        if (effects.Gain != 1 || effects.Offset != 0)
        {
            // Results saturate at 8 bits before noise is added: 200 with gain 1.5 becomes 255, not
            // 300.
            frame.ConvertTo(frame, MatType.CV_8UC3, effects.Gain, effects.Offset);
        }

        if (effects.NoiseSigma > 0)
        {
            // Signed 16-bit values hold the negative half of the noise and sums beyond 255;
            // clipping waits for the final conversion.
            using var noise = new Mat(frame.Size(), MatType.CV_16SC3);
            // Reseeding makes the noise repeatable for a seed, but also resets the generator for
            // later OpenCV random calls on this thread.
            Cv2.SetTheRNG((ulong)(uint)seed);
            Cv2.Randn(noise, Scalar.All(0), Scalar.All(effects.NoiseSigma));
            using var wide = new Mat();
            frame.ConvertTo(wide, MatType.CV_16SC3);
            Cv2.Add(wide, noise, wide);
            wide.ConvertTo(frame, MatType.CV_8UC3);
        }
    }

    // A straight smear centred exactly on the kernel's middle, so blurring moves nothing: samples
    // along the segment are spread over their four nearest cells.
    private static Mat MotionKernel(int lengthPixels, double degrees)
    {
        // The size is odd, so there is a middle cell, with room for the right and lower neighbours
        // written below. Length 4 gives size 7 and centre 3; samples reach at most 1.5 away, so
        // the highest index touched is 5.
        int size = (lengthPixels | 1) + 2;
        double centre = (size - 1) / 2.0, angle = degrees * Math.PI / 180;
        var weights = new float[size * size];
        int samples = 8 * lengthPixels;
        for (int i = 0; i < samples; i++)
        {
            // Offsets are symmetric about zero: length 5 takes 40 samples from -1.95 to 1.95.
            double t = ((i + 0.5) / samples - 0.5) * (lengthPixels - 1);
            double x = centre + t * Math.Cos(angle), y = centre + t * Math.Sin(angle);
            int x0 = (int)Math.Floor(x), y0 = (int)Math.Floor(y);
            double fx = x - x0, fy = y - y0;
            // The four shares add up to 1 per sample; at x = 3.25, y = 3, cell 3 gets 0.75 and
            // cell 4 gets 0.25.
            weights[y0 * size + x0] += (float)((1 - fx) * (1 - fy));
            weights[y0 * size + x0 + 1] += (float)(fx * (1 - fy));
            weights[(y0 + 1) * size + x0] += (float)((1 - fx) * fy);
            weights[(y0 + 1) * size + x0 + 1] += (float)(fx * fy);
        }
        var kernel = new Mat(size, size, MatType.CV_32FC1);
        kernel.SetArray(weights);
        // The weights total the number of samples, so this division makes them sum to 1 and the
        // blur keeps the brightness.
        kernel.ConvertTo(kernel, MatType.CV_32FC1, 1.0 / samples);
        return kernel;
    }
}
