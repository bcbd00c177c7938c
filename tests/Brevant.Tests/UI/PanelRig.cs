/*
 * Builds live panels for tests and records their show and hide events. Build puts a panel together
 * as an inert object, with its children, image, canvas group and recorder, and returns the panel
 * of an instantiated copy. The helpers then start from that returned panel to reach the copy's
 * children, group and recorded events.
 */
using Engine.Authoring;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Brevant.Tests.UI;

/// <summary>Builds a panel with two children and its own image, with a recorder bound to its show and hide events.</summary>
internal static class PanelRig
{
    public static T Build<T>(HeadlessHost host, Action<T>? configure = null, bool forceHide = true)
        where T : UiPanelBase, new()
    {
        var root = new SceneObject("Panel", withRectTransform: true);
        root.AddComponent<Image>();
        root.AddComponent<CanvasGroup>();
        new SceneObject("Title", withRectTransform: true).Transform.SetParent(root.Transform, keepWorld: false);
        new SceneObject("Body", withRectTransform: true).Transform.SetParent(root.Transform, keepWorld: false);
        var recorder = root.AddComponent<PanelEventRecorder>();
        var panel = root.AddComponent<T>();
        panel.ForceHide = forceHide;
        // The recorder sits on the panel's own object, so it is copied with it, and the live
        // panel's events reach the copied recorder that Events returns.
        panel.OnShow.AddPersistentListener(recorder, nameof(PanelEventRecorder.Shown));
        panel.OnHide.AddPersistentListener(recorder, nameof(PanelEventRecorder.Hidden));
        // Runs after the defaults and before the copy is made, so it can override ForceHide and
        // its changes carry over to the live panel.
        configure?.Invoke(panel);
        return host.Context.Instantiate(panel);
    }

    /// <summary>
    /// True only if every child is active; a mix fails this check and ChildrenInactive alike.
    /// Without children both would be true.
    /// </summary>
    public static bool ChildrenActive(UiPanelBase panel) =>
        panel.Transform.Children.All(c => c.SceneObject.ActiveSelf);

    public static bool ChildrenInactive(UiPanelBase panel) =>
        panel.Transform.Children.All(c => !c.SceneObject.ActiveSelf);

    public static PanelEventRecorder Events(UiPanelBase panel) => panel.GetComponent<PanelEventRecorder>()!;

    public static CanvasGroup Group(UiPanelBase panel) => panel.GetComponent<CanvasGroup>()!;

    /// <summary>
    /// Sets a field by name and returns the component, so calls can be chained.
    /// </summary>
    public static T With<T>(this T component, string field, object? value)
        where T : Component => component.Configure(field, value);
}

internal sealed class PanelEventRecorder : Component
{
    /// <summary>
    /// Keeps the order of calls, so a test can check the sequence as well as the number.
    /// </summary>
    public List<string> Events { get; } = new();

    public void Shown() => Events.Add("show");

    public void Hidden() => Events.Add("hide");
}
