/*
 * Puts a named pipe and a real picture in one folder and checks that the photo camera passes over
 * the pipe, logs why, and still shows the picture without a notice.
 */
using Engine.Hosting;
using OpenCvSharp;
using Tracking.Cameras;
using Veyla.Cameras;

namespace Veyla.Tests.Cameras;

public sealed class PhotoFolderCameraTests
{
    [Fact]
    public void AFifoInThePhotoFolderIsSkippedWithALineInTheLogAndThePhotosStillShow()
    {
        using var host = new HeadlessHost();
        var folder = Path.Combine(host.Context.Application.PersistentDataPath, "photos");
        Directory.CreateDirectory(folder);
        TestSupport.HostileFiles.Fifo(Path.Combine(folder, "a.png"));
        using (var photo = new Mat(60, 80, MatType.CV_8UC3, new Scalar(200, 0, 0)))
        {
            Cv2.ImWrite(Path.Combine(folder, "b.png"), photo);
        }

        using var source = (PhotoFolderSource)new VeylaCameraSources(new CameraChoice(CameraKind.Photos, folder)).Open(host.Context, out var notice);
        using var frame = new Mat();
        var shown = false;
        // Photos may arrive late, so up to four rounds each try a read, wait at most ten seconds
        // for a photo and read again; the loop ends at the first frame.
        for (var i = 0; i < 4 && !shown; i++)
        {
            shown = source.TryReadNewest(frame, 0) || (source.WaitForPhoto(TimeSpan.FromSeconds(10)) && source.TryReadNewest(frame, 0));
        }

        Assert.Null(notice);
        Assert.True(shown);
        Assert.EndsWith("b.png", source.CurrentFile, StringComparison.Ordinal);
        Assert.Contains(host.Log.Messages(Engine.Logging.LogLevel.Warning), m => m.Contains("a.png", StringComparison.Ordinal) && m.Contains("not an ordinary file", StringComparison.Ordinal));
    }
}
