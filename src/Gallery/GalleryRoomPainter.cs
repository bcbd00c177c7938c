/*
 * Paints the lit picture from which the virtual camera samples its frames. Paint allocates one
 * 8-bit BGR atlas and hands the painting methods a submatrix for each room surface; a submatrix
 * shares the atlas's pixels, so nothing has to be copied back. Base tones go down first and light
 * is multiplied in after them; on the artworks' wall the skirting, frames, pictures and plaques
 * come later still, so the light pools don't alter them. Lengths are in metres, and the scales
 * passed in have to match those used to size the rectangles.
 */
using OpenCvSharp;

namespace Gallery;

/// <summary>
/// Paints the virtual gallery's surfaces, lit, into one texture atlas: plaster walls with framed, spot-lit artworks and
/// name plaques, the floor of <see cref="GalleryFloorPlan"/> (planks, stone flags, a bordered carpet) and a pale ceiling.
/// </summary>
internal static class GalleryRoomPainter
{
    private const double FrameMetres = 0.045;
    /// <summary>
    /// A fixed seed repeats the planks' and flags' tones on each run. They share one generator in
    /// zone order, so adding or moving a zone changes the tones painted after it.
    /// </summary>
    private const int Seed = 1729;

    /// <summary>
    /// The rectangles must lie inside atlasSize, or OpenCV throws, and must not overlap, or a later
    /// surface covers an earlier one. The caller owns the returned Mat and disposes it.
    /// </summary>
    public static Mat Paint(Size atlasSize, Rect wall, Rect floor, Rect ceiling, Rect leftWall, Rect rightWall, IReadOnlyList<GalleryArtwork> artworks, double wallPixelsPerMetre, double floorPixelsPerMetre)
    {
        var atlas = new Mat(atlasSize, MatType.CV_8UC3, Scalar.All(0));
        var random = new Random(Seed);
        using (var region = new Mat(atlas, wall))
        {
            PaintWall(region, artworks, wallPixelsPerMetre, random);
        }

        using (var region = new Mat(atlas, floor))
        {
            PaintFloor(region, floorPixelsPerMetre, random);
        }

        using (var region = new Mat(atlas, ceiling))
        {
            Plaster(region, new Scalar(226, 230, 232), random, 4);
            // Row 0 is the back of the room, so the ceiling gets darker towards the artworks'
            // wall.
            Shade(region, 0.93, 0.82, vertical: true);
        }

        using (var region = new Mat(atlas, leftWall))
        {
            Plaster(region, new Scalar(176, 188, 200), random, 6);
            Shade(region, 0.95, 0.7, vertical: true);
        }

        using (var region = new Mat(atlas, rightWall))
        {
            Plaster(region, new Scalar(176, 188, 200), random, 6);
            Shade(region, 0.95, 0.7, vertical: true);
        }

        return atlas;
    }

    private static void PaintWall(Mat wall, IReadOnlyList<GalleryArtwork> artworks, double ppm, Random random)
    {
        Plaster(wall, new Scalar(188, 203, 216), random, 7);
        double wallMiddleX = wall.Width / 2.0;
        // Artwork heights count downwards from eye level, 3.2 - 1.5 = 1.7 m below the top row, so
        // a CentreYMetres of 0 lands on row 1.7 * 360 = 612.
        double eyeRow = VirtualGallerySource.CeilingHeightMetres - VirtualGallerySource.EyeHeightMetres;

        // The light pools are that soft: drawn and blurred at an eighth of the size, then scaled up.
        const int LightScale = 8;
        double lightPpm = ppm / LightScale;
        using (var coarseLight = new Mat(new Size(wall.Width / LightScale, wall.Height / LightScale), MatType.CV_32FC1, Scalar.All(0.72)))
        using (var light = new Mat())
        {
            foreach (var art in artworks)
            {
                var centre = new Point((int)((wallMiddleX / LightScale) + (art.CentreXMetres * lightPpm)), (int)((eyeRow + art.CentreYMetres) * lightPpm));
                var axes = new Size((int)(art.WidthMetres * lightPpm * 1.1), (int)(art.HeightMetres * lightPpm * 1.25));
                // Ellipse takes half axes, so a pool is 2.2 times as wide as its artwork. The fill
                // replaces values instead of adding to them, so overlapping pools stay at 1.12.
                Cv2.Ellipse(coarseLight, centre - new Point(0, (int)(0.15 * lightPpm)), axes, 0, 0, 360, Scalar.All(1.12), -1);
            }

            Cv2.GaussianBlur(coarseLight, coarseLight, new Size(0, 0), 0.35 * lightPpm);
            Cv2.Resize(coarseLight, light, wall.Size(), 0, 0, InterpolationFlags.Linear);
            Multiply(wall, light);
        }

        // A skirting board along the floor.
        var skirting = (int)(0.12 * ppm);
        Cv2.Rectangle(wall, new Rect(0, wall.Height - skirting, wall.Width, skirting), new Scalar(70, 84, 98), -1);
        Cv2.Line(wall, new Point(0, wall.Height - skirting), new Point(wall.Width, wall.Height - skirting), new Scalar(120, 134, 146), 2);

        foreach (var art in artworks)
        {
            int width = (int)Math.Round(art.WidthMetres * ppm), height = (int)Math.Round(art.HeightMetres * ppm);
            int left = (int)Math.Round(wallMiddleX + (art.CentreXMetres * ppm) - (width / 2.0));
            int top = (int)Math.Round(((eyeRow + art.CentreYMetres) * ppm) - (height / 2.0));
            int frame = (int)(FrameMetres * ppm);
            var outer = new Rect(left - frame, top - frame, width + (2 * frame), height + (2 * frame));

            // A soft shadow under the frame, blurred only where the blur reaches.
            var reach = (int)Math.Ceiling(frame * 0.9 * 4) + frame;
            // The reach is four sigmas of blur plus the shadow's offset: a 16-pixel frame gives 58
            // + 16 = 74 pixels a side. The intersection keeps the submatrix on the wall.
            var around = new Rect(outer.X - reach, outer.Y - reach, outer.Width + (2 * reach), outer.Height + (2 * reach))
                & new Rect(0, 0, wall.Width, wall.Height);
            using (var shadow = new Mat(around.Size, MatType.CV_32FC1, Scalar.All(1)))
            using (var shaded = new Mat(wall, around))
            {
                Cv2.Rectangle(shadow, outer + new Point(frame / 2, frame) - around.TopLeft, new Scalar(0.55), -1);
                Cv2.GaussianBlur(shadow, shadow, new Size(0, 0), frame * 0.9);
                Multiply(shaded, shadow);
            }

            Cv2.Rectangle(wall, outer, new Scalar(28, 38, 52), -1);
            Cv2.Rectangle(wall, outer, new Scalar(60, 82, 104), 2);
            using var picture = new Mat();
            Cv2.Resize(art.Picture, picture, new Size(width, height), 0, 0, InterpolationFlags.Area);
            // This rectangle is not clipped, so a picture has to lie wholly on the wall or OpenCV
            // throws.
            picture.CopyTo(new Mat(wall, new Rect(left, top, width, height)));

            // The name plaque beside the frame's lower right corner.
            var plaque = new Rect(outer.Right + (int)(0.06 * ppm), outer.Bottom - (int)(0.11 * ppm), (int)(0.40 * ppm), (int)(0.11 * ppm));
            Cv2.Rectangle(wall, plaque, new Scalar(236, 240, 242), -1);
            Cv2.Rectangle(wall, plaque, new Scalar(150, 158, 166), 1);
            PaintPlaqueName(wall, plaque, art.Name);
        }
    }

    // The camera sees a plaque a few dozen pixels wide, so the name fills it, in strokes thick enough to survive.
    private static void PaintPlaqueName(Mat wall, Rect plaque, string name)
    {
        const HersheyFonts font = HersheyFonts.HersheyDuplex;
        Size unit = Cv2.GetTextSize(name, font, 1, 2, out _);
        // The smaller ratio wins, so the name fits within 86% of the plaque's width and half its
        // height.
        double scale = Math.Min(0.86 * plaque.Width / unit.Width, 0.5 * plaque.Height / unit.Height);
        int thickness = Math.Max(1, (int)Math.Round(2 * scale));
        Size text = Cv2.GetTextSize(name, font, scale, thickness, out _);
        // PutText starts at the baseline, hence the added text height: in a plaque 39 pixels high,
        // text of 19 starts at row 29, leaving 10 above and below.
        var origin = new Point(plaque.X + (plaque.Width - text.Width) / 2, plaque.Y + (plaque.Height + text.Height) / 2);
        Cv2.PutText(wall, name, origin, font, scale, new Scalar(46, 46, 52), thickness, LineTypes.AntiAlias);
    }

    /// <summary>
    /// Paints the zones in list order, so the topmost one matches what SurfaceAt finds by searching
    /// from the end. Grain and light follow over the whole floor, so they run on across zone edges.
    /// </summary>
    private static void PaintFloor(Mat floor, double ppm, Random random)
    {
        foreach (var zone in GalleryFloorPlan.Zones)
        {
            // Atlas columns run from the room's left side, rows from its back (z = -depth) to the wall.
            var left = (int)Math.Round((zone.CentreXMetres - (zone.WidthMetres / 2) + (VirtualGallerySource.WallWidthMetres / 2)) * ppm);
            // At 90 pixels per metre the carpet starts at row (-1.9 - 0.7 + 6) * 90 = 306.
            var top = (int)Math.Round((zone.CentreZMetres - (zone.DepthMetres / 2) + VirtualGallerySource.RoomDepthMetres) * ppm);
            var area = new Rect(left, top, (int)Math.Round(zone.WidthMetres * ppm), (int)Math.Round(zone.DepthMetres * ppm)) & new Rect(0, 0, floor.Width, floor.Height);
            if (area.Width <= 0 || area.Height <= 0)
            {
                continue;
            }

            using var region = new Mat(floor, area);
            switch (zone.Surface)
            {
                case GalleryFloorSurface.Stone:
                    PaintStone(region, ppm, random);
                    break;
                case GalleryFloorSurface.Carpet:
                    PaintCarpet(region, ppm);
                    break;
                default:
                    PaintPlanks(region, floor.Width / 60, random);
                    break;
            }
        }

        using var grain = new Mat(floor.Size(), MatType.CV_8UC3);
        Cv2.Randn(grain, Scalar.All(128), Scalar.All(6));
        // In one step: adding first would clip every tone above 127 before the offset comes off.
        Cv2.AddWeighted(floor, 1, grain, 1, -128, floor);
        // Light pools near the wall (high rows of the floor region lie at the wall).
        Shade(floor, 0.6, 1.0, vertical: true);
    }

    private static void PaintPlanks(Mat floor, int plankPixels, Random random)
    {
        int width = floor.Width, height = floor.Height;
        // The lower bound keeps the step above zero on a tiny floor, where the loop would
        // otherwise never end.
        int plank = Math.Max(4, plankPixels);
        for (int x = 0; x < width; x += plank)
        {
            var tone = 0.85 + (random.NextDouble() * 0.3);
            var colour = new Scalar(62 * tone, 98 * tone, 138 * tone);
            Cv2.Rectangle(floor, new Rect(x, 0, plank, height), colour, -1);
            Cv2.Line(floor, new Point(x, 0), new Point(x, height), new Scalar(36, 58, 84), 1);
            // The first joint falls within 40 rows and later ones 60 to 179 rows apart, drawn anew
            // for each plank, which staggers them.
            for (int y = random.Next(40); y < height; y += 60 + random.Next(120))
            {
                Cv2.Line(floor, new Point(x, y), new Point(x + plank, y), new Scalar(40, 62, 88), 1);
            }
        }
    }

    // Pale grey flags, half a metre square, each a slightly different tone, with dark joints.
    private static void PaintStone(Mat floor, double ppm, Random random)
    {
        const double FlagMetres = 0.5;
        int width = floor.Width, height = floor.Height;
        var flag = Math.Max(4, (int)(FlagMetres * ppm));
        for (var y = 0; y < height; y += flag)
        {
            // Every other row shifted by half a flag, as flags are laid.
            for (var x = (y / flag) % 2 == 0 ? 0 : -flag / 2; x < width; x += flag)
            {
                var tone = 0.9 + (random.NextDouble() * 0.16);
                Cv2.Rectangle(floor, new Rect(x, y, flag, flag), new Scalar(204 * tone, 208 * tone, 210 * tone), -1);
                Cv2.Rectangle(floor, new Rect(x, y, flag, flag), new Scalar(92, 96, 100), 2);
            }
        }
    }

    // A deep red carpet with a gold band inside its edge.
    private static void PaintCarpet(Mat floor, double ppm)
    {
        floor.SetTo(new Scalar(46, 40, 150));
        var inset = (int)(0.12 * ppm);
        var band = Math.Max(2, (int)(0.06 * ppm));
        var inner = new Rect(inset, inset, floor.Width - (2 * inset), floor.Height - (2 * inset));
        if (inner.Width > 0 && inner.Height > 0)
        {
            Cv2.Rectangle(floor, inner, new Scalar(70, 170, 214), band);
        }
    }

    /// <summary>
    /// Mixes noise at two scales: blotches from one random value per 40 pixels, enlarged smoothly,
    /// and a grain for each pixel with half their deviation.
    /// </summary>
    private static void Plaster(Mat region, Scalar colour, Random random, double roughness)
    {
        region.SetTo(colour);
        using var coarse = new Mat(new Size(Math.Max(2, region.Width / 40), Math.Max(2, region.Height / 40)), MatType.CV_8UC3);
        Cv2.Randn(coarse, Scalar.All(128), Scalar.All(roughness));
        using var blotches = new Mat();
        Cv2.Resize(coarse, blotches, region.Size(), 0, 0, InterpolationFlags.Cubic);
        using var fine = new Mat(region.Size(), MatType.CV_8UC3);
        Cv2.Randn(fine, Scalar.All(128), Scalar.All(roughness * 0.5));
        Cv2.AddWeighted(blotches, 1, fine, 1, -128, blotches);
        Cv2.Add(region, blotches, region);
        Cv2.Subtract(region, Scalar.All(128), region);
        _ = random;
    }

    /// <summary>
    /// Stretches two gains over the region. Linear resizing works from pixel centres, so the first
    /// quarter stays at start, the last quarter at end, and the change happens between them: the
    /// floor's 540 rows hold 0.6 up to row 134 and 1.0 from row 405.
    /// </summary>
    private static void Shade(Mat region, double start, double end, bool vertical)
    {
        using var ramp = new Mat(vertical ? 2 : 1, vertical ? 1 : 2, MatType.CV_32FC1);
        ramp.Set(0, 0, (float)start);
        ramp.Set(vertical ? 1 : 0, vertical ? 0 : 1, (float)end);
        using var light = new Mat();
        Cv2.Resize(ramp, light, region.Size(), 0, 0, InterpolationFlags.Linear);
        Multiply(region, light);
    }

    /// <summary>
    /// Scales a pixel's three channels by one gain. Working in float allows gains above 1; the
    /// conversion back rounds and saturates, so 240 * 1.12 = 268.8 becomes 255.
    /// </summary>
    private static void Multiply(Mat bgr, Mat gain)
    {
        using var gain3 = new Mat();
        Cv2.Merge([gain, gain, gain], gain3);
        using var asFloat = new Mat();
        bgr.ConvertTo(asFloat, MatType.CV_32FC3);
        Cv2.Multiply(asFloat, gain3, asFloat);
        // The region already has this size and type, so OpenCV writes into its pixels; a new
        // buffer would leave the atlas unchanged.
        asFloat.ConvertTo(bgr, MatType.CV_8UC3);
    }
}
