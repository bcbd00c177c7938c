using System.Numerics;
using Engine.Core;
using Engine.Display;
using Engine.Physics;
using Engine.Runtime;

namespace Engine.Rendering;

/// <summary>
/// A perspective view of the scene into a part of the screen. The camera looks along its object's forward
/// direction (+Z) with +Y up. Its projection follows the field of view and the viewport's aspect unless a matrix
/// is set (to match a real camera's intrinsics). Screen points are pixels from the top-left corner; the viewport
/// is in fractions of the screen, also from the top-left. The camera tagged "MainCamera" is the main camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    [Configured]
    private float _fieldOfViewDegrees = 60f;

    [Configured]
    private float _nearClip = 0.1f;

    [Configured]
    private float _farClip = 1000f;

    [Configured]
    private Rect _viewport = new(0f, 0f, 1f, 1f);

    [Configured]
    private float _depth;

    [Configured]
    private CameraClear _clear = CameraClear.SolidColor;

    [Configured]
    private Color _backgroundColor = new(0.1f, 0.1f, 0.12f);

    [Configured]
    private int _cullingMask = -1;

    private Matrix4x4? _customProjection;

    public float FieldOfViewDegrees
    {
        get => _fieldOfViewDegrees;
        set => _fieldOfViewDegrees = Math.Clamp(value, 1f, 179f);
    }

    public float NearClip
    {
        get => _nearClip;
        set => _nearClip = value;
    }

    public float FarClip
    {
        get => _farClip;
        set => _farClip = value;
    }

    /// <summary>The part of the screen drawn into, in fractions from the top-left.</summary>
    public Rect Viewport
    {
        get => _viewport;
        set => _viewport = value;
    }

    /// <summary>Cameras draw in ascending depth; later ones over earlier ones.</summary>
    public float Depth
    {
        get => _depth;
        set => _depth = value;
    }

    public CameraClear Clear
    {
        get => _clear;
        set => _clear = value;
    }

    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>The layers drawn, one bit per layer.</summary>
    public int CullingMask
    {
        get => _cullingMask;
        set => _cullingMask = value;
    }

    public bool HasCustomProjection => _customProjection is not null;

    /// <summary>
    /// Maps view space (the camera at the origin looking down -Z) to clip space, in System.Numerics' row-vector
    /// convention with OpenGL's depth range. Setting it overrides the field of view until <see cref="ResetProjectionMatrix"/>.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get => _customProjection ?? Perspective(_fieldOfViewDegrees, Aspect, _nearClip, _farClip);
        set => _customProjection = value;
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Transform.Position;
            return Matrix4x4.CreateLookAt(position, position + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>The viewport in screen pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var (width, height) = ScreenSize;
            return new Rect(_viewport.X * width, _viewport.Y * height, _viewport.Width * width, _viewport.Height * height);
        }
    }

    public float Aspect
    {
        get
        {
            var rect = PixelRect;
            return rect.Height <= 0f ? 1f : rect.Width / rect.Height;
        }
    }

    /// <summary>The enabled camera tagged "MainCamera" with the lowest depth, or none.</summary>
    public static Camera? Main(EngineContext? context = null)
    {
        context ??= EngineContext.Current;
        if (context is null)
        {
            return null;
        }

        // Asked every frame: an index loop boxes no enumerator.
        var cameras = RenderWorld.Of(context).Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].Tag == MainCameraTag)
            {
                return cameras[i];
            }
        }

        return null;
    }

    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>
    /// The projection of a pinhole camera with focal lengths and principal point in pixels of an image of the
    /// given size (image rows running down), as a calibration gives them.
    /// </summary>
    public static Matrix4x4 FromIntrinsics(float fx, float fy, float cx, float cy, float imageWidth, float imageHeight, float near, float far) => new(
        2f * fx / imageWidth, 0f, 0f, 0f,
        0f, 2f * fy / imageHeight, 0f, 0f,
        1f - (2f * cx / imageWidth), (2f * cy / imageHeight) - 1f, (far + near) / (near - far), -1f,
        0f, 0f, 2f * far * near / (near - far), 0f);

    public void ResetProjectionMatrix() => _customProjection = null;

    /// <summary>Screen pixels (X right, Y down from the top-left) and, in Z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix);
        var rect = PixelRect;
        var w = clip.W == 0f ? 1e-6f : clip.W;
        var ndc = new Vector2(clip.X / w, clip.Y / w);
        return new Vector3(rect.X + ((ndc.X + 1f) * 0.5f * rect.Width), rect.Y + ((1f - ndc.Y) * 0.5f * rect.Height), clip.W);
    }

    /// <summary>The world point under a screen point at a distance (Z) in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var alongForward = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.GetPoint(alongForward <= 0f ? screen.Z : screen.Z / alongForward);
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var rect = PixelRect;
        var ndc = new Vector2(
            (((screen.X - rect.X) / Math.Max(1f, rect.Width)) * 2f) - 1f,
            1f - (((screen.Y - rect.Y) / Math.Max(1f, rect.Height)) * 2f));
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix, out var inverse);
        var near = Unproject(new Vector4(ndc, -1f, 1f), inverse);
        var far = Unproject(new Vector4(ndc, 1f, 1f), inverse);
        return new Ray(near, far - near);
    }

    /// <summary>Fractions of the viewport (0,0 top-left, 1,1 bottom-right) to screen pixels.</summary>
    public Vector2 ViewportToScreenPoint(Vector2 viewport)
    {
        var rect = PixelRect;
        return new Vector2(rect.X + (viewport.X * rect.Width), rect.Y + (viewport.Y * rect.Height));
    }

    protected override void OnEnable()
    {
        if (Context is { } context)
        {
            RenderWorld.Of(context).Add(this);
        }
    }

    protected override void OnDisable()
    {
        if (Context is { } context)
        {
            RenderWorld.Of(context).Remove(this);
        }
    }

    private (float Width, float Height) ScreenSize
    {
        get
        {
            var screen = Context is { } context ? Screen.Of(context) : null;
            return (screen?.WidthPixels ?? Screen.DefaultWidthPixels, screen?.HeightPixels ?? Screen.DefaultHeightPixels);
        }
    }

    private static Vector3 Unproject(Vector4 ndc, Matrix4x4 inverse)
    {
        var world = Vector4.Transform(ndc, inverse);
        return new Vector3(world.X, world.Y, world.Z) / world.W;
    }
}
