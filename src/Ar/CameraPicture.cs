using Engine.Core;
using Engine.Rendering;
using OpenCvSharp;
using Tracking.Cameras;
using Tracking.Vision;

namespace Ar;

/// <summary>
/// The camera picture behind the AR view: holds the last frames taken and shows the one the newest tracker result
/// was computed on, so content and picture stay in step; the camera projects like the real one over it.
/// </summary>
internal sealed class CameraPicture
{
    private const int KeptFrames = 4;

    // The last frames taken, held: the picture shown is the one the newest result was computed on. The feed's worker
    // reads each frame and writes its RGB rows; here it is only given to the texture.
    private readonly CameraFrame?[] _kept = new CameraFrame?[KeptFrames];
    private readonly long[] _keptNumbers = new long[KeptFrames];
    private readonly CameraBackground _background;
    private CameraFrame? _shownFrame;
    private Size _frameSize;
    private long _shown;

    public CameraPicture(CameraBackground background) => _background = background;

    /// <summary>The picture as shown; null before the first frame.</summary>
    public Engine.Rendering.Texture? Texture { get; private set; }

    /// <summary>The number of the newest frame kept; frames are numbered from 1 in the order taken.</summary>
    public long Newest { get; private set; }

    /// <summary>Keeps a frame taken from the feed as the newest; true when its size differs from the frames before (the picture was remade for it).</summary>
    public bool Keep(CameraFrame frame)
    {
        var size = new Size(frame.Width, frame.Height);
        var resized = size != _frameSize;
        if (resized)
        {
            Resize(size);
        }

        var next = (int)((Newest + 1) % KeptFrames);
        _kept[next]?.Release();
        _kept[next] = frame;
        Newest++;
        _keptNumbers[next] = Newest;
        return resized;
    }

    /// <summary>Shows the frame of that number, or the newest when it has been overwritten since.</summary>
    public void Show(long number)
    {
        if (Texture is null || number == _shown)
        {
            return;
        }

        var slot = (int)(number % KeptFrames);
        if (_keptNumbers[slot] != number)
        {
            // Overwritten by newer frames: the newest is the closest there is.
            slot = (int)(Newest % KeptFrames);
        }

        var frame = _kept[slot];
        if (frame is null || frame.Width != _frameSize.Width || frame.Height != _frameSize.Height)
        {
            return;
        }

        // The texture shows the frame's own RGB rows, so the frame is held while it is shown.
        if (frame != _shownFrame)
        {
            frame.Retain();
            _shownFrame?.Release();
            _shownFrame = frame;
        }

        Texture.UsePixels(frame.Rgb);
        _shown = number;
    }

    /// <summary>Projects through the camera as the real camera does, the picture covering the camera's rectangle.</summary>
    public void UpdateProjection(Camera? camera, CameraIntrinsics intrinsics, float nearClip, float farClip)
    {
        if (camera is null || _frameSize.Width == 0)
        {
            return;
        }

        var rect = camera.PixelRect;
        if (rect.Width < 1f || rect.Height < 1f)
        {
            return;
        }

        camera.ProjectionMatrix = PoseConversion.CoverProjection(intrinsics, _frameSize.Width, _frameSize.Height, rect.Width, rect.Height, nearClip, farClip);
    }

    /// <summary>Lets go of the texture and of every frame held.</summary>
    public void Release()
    {
        if (Texture is not null)
        {
            EngineObject.Destroy(Texture);
            Texture = null;
        }

        for (var i = 0; i < KeptFrames; i++)
        {
            _kept[i]?.Release();
            _kept[i] = null;
        }

        _shownFrame?.Release();
        _shownFrame = null;
    }

    private void Resize(Size size)
    {
        _frameSize = size;
        if (Texture is not null)
        {
            EngineObject.Destroy(Texture);
        }

        Texture = new Engine.Rendering.Texture(size.Width, size.Height, TextureFormat.Rgb24) { Name = "Camera picture" };
        _background.Texture = Texture;
    }
}
