using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace Brevant;

/// <summary>
/// Changes scenes behind a full-screen overlay: fades it in, passes through an empty scene so the old scene's
/// memory can go, loads the requested scene with progress, holds the overlay a moment and fades it out. One
/// instance, created from its template on first use, survives every scene change.
/// </summary>
public class SceneLoader : Component
{
    public const string BlankScene = "BlankScene";
    public const string TemplateName = "SceneLoader";
    public const float FadeTime = 0.25f;
    public const float DelayBeforeFadeOut = 1.5f;

    [Configured]
    private CanvasGroup? _canvas;

    private readonly WaitForEndOfFrame _waitForEndOfFrame = WaitForEndOfFrame.Instance;
    private Tween _tweener;
    private bool _isLoading;
    private string _currentScene = string.Empty;

    public event Action? OnStartLoadScene;

    public event Action<float>? OnLoadingProgress;

    /// <summary>Raised when the overlay has faded out, after every accepted request, whether its scene loaded or not.</summary>
    public event Action? OnFinishLoadScene;

    /// <summary>The loader, created from the template "SceneLoader" when there is none (or it was destroyed).</summary>
    public static SceneLoader? Instance
    {
        get
        {
            if (EngineContext.Current is not { } context)
            {
                return null;
            }

            var state = context.State.Get<Registration>();
            if (!IsMissing(state.Instance))
            {
                return state.Instance;
            }

            var template = context.Resources.LoadTemplate(TemplateName);
            if (template is null)
            {
                Log.Error($"There is no template '{TemplateName}' to create the scene loader from.");
                return null;
            }

            var created = context.Instantiate(template);
            created.Name = TemplateName;
            state.Instance = created.GetComponent<SceneLoader>();
            if (state.Instance is null)
            {
                Log.Error($"The template '{TemplateName}' has no {nameof(SceneLoader)} component.");
            }

            return state.Instance;
        }
    }

    /// <summary>True from an accepted request until its overlay has faded out.</summary>
    public bool IsLoading => _isLoading;

    public void LoadScene(string sceneName)
    {
        if (_isLoading)
        {
            return;
        }

        _isLoading = true;
        _currentScene = sceneName;
        OnStartLoadScene?.Invoke();
        OnLoadingProgress?.Invoke(0f);
        if (_canvas is null)
        {
            StartRoutine(LoadSequence());
            return;
        }

        _canvas.SceneObject.SetActive(true);
        _tweener = UiTween.SetCanvasFade(Ease.Linear, _canvas, true, FadeTime, 0f)
            .OnComplete(static state => ((SceneLoader)state!).StartRoutine(((SceneLoader)state!).LoadSequence()), this);
    }

    protected override void OnCreate()
    {
        Context?.Scenes.MarkPersistent(SceneObject);
        if (_canvas is not null)
        {
            _canvas.Alpha = 0f;
            _canvas.SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroy() => _tweener.SafeKill();

    private IEnumerator LoadSequence()
    {
        var scenes = Context!.Scenes;
        yield return _waitForEndOfFrame;
        var blank = scenes.LoadSceneAsync(BlankScene);
        yield return blank;
        if (!blank.Succeeded)
        {
            Abandon(blank);
            yield break;
        }

        yield return _waitForEndOfFrame;
        GC.Collect();
        Context.Resources.UnloadUnusedAssets();
        OnLoadingProgress?.Invoke(0.01f);
        yield return _waitForEndOfFrame;

        var load = scenes.LoadSceneAsync(_currentScene);
        var done = load.IsDone;
        yield return _waitForEndOfFrame;
        while (!done)
        {
            OnLoadingProgress?.Invoke(load.Progress);
            done = load.IsDone;
            yield return _waitForEndOfFrame;
        }

        if (!load.Succeeded)
        {
            Abandon(load);
            yield break;
        }

        OnLoadingProgress?.Invoke(1f);
        FadeOut(DelayBeforeFadeOut);
    }

    // A scene that cannot be loaded must not leave the loader busy: no hold, since there is nothing to show.
    private void Abandon(SceneLoadOperation failed)
    {
        Log.Error($"The scene loader could not load '{failed.SceneName}': {failed.Error}");
        FadeOut(0f);
    }

    private void FadeOut(float delay)
    {
        if (_canvas is null)
        {
            Finish();
            return;
        }

        _tweener = UiTween.SetCanvasFade(Ease.Linear, _canvas, false, FadeTime, delay)
            .OnComplete(static state => ((SceneLoader)state!).Finish(), this);
    }

    private void Finish()
    {
        _canvas?.SceneObject.SetActive(false);
        OnFinishLoadScene?.Invoke();
        _isLoading = false;
    }

    /// <summary>The loader of one engine.</summary>
    private sealed class Registration
    {
        public SceneLoader? Instance;
    }
}
