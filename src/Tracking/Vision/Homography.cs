using OpenCvSharp;

namespace Tracking.Vision;

/// <summary>A 3x3 plane-to-image mapping in row-major order; the default value is empty.</summary>
public readonly struct Homography
{
    private readonly double[]? _m;

    public Homography(double[] rowMajor)
        : this((ReadOnlySpan<double>)rowMajor)
    {
    }

    /// <summary>Copies nine row-major entries.</summary>
    public Homography(ReadOnlySpan<double> rowMajor)
    {
        if (rowMajor.Length != 9)
        {
            throw new ArgumentException("A homography has nine entries.", nameof(rowMajor));
        }

        _m = rowMajor.ToArray();
    }

    public static Homography Identity => new([1, 0, 0, 0, 1, 0, 0, 0, 1]);

    /// <summary>True for the default value or a degenerate matrix, which maps nothing.</summary>
    public bool IsEmpty => _m is null || !double.IsFinite(_m[8]) || Math.Abs(Determinant) < 1e-12;

    public double this[int row, int column] => _m is null ? 0 : _m[row * 3 + column];

    public double Determinant => _m is null ? 0 :
        _m[0] * (_m[4] * _m[8] - _m[5] * _m[7]) - _m[1] * (_m[3] * _m[8] - _m[5] * _m[6]) + _m[2] * (_m[3] * _m[7] - _m[4] * _m[6]);

    /// <summary>Reads a 3x3 CV_64F matrix; an empty or malformed matrix gives an empty homography.</summary>
    public static Homography FromMat(Mat? mat)
    {
        if (mat is null || mat.Empty() || mat.Rows != 3 || mat.Cols != 3 || mat.Type() != MatType.CV_64FC1)
        {
            return default;
        }

        mat.GetArray(out double[] values);
        return new Homography(values);
    }

    public Mat ToMat()
    {
        var mat = new Mat(3, 3, MatType.CV_64FC1);
        mat.SetArray(_m ?? new double[9]);
        return mat;
    }

    /// <summary>The nine row-major entries, read without a copy; empty for the default value.</summary>
    public ReadOnlySpan<double> Entries => _m;

    public double[] ToArray() => _m is null ? new double[9] : (double[])_m.Clone();

    public Point2f Apply(Point2f p)
    {
        if (_m is null)
        {
            return new Point2f(float.NaN, float.NaN);
        }

        double w = _m[6] * p.X + _m[7] * p.Y + _m[8];
        return new Point2f((float)((_m[0] * p.X + _m[1] * p.Y + _m[2]) / w), (float)((_m[3] * p.X + _m[4] * p.Y + _m[5]) / w));
    }

    /// <summary>The mapping that applies <paramref name="first"/> and then this one.</summary>
    public Homography After(Homography first)
    {
        if (_m is null || first._m is null)
        {
            return default;
        }

        var r = new double[9];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = _m[i * 3] * first._m[j] + _m[i * 3 + 1] * first._m[3 + j] + _m[i * 3 + 2] * first._m[6 + j];
            }
        }

        return new Homography(r);
    }

    public Homography Inverse()
    {
        if (IsEmpty)
        {
            return default;
        }

        double[] m = _m!;
        double d = Determinant;
        return new Homography([
            (m[4] * m[8] - m[5] * m[7]) / d, (m[2] * m[7] - m[1] * m[8]) / d, (m[1] * m[5] - m[2] * m[4]) / d,
            (m[5] * m[6] - m[3] * m[8]) / d, (m[0] * m[8] - m[2] * m[6]) / d, (m[2] * m[3] - m[0] * m[5]) / d,
            (m[3] * m[7] - m[4] * m[6]) / d, (m[1] * m[6] - m[0] * m[7]) / d, (m[0] * m[4] - m[1] * m[3]) / d,
        ]);
    }

    public static Homography Scale(double sx, double sy) => new([sx, 0, 0, 0, sy, 0, 0, 0, 1]);

    public static Homography Translation(double dx, double dy) => new([1, 0, dx, 0, 1, dy, 0, 0, 1]);

    /// <summary>The four corners of a width-by-height rectangle mapped by this homography, clockwise from top left.</summary>
    public Point2f[] Corners(double width, double height)
    {
        var corners = new Point2f[4];
        Corners(width, height, corners);
        return corners;
    }

    /// <summary>Writes the four corners into the first four entries of <paramref name="corners"/>.</summary>
    public void Corners(double width, double height, Span<Point2f> corners)
    {
        corners[0] = Apply(new Point2f(0, 0));
        corners[1] = Apply(new Point2f((float)width, 0));
        corners[2] = Apply(new Point2f((float)width, (float)height));
        corners[3] = Apply(new Point2f(0, (float)height));
    }
}
