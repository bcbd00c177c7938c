namespace Tracking.Vision;

/// <summary>The synthetic views a target is trained from: scales, tilts and blur.</summary>
/// <remarks>
/// ORB is only mildly tolerant of perspective and scale, so the dataset holds features from the
/// picture seen tilted (about either axis, both ways), at several sizes and slightly blurred; all are
/// mapped back onto the flat picture, so one homography explains matches from every view.
/// </remarks>
public static class TrainingViews
{
    /// <summary>One view: how wide the picture is shown, how it is tilted, and its feature budget.</summary>
    public readonly record struct View(double WidthPixels, double TiltXDegrees, double TiltYDegrees, int BlurPixels, int MaxFeatures);

    /// <summary>Focal length of the virtual camera the views are rendered with.</summary>
    public const double FocalPixels = 600;

    public static IReadOnlyList<View> Standard { get; } = Build();

    private static View[] Build()
    {
        var views = new List<View>();
        (double Width, int Frontal, int Tilted, double[] Tilts)[] bands =
        [
            (480, 400, 160, [40, 65, 76]),
            (280, 260, 110, [40, 65, 76]),
            (160, 240, 100, [40]),
            (120, 200, 80, [40]),
        ];
        foreach (var (width, frontal, tilted, tilts) in bands)
        {
            views.Add(new View(width, 0, 0, 0, frontal));
            views.Add(new View(width, 0, 0, 7, frontal / 2));
            foreach (double tilt in tilts)
            {
                views.Add(new View(width, tilt, 0, 0, tilted));
                views.Add(new View(width, -tilt, 0, 0, tilted));
                views.Add(new View(width, 0, tilt, 0, tilted));
                views.Add(new View(width, 0, -tilt, 0, tilted));
            }
        }
        return views.ToArray();
    }
}
