using Engine.Runtime;
using Engine.Scenes;

/// <summary>
/// Loads the next scene without the loading overlay, built in one frame and shown in the next, so neither frame
/// carries both; a second request while one is under way (a double press, the back button and Escape together) is
/// dropped instead of building the scene twice.
/// </summary>
internal sealed class SceneSwitch
{
    private SceneLoadOperation? _loading;

    public void Load(EngineContext? context, string sceneName)
    {
        if (context is null || _loading is { IsDone: false })
        {
            return;
        }

        _loading = context.Scenes.LoadSceneAsync(sceneName);
    }
}
