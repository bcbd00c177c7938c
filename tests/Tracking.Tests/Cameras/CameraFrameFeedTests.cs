/*
 * Checks how camera frames travel from a source, through a feed that reads on a worker, to holders
 * that must release them. Most tests push known pixels into a PushedFrameSource, fetch the frame
 * with Take and compare its RGB bytes with those built by Rgb. A frame is counted by holder: the
 * one who takes it owns one hold, Retain adds another, and Release gives one up. ThrowingSource
 * stands in for a device that breaks during a read.
 */
using OpenCvSharp;
using Tracking.Cameras;

namespace Tracking.Tests.Cameras;

public sealed class CameraFrameFeedTests
{
    /// <summary>
    /// Only limits how long a stuck worker can hold up a test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void AFrameReadOnTheWorkerArrivesOnceWithItsRgbRowsAndStaysAsItWasWhileHeld()
    {
        using var source = new PushedFrameSource();
        source.Open();
        using var feed = new CameraFrameFeed(source);

        source.Push(Bgr(10, 20, 30), 4, 2);
        var first = Take(feed, 1);
        Assert.False(feed.TryTakeNewest(1, out _), "a frame is given once");
        // The first frame is still held here, so this one must land in another buffer; the checks
        // below fail if the first is overwritten.
        source.Push(Bgr(40, 50, 60), 4, 2);
        var second = Take(feed, 2);

        Assert.NotSame(first, second);
        Assert.Equal((4, 2), (first.Width, first.Height));
        Assert.Equal(Rgb(30, 20, 10), first.Rgb);
        Assert.Equal(Rgb(60, 50, 40), second.Rgb);
        first.Release();
        second.Release();
    }

    /// <summary>
    /// Each row gives the channel count, one pixel in the source's order and the RGB expected: grey
    /// is repeated three times, BGR is reversed, and alpha is dropped.
    /// </summary>
    [Theory]
    [InlineData(1, new byte[] { 90 }, new byte[] { 90, 90, 90 })]
    [InlineData(3, new byte[] { 10, 20, 30 }, new byte[] { 30, 20, 10 })]
    [InlineData(4, new byte[] { 10, 20, 30, 255 }, new byte[] { 30, 20, 10 })]
    public void GreyBgrAndBgraFramesGiveRgbRowsAndOtherFramesNone(int channels, byte[] pixel, byte[] rgb)
    {
        using var pool = new CameraFramePool();
        var frame = pool.Rent();
        frame.Bgr.Create(2, 3, MatType.CV_8UC(channels));
        frame.Bgr.SetTo(new Scalar(pixel[0], pixel.Length > 1 ? pixel[1] : 0, pixel.Length > 2 ? pixel[2] : 0, pixel.Length > 3 ? pixel[3] : 0));

        Assert.True(frame.ConvertToRgb());
        // Two rows of three pixels give 18 bytes, with no padding between rows.
        Assert.Equal([.. Enumerable.Range(0, 6).SelectMany(_ => rgb)], frame.Rgb);

        // Floating-point pixels are refused with false, not an exception.
        frame.Bgr.Create(2, 3, MatType.CV_32FC3);
        Assert.False(frame.ConvertToRgb());
        frame.Release();
    }

    [Fact]
    public void FramesReleasedByEveryHolderAreWrittenAgainSoThePoolStopsGrowing()
    {
        using var source = new PushedFrameSource();
        source.Open();
        using var feed = new CameraFrameFeed(source);
        var held = new Queue<CameraFrame>();

        // Four frames held at a time, as the AR camera's ring holds them, one more by a second holder for a while.
        for (var i = 0; i < 40; i++)
        {
            source.Push(Bgr((byte)i, 0, 0), 4, 2);
            var frame = Take(feed, i);
            // Retain then Release passes the frame from one holder to another: the count goes from
            // one to two and back to one, so the frame must not return to the pool in between.
            frame.Retain();
            frame.Release();
            held.Enqueue(frame);
            if (held.Count > 4)
            {
                held.Dequeue().Release();
            }
        }

        // The queue reaches five before its oldest frame is released, so at least five distinct
        // frames are needed. The upper bound leaves room for two more, far below the 40 pushed.
        Assert.InRange(feed.Pool.Created, 5, 7);
        Assert.Equal(Rgb(0, 0, 39), held.Last().Rgb);
        Assert.Throws<InvalidOperationException>(() =>
        {
            // A queued frame has one hold left, so the first Release is valid and the second has
            // nothing to give up.
            var frame = held.Dequeue();
            frame.Release();
            frame.Release();
        });
    }

    [Fact]
    public void ASourceThatFailsGivesNothingAndASourceThatThrowsIsReported()
    {
        using var failing = new WebcamSource(index: 97);
        using (var feed = new CameraFrameFeed(failing))
        {
            // Nothing has been read yet, so this gives no frame; asking again after the wait shows
            // that the finished read gave none either, without counting as a fault.
            Assert.False(feed.TryTakeNewest(0, out _));
            Assert.True(feed.WaitForReads(Patience));
            Assert.False(feed.TryTakeNewest(0.1, out _));
            Assert.Null(feed.Fault);
        }

        using var throwing = new ThrowingSource();
        using var broken = new CameraFrameFeed(throwing);
        broken.TryTakeNewest(0, out _);
        Assert.False(broken.WaitForReads(Patience));
        Assert.IsType<IOException>(broken.Fault);
    }

    /// <summary>
    /// Asks, waits for the worker and asks again, up to three times. A fault or a timeout fails the
    /// test with the feed's own error. The caller must release the frame.
    /// </summary>
    private static CameraFrame Take(CameraFrameFeed feed, double timeSeconds)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            if (feed.TryTakeNewest(timeSeconds, out var frame))
            {
                return frame;
            }

            Assert.True(feed.WaitForReads(Patience), feed.Fault?.ToString());
        }

        throw new Xunit.Sdk.XunitException("No frame came through the feed.");
    }

    /// <summary>
    /// Eight equal pixels, enough for the 4 by 2 frames that the tests push.
    /// </summary>
    private static byte[] Bgr(byte blue, byte green, byte red) => [.. Enumerable.Range(0, 8).SelectMany(_ => new[] { blue, green, red })];

    private static byte[] Rgb(byte red, byte green, byte blue) => [.. Enumerable.Range(0, 8).SelectMany(_ => new[] { red, green, blue })];

    /// <summary>
    /// Claims to be open so that the feed goes on to read, which then throws on the worker.
    /// </summary>
    private sealed class ThrowingSource : ICameraSource
    {
        public string Name => "Throwing";

        public bool IsOpen => true;

        public string? FailureReason => null;

        public Size FrameSize => new(4, 2);

        public bool Open() => true;

        public bool TryReadNewest(Mat destination, double timeSeconds) => throw new IOException("The device went away.");

        public void Dispose()
        {
        }
    }
}
