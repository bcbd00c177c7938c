using Engine.Core;
using Engine.Input;
using Tracking.Cameras;

namespace Ar;

/// <summary>
/// Walks a steerable camera source's camera (the virtual gallery's): drag with the right (or middle) mouse button to look, W/A/S/D to walk,
/// the arrow keys to turn and look up and down, the wheel to step towards the wall or back.
/// </summary>
public sealed class VirtualGalleryControls : Component
{
    [Configured]
    private float _walkMetresPerSecond = 1.2f;

    [Configured]
    private float _turnDegreesPerSecond = 50f;

    [Configured]
    private float _lookDegreesPerPixel = 0.15f;

    [Configured]
    private float _stepMetresPerWheelNotch = 0.15f;

    private ArCamera? _arCamera;

    /// <summary>Multiplies how far a drag turns the view (the options' "Sensitivity"; 1 is as authored).</summary>
    public float LookSensitivity { get; set; } = 1f;

    protected override void OnStart() => _arCamera = GetComponent<ArCamera>() ?? Context?.FindObjectOfType<ArCamera>();

    protected override void OnUpdate()
    {
        if (_arCamera?.Source is not { } source || (source.Capabilities & CameraSourceCapabilities.Steerable) == 0 || Context is not { } context)
        {
            return;
        }

        var input = InputState.Of(context);
        var seconds = (float)context.Clock.UnscaledDeltaSeconds;
        double yaw = 0, pitch = 0;
        if (input.GetMouseButton(MouseButton.Right) || input.GetMouseButton(MouseButton.Middle))
        {
            var degreesPerPixel = _lookDegreesPerPixel * LookSensitivity;
            yaw += input.MouseDelta.X * degreesPerPixel;
            pitch -= input.MouseDelta.Y * degreesPerPixel;
        }

        yaw += Axis(input, Key.Right, Key.Left) * _turnDegreesPerSecond * seconds;
        pitch += Axis(input, Key.Up, Key.Down) * _turnDegreesPerSecond * seconds;
        var forward = (Axis(input, Key.W, Key.S) * _walkMetresPerSecond * seconds) + (input.ScrollDelta.Y * _stepMetresPerWheelNotch);
        var sideways = Axis(input, Key.D, Key.A) * _walkMetresPerSecond * seconds;
        if (yaw != 0 || pitch != 0 || forward != 0 || sideways != 0)
        {
            source.Steer(yaw, pitch, forward, sideways);
        }
    }

    private static float Axis(InputState input, Key positive, Key negative) =>
        (input.GetKey(positive) ? 1f : 0f) - (input.GetKey(negative) ? 1f : 0f);
}
