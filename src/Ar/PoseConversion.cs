using System.Numerics;
using Tracking.Vision;

namespace Ar;

/// <summary>Turns the tracker's camera-relative poses into the engine's frames.</summary>
/// <remarks>
/// The tracker's camera looks down +z with x right and y down; the engine's camera looks down +Z with +Y up,
/// which puts its screen-right on -X. A target's own frame in the tracker has z into the picture; the
/// anchor's frame has +Y out of the picture and +Z towards its top edge.
/// </remarks>
internal static class PoseConversion
{
    /// <summary>The anchor's position and rotation in the engine camera's local frame.</summary>
    public static (Vector3 Position, Quaternion Rotation) ToCameraLocal(TargetPose pose)
    {
        // Applied to every found target on every result: the rotation stays on the stack.
        Span<double> r = stackalloc double[9];
        Rodrigues(pose.RotationX, pose.RotationY, pose.RotationZ, r);

        // A = C * R * M, with C = diag(-1, -1, 1) and M taking anchor axes to the tracker's target axes
        // (x = -X, y = -Z, z = -Y).
        Span<double> a = stackalloc double[9];
        for (var row = 0; row < 3; row++)
        {
            var sign = row == 2 ? 1.0 : -1.0;
            a[(row * 3) + 0] = sign * -r[(row * 3) + 0];
            a[(row * 3) + 1] = sign * -r[(row * 3) + 2];
            a[(row * 3) + 2] = sign * -r[(row * 3) + 1];
        }

        // System.Numerics takes row vectors, so the matrix is the transpose of the column-vector one.
        var m = new Matrix4x4(
            (float)a[0], (float)a[3], (float)a[6], 0f,
            (float)a[1], (float)a[4], (float)a[7], 0f,
            (float)a[2], (float)a[5], (float)a[8], 0f,
            0f, 0f, 0f, 1f);
        var rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        var position = new Vector3((float)-pose.XMetres, (float)-pose.YMetres, (float)pose.ZMetres);
        return (position, rotation);
    }

    /// <summary>The rotation matrix (column vectors) of a Rodrigues rotation vector.</summary>
    public static double[,] Rodrigues(double x, double y, double z)
    {
        Span<double> values = stackalloc double[9];
        Rodrigues(x, y, z, values);
        var r = new double[3, 3];
        for (var i = 0; i < 9; i++)
        {
            r[i / 3, i % 3] = values[i];
        }

        return r;
    }

    /// <summary>The same matrix, row by row into nine values.</summary>
    public static void Rodrigues(double x, double y, double z, Span<double> r)
    {
        var angle = Math.Sqrt((x * x) + (y * y) + (z * z));
        if (angle < 1e-12)
        {
            r.Clear();
            r[0] = r[4] = r[8] = 1;
            return;
        }

        double kx = x / angle, ky = y / angle, kz = z / angle;
        double c = Math.Cos(angle), s = Math.Sin(angle), v = 1 - c;
        r[0] = c + (kx * kx * v);
        r[1] = (kx * ky * v) - (kz * s);
        r[2] = (kx * kz * v) + (ky * s);
        r[3] = (ky * kx * v) + (kz * s);
        r[4] = c + (ky * ky * v);
        r[5] = (ky * kz * v) - (kx * s);
        r[6] = (kz * kx * v) - (ky * s);
        r[7] = (kz * ky * v) + (kx * s);
        r[8] = c + (kz * kz * v);
    }

    /// <summary>
    /// The projection that matches a camera picture drawn to cover a viewport (scaled up, centred, cropped),
    /// so content drawn at the tracked poses lies on the picture's artworks.
    /// </summary>
    public static Matrix4x4 CoverProjection(CameraIntrinsics camera, int imageWidthPixels, int imageHeightPixels, float viewportWidthPixels, float viewportHeightPixels, float near, float far)
    {
        var scale = Math.Max(viewportWidthPixels / imageWidthPixels, viewportHeightPixels / imageHeightPixels);
        var visibleWidth = viewportWidthPixels / scale;
        var visibleHeight = viewportHeightPixels / scale;
        var cx = camera.CentreXPixels - ((imageWidthPixels - visibleWidth) / 2.0);
        var cy = camera.CentreYPixels - ((imageHeightPixels - visibleHeight) / 2.0);
        return Engine.Rendering.Camera.FromIntrinsics((float)camera.FocalXPixels, (float)camera.FocalYPixels, (float)cx, (float)cy, visibleWidth, visibleHeight, near, far);
    }
}
