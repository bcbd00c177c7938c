using Engine.Authoring;
using Engine.Rendering;
using Engine.Scenes;
using Veyla.Audio;

namespace Veyla.Scenes;

/// <summary>The sign-up scene that start-up hands over to.</summary>
public static class MailChimpScene
{
    public static void Build(SceneBuilder scene)
    {
        scene.Object("Backdrop").AddComponent<Backdrop>().Configure("_color", Palette.Night);
        scene.Object("Title").AddComponent<ScreenText>()
            .Configure("_text", "Veyla")
            .Configure("_fontSizePixels", 96f)
            .Configure("_color", Palette.Ink)
            .Configure("_centerY", 0.42f);
        scene.Object("Tagline").AddComponent<ScreenText>()
            .Configure("_text", "Artworks that come alive")
            .Configure("_fontSizePixels", 28f)
            .Configure("_color", Palette.Accent)
            .Configure("_centerY", 0.56f);
        VeylaSounds.AddPlayers(scene, music: VeylaSounds.MenuMusic);
    }
}
