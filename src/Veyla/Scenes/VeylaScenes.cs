/*
 * Prepares one engine context before any scene is loaded: it sets the keyboard ring's colour, adds
 * sounds, options and templates to the resources, then ties scene names to their build methods. No
 * scene is built here. Builders fetch templates by name, as ProfilesScene does with the
 * localization template, so a template must be registered before a scene using it is loaded.
 */
using Brevant;
using Brevant.Pools;
using Engine.Runtime;
using Veyla.Assets;
using Veyla.Options;
using Veyla.Settings;
using Veyla.Audio;
using Veyla.Templates;

namespace Veyla.Scenes;

/// <summary>Registers every scene, template and asset of the app with an engine.</summary>
public static class VeylaScenes
{
    public static void Register(EngineContext context)
    {
        Engine.UI.UiSystem.Of(context).Events.Keyboard.RingColor = Style.VeylaColors.Accent;
        LocalizationTables.Register(context.Resources);
        VeylaAudio.RegisterClips(context);
        VeylaSounds.Register(context.Resources);
        // The settings load is passed as a lambda, so VeylaOptions decides when it runs.
        VeylaOptions.Register(context.Resources, () => AppSettings.Load(context.Application.PersistentDataPath, context.Application.StreamingAssetsPath, Environment.GetEnvironmentVariable).website);
        OptionServices.Register(context);
        VeylaEconomy.Register(context.Resources);
        PoolManager.RegisterTemplate(context.Resources);
        SceneLoaderTemplate.Register(context.Resources);
        DialogBoxTemplate.Register(context.Resources);
        NoticeTemplates.Register(context.Resources);
        ControlRowTemplates.Register(context.Resources);
        context.Scenes.Register(SceneLoader.BlankScene, BlankScene.Build);
        context.Scenes.Register(SceneNames.Boot, BootScene.Build);
        // This scene and the AR scene are registered to build in steps, the others in a single
        // call.
        context.Scenes.RegisterInSteps(SceneNames.MailChimp, MailChimpScene.BuildInSteps);
        context.Scenes.Register(SceneNames.WidgetShowcase, WidgetShowcaseScene.Build);
        context.Scenes.RegisterInSteps(ArScene.Name, ArScene.Build);
        context.Scenes.Register(ProfilesScene.Name, ProfilesScene.Build);
        context.Scenes.Register(HubScene.Name, HubScene.Build);
        Brevant.Pools.PoolManager.RegisterTemplate(context.Resources);
    }
}
