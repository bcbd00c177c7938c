using System.Numerics;
using Engine.Core;
using Engine.Display;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;

namespace Brevant.MultiplatformInput;

/// <summary>
/// One touch followed across frames by its finger id, and the gestures read from it. Screen positions are pixels
/// from the bottom-left corner ("above" is a greater y); the touch manager converts the engine's touches, which
/// count y down from the top, as they come in, and the scene quantities convert back for the camera.
/// </summary>
public class Finger
{
    public const float RadiansToDegrees = 57.29578f;
    private const float TwoPi = 6.2831855f;
    private const float Pi = 3.1415927f;

    public Vector2 StartScreenPosition;
    public Vector2 PreviousScreenPosition;
    public Vector2 ScreenPosition;
    public bool StartedOverGui;
    public SceneObject? PickedSceneObject;
    public int FingerIndex;
    public float TimeAlive;
    public bool Touching;
    public bool PreviousTouching;
    public bool Swipe;
    public bool Tap;
    public int TapCount;

    /// <summary>The engine run the finger belongs to: its camera, screen and UI.</summary>
    internal EngineContext? Context;

    /// <summary>The first frame of a touch.</summary>
    public bool IsFingerDown => Touching && !PreviousTouching;

    /// <summary>The frame in which the touch is gone.</summary>
    public bool IsFingerReleased => !Touching && PreviousTouching;

    /// <summary>Where the finger is in the engine's screen pixels (y down from the top), for the engine's own calls.</summary>
    public Vector2 EngineScreenPosition => ToEngineScreen(ScreenPosition);

    public Vector2 ScreenDelta => ScreenPosition - PreviousScreenPosition;

    public Vector2 ScaledDelta => ScreenDelta * TouchManager.ScaleMultiplier;

    public Vector2 SwipeScreenDelta => ScreenPosition - StartScreenPosition;

    public Vector2 SwipeScaledDelta => SwipeScreenDelta * TouchManager.ScaleMultiplier;

    /// <summary>Clears the held time and the states; positions, the finger id and the tap count stay.</summary>
    public void Reset()
    {
        TimeAlive = 0;
        Touching = false;
        PreviousTouching = false;
        Swipe = false;
        Tap = false;
    }

    /// <summary>
    /// Whether the finger's pointer is over a UI element: on a phone the pointer of this finger id, while the touch
    /// is down; everywhere else the mouse, as the engine's UI knows it.
    /// </summary>
    public bool IsOverUi()
    {
        if (Context is not { } context)
        {
            return false;
        }

        var events = UiSystem.Of(context).Events;
        if (!context.Application.IsMobilePlatform)
        {
            return events.IsPointerOverUi();
        }

        var input = Engine.Input.InputState.Of(context);
        return input.TryGetTouch(FingerIndex, out var touch)
            && touch.Phase is not (Engine.Input.TouchPhase.Ended or Engine.Input.TouchPhase.Cancelled)
            && events.IsPointerOverUi(FingerIndex);
    }

    public Ray GetRay() => RayThrough(ScreenPosition);

    public Ray GetStartRay() => RayThrough(StartScreenPosition);

    /// <summary>The scene point <paramref name="distance"/> units in front of the main camera under the finger; zero without a camera.</summary>
    public Vector3 GetWorldPosition(float distance) => WorldAt(ScreenPosition, distance);

    public Vector3 GetPreviousWorldPosition(float distance) => WorldAt(PreviousScreenPosition, distance);

    public Vector3 GetStartWorldPosition(float distance) => WorldAt(StartScreenPosition, distance);

    public Vector3 GetWorldDelta(float distance) => GetWorldDelta(distance, distance);

    public Vector3 GetWorldDelta(float previousDistance, float distance) =>
        GetWorldPosition(distance) - GetPreviousWorldPosition(previousDistance);

    public float GetScreenDistance(Vector2 point) => Vector2.Distance(ScreenPosition, point);

    public float GetScaledDistance(Vector2 point) => GetScreenDistance(point) * TouchManager.ScaleMultiplier;

    public float GetPreviousScreenDistance(Vector2 point) => Vector2.Distance(PreviousScreenPosition, point);

    public float GetPreviousScaledDistance(Vector2 point) => GetPreviousScreenDistance(point) * TouchManager.ScaleMultiplier;

    /// <summary>The finger's angle around the point: 0 straight above it, π/2 to its right, −π/2 to its left.</summary>
    public float GetRadians(Vector2 referencePoint) => Radians(ScreenPosition, referencePoint);

    public float GetDegrees(Vector2 referencePoint) => GetRadians(referencePoint) * RadiansToDegrees;

    public float GetPreviousRadians(Vector2 referencePoint) => Radians(PreviousScreenPosition, referencePoint);

    public float GetPreviousDegrees(Vector2 referencePoint) => GetPreviousRadians(referencePoint) * RadiansToDegrees;

    public float GetDeltaRadians(Vector2 referencePoint) => GetDeltaRadians(referencePoint, referencePoint);

    /// <summary>
    /// The turn around the point since the previous frame, in (−π, π]: previous minus current, wrapped, so a
    /// clockwise turn on the screen is negative and a turn across straight up stays small.
    /// </summary>
    public float GetDeltaRadians(Vector2 referencePoint, Vector2 previousReferencePoint)
    {
        var delta = GetPreviousRadians(previousReferencePoint) - GetRadians(referencePoint);
        var wrapped = delta - (MathF.Floor(delta / TwoPi) * TwoPi);
        return wrapped > Pi ? wrapped - TwoPi : wrapped;
    }

    public float GetDeltaDegrees(Vector2 referencePoint) => GetDeltaRadians(referencePoint, referencePoint) * RadiansToDegrees;

    public float GetDeltaDegrees(Vector2 referencePoint, Vector2 previousReferencePoint) =>
        GetDeltaRadians(referencePoint, previousReferencePoint) * RadiansToDegrees;

    private static float Radians(Vector2 position, Vector2 referencePoint) =>
        MathF.Atan2(position.X - referencePoint.X, position.Y - referencePoint.Y);

    private Ray RayThrough(Vector2 position) =>
        Camera.Main(Context) is { } camera ? camera.ScreenPointToRay(ToEngineScreen(position)) : default;

    private Vector3 WorldAt(Vector2 position, float distance)
    {
        if (Camera.Main(Context) is not { } camera)
        {
            return Vector3.Zero;
        }

        var point = ToEngineScreen(position);
        return camera.ScreenToWorldPoint(new Vector3(point, distance));
    }

    /// <summary>Back to the engine's screen pixels, y down from the top, for the camera.</summary>
    private Vector2 ToEngineScreen(Vector2 position) =>
        new(position.X, ScreenHeight(Context) - position.Y);

    internal static float ScreenHeight(EngineContext? context) => context is null ? 0f : Screen.Of(context).HeightPixels;
}
