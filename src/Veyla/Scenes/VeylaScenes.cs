using Engine.Runtime;

namespace Veyla.Scenes;

/// <summary>Registers every scene and template of the app with an engine.</summary>
public static class VeylaScenes
{
    public static void Register(EngineContext context)
    {
        context.Scenes.Register(SceneNames.Boot, BootScene.Build);
        context.Scenes.Register(SceneNames.MailChimp, MailChimpScene.Build);
        context.Scenes.Register(SceneNames.WidgetGallery, WidgetGalleryScene.Build);
    }
}
