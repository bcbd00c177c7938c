/*
 * Checks that the outline test accepts the shapes a camera can see of a flat rectangle and refuses
 * those it cannot. Views made by PlaneView over a grid of poses must pass, while hand-made
 * outlines must be refused with a particular fault. The refused ones also go through
 * HomographyVerifier with exact matches, so that no amount of agreement between points can rescue
 * a bad outline.
 */
using OpenCvSharp;
using Tracking.Vision;

namespace Tracking.Tests.Vision;

public sealed class OutlineCheckTests
{
    private const int Width = 320, Height = 240;
    private static readonly Size Frame = new(640, 480);

    [Fact]
    public void EveryCameraViewUpToTheSteepestPasses()
    {
        // Refusals are gathered rather than asserted one by one, so a failing run lists every
        // refused pose out of the 384.
        var refused = new List<string>();
        foreach (double focal in new[] { 554.0, 270 })
        {
            foreach (var (tiltX, tiltY) in new[] { (0.0, 0.0), (40, 0), (0, -60), (70, 0), (0, 78), (-45, 45), (55, -55), (-60, -60) })
            {
                foreach (double roll in new[] { 0.0, 33, 90, 161 })
                {
                    foreach (double width in new[] { 60.0, 180, 420 })
                    {
                        // The second centre is close to the lower left corner, so larger views run
                        // partly out of the frame and must still pass.
                        foreach (var centre in new[] { new Point2d(320, 240), new Point2d(40, 420) })
                        {
                            Homography view = PlaneView.Create(Width, Height, tiltX, tiltY, roll, width, centre, focal);
                            OutlineFault fault = OutlineCheck.Judge(view, Width, Height, Frame, MatchThresholds.Default.MinOutlineAreaPixels);
                            // A small, steeply tilted view may really cover too few pixels, so
                            // TooSmall says nothing against its shape and is let through.
                            if (fault is not (OutlineFault.None or OutlineFault.TooSmall))
                            {
                                refused.Add($"f{focal} tilt ({tiltX}, {tiltY}) roll {roll} width {width} at {centre}: {fault}");
                            }
                        }
                    }
                }
            }
        }

        Assert.Empty(refused);
    }

    /// <summary>
    /// Each outline is x, y pairs for the target's corners (0, 0), (Width, 0), (Width, Height) and
    /// (0, Height), in that order. The needle covers about 18,500 square pixels, so its shape and
    /// not its area condemns it; the sliver covers only 233.
    /// </summary>
    public static TheoryData<string, float[], OutlineFault> Degenerate => new()
    {
        // The false recognition on the bridge: a needle along the cables, one corner outside the frame.
        { "needle", [-12, 140, 600, 300, 606, 330, -18, 170], OutlineFault.Squeezed },
        { "sliver of area", [300, 200, 318, 201, 319, 214, 301, 213], OutlineFault.TooSmall },
        { "mirrored", [100, 100, 100, 400, 500, 400, 500, 100], OutlineFault.Folded },
        { "folded corners (bow tie)", [100, 100, 500, 400, 500, 100, 100, 400], OutlineFault.BehindCamera },
        { "concave dart", [100, 100, 500, 100, 260, 180, 100, 400], OutlineFault.BehindCamera },
        { "one side a point away", [310, 100, 330, 100, 600, 420, 40, 420], OutlineFault.Distorted },
        { "a corner flattened into a triangle", [100, 100, 500, 100, 500, 400, 280, 262], OutlineFault.Distorted },
        { "extreme aspect", [40, 220, 600, 220, 600, 250, 40, 250], OutlineFault.Squeezed },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void AFitNoViewOfARectangleGivesIsRefusedAtAnyInlierCount(string name, float[] outline, OutlineFault fault)
    {
        Homography h = Through(outline);
        // With every match exact, the verifier cannot refuse for lack of inliers, which leaves the
        // outline as the reason.
        var (targetPoints, framePoints) = ExactMatches(h, 300);

        Assert.Equal(fault, OutlineCheck.Judge(h, Width, Height, Frame, MatchThresholds.Default.MinOutlineAreaPixels));
        Assert.False(HomographyVerifier.Verify(targetPoints, framePoints, Width, Height, Frame, MatchThresholds.Default).IsValid, name);
    }

    /// <summary>
    /// The last row of 0, 0, 1 makes these affine. The needle maps 320 by 240 to an image 480
    /// across but only 14.4 thick; the mirrored one has a determinant of -1.
    /// </summary>
    public static TheoryData<string, double[], OutlineFault> DegenerateAffine => new()
    {
        { "needle", [1.5, 0, 100, 0.1, 0.06, 150, 0, 0, 1], OutlineFault.Squeezed },
        { "mirrored", [-1, 0, 500, 0, 1, 100, 0, 0, 1], OutlineFault.Folded },
    };

    [Theory]
    [MemberData(nameof(DegenerateAffine))]
    public void AnAffineFitOfADegenerateOutlineIsRefusedToo(string name, double[] rowMajor, OutlineFault fault)
    {
        var h = new Homography(rowMajor);
        var (targetPoints, framePoints) = ExactMatches(h, 300);

        Assert.Equal(fault, OutlineCheck.Judge(h, Width, Height, Frame, MatchThresholds.Default.MinOutlineAreaPixels));
        Assert.False(HomographyVerifier.VerifyAffine(targetPoints, framePoints, Width, Height, Frame, MatchThresholds.Default).IsValid, name);
    }

    /// <summary>
    /// Four corner pairs determine a homography exactly, so the outline is hit without any fitting
    /// error.
    /// </summary>
    private static Homography Through(float[] outline)
    {
        Point2f[] source = [new(0, 0), new(Width, 0), new(Width, Height), new(0, Height)];
        var destination = new Point2f[4];
        for (int i = 0; i < 4; i++)
        {
            destination[i] = new Point2f(outline[2 * i], outline[2 * i + 1]);
        }

        using Mat m = Cv2.GetPerspectiveTransform(source, destination);
        return Homography.FromMat(m);
    }

    // Target points whose images stay near the frame, each mapped exactly.
    private static (List<Point2f> Target, List<Point2f> Frame) ExactMatches(Homography h, int count)
    {
        var random = new Random(5);
        var target = new List<Point2f>();
        var frame = new List<Point2f>();
        // The cap on tries ends the loop when few points map near the frame; the lists may then
        // hold fewer than count pairs.
        for (int tries = 0; target.Count < count && tries < 100 * count; tries++)
        {
            var p = new Point2f((float)(random.NextDouble() * Width), (float)(random.NextDouble() * Height));
            Point2f q = h.Apply(p);
            // Near the line where the perspective divisor reaches zero, images run off to
            // infinity, so such points are passed over.
            if (!float.IsFinite(q.X) || Math.Abs(q.X) > 2000 || Math.Abs(q.Y) > 2000)
            {
                continue;
            }

            // Both lists grow together, so equal indexes belong to one match.
            target.Add(p);
            frame.Add(q);
        }
        return (target, frame);
    }
}
