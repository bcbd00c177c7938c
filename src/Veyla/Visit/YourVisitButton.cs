using System.Numerics;
using Engine.Authoring;
using Engine.Core;
using Engine.Resources;
using Veyla.Scenes;
using Veyla.Style;

namespace Veyla.Visit;

/// <summary>The menu's way to the visit: "Your visit", below the button that enters the gallery.</summary>
internal static class YourVisitButton
{
    public static readonly Vector2 Size = new(300f, VeylaSpacing.ControlHeight);

    /// <summary>Adds the button to the menu's stack of buttons, second, right under "Enter the gallery".</summary>
    public static void AddTo(Transform menuButtons, ResourceStore resources)
    {
        var widgets = VisitWidgets.For(resources);
        var button = widgets.Button(menuButtons, "Your Visit", "Your visit", primary: false, Size);
        button.SceneObject.Transform.SetSiblingIndex(1);
        var toProfiles = button.SceneObject.AddComponent<Brevant.SceneTrigger>().Configure("_sceneName", ProfilesScene.Name);
        button.OnClick.AddPersistentListener(toProfiles, nameof(Brevant.SceneTrigger.Invoke));
    }
}
