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
/// consecutive taps are counted. One manager in the running scenes drives its engine's lists.
/// </summary>
public class TouchManager : Component
{
    private const int MaxTouch = 12;
    private const float TapMinTime = 0.5f;
    private const float SwipeMinDistance = 50.0f;
    private const float AverageDpi = 200;

    [Configured]
    private int _pickedObjectLayers = -1;

    public delegate void FingerCallback(Finger finger);

    public static event FingerCallback? OnTouchDown
    {
        add
        {
            if (CurrentLists() is { } lists)
            {
                lists.OnTouchDown += value;
            }
        }

        remove
        {
            if (CurrentLists() is { } lists)
            {
                lists.OnTouchDown -= value;
            }
        }
    }

    public static event FingerCallback? OnTouch
    {
        add
        {
            if (CurrentLists() is { } lists)
            {
                lists.OnTouch += value;
            }
        }

        remove
        {
            if (CurrentLists() is { } lists)
            {
                lists.OnTouch -= value;
            }
        }
    }

    public static event FingerCallback? OnTouchUp
    {
        add
        {
            if (CurrentLists() is { } lists)
            {
                lists.OnTouchUp += value;
            }
        }

        remove
        {
            if (CurrentLists() is { } lists)
            {
                lists.OnTouchUp -= value;
            }
        }
    }

    public static event FingerCallback? OnTap
    {
        add
        {
            if (CurrentLists() is { } lists)
            {
                lists.OnTap += value;
            }
        }

        remove
        {
            if (CurrentLists() is { } lists)
            {
                lists.OnTap -= value;
            }
        }
    }

    public static event FingerCallback? OnSwipe
    {
        add
        {
            if (CurrentLists() is { } lists)
            {
                lists.OnSwipe += value;
            }
        }

        remove
        {
            if (CurrentLists() is { } lists)
            {
                lists.OnSwipe -= value;
            }
        }
    }

    /// <summary>
    /// The density scale of distances: the square root of 200 dpi over the screen's density, or 1 where the
    /// screen does not say (at 800 dpi 0.5, at 50 dpi 2).
    /// </summary>
    public static float ScaleMultiplier => CurrentLists()?.ScaleMultiplier ?? 1.0f;

    /// <summary>The fingers touching now and those in their release frame, to read without changing.</summary>
    public static IReadOnlyList<Finger> Fingers => CurrentLists()?.Active ?? [];

    /// <summary>Layers for object picking; the frame step does not read them.</summary>
    public int PickedObjectLayers => _pickedObjectLayers;

    /// <summary>Parks every finger at once: a new engine run starts with no touches held over from the last.</summary>
    internal static void ReleaseAll()
    {
        if (CurrentLists() is not { } lists)
        {
            return;
        }

        lists.Pooled.AddRange(lists.Active);
        lists.Active.Clear();
        foreach (var finger in lists.Pooled)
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

        var lists = context.State.Get<FingerLists>();
        lists.ScreenDpi = Screen.Of(context).Dpi;
        var seconds = context.Clock.UnscaledDeltaSeconds;
        RefreshLists(lists, seconds);
        CatchInputs(lists, context);
        ProcessFingers(lists, seconds);
        SendEvents(lists);

        // A lifted finger's tap count lasts while its time off the screen counts up frame by frame.
        for (var i = 0; i < lists.Pooled.Count; i++)
        {
            if (lists.Pooled[i].TapCount > 0 && lists.Pooled[i].TimeAlive <= TapMinTime)
            {
                context.Demand.RequestFrame();
                break;
            }
        }
    }

    private static void RefreshLists(FingerLists lists, float seconds)
    {
        for (var i = lists.Pooled.Count - 1; i >= 0; i--)
        {
            lists.Pooled[i].TimeAlive += seconds;
        }

        for (var i = lists.Active.Count - 1; i >= 0; i--)
        {
            TryRefreshFinger(lists, i);
        }
    }

    private static void TryRefreshFinger(FingerLists lists, int index)
    {
        var finger = lists.Active[index];
        if (finger.IsFingerReleased)
        {
            lists.Active.RemoveAt(index);
            lists.Pooled.Add(finger);
            finger.TimeAlive = 0;
            return;
        }

        finger.Swipe = false;
        finger.Tap = false;
        finger.PreviousScreenPosition = finger.ScreenPosition;
        finger.PreviousTouching = finger.Touching;
        finger.Touching = false;
    }

    private static void CatchInputs(FingerLists lists, EngineContext context)
    {
        var touches = InputState.Of(context).Touches;
        // The engine counts y down from the top; fingers count it up from the bottom.
        var height = Finger.ScreenHeight(context);
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary)
            {
                AddFinger(lists, context, touch.FingerId, new Vector2(touch.Position.X, height - touch.Position.Y));
            }
        }
    }

    private static void ProcessFingers(FingerLists lists, float seconds)
    {
        for (var i = lists.Active.Count - 1; i >= 0; i--)
        {
            var finger = lists.Active[i];
            if (finger.IsFingerReleased)
            {
                if (finger.TimeAlive > TapMinTime)
                {
                    finger.TapCount = 0;
                }
                else if (finger.SwipeScreenDelta.Length() * lists.ScaleMultiplier < SwipeMinDistance)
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

    private static void SendEvents(FingerLists lists)
    {
        var count = lists.Active.Count;
        for (var i = 0; i < count; i++)
        {
            var finger = lists.Active[i];
            if (finger.IsFingerDown)
            {
                lists.OnTouchDown?.Invoke(finger);
            }

            if (finger.Touching)
            {
                lists.OnTouch?.Invoke(finger);
            }

            if (finger.IsFingerReleased)
            {
                lists.OnTouchUp?.Invoke(finger);
            }

            if (finger.Tap)
            {
                lists.OnTap?.Invoke(finger);
            }

            if (finger.Swipe)
            {
                lists.OnSwipe?.Invoke(finger);
            }
        }
    }

    private static void AddFinger(FingerLists lists, EngineContext context, int index, Vector2 screenPosition)
    {
        var finger = FindFinger(lists, index);
        if (finger is null)
        {
            var pooled = GetInactiveFingerId(lists, index);
            if (pooled >= 0)
            {
                finger = lists.Pooled[pooled];
                lists.Pooled.RemoveAt(pooled);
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
            lists.Active.Add(finger);
        }

        finger.Touching = true;
        finger.ScreenPosition = screenPosition;
    }

    private static Finger? FindFinger(FingerLists lists, int index)
    {
        for (var i = lists.Active.Count - 1; i >= 0; i--)
        {
            if (lists.Active[i].FingerIndex == index)
            {
                return lists.Active[i];
            }
        }

        return null;
    }

    private static int GetInactiveFingerId(FingerLists lists, int index)
    {
        for (var i = lists.Pooled.Count - 1; i >= 0; i--)
        {
            if (lists.Pooled[i].FingerIndex == index)
            {
                return i;
            }
        }

        return -1;
    }

    private static FingerLists? CurrentLists() => EngineState.OfCurrent<FingerLists>();

    /// <summary>The fingers and listeners of one engine.</summary>
    private sealed class FingerLists
    {
        public readonly List<Finger> Pooled = new(MaxTouch);
        public readonly List<Finger> Active = new(MaxTouch);
        public float ScreenDpi;
        public FingerCallback? OnTouchDown;
        public FingerCallback? OnTouch;
        public FingerCallback? OnTouchUp;
        public FingerCallback? OnTap;
        public FingerCallback? OnSwipe;

        public float ScaleMultiplier => ScreenDpi > 0 ? MathF.Sqrt(AverageDpi) / MathF.Sqrt(ScreenDpi) : 1.0f;
    }
}
