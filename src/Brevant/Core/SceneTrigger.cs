using Engine.Core;

namespace Brevant;

/// <summary>Goes to a configured scene through the scene loader, by default on its first call only.</summary>
public class SceneTrigger : Component
{
    [Configured]
    private string _sceneName = string.Empty;

    [Configured]
    private bool _onlyOnce = true;

    private bool _loaded;

    public void Invoke()
    {
        if (_onlyOnce && _loaded)
        {
            return;
        }

        _loaded = true;
        SceneLoader.Instance?.LoadScene(_sceneName);
    }
}
