using System.Collections;
using Brevant.Language;
using Brevant.UI;
using Engine.Animation;
using Engine.Core;
using Engine.Display;
using Engine.Logging;
using Engine.Rendering;
using Engine.Routines;
using Engine.UI;
using Veyla.Gallery;

/// <summary>The AR scene's controller: names the artwork found last on the model panel, switches the background and saves screenshots into the album "Veyla".</summary>
public class InteractionScripts : Component
{
    public const string AlbumName = "Veyla";
    public const string FadeInState = "FadeIn";
    public const string CanvasName = "Canvas";
    public const string SavedNoticeKey = "Screenshot saved";

    /// <summary>The model panel: an animator with a "FadeIn" state and a text among its descendants.</summary>
    public SceneObject? displayPanel;

    public Material? backgroundMaterial;

    protected string trackedObject = string.Empty;

    private Animator? anim;
    private Text? myModelText;

    public void setTrackedObject(string tObject)
    {
        trackedObject = tObject;
        // The panel starts fading in now: it names the artwork from its first frame, not the next.
        ShowTrackedObject();
        displayModelName(tObject);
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
    }

    protected override void OnUpdate() => ShowTrackedObject();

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
        SetCanvas(false);
        yield return WaitForEndOfFrame.Instance;
        var screen = Screen.Of(Context!);
        var texture = new Texture(screen.WidthPixels, screen.HeightPixels, TextureFormat.Rgb24, mipmaps: false);
        texture.ReadPixels(new Rect(0f, 0f, screen.WidthPixels, screen.HeightPixels), 0, 0);
        texture.Apply();
        var result = PhotoGallery.Of(Context!).SaveImageToGallery(texture, AlbumName, filename + " {0}.png", null);
        Log.Info("Permission result: " + filename + " = " + result);
        if (result == PermissionResult.Granted)
        {
            UiNotice.Notify(new UiNotice.NoticeMessage(Localization.Translate(SavedNoticeKey), filename));
        }

        EngineObject.Destroy(texture);
        yield return WaitForEndOfFrame.Instance;
        SetCanvas(true);
    }

    private void SetCanvas(bool enabled)
    {
        if (Context?.Find(CanvasName)?.GetComponent<Canvas>() is { } canvas)
        {
            canvas.Enabled = enabled;
        }
    }
}
