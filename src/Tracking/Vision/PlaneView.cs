using OpenCvSharp;

namespace Tracking.Vision;

/// <summary>Homographies of a flat picture seen by a pinhole camera from a given angle.</summary>
internal static class PlaneView
{
    /// <summary>
    /// Maps a picture's pixels into a view in which the picture is tilted by the given angles (about its
    /// horizontal and vertical axes), turned in the image plane, shown about <paramref name="widthPixels"/>
    /// wide and centred on <paramref name="centre"/>.
    /// </summary>
    public static Homography Create(
        int pictureWidth, int pictureHeight,
        double tiltXDegrees, double tiltYDegrees, double rollDegrees,
        double widthPixels, Point2d centre, double focalPixels)
    {
        double ax = tiltXDegrees * Math.PI / 180, ay = tiltYDegrees * Math.PI / 180, az = rollDegrees * Math.PI / 180;
        double[] r = Multiply(RotationZ(az), Multiply(RotationY(ay), RotationX(ax)));
        return Project(pictureWidth, pictureHeight, r, widthPixels, centre, focalPixels);
    }

    /// <summary>
    /// As <see cref="Create"/>, tilted by <paramref name="tiltDegrees"/> about an axis in the picture's
    /// plane at <paramref name="tiltAxisDegrees"/> from its horizontal (0: about the horizontal axis, as a
    /// tilt about X; 90: about the vertical), so a view may lean in any direction.
    /// </summary>
    public static Homography CreateTiltedAbout(
        int pictureWidth, int pictureHeight,
        double tiltDegrees, double tiltAxisDegrees, double rollDegrees,
        double widthPixels, Point2d centre, double focalPixels)
    {
        double tilt = tiltDegrees * Math.PI / 180, axis = tiltAxisDegrees * Math.PI / 180, roll = rollDegrees * Math.PI / 180;
        double[] r = Multiply(RotationZ(roll), Multiply(RotationZ(axis), Multiply(RotationX(tilt), RotationZ(-axis))));
        return Project(pictureWidth, pictureHeight, r, widthPixels, centre, focalPixels);
    }

    private static Homography Project(int pictureWidth, int pictureHeight, double[] r, double widthPixels, Point2d centre, double focalPixels)
    {
        double distance = focalPixels * pictureWidth / widthPixels;
        var source = new Point2f[4];
        var projected = new Point2f[4];
        double[,] corners = { { 0, 0 }, { pictureWidth, 0 }, { pictureWidth, pictureHeight }, { 0, pictureHeight } };
        for (int i = 0; i < 4; i++)
        {
            double x = corners[i, 0] - pictureWidth / 2.0, y = corners[i, 1] - pictureHeight / 2.0;
            double cx = r[0] * x + r[1] * y, cy = r[3] * x + r[4] * y, cz = r[6] * x + r[7] * y + distance;
            source[i] = new Point2f((float)corners[i, 0], (float)corners[i, 1]);
            projected[i] = new Point2f((float)(centre.X + focalPixels * cx / cz), (float)(centre.Y + focalPixels * cy / cz));
        }
        using Mat h = Cv2.GetPerspectiveTransform(source, projected);
        return Homography.FromMat(h);
    }

    private static double[] RotationX(double a) => [1, 0, 0, 0, Math.Cos(a), -Math.Sin(a), 0, Math.Sin(a), Math.Cos(a)];

    private static double[] RotationY(double a) => [Math.Cos(a), 0, Math.Sin(a), 0, 1, 0, -Math.Sin(a), 0, Math.Cos(a)];

    private static double[] RotationZ(double a) => [Math.Cos(a), -Math.Sin(a), 0, Math.Sin(a), Math.Cos(a), 0, 0, 0, 1];

    private static double[] Multiply(double[] a, double[] b)
    {
        var r = new double[9];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = a[i * 3] * b[j] + a[i * 3 + 1] * b[3 + j] + a[i * 3 + 2] * b[6 + j];
            }
        }

        return r;
    }
}
