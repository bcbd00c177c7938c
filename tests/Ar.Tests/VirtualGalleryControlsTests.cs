/*
 * Drives the virtual gallery's mouse look through a headless engine and measures how far the view
 * turns. The gallery is built by the test and served to the AR camera by GallerySource, so the
 * test can read its yaw directly while the controls steer it through the camera. Mouse input is
 * set between steps, and each step lets the controls see one change.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Runtime;
using Gallery;
using OpenCvSharp;
using Tracking.Cameras;

namespace Ar.Tests;

public sealed class VirtualGalleryControlsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Mat _picture = new(60, 80, MatType.CV_8UC3, new Scalar(90, 120, 200));

    public void Dispose()
    {
        _host.Dispose();
        _picture.Dispose();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void ARightDragTurnsTheViewByThePixelsTimesTheLookSensitivity(float sensitivity)
    {
        using var gallery = new VirtualGallerySource([new GalleryArtwork("Plain", _picture, 0.8, 0.6, 0, 0)], GalleryView.Facing(0, 0, 1.5), 64, 36);
        _host.Context.SetService<ICameraSourceProvider>(new GallerySource(gallery));
        // This object is a template: the live camera and controls are fetched from the copy that
        // Instantiate returns.
        var inert = new SceneObject("AR Camera");
        inert.AddComponent<ArCamera>();
        inert.AddComponent<VirtualGalleryControls>();
        var controls = _host.Context.Instantiate(inert).GetComponent<VirtualGalleryControls>()!;
        var arCamera = controls.GetComponent<ArCamera>()!;
        Assert.True(_host.StepUntil(() => arCamera.Source is not null), "the gallery opens");
        controls.LookSensitivity = sensitivity;
        var input = InputState.Of(_host.Context);
        input.SetMousePosition(new Vector2(300f, 300f));
        // The pointer's starting position and the button press each get a frame of their own, so
        // neither adds to the yaw measured after this.
        _host.Step();
        input.SetMouseButton(MouseButton.Right, true);
        _host.Step();
        var before = gallery.View.YawDegrees;

        input.SetMousePosition(new Vector2(400f, 300f));
        _host.Step();

        // The pointer moves 100 pixels at 0.15 degrees each, so the yaw must change by 15, 7.5 or
        // 30 degrees for sensitivities 1, 0.5 and 2, compared to three decimals.
        Assert.Equal(100 * 0.15 * sensitivity, gallery.View.YawDegrees - before, 3);
    }

    private sealed class GallerySource(ICameraSource source) : ICameraSourceProvider
    {
        public ICameraSource Open(EngineContext context, out string? notice)
        {
            source.Open();
            notice = null;
            return source;
        }
    }
}
