using System.Numerics;
using Engine.Rendering;

namespace Ar;

/// <summary>Picks, among the found targets, the one a visitor is looking at: nearest the centre of the view, the largest on screen when tied.</summary>
public static class TargetInView
{
    /// <summary>Centres closer than this many pixels count as tied.</summary>
    public const float TiePixels = 2f;

    public static ImageTargetAnchor? Choose(IReadOnlyList<ImageTargetAnchor> anchors, Camera camera)
    {
        var rect = camera.PixelRect;
        var centre = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        ImageTargetAnchor? best = null;
        var bestDistance = float.MaxValue;
        var bestArea = 0f;
        for (var i = 0; i < anchors.Count; i++)
        {
            var anchor = anchors[i];
            if (!anchor.IsFound)
            {
                continue;
            }

            var screen = camera.WorldToScreenPoint(anchor.Transform.Position);
            // Behind the camera counts as far from the centre, never as close to it.
            var distance = screen.Z > 0f ? Vector2.Distance(new Vector2(screen.X, screen.Y), centre) : float.MaxValue / 2f;
            var area = ScreenArea(anchor, camera);
            if (best is null || distance < bestDistance - TiePixels || (distance <= bestDistance + TiePixels && area > bestArea))
            {
                best = anchor;
                bestDistance = distance;
                bestArea = area;
            }
        }

        return best;
    }

    /// <summary>The area in pixels of the artwork's outline on screen (zero before its size is known).</summary>
    public static float ScreenArea(ImageTargetAnchor anchor, Camera camera)
    {
        var half = anchor.SizeMetres / 2f;
        var t = anchor.Transform;
        var a = Project(camera, t.TransformPoint(new Vector3(-half.X, 0f, -half.Y)));
        var b = Project(camera, t.TransformPoint(new Vector3(half.X, 0f, -half.Y)));
        var c = Project(camera, t.TransformPoint(new Vector3(half.X, 0f, half.Y)));
        var d = Project(camera, t.TransformPoint(new Vector3(-half.X, 0f, half.Y)));
        var twice = Cross(a, b) + Cross(b, c) + Cross(c, d) + Cross(d, a);
        return MathF.Abs(twice) / 2f;
    }

    private static Vector2 Project(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static float Cross(Vector2 p, Vector2 q) => (p.X * q.Y) - (p.Y * q.X);
}
