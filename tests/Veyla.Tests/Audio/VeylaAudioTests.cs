/*
 * Loads the registered audio clips through a headless host and checks their lengths and total
 * size. The first test gathers the fixed names plus one per footstep surface and variation, holds
 * those to a short range, then checks the two loops against longer ones. The second reads only
 * file sizes on disk, so it needs no host.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Logging;
using Veyla.Audio;

namespace Veyla.Tests.Audio;

public sealed class VeylaAudioTests
{
    [Fact]
    public void EveryShippedClipLoadsWithItsLength()
    {
        using var host = new HeadlessHost();
        VeylaAudio.RegisterClips(host.Context);
        var resources = host.Context.Resources;

        var names = new List<string>
        {
            VeylaAudio.UiClick, VeylaAudio.PanelShow, VeylaAudio.PanelHide, VeylaAudio.Notice,
            VeylaAudio.ScreenshotShutter, VeylaAudio.RecognitionChime,
        };
        foreach (var surface in VeylaAudio.FootstepSurfaces)
        {
            for (var variation = 1; variation <= VeylaAudio.FootstepVariations; variation++)
            {
                names.Add(VeylaAudio.Footstep(surface, variation));
            }
        }

        foreach (var name in names)
        {
            // A clip that is not found comes back null, which fails the pattern like a wrong
            // length does.
            var clip = resources.Load<AudioClip>(name);
            Assert.True(clip is { LengthSeconds: > 0.02 and < 2, SampleRate: 44100 }, $"clip '{name}': {clip?.LengthSeconds} s");
        }

        Assert.InRange(resources.Load<AudioClip>(VeylaAudio.MenuMusicLoop)!.LengthSeconds, 20, 40);
        Assert.InRange(resources.Load<AudioClip>(VeylaAudio.GalleryAmbientLoop)!.LengthSeconds, 10, 40);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void ShippedSoundsStaySmall()
    {
        var bytes = Directory.EnumerateFiles(VeylaAudio.ClipFolder).Sum(f => new FileInfo(f).Length);

        // The lower bound of 1 makes an empty folder fail.
        Assert.InRange(bytes, 1, 10 * 1024 * 1024);
    }
}
