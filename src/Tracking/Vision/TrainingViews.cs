namespace Tracking.Vision;

/// <summary>The synthetic views a target is trained from: scales, tilts in every direction, and blur.</summary>
/// <remarks>
/// ORB is only mildly tolerant of perspective and scale, so the dataset holds features from the
/// picture seen tilted, at several sizes and slightly blurred; all are mapped back onto the flat
/// picture, so one homography explains matches from every view. A visitor holds the camera at any
/// angle, and a tilt squeezes the picture across its axis, so the steep tilts lean eight ways (every
/// 45 degrees, the diagonals too); at 40 degrees ORB's own tolerance bridges the diagonals, and the
/// picture's own axes serve best the small views, where a frame's mild tilts are matched.
/// </remarks>
public static class TrainingViews
{
    /// <summary>
    /// One view: how wide the picture is shown, how far it is tilted and about which axis of its plane
    /// (degrees from its horizontal), its blur and its feature budget.
    /// </summary>
    public readonly record struct View(double WidthPixels, double TiltDegrees, double TiltAxisDegrees, int BlurPixels, int MaxFeatures);

    /// <summary>Focal length of the virtual camera the views are rendered with.</summary>
    public const double FocalPixels = 600;

    public static IReadOnlyList<View> Standard { get; } = Build();

    private static View[] Build()
    {
        var views = new List<View>();
        (double Width, int Frontal, int Tilted, (double Tilt, int Directions, double FirstAxis)[] Tilts)[] bands =
        [
            (480, 400, 160, [(40, 4, 0), (65, 8, 0), (76, 8, 0)]),
            (280, 260, 110, [(40, 4, 0), (65, 8, 0), (76, 8, 0)]),
            (160, 240, 100, [(40, 4, 0)]),
            (120, 200, 80, [(40, 4, 0)]),
        ];
        foreach (var (width, frontal, tilted, tilts) in bands)
        {
            views.Add(new View(width, 0, 0, 0, frontal));
            views.Add(new View(width, 0, 0, 7, frontal / 2));
            foreach (var (tilt, directions, firstAxis) in tilts)
            {
                // More directions share one tilt's features, so the picture's small views keep their share of the budget.
                for (int d = 0; d < directions; d++)
                {
                    views.Add(new View(width, tilt, firstAxis + d * 360.0 / directions, 0, tilted * 4 / directions));
                }
            }
        }
        return views.ToArray();
    }
}
