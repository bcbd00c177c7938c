using Engine.Authoring;
using Engine.Rendering;
using Engine.Scenes;

namespace Veyla.Scenes;

/// <summary>The first scene: the start-up component and the app's name while it hands over.</summary>
public static class BootScene
{
    public static void Build(SceneBuilder scene)
    {
        scene.Object("Backdrop").AddComponent<Backdrop>().Configure("_color", Palette.Night);
        scene.Object("Startup").AddComponent<AndroidSplitLoadFirstScene>();
        scene.Object("Title").AddComponent<ScreenText>()
            .Configure("_text", "Veyla")
            .Configure("_fontSizePixels", 72f)
            .Configure("_color", Palette.Ink);
    }
}
