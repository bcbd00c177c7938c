using System.Numerics;
using Engine.Authoring;
using Engine.Core;
using Engine.Resources;
using Veyla.Scenes;
using Veyla.Style;

namespace Veyla.Visit;

/// <summary>The menu's way to the visit: "Your visit", beside the button that enters the gallery.</summary>
public static class YourVisitButton
{
    public static readonly Vector2 Size = new(164f, VeylaSpacing.ControlHeight);

    /// <summary>Adds the button to the menu's column, right of its 300-unit-wide first button, short of the artwork.</summary>
    public static void AddTo(Transform menuColumn, ResourceStore resources)
    {
        var widgets = VisitWidgets.For(resources);
        var button = widgets.Button(menuColumn, "Your Visit", "Your visit", primary: false, Size);
        button.SceneObject.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(300f + VeylaSpacing.Medium, 176f), Size);
        var navigation = button.SceneObject.AddComponent<VisitNavigation>();
        button.OnClick.AddPersistentListener(navigation, nameof(VisitNavigation.goTo), ProfilesScene.Name);
    }
}
