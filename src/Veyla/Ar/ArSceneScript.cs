using Engine.Core;
using Engine.UI;
using Tracking.Runtime;
using Tracking.Targets;
using Veyla;

/// <summary>The AR scene's own wiring: the status line under the view, the sound switch, and the launch options (backdrop, debug, timed screenshot).</summary>
public class ArSceneScript : Component
{
    public const string Hint = "Point the camera at an artwork";

    public Text? statusText;
    public InteractionScripts? interaction;
    public Toggle? backgroundToggle;
    public SceneObject? audioOn;
    public SceneObject? audioOff;
    public SceneObject? diagnostics;
    public SelectionManager? selection;

    private ArCamera? _arCamera;
    private double _screenshotAt;
    private string _shownStatus = string.Empty;

    public void setSound(bool on)
    {
        audioOn?.SetActive(on);
        audioOff?.SetActive(!on);
    }

    protected override void OnStart()
    {
        _arCamera = Context?.FindObjectOfType<ArCamera>();
        var options = Context?.GetService<LaunchOptions>();
        if (options is null)
        {
            return;
        }

        if (options.NoBackground)
        {
            backgroundToggle?.SetIsOnWithoutNotify(false);
            interaction?.toggleBackground(false);
        }

        if (options.Debug)
        {
            diagnostics?.SetActive(true);
            if (selection is not null)
            {
                selection.Enabled = true;
            }
        }

        _screenshotAt = options.ScreenshotAfterSeconds;
    }

    protected override void OnUpdate()
    {
        if (_screenshotAt > 0 && Context!.Clock.RealtimeSinceStartup >= _screenshotAt)
        {
            _screenshotAt = 0;
            interaction?.takeScreenshot();
        }

        var status = StatusLine();
        if (statusText is not null && !ReferenceEquals(status, _shownStatus) && status != _shownStatus)
        {
            statusText.Value = status;
            _shownStatus = status;
        }
    }

    private string StatusLine()
    {
        if (_arCamera is null)
        {
            return Hint;
        }

        foreach (var anchor in ImageTargetRegistry.Of(Context!).Anchors)
        {
            if (anchor.Status is TrackingStatus.Detected or TrackingStatus.Tracked or TrackingStatus.ExtendedTracked)
            {
                return _arCamera.SourceNotice ?? string.Empty;
            }
        }

        return _arCamera.SourceNotice is { } notice ? notice + "  ·  " + Hint : Hint;
    }
}
