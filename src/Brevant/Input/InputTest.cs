/*
 * Subscribes five handlers to the touch manager's static events on start and removes the same five
 * on destroy, so an event added to one list must be added to the other.
 */
using System.Globalization;
using Engine.Core;
using Engine.Logging;

namespace Brevant.MultiplatformInput;

/// <summary>Diagnostics: logs every finger event of the touch manager, one info line each.</summary>
public class InputTest : Component
{
    protected override void OnStart()
    {
        TouchManager.OnTouchDown += OnFingerDown;
        TouchManager.OnTouch += OnFingerSet;
        TouchManager.OnTouchUp += OnFingerUp;
        TouchManager.OnSwipe += OnFingerSwipe;
        TouchManager.OnTap += OnFingerTap;
    }

    // Gone with its scene: a destroyed listener would log every line again after each visit.
    protected override void OnDestroy()
    {
        TouchManager.OnTouchDown -= OnFingerDown;
        TouchManager.OnTouch -= OnFingerSet;
        TouchManager.OnTouchUp -= OnFingerUp;
        TouchManager.OnSwipe -= OnFingerSwipe;
        TouchManager.OnTap -= OnFingerTap;
    }

    private void OnFingerDown(Finger finger) => Log.Info("OnFingerDown");

    /// <summary>
    /// Logged in every frame of a touch, the first included, as "OnFingerSetTrue" or
    /// "OnFingerSetFalse".
    /// </summary>
    private void OnFingerSet(Finger finger) => Log.Info("OnFingerSet" + Bool(finger.StartedOverGui));

    private void OnFingerUp(Finger finger) => Log.Info("OnFingerUp");

    /// <summary>
    /// The count already includes this tap: a second quick tap begun over the UI logs "OnFingerTap
    /// True2".
    /// </summary>
    private void OnFingerTap(Finger finger) =>
        Log.Info("OnFingerTap " + Bool(finger.StartedOverGui) + finger.TapCount.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Logs the start-to-end offset in unscaled pixels, y upwards.
    /// </summary>
    private void OnFingerSwipe(Finger finger) =>
        Log.Info("OnFingerSwipe " + finger.SwipeScreenDelta.ToString(null, CultureInfo.InvariantCulture));

    private static string Bool(bool value) => value ? "True" : "False";
}
