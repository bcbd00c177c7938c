using System.Numerics;
using Engine.Core;
using Engine.Display;
using Engine.Input;
using Engine.Runtime;

namespace Brevant.MultiplatformInput;

/// <summary>
/// Turns the engine's touches into fingers and tells listeners, once a frame, which went down, are held, went up,
/// tapped or swiped. Each frame it ages the parked fingers and settles last frame's, takes this frame's touches
/// (the mouse's left button arrives as finger 0 from the engine, not from here), decides taps and swipes on
/// release, then sends the events. Released fingers are parked and reused by the same finger id, which is how
/// consecutive taps are counted. One manager in the running scenes drives the class-wide lists.
/// </summary>
public class TouchManager : Component
{
    private const int MaxTouch = 12;
    private const float TapMinTime = 0.5f;
    private const float SwipeMinDistance = 50.0f;
    private const float AverageDpi = 200;

    private static readonly List<Finger> PooledFingers = new(MaxTouch);
    private static readonly List<Finger> ActiveFingers = new(MaxTouch);
    private static float _screenDpi;

    [Configured]
    private int _pickedObjectLayers = -1;

    public delegate void FingerCallback(Finger finger);

    public static event FingerCallback? OnTouchDown;

    public static event FingerCallback? OnTouch;

    public static event FingerCallback? OnTouchUp;

    public static event FingerCallback? OnTap;

    public static event FingerCallback? OnSwipe;

    /// <summary>
    /// The density scale of distances: the square root of 200 dpi over the screen's density, or 1 where the
    /// screen does not say (at 800 dpi 0.5, at 50 dpi 2).
    /// </summary>
    public static float ScaleMultiplier => _screenDpi > 0 ? MathF.Sqrt(AverageDpi) / MathF.Sqrt(_screenDpi) : 1.0f;

    /// <summary>The fingers touching now and those in their release frame, to read without changing.</summary>
    public static IReadOnlyList<Finger> Fingers => ActiveFingers;

    /// <summary>Layers for object picking; the frame step does not read them.</summary>
    public int PickedObjectLayers => _pickedObjectLayers;

    /// <summary>Parks every finger at once: a new engine run starts with no touches held over from the last.</summary>
    internal static void ReleaseAll()
    {
        PooledFingers.AddRange(ActiveFingers);
        ActiveFingers.Clear();
        foreach (var finger in PooledFingers)
        {
            finger.Reset();
            finger.TapCount = 0;
        }
    }

    protected override void OnUpdate() => UpdateTouches();

    /// <summary>The frame step; a derived manager may replace it.</summary>
    protected virtual void UpdateTouches()
    {
        if (Context is not { } context)
        {
            return;
        }

        _screenDpi = Screen.Of(context).Dpi;
        var seconds = context.Clock.UnscaledDeltaSeconds;
        RefreshLists(seconds);
        CatchInputs(context);
        ProcessFingers(seconds);
        SendEvents();

        // A lifted finger's tap count lasts while its time off the screen counts up frame by frame.
        for (var i = 0; i < PooledFingers.Count; i++)
        {
            if (PooledFingers[i].TapCount > 0 && PooledFingers[i].TimeAlive <= TapMinTime)
            {
                context.Demand.RequestFrame();
                break;
            }
        }
    }

    private static void RefreshLists(float seconds)
    {
        for (var i = PooledFingers.Count - 1; i >= 0; i--)
        {
            PooledFingers[i].TimeAlive += seconds;
        }

        for (var i = ActiveFingers.Count - 1; i >= 0; i--)
        {
            TryRefreshFinger(i);
        }
    }

    private static void TryRefreshFinger(int index)
    {
        var finger = ActiveFingers[index];
        if (finger.IsFingerReleased)
        {
            ActiveFingers.RemoveAt(index);
            PooledFingers.Add(finger);
            finger.TimeAlive = 0;
            return;
        }

        finger.Swipe = false;
        finger.Tap = false;
        finger.PreviousScreenPosition = finger.ScreenPosition;
        finger.PreviousTouching = finger.Touching;
        finger.Touching = false;
    }

    private static void CatchInputs(EngineContext context)
    {
        var touches = InputState.Of(context).Touches;
        // The engine counts y down from the top; fingers count it up from the bottom.
        var height = Finger.ScreenHeight(context);
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary)
            {
                AddFinger(context, touch.FingerId, new Vector2(touch.Position.X, height - touch.Position.Y));
            }
        }
    }

    private static void ProcessFingers(float seconds)
    {
        for (var i = ActiveFingers.Count - 1; i >= 0; i--)
        {
            var finger = ActiveFingers[i];
            if (finger.IsFingerReleased)
            {
                if (finger.TimeAlive > TapMinTime)
                {
                    finger.TapCount = 0;
                }
                else if (finger.SwipeScreenDelta.Length() * ScaleMultiplier < SwipeMinDistance)
                {
                    finger.TapCount++;
                    finger.Tap = true;
                }
                else
                {
                    finger.TapCount = 0;
                    finger.Swipe = true;
                }
            }
            else if (!finger.IsFingerDown)
            {
                finger.TimeAlive += seconds;
            }
        }
    }

    private static void SendEvents()
    {
        var count = ActiveFingers.Count;
        for (var i = 0; i < count; i++)
        {
            var finger = ActiveFingers[i];
            if (finger.IsFingerDown)
            {
                OnTouchDown?.Invoke(finger);
            }

            if (finger.Touching)
            {
                OnTouch?.Invoke(finger);
            }

            if (finger.IsFingerReleased)
            {
                OnTouchUp?.Invoke(finger);
            }

            if (finger.Tap)
            {
                OnTap?.Invoke(finger);
            }

            if (finger.Swipe)
            {
                OnSwipe?.Invoke(finger);
            }
        }
    }

    private static void AddFinger(EngineContext context, int index, Vector2 screenPosition)
    {
        var finger = FindFinger(index);
        if (finger is null)
        {
            var pooled = GetInactiveFingerId(index);
            if (pooled >= 0)
            {
                finger = PooledFingers[pooled];
                PooledFingers.RemoveAt(pooled);
                if (finger.TimeAlive > TapMinTime)
                {
                    finger.TapCount = 0;
                }

                finger.Reset();
            }
            else
            {
                finger = new Finger { FingerIndex = index };
            }

            finger.Context = context;
            finger.StartScreenPosition = screenPosition;
            finger.PreviousScreenPosition = screenPosition;
            finger.ScreenPosition = screenPosition;
            finger.StartedOverGui = finger.IsOverUi();
            finger.PickedSceneObject = null;
            ActiveFingers.Add(finger);
        }

        finger.Touching = true;
        finger.ScreenPosition = screenPosition;
    }

    private static Finger? FindFinger(int index)
    {
        for (var i = ActiveFingers.Count - 1; i >= 0; i--)
        {
            if (ActiveFingers[i].FingerIndex == index)
            {
                return ActiveFingers[i];
            }
        }

        return null;
    }

    private static int GetInactiveFingerId(int index)
    {
        for (var i = PooledFingers.Count - 1; i >= 0; i--)
        {
            if (PooledFingers[i].FingerIndex == index)
            {
                return i;
            }
        }

        return -1;
    }
}
