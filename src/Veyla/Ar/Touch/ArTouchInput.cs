using Brevant.MultiplatformInput;
using Engine.Scenes;
using Veyla;

/// <summary>Adds the touch manager and the AR view's gestures to a scene, and with <c>--debug</c> the finger log.</summary>
internal static class ArTouchInput
{
    public const string ObjectName = "Touch Input";

    public static ArTouchGestures AddTo(SceneBuilder scene)
    {
        var input = scene.Object(ObjectName);
        input.AddComponent<TouchManager>();
        if (scene.Context.GetService<LaunchOptions>() is { Debug: true })
        {
            input.AddComponent<InputTest>();
        }

        return input.AddComponent<ArTouchGestures>();
    }
}
