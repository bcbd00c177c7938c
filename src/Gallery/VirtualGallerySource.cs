/*
 * Renders a walkable room as if it were a camera. The constructor paints the atlas and draws the
 * noise frames; Open starts a worker that sleeps until TryReadNewest wakes it. The worker then
 * renders the current view into its own buffer and publishes a copy, which a later read picks up.
 * Render turns a view into two lookup maps through BuildMaps, samples the atlas with them and adds
 * noise. One lock guards the view and the published frame, another the rendering state, and the
 * two are never held together. Dispose has to stop the worker before it frees the buffers.
 */
using System.Runtime.InteropServices;
using OpenCvSharp;
using Tracking.Cameras;
using Tracking.Vision;

namespace Gallery;

/// <summary>
/// A camera in a virtual room whose long wall carries the artworks: each frame is rendered in software (every
/// pixel's ray meets the wall, floor, ceiling or a side wall of a pre-lit texture atlas), with sensor noise, and
/// goes through the real tracker like a webcam's.
/// </summary>
/// <remarks>
/// Once open, frames are rendered on a worker thread at <see cref="FramesPerSecond"/> on the caller's clock, so
/// reading one costs the reader a copy; the sensor noise cycles through a few frames drawn once.
/// </remarks>
public sealed class VirtualGallerySource : ICameraSource
{
    public const double WallWidthMetres = 12;
    public const double RoomDepthMetres = 6;
    public const double EyeHeightMetres = 1.5;
    public const double CeilingHeightMetres = 3.2;
    public const double HorizontalFieldOfViewDegrees = 62;

    private const double WallPixelsPerMetre = 360;
    private const double FloorPixelsPerMetre = 90;
    private const double NoiseSigma = 3.0;
    private const int NoiseFrames = 6;

    /// <summary>
    /// Guards _view, _ready and the frame numbers, and is held just for short copies, so steering
    /// and reading don't wait for a render.
    /// </summary>
    private readonly object _gate = new();
    private readonly Size _size;
    private readonly CameraIntrinsics _intrinsics;
    private readonly Mat _atlas;
    private readonly Mat _mapX;
    private readonly Mat _mapY;
    /// <summary>
    /// Guards the maps, _rendered and the noise index, because the reader's first frame and the
    /// worker may both call Render.
    /// </summary>
    private readonly object _renderGate = new();
    private readonly Mat _rendered = new();
    private readonly Mat[] _noise = new Mat[NoiseFrames];
    private readonly Mat _worked = new();
    private readonly Mat _ready = new();
    /// <summary>
    /// Requests made while the worker is busy merge into one, so a slow renderer drops frames
    /// instead of queueing them.
    /// </summary>
    private readonly AutoResetEvent _wake = new(false);
    private readonly float[] _mapXValues;
    private readonly float[] _mapYValues;
    private readonly Rect _wall;
    private readonly Rect _floor;
    private readonly Rect _ceiling;
    private readonly Rect _leftWall;
    private readonly Rect _rightWall;
    private GalleryView _view;
    /// <summary>
    /// The view the maps were built for; null until the first render, which therefore builds them.
    /// </summary>
    private GalleryView? _mappedView;
    private int _noiseIndex;
    private volatile bool _open;
    private bool _disposed;
    private Thread? _worker;
    private long _readyNumber;
    private long _readNumber;
    private bool _readOnce;
    private double _nextRequestSeconds = double.NegativeInfinity;

    public VirtualGallerySource(IReadOnlyList<GalleryArtwork> artworks, GalleryView view, int widthPixels = 640, int heightPixels = 360)
    {
        _size = new Size(widthPixels, heightPixels);
        _intrinsics = CameraIntrinsics.FromFieldOfView(widthPixels, heightPixels, HorizontalFieldOfViewDegrees);
        _view = view;
        Artworks = artworks;
        var wallSize = new Size((int)(WallWidthMetres * WallPixelsPerMetre), (int)(CeilingHeightMetres * WallPixelsPerMetre));
        var floorSize = new Size((int)(WallWidthMetres * FloorPixelsPerMetre), (int)(RoomDepthMetres * FloorPixelsPerMetre));
        var sideSize = new Size((int)(RoomDepthMetres * FloorPixelsPerMetre), (int)(CeilingHeightMetres * FloorPixelsPerMetre));
        _wall = new Rect(0, 0, wallSize.Width, wallSize.Height);
        // The wall (4320 by 1152) lies on top, the floor and then the ceiling (1080 by 540 each)
        // below it, and the side walls to the right of the floor. The two spare pixels between
        // regions keep linear sampling at one region's edge from mixing in its neighbour.
        _floor = new Rect(0, wallSize.Height + 2, floorSize.Width, floorSize.Height);
        _ceiling = new Rect(0, _floor.Bottom + 2, floorSize.Width, floorSize.Height);
        _leftWall = new Rect(floorSize.Width + 2, wallSize.Height + 2, sideSize.Width, sideSize.Height);
        _rightWall = new Rect(_leftWall.Right + 2, wallSize.Height + 2, sideSize.Width, sideSize.Height);
        _atlas = GalleryRoomPainter.Paint(new Size(wallSize.Width, _ceiling.Bottom + 2), _wall, _floor, _ceiling, _leftWall, _rightWall, artworks, WallPixelsPerMetre, FloorPixelsPerMetre);
        _mapX = new Mat(_size, MatType.CV_32FC1);
        _mapY = new Mat(_size, MatType.CV_32FC1);
        _mapXValues = new float[widthPixels * heightPixels];
        _mapYValues = new float[widthPixels * heightPixels];
        for (var i = 0; i < NoiseFrames; i++)
        {
            _noise[i] = new Mat(_size, MatType.CV_8UC3);
            // Stored around 128 because 8-bit pixels can't hold negative noise; Render takes the
            // 128 off again.
            Cv2.Randn(_noise[i], Scalar.All(128), Scalar.All(NoiseSigma));
        }
    }

    /// <summary>How often a new frame is rendered; the tracker needs no more than this.</summary>
    public double FramesPerSecond { get; set; } = 30;

    public string Name => "Virtual gallery";

    public IReadOnlyList<GalleryArtwork> Artworks { get; }

    public bool IsOpen => _open;

    public CameraSourceCapabilities Capabilities => CameraSourceCapabilities.Rendered | CameraSourceCapabilities.Steerable;

    public string? FailureReason => _open ? null : "The virtual gallery is closed.";

    public Size FrameSize => _size;

    /// <summary>The virtual camera's placement; kept inside the room.</summary>
    public GalleryView View
    {
        get
        {
            // A view is five doubles, so without the lock the worker could read one half changed.
            lock (_gate)
            {
                return _view;
            }
        }
        set
        {
            lock (_gate)
            {
                _view = Clamp(value);
            }
        }
    }

    /// <summary>Turns the view, then walks it along its new heading; the room keeps it inside.</summary>
    public void Steer(double yawDegrees, double pitchDegrees, double forwardMetres, double sidewaysMetres)
    {
        lock (_gate)
        {
            var view = _view;
            var yaw = view.YawDegrees + yawDegrees;
            var radians = yaw * Math.PI / 180;
            // The step follows the new heading: at yaw 30, one metre forward adds 0.5 to x and
            // 0.87 to z, and one metre sideways adds 0.87 to x and takes 0.5 from z.
            _view = Clamp(view with
            {
                XMetres = view.XMetres + (forwardMetres * Math.Sin(radians)) + (sidewaysMetres * Math.Cos(radians)),
                ZMetres = view.ZMetres + (forwardMetres * Math.Cos(radians)) - (sidewaysMetres * Math.Sin(radians)),
                YawDegrees = yaw,
                PitchDegrees = view.PitchDegrees + pitchDegrees,
            });
        }
    }

    /// <summary>The view straight in front of the named artwork, at a distance where it fills about a third of the frame.</summary>
    public GalleryView? ViewOf(string artworkName, double distanceMetres = 1.7)
    {
        foreach (var artwork in Artworks)
        {
            if (string.Equals(artwork.Name, artworkName, StringComparison.OrdinalIgnoreCase))
            {
                // Only computes a view, level with the artwork's centre; the camera moves once the
                // caller assigns it to View.
                return GalleryView.Facing(artwork.CentreXMetres, artwork.CentreYMetres, distanceMetres);
            }
        }

        return null;
    }

    public bool Open()
    {
        if (_open)
        {
            return true;
        }

        // Set before the thread starts, since a woken worker that finds it false ends.
        _open = true;
        _worker = new Thread(RenderFrames) { IsBackground = true, Name = "Virtual gallery" };
        _worker.Start();
        return true;
    }

    /// <summary>
    /// The argument has no effect: the exact intrinsics are known, being those BuildMaps casts its
    /// rays with.
    /// </summary>
    public CameraIntrinsics GuessIntrinsics(double horizontalFieldOfViewDegrees = CameraIntrinsics.DefaultHorizontalFieldOfViewDegrees) => _intrinsics;

    /// <summary>
    /// Copies the newest frame rendered since the last read and asks for the next one when it is due; the very
    /// first read renders in place, so a frame is there at once.
    /// </summary>
    public bool TryReadNewest(Mat destination, double timeSeconds)
    {
        if (!_open)
        {
            return false;
        }

        bool fresh;
        lock (_gate)
        {
            // Comparing numbers hands out a published frame once; if several were rendered since
            // the last read, only the newest is seen.
            fresh = _readyNumber > _readNumber;
            if (fresh)
            {
                _ready.CopyTo(destination);
                _readNumber = _readyNumber;
            }
        }

        if (!fresh && !_readOnce)
        {
            Render(View, destination);
            fresh = true;
        }

        _readOnce |= fresh;

        if (timeSeconds >= _nextRequestSeconds)
        {
            // The next request is due one interval after this read, so a late reader causes no
            // burst of catch-up frames. A rate below 1 counts as 1, which also rules out a
            // division by zero. The frame asked for here arrives with a later read.
            _nextRequestSeconds = timeSeconds + (1.0 / Math.Max(1.0, FramesPerSecond));
            _wake.Set();
        }

        return fresh;
    }

    /// <summary>Renders the room from a view into an 8-bit BGR frame.</summary>
    public void Render(GalleryView view, Mat destination)
    {
        lock (_renderGate)
        {
            // Building the maps casts a ray per pixel, so a camera standing still skips it and
            // pays only for sampling and noise.
            if (_mappedView != view)
            {
                BuildMaps(view);
                _mappedView = view;
            }

            Cv2.Remap(_atlas, _rendered, _mapX, _mapY, InterpolationFlags.Linear, BorderTypes.Replicate);
            // Sensor noise stored around a mid grey; the grey comes off before the sum is saturated,
            // or every channel above it would be clipped to it.
            _noiseIndex = (_noiseIndex + 1) % NoiseFrames;
            Cv2.AddWeighted(_rendered, 1, _noise[_noiseIndex], 1, -128, destination);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _open = false;
        // Wakes the worker so that it sees _open is false and ends; without this, Join would wait
        // forever on a sleeping thread. Only after Join is it certain that the worker uses none of
        // the buffers.
        _wake.Set();
        _worker?.Join();
        _worker = null;
        lock (_renderGate)
        {
            _atlas.Dispose();
            _mapX.Dispose();
            _mapY.Dispose();
            _rendered.Dispose();
            foreach (var noise in _noise)
            {
                noise.Dispose();
            }

            _worked.Dispose();
        }

        lock (_gate)
        {
            _ready.Dispose();
        }

        _wake.Dispose();
    }

    private void RenderFrames()
    {
        while (true)
        {
            _wake.WaitOne();
            if (!_open)
            {
                return;
            }

            Render(View, _worked);
            // Rendering is finished before the lock is taken, so a reader waits here for a copy at
            // most.
            lock (_gate)
            {
                _worked.CopyTo(_ready);
                _readyNumber++;
            }
        }
    }

    /// <summary>
    /// Keeps x within 5.7 m of the middle and z between -5.7 and -0.35. The camera thus stays in
    /// front of the wall, as BuildMaps needs for a positive distance to it.
    /// </summary>
    private static GalleryView Clamp(GalleryView v) => new(
        Math.Clamp(v.XMetres, -WallWidthMetres / 2 + 0.3, WallWidthMetres / 2 - 0.3),
        Math.Clamp(v.YMetres, -EyeHeightMetres + 0.3, CeilingHeightMetres - EyeHeightMetres - 0.3),
        Math.Clamp(v.ZMetres, -RoomDepthMetres + 0.3, -0.35),
        Math.Clamp(v.YawDegrees, -75, 75),
        Math.Clamp(v.PitchDegrees, -45, 45));

    /// <summary>
    /// Finds, for each frame pixel, the nearest surface its ray meets and stores that spot's atlas
    /// coordinates. Distances t are multiples of the ray's direction, and best holds the smallest
    /// so far. The caller holds _renderGate, as the value arrays are shared.
    /// </summary>
    private void BuildMaps(GalleryView view)
    {
        double yaw = view.YawDegrees * Math.PI / 180, pitch = view.PitchDegrees * Math.PI / 180;
        double cy = Math.Cos(yaw), sy = Math.Sin(yaw), cp = Math.Cos(pitch), sp = Math.Sin(pitch);
        // y counts downwards from eye level, so the floor is at 1.5 and the ceiling at -1.7.
        double floorY = EyeHeightMetres, ceilingY = EyeHeightMetres - CeilingHeightMetres;
        double half = WallWidthMetres / 2;
        for (var v = 0; v < _size.Height; v++)
        {
            for (var u = 0; u < _size.Width; u++)
            {
                // Camera ray (x right, y down, z ahead), pitched up, then turned right.
                double x = (u + 0.5 - _intrinsics.CentreXPixels) / _intrinsics.FocalXPixels;
                double y = (v + 0.5 - _intrinsics.CentreYPixels) / _intrinsics.FocalYPixels;
                // For the middle pixel y is 0, so a positive pitch gives a negative y1, which
                // points up.
                double y1 = (y * cp) - sp, z1 = (y * sp) + cp;
                double dx = (x * cy) + (z1 * sy), dy = y1, dz = (-x * sy) + (z1 * cy);

                double best = double.PositiveInfinity;
                float ax = 0, ay = 0;
                if (dz > 1e-9)
                {
                    // The wall lies at z = 0. A hit outside its edges is dropped, leaving the ray
                    // to the other surfaces. Looking straight ahead from x = 0 at eye level gives
                    // atlas column 6 * 360 = 2160 and row 1.7 * 360 = 612, matching PaintWall.
                    var t = -view.ZMetres / dz;
                    double hx = view.XMetres + (t * dx), hy = view.YMetres + (t * dy);
                    if (t < best && hx >= -half && hx <= half && hy >= ceilingY && hy <= floorY)
                    {
                        best = t;
                        ax = (float)(_wall.X + ((hx + half) * WallPixelsPerMetre));
                        ay = (float)(_wall.Y + ((hy - ceilingY) * WallPixelsPerMetre));
                    }
                }

                if (dy > 1e-9)
                {
                    var t = (floorY - view.YMetres) / dy;
                    if (t < best)
                    {
                        best = t;
                        double hx = view.XMetres + (t * dx), hz = view.ZMetres + (t * dz);
                        // No back wall is modelled, so a ray leaving behind the camera may land
                        // beyond the floor; the clamp then repeats the region's edge pixels.
                        ax = (float)(_floor.X + Math.Clamp((hx + half) * FloorPixelsPerMetre, 0, _floor.Width - 1));
                        ay = (float)(_floor.Y + Math.Clamp((hz + RoomDepthMetres) * FloorPixelsPerMetre, 0, _floor.Height - 1));
                    }
                }
                else if (dy < -1e-9)
                {
                    var t = (ceilingY - view.YMetres) / dy;
                    if (t < best)
                    {
                        best = t;
                        double hx = view.XMetres + (t * dx), hz = view.ZMetres + (t * dz);
                        ax = (float)(_ceiling.X + Math.Clamp((hx + half) * FloorPixelsPerMetre, 0, _ceiling.Width - 1));
                        ay = (float)(_ceiling.Y + Math.Clamp((hz + RoomDepthMetres) * FloorPixelsPerMetre, 0, _ceiling.Height - 1));
                    }
                }

                if (Math.Abs(dx) > 1e-9)
                {
                    var side = dx > 0 ? half : -half;
                    var t = (side - view.XMetres) / dx;
                    if (t > 0 && t < best)
                    {
                        best = t;
                        double hy = view.YMetres + (t * dy), hz = view.ZMetres + (t * dz);
                        var rect = dx > 0 ? _rightWall : _leftWall;
                        // The right wall's columns start at the back of the room, the left wall's
                        // at the artworks' wall; anything painted there that varies along the wall
                        // has to follow this.
                        var along = dx > 0 ? hz + RoomDepthMetres : -hz;
                        ax = (float)(rect.X + Math.Clamp(along * FloorPixelsPerMetre, 0, rect.Width - 1));
                        ay = (float)(rect.Y + Math.Clamp((hy - ceilingY) * FloorPixelsPerMetre, 0, rect.Height - 1));
                    }
                }

                var i = (v * _size.Width) + u;
                _mapXValues[i] = ax;
                _mapYValues[i] = ay;
            }
        }

        // One block copy is enough because a Mat allocated whole has no padding between its rows.
        Marshal.Copy(_mapXValues, 0, _mapX.Data, _mapXValues.Length);
        Marshal.Copy(_mapYValues, 0, _mapY.Data, _mapYValues.Length);
    }
}
