/*
 * Mirrors a scene loader's events on a slider: the handlers are attached at creation and detached
 * at destruction.
 */
using Engine.Core;
using Engine.UI;

namespace Brevant;

/// <summary>Shows a scene loader's progress on a slider running from 0 to 1.</summary>
public sealed class SceneLoadingAnimation : Component
{
    [Configured]
    private SceneLoader? _sceneLoader;

    [Configured]
    private Slider? _loadingBar;

    protected override void OnCreate()
    {
        if (_sceneLoader is not null)
        {
            _sceneLoader.OnStartLoadScene += OnLoadStarted;
            _sceneLoader.OnLoadingProgress += SetSliderValue;
            _sceneLoader.OnFinishLoadScene += OnLoadFinished;
        }

        SetSliderValue(0f);
    }

    protected override void OnDestroy()
    {
        // The loader survives scene changes, so handlers left attached would keep this component
        // referenced and called after its scene has gone.
        if (_sceneLoader is not null)
        {
            _sceneLoader.OnStartLoadScene -= OnLoadStarted;
            _sceneLoader.OnLoadingProgress -= SetSliderValue;
            _sceneLoader.OnFinishLoadScene -= OnLoadFinished;
        }
    }

    private void OnLoadStarted() => SetSliderValue(0f);

    /// <summary>
    /// Fills the bar even after a failed load, because the loader raises its finish event in that
    /// case too.
    /// </summary>
    private void OnLoadFinished() => SetSliderValue(1f);

    private void SetSliderValue(float progress)
    {
        if (_loadingBar is not null)
        {
            _loadingBar.Value = progress;
        }
    }
}
