using System.Numerics;
using Brevant;
using Brevant.Audio;
using Engine.Authoring;
using Engine.Core;
using Engine.Resources;
using Engine.Tweening;
using Engine.UI;
using Veyla.Audio;

namespace Veyla.Style;

/// <summary>The app's modal windows: a panel fading in over a scrim, its sounds, its window in the middle.</summary>
internal static class ModalWindow
{
    /// <summary>A faded window over a scrim that takes the pointer from what lies beneath; hidden at first.</summary>
    public static (UiPanelBase Panel, Transform Window) Build(UiFactory ui, Transform parent, string name, Vector2 size, ResourceStore resources)
    {
        var panelObject = UiFactory.Node(name, parent);
        panelObject.RectTransform!.Stretch();
        var group = panelObject.AddComponent<CanvasGroup>();
        ui.Solid(panelObject.Transform, "Scrim", VeylaColors.Scrim).RectTransform!.Stretch();
        var window = ui.Panel(panelObject.Transform, "Window", VeylaColors.Surface, NineSliceSprites.Panel);
        window.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var panel = panelObject.AddComponent<UiPanelTween>()
            .Configure("_enableCanvasFade", true)
            .Configure("_canvas", group)
            .Configure("_canvasFadeOnShow", new UiTween.CanvasFadeTween { Ease = Ease.OutQuad, Time = 0.2f })
            .Configure("_canvasFadeOnHide", new UiTween.CanvasFadeTween { Ease = Ease.InQuad, Time = 0.16f });
        panel.ShowSound = resources.Load<SoundConfig>(VeylaSounds.PanelShow);
        panel.HideSound = resources.Load<SoundConfig>(VeylaSounds.PanelHide);
        return (panel, window.Transform);
    }
}
