using System.Numerics;
using Brevant;
using Brevant.Audio;
using Brevant.Language;
using Engine.Authoring;
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Engine.Tweening;
using Engine.UI;
using Veyla.Audio;
using Veyla.Style;

namespace Veyla.Visit;

/// <summary>The widgets the visit's screens share: translated labels and buttons with the click sound, and faded panels.</summary>
internal sealed class VisitWidgets(UiFactory ui, ResourceStore resources)
{
    public UiFactory Ui { get; } = ui;

    public ResourceStore Resources { get; } = resources;

    /// <summary>
    /// The tints of a control that marks a choice by being pressed no more (the open tab, the selected shop entry):
    /// instead of fading out, it warms towards the accent.
    /// </summary>
    public static readonly ColorBlock ChosenColors = VeylaStyle.Theme.ControlColors with { Disabled = new Color(2.2f, 1.75f, 1.0f, 1f) };

    public static VisitWidgets For(ResourceStore resources) => new(VeylaStyle.Factory(), resources);

    public Text Translated(Transform parent, string name, string key, float size, Color color, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var text = Ui.Label(parent, name, key, size, color, alignment);
        text.SceneObject.AddComponent<LocalizedText>().Configure("_key", key).Configure("_text", text);
        return text;
    }

    public Button Button(Transform parent, string name, string key, bool primary, Vector2 size)
    {
        var button = Ui.Button(parent, name, key, primary);
        button.SceneObject.RectTransform!.SizeDelta = size;
        var label = button.SceneObject.GetComponentInChildren<Text>()!;
        label.SceneObject.AddComponent<LocalizedText>().Configure("_key", key).Configure("_text", label);
        var click = button.SceneObject.AddComponent<EffectSoundTrigger>().Configure("_sound", Resources.Load<SoundConfig>(VeylaSounds.Click));
        button.OnClick.AddPersistentListener(click, nameof(EffectSoundTrigger.TriggerSound));
        return button;
    }

    /// <summary>A panel that fades in and out with its sounds; its children are its content.</summary>
    public UiPanelTween FadedPanel(SceneObject panelObject, float showSeconds = 0.2f, float hideSeconds = 0.16f)
    {
        var group = panelObject.GetComponent<CanvasGroup>() ?? panelObject.AddComponent<CanvasGroup>();
        var panel = panelObject.AddComponent<UiPanelTween>()
            .Configure("_enableCanvasFade", true)
            .Configure("_canvas", group)
            .Configure("_canvasFadeOnShow", new UiTween.CanvasFadeTween { Ease = Ease.OutQuad, Time = showSeconds })
            .Configure("_canvasFadeOnHide", new UiTween.CanvasFadeTween { Ease = Ease.InQuad, Time = hideSeconds });
        panel.ForceResetPosition = false;
        panel.ShowSound = Resources.Load<SoundConfig>(VeylaSounds.PanelShow);
        panel.HideSound = Resources.Load<SoundConfig>(VeylaSounds.PanelHide);
        return panel;
    }

    /// <summary>A picture of an item or a currency that never takes the pointer.</summary>
    public static Image Picture(Transform parent, string name, Sprite? sprite = null)
    {
        var image = UiFactory.Node(name, parent).AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }
}
