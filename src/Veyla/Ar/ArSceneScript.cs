using Ar;
using Brevant.UI;
using Engine.Audio;
using Engine.Core;
using Engine.UI;
using Tracking.Targets;
using Veyla;
using Veyla.Cameras;

/// <summary>
/// The AR scene's own wiring: the status line under the view, the sound switch (the volume it found comes back when
/// the view goes), and the launch options (backdrop, debug, timed screenshot).
/// </summary>
public class ArSceneScript : Component
{
    public const string Hint = "Point your camera at an artwork";
    public const string Preparing = "Preparing the gallery…";

    public Text? statusText;
    public InteractionScripts? interaction;
    public Toggle? backgroundToggle;
    public SceneObject? audioOn;
    public SceneObject? audioOff;
    public SceneObject? diagnostics;
    public SelectionManager? selection;

    private ArCamera? _arCamera;
    private double _screenshotDelay;
    private double _screenshotAt;
    private bool _quitAfterScreenshot;
    private string _shownStatus = string.Empty;
    private float _listenerVolume = 1f;
    private bool _datasetNoticeShown;

    public void setSound(bool on)
    {
        audioOn?.SetActive(on);
        audioOff?.SetActive(!on);
    }

    protected override void OnCreate() => _listenerVolume = AudioListener.Volume;

    protected override void OnDestroy() => AudioListener.Volume = _listenerVolume;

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

        _screenshotDelay = options.ScreenshotAfterSeconds;
        _quitAfterScreenshot = options.QuitAfterScreenshot;
    }

    protected override void OnUpdate()
    {
        // A timed screenshot counts from the first recognition, so it shows an artwork however long that took.
        var now = Context!.Clock.RealtimeSinceStartup;
        if (_screenshotDelay > 0 && _screenshotAt == 0 && AnyTargetFound())
        {
            _screenshotAt = now + _screenshotDelay;
        }

        if (_screenshotAt > 0 && now >= _screenshotAt)
        {
            _screenshotDelay = _screenshotAt = 0;
            interaction?.takeScreenshot();
            if (_quitAfterScreenshot)
            {
                StartRoutine(QuitSoon(Context!));
            }
        }

        if (_arCamera?.DatasetNotice is { } problem && !_datasetNoticeShown)
        {
            _datasetNoticeShown = true;
            UiNotice.Notify(new UiNotice.NoticeMessage(Brevant.Language.Localization.Translate(problem.Text), Cut(problem.Details)));
        }

        var status = StatusLine();
        if (statusText is not null && !ReferenceEquals(status, _shownStatus) && status != _shownStatus)
        {
            statusText.Value = status;
            _shownStatus = status;
            // The status line's card is there only while it has something to say.
            statusText.Transform.Parent?.SceneObject.SetActive(status.Length > 0);
        }
    }

    private static System.Collections.IEnumerator QuitSoon(Engine.Runtime.EngineContext context)
    {
        // The screenshot routine needs two frames; the picture is named only once it is whole, so wait until it is.
        yield return new Engine.Routines.WaitForSecondsRealtime(1);
        var album = Veyla.Album.PhotoAlbum.Of(context);
        var started = context.Clock.RealtimeSinceStartup;
        yield return new Engine.Routines.WaitWhile(() => album.Pending > 0 && context.Clock.RealtimeSinceStartup - started < 30f);
        context.Application.Quit();
    }

    private bool AnyTargetFound()
    {
        var anchors = ImageTargetRegistry.Of(Context!).Anchors;
        for (var i = 0; i < anchors.Count; i++)
        {
            if (anchors[i].IsFound)
            {
                return true;
            }
        }

        return false;
    }

    private static string Cut(string text) => text.Length <= 120 ? text : text[..119] + "…";

    private string StatusLine()
    {
        if (_arCamera is null)
        {
            return Brevant.Language.Localization.Translate(Hint);
        }

        if (_arCamera.IsPreparing)
        {
            return Brevant.Language.Localization.Translate(Preparing);
        }

        var notice = _arCamera.SourceNotice is { } text ? CameraNoticeText.Translate(text) : null;
        if (AnyTargetFound())
        {
            return notice ?? string.Empty;
        }

        // Without datasets nothing will ever be found: say why instead of asking to point the camera.
        var hint = Brevant.Language.Localization.Translate(_arCamera.DatasetNotice is { } problem && _arCamera.Datasets.Count == 0 ? problem.Text : Hint);
        return notice is null ? hint : notice + "\n" + hint;
    }
}
