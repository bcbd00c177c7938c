using System.Collections;
using Ar;
using Brevant.Language;
using Brevant.UI;
using Engine.Animation;
using Engine.Core;
using Engine.Display;
using Engine.Logging;
using Engine.Rendering;
using Engine.Routines;
using Engine.UI;
using Veyla.Album;

/// <summary>
/// The AR scene's controller: names on the model panel the artwork the visitor looks at, switches the background
/// and saves pictures of the view, without the interface, into the album "Veyla".
/// </summary>
/// <remarks>
/// With several artworks found at once the panel names the one nearest the centre of the view (the largest on
/// screen when tied) and follows that choice as the camera moves; with none found it is empty and hidden.
/// </remarks>
internal class InteractionScripts : Component
{
    public const string AlbumName = "Veyla";
    public const string FadeInState = "FadeIn";
    public const string CanvasName = "Canvas";
    public const string SavedNoticeKey = "Screenshot saved";
    public const string NotSavedNoticeKey = "Screenshot not saved";

    /// <summary>The model panel: an animator with a "FadeIn" state and a text among its descendants.</summary>
    public SceneObject? displayPanel;

    public Material? backgroundMaterial;

    protected string trackedObject = string.Empty;

    private readonly List<Canvas> _hiddenCanvases = new();
    private readonly PhotoAlbum.MediaSaveCallback _onSaved;
    private Animator? anim;
    private Text? myModelText;
    private int _screenshotsRunning;

    public InteractionScripts() => _onSaved = OnSaved;

    /// <summary>The artwork the panel names, or empty.</summary>
    public string TrackedObject => trackedObject;

    /// <summary>From a picture asked for until the frame is read and handed to the album.</summary>
    public bool IsTakingPicture => _screenshotsRunning > 0;

    /// <summary>Told by a target's handler that it was found: the panel replays its fade-in if that is the artwork it names.</summary>
    public void setTrackedObject(string tObject)
    {
        var before = trackedObject;
        Choose();
        if (trackedObject == tObject && before == tObject)
        {
            displayModelName(tObject);
        }
    }

    public void takeScreenshot()
    {
        Log.Info("clicked");
        StartRoutine(TakeScreenshotAndSave(trackedObject));
    }

    public void toggleBackground(bool bgState)
    {
        if (backgroundMaterial is not null)
        {
            backgroundMaterial.Color = new Color(0f, 0f, 0f, bgState ? 1f : 0f);
        }
    }

    protected override void OnStart()
    {
        if (backgroundMaterial is not null)
        {
            backgroundMaterial.Color = new Color(0f, 0f, 0f, 1f);
        }

        displayPanel?.SetActive(false);
    }

    protected override void OnUpdate() => Choose();

    private void Choose()
    {
        var context = Context!;
        var camera = Camera.Main(context);
        var chosen = camera is null ? null : TargetInView.Choose(ImageTargetRegistry.Of(context).Anchors, camera);
        var name = chosen?.SceneObject.Name ?? string.Empty;
        if (!ReferenceEquals(name, trackedObject) && name != trackedObject)
        {
            trackedObject = name;
            displayPanel?.SetActive(name.Length > 0);
            if (name.Length > 0)
            {
                displayModelName(name);
            }
        }

        ShowTrackedObject();
    }

    private void ShowTrackedObject()
    {
        myModelText = displayPanel?.GetComponentInChildren<Text>();
        if (myModelText is not null)
        {
            myModelText.Value = trackedObject;
        }
    }

    private void displayModelName(string modelText)
    {
        _ = modelText;
        anim = displayPanel?.GetComponent<Animator>();
        anim?.Play(FadeInState, 0, 0f);
    }

    private IEnumerator TakeScreenshotAndSave(string filename)
    {
        Log.Info("inside");
        HideInterface();
        yield return WaitForEndOfFrame.Instance;
        var screen = Screen.Of(Context!);
        var texture = new Texture(screen.WidthPixels, screen.HeightPixels, TextureFormat.Rgb24, mipmaps: false);
        texture.ReadPixels(new Rect(0f, 0f, screen.WidthPixels, screen.HeightPixels), 0, 0);
        texture.Apply();
        var result = PhotoAlbum.Of(Context!).SaveImageToAlbum(texture, AlbumName, filename + " {0}.png", _onSaved);
        Log.Info("Permission result: " + filename + " = " + result);
        EngineObject.Destroy(texture);
        yield return WaitForEndOfFrame.Instance;
        ShowInterface();
    }

    private void OnSaved(string? path, string? error)
    {
        if (path is not null)
        {
            UiNotice.Notify(new UiNotice.NoticeMessage(Localization.Translate(SavedNoticeKey), Path.GetFileNameWithoutExtension(path)));
        }
        else
        {
            UiNotice.Notify(new UiNotice.NoticeMessage(Localization.Translate(NotSavedNoticeKey), Cut(error)));
        }
    }

    private static string Cut(string? text) => text is null ? string.Empty : text.Length <= 80 ? text : text[..79] + "…";

    // Every canvas of the interface goes, notices and dialogs included; content canvases under an artwork stay.
    private void HideInterface()
    {
        if (_screenshotsRunning++ > 0)
        {
            return;
        }

        _hiddenCanvases.Clear();
        foreach (var canvas in Context!.FindObjectsOfType<Canvas>())
        {
            if (canvas.Enabled && canvas.SceneObject.GetComponentInParent<ImageTargetAnchor>(includeInactive: true) is null)
            {
                canvas.Enabled = false;
                _hiddenCanvases.Add(canvas);
            }
        }
    }

    private void ShowInterface()
    {
        if (--_screenshotsRunning > 0)
        {
            return;
        }

        foreach (var canvas in _hiddenCanvases)
        {
            if (!canvas.IsDestroyed)
            {
                canvas.Enabled = true;
            }
        }

        _hiddenCanvases.Clear();
    }

    protected override void OnDestroy()
    {
        // A picture cut short by leaving the scene must not leave the interface of a kept object hidden.
        if (_screenshotsRunning > 0)
        {
            _screenshotsRunning = 1;
            ShowInterface();
        }
    }
}
