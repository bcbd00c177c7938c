/*
 * Drives the status machine with short scripts of frames and compares the statuses it reports.
 * Each letter becomes a FrameEvidence through the Evidence helper, and the machine carries its
 * state from one Advance to the next, so the order of letters matters. Two further tests pin the
 * numeric status values and the effect of Reset.
 */
using Tracking.Targets;

namespace Tracking.Tests.Targets;

public class TargetStatusMachineTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so frame times carry no rounding. In the longest
    /// case the last T is at 0.125 s; the pose is still extended at 1.25 s and gone at 1.375 s,
    /// which brackets the timeout.
    /// </summary>
    private const double FrameSeconds = 0.125;

    // One letter per frame: R recognised (good), T followed (good), F few inliers, B blurred,
    // S small in view, I lost in view, O lost out of view.
    [Theory]
    [InlineData("R", "Detected")]
    [InlineData("RTT", "Detected Tracked Tracked")]
    [InlineData("RTI", "Detected Tracked NoPose")]
    [InlineData("RI", "Detected NoPose")]
    [InlineData("RTFT", "Detected Tracked Limited Tracked")]
    [InlineData("RBS", "Detected Limited Limited")]
    [InlineData("RTOOT", "Detected Tracked ExtendedTracked ExtendedTracked Tracked")]
    [InlineData("RTOOOOOOOOOOO", "Detected Tracked ExtendedTracked ExtendedTracked ExtendedTracked ExtendedTracked ExtendedTracked ExtendedTracked ExtendedTracked ExtendedTracked ExtendedTracked NoPose NoPose")]
    [InlineData("RTOI", "Detected Tracked ExtendedTracked NoPose")]
    [InlineData("RTOR", "Detected Tracked ExtendedTracked Tracked")]
    [InlineData("RFO", "Detected Limited ExtendedTracked")]
    [InlineData("IOT", "NoPose NoPose Detected")]
    [InlineData("RTIR", "Detected Tracked NoPose Detected")]
    public void FramesGiveStatuses(string frames, string expected)
    {
        // A new machine for each script, since the same letter means different things after
        // different histories: T gives Detected in IOT, where no pose was held, but Tracked in RT.
        var machine = new TargetStatusMachine();
        var statuses = new List<TrackingStatus>();
        for (int i = 0; i < frames.Length; i++)
        {
            statuses.Add(machine.Advance(Evidence(frames[i], i * FrameSeconds)));
        }

        Assert.Equal(expected, string.Join(' ', statuses));
    }

    [Fact]
    public void StatusValuesAreFixed()
    {
        // The casts pin the numbers themselves, so reordering the enum's members fails here.
        Assert.Equal([0, 1, 2, 3, 4], new[] { TrackingStatus.NoPose, TrackingStatus.Limited, TrackingStatus.Detected, TrackingStatus.Tracked, TrackingStatus.ExtendedTracked }.Select(s => (int)s));
    }

    [Fact]
    public void ResetForgetsTheTrack()
    {
        var machine = new TargetStatusMachine();
        machine.Advance(Evidence('R', 0));
        machine.Reset();
        Assert.Equal(TrackingStatus.NoPose, machine.Status);
        // A good frame that follows NoPose gives Detected, so the machine starts over after a
        // reset.
        Assert.Equal(TrackingStatus.Detected, machine.Advance(Evidence('R', 0.1)));
    }

    private static FrameEvidence Evidence(char frame, double time)
    {
        // The weaker letters each spoil one measurement of this baseline, so a changed status has
        // one cause. Their values derive from the default thresholds and stay below them if those
        // are tuned.
        var good = new FrameEvidence(true, false, 80, 300, 1.0, true, time);
        return frame switch
        {
            'R' => good with { Recognised = true },
            'T' => good,
            'F' => good with { Inliers = StatusThresholds.Default.MinGoodInliers - 1 },
            'B' => good with { Sharpness = StatusThresholds.Default.MinGoodSharpness / 2 },
            'S' => good with { WidthPixels = StatusThresholds.Default.MinGoodWidthPixels - 1 },
            'I' => FrameEvidence.Missing(inView: true, time),
            'O' => FrameEvidence.Missing(inView: false, time),
            _ => throw new ArgumentOutOfRangeException(nameof(frame)),
        };
    }
}
