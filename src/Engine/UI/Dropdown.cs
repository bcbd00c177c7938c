/*
 * Holds a list of option strings and a chosen index, and builds its popup from scratch at each
 * opening. A click reaches Show, which creates a full-canvas blocker and, one sorting order above
 * it, the list with one button per option. An entry's button calls Choose, the blocker's button
 * calls Hide, and both end by destroying the two objects. Index changes through Value,
 * SetValueWithoutNotify or Choose go through Set, which clamps, refreshes the caption and decides
 * whether to fire the event.
 */
using System.Numerics;
using Engine.Core;
using Engine.Events;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A choice among text options: the caption shows the chosen one; a click opens a list above every other UI (its
/// own canvas, drawn last), and choosing an entry closes it and fires the change event if the choice changed. A
/// click anywhere else closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>
    /// The list's canvas uses this order and the blocker one less, so canvases of the UI that
    /// should stay beneath need an order below 29999.
    /// </summary>
    public const int PopupSortingOrder = 30000;

    [Configured]
    private Text? _captionText;

    [Configured]
    private List<string> _options = new();

    /// <summary>
    /// Index into the options; Set keeps it within 0 to Count - 1, or at 0 when there are none.
    /// </summary>
    [Configured]
    private int _value;

    [Configured]
    private float _itemHeight = 36f;

    [Configured]
    private Sprite? _popupSprite;

    [Configured]
    private Color _popupColor = Color.White;

    [Configured]
    private Color _itemTextColor = Color.Black;

    [Configured]
    private Color _chosenItemColor = new(0.85f, 0.9f, 1f);

    [Configured]
    private ConfiguredEvent<int> _onValueChanged = new();

    /// <summary>
    /// Both are set together by Show and cleared together by Hide; a non-null popup is what marks
    /// the dropdown as open.
    /// </summary>
    private SceneObject? _popup;
    private SceneObject? _blocker;

    public ConfiguredEvent<int> OnValueChanged => _onValueChanged;

    public IReadOnlyList<string> Options => _options;

    public Text? CaptionText
    {
        get => _captionText;
        set
        {
            _captionText = value;
            RefreshShownValue();
        }
    }

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => _popup is not null;

    /// <summary>The popup list while it is open (its entries are buttons named after their index).</summary>
    public SceneObject? Popup => _popup;

    public float ItemHeight
    {
        get => _itemHeight;
        set => _itemHeight = value;
    }

    public void Style(Sprite? popupSprite, Color popupColor, Color itemTextColor, Color chosenItemColor)
    {
        _popupSprite = popupSprite;
        _popupColor = popupColor;
        _itemTextColor = itemTextColor;
        _chosenItemColor = chosenItemColor;
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>
    /// Resets the index to 0 without firing the change event, even if another option was chosen.
    /// </summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> options)
    {
        _options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>
    /// An index outside the list, as with no options, blanks the caption instead of throwing.
    /// </summary>
    public void RefreshShownValue()
    {
        if (_captionText is not null)
        {
            _captionText.Value = _value >= 0 && _value < _options.Count ? _options[_value] : string.Empty;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable)
        {
            Show();
        }
    }

    /// <summary>Opens the list of options under the widget.</summary>
    public void Show()
    {
        if (_popup is not null || Context is null || SceneObject.RectTransform is not { } own)
        {
            return;
        }

        // The blocker hangs from the outermost canvas so that stretching it covers that whole
        // canvas, not just this widget.
        var root = RootCanvasTransform() ?? own;
        _blocker = SceneObject.CreateUi("Dropdown Blocker", root);
        _blocker.RectTransform!.Stretch();
        _blocker.AddComponent<Canvas>().SortingOrder = PopupSortingOrder - 1;
        // A clear image emits no draw command, yet as a raycast target it still gives the
        // blocker's button something to hit.
        _blocker.AddComponent<Image>().Color = Color.Clear;
        var blocker = _blocker.AddComponent<Button>();
        blocker.Navigable = false;
        blocker.OnClick.AddListener(Hide);

        _popup = SceneObject.CreateUi("Dropdown List", own);
        UiSystem.Of(Context).Events.ExpandedDropdown = this;
        var rect = _popup.RectTransform!;
        // With three options at the default height of 36, the list is 3 * 36 + 2 * 4 = 116 units
        // tall.
        var padding = 4f;
        var height = (_options.Count * _itemHeight) + (2 * padding);
        // Below the widget, or above it when the screen has no room below.
        var screenHeight = Display.Screen.Of(Context).HeightPixels;
        // Compares in pixels, so unit lengths are multiplied by the screen scale. The list also
        // stays below when there is too little room above.
        var below = own.ScreenRect.YMax + ((height + 4f) * own.ScreenScale.Y) <= screenHeight || own.ScreenRect.Y < (height + 4f) * own.ScreenScale.Y;
        // Y runs downwards: anchor 1 with pivot 0 hangs the list's top edge 4 units under the
        // widget, and the opposite values rest its bottom edge 4 units above. The X anchors span
        // the widget's width.
        rect.AnchorMin = new Vector2(0f, below ? 1f : 0f);
        rect.AnchorMax = new Vector2(1f, below ? 1f : 0f);
        rect.Pivot = new Vector2(0.5f, below ? 0f : 1f);
        rect.AnchoredPosition = new Vector2(0f, below ? 4f : -4f);
        rect.SizeDelta = new Vector2(0f, height);
        _popup.AddComponent<Canvas>().SortingOrder = PopupSortingOrder;
        var background = _popup.AddComponent<Image>();
        background.Sprite = _popupSprite;
        background.Type = ImageType.Sliced;
        background.Color = _popupColor;
        var list = _popup.AddComponent<VerticalLayoutGroup>();
        list.Padding = Padding.All(padding);

        for (var i = 0; i < _options.Count; i++)
        {
            var item = SceneObject.CreateUi(i.ToString(System.Globalization.CultureInfo.InvariantCulture), rect);
            item.RectTransform!.SizeDelta = new Vector2(0f, _itemHeight);
            var itemImage = item.AddComponent<Image>();
            itemImage.Sprite = _popupSprite;
            itemImage.Type = ImageType.Sliced;
            itemImage.BorderScale = 0.5f;
            itemImage.Color = i == _value ? _chosenItemColor : _popupColor;
            var button = item.AddComponent<Button>();
            button.Colors = new ColorBlock(Color.White, new Color(0.9f, 0.93f, 1f), new Color(0.8f, 0.85f, 0.95f), Color.White);
            // A for loop shares one variable among its lambdas, so without this copy every entry
            // would choose the final value of i.
            var index = i;
            button.OnClick.AddListener(() => Choose(index));

            var label = SceneObject.CreateUi("Label", item.RectTransform).AddComponent<Text>();
            label.RectTransform!.Stretch(left: 12f, right: 12f);
            label.Value = (i == _value ? "✓  " : "    ") + _options[i];
            label.FontSize = (_captionText?.FontSize ?? 20f);
            label.Font = _captionText?.Font ?? label.Font;
            label.Color = _itemTextColor;
            label.Alignment = TextAnchor.MiddleLeft;
            label.Wrap = false;
        }
    }

    /// <summary>Closes the list without choosing.</summary>
    public void Hide()
    {
        // Clears the shared slot only if it still names this dropdown, so closing this one cannot
        // unregister another that has opened since.
        if (Context is { } context && UiSystem.Of(context).Events.ExpandedDropdown == this)
        {
            UiSystem.Of(context).Events.ExpandedDropdown = null;
        }

        Destroy(_popup);
        Destroy(_blocker);
        _popup = null;
        _blocker = null;
    }

    protected override void OnEnable() => RefreshShownValue();

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    /// <summary>
    /// Closes first, so change listeners run with the list already gone and may open it again.
    /// </summary>
    private void Choose(int index)
    {
        Hide();
        Value = index;
    }

    private void Set(int value, bool notify)
    {
        var clamped = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        var changed = clamped != _value;
        _value = clamped;
        RefreshShownValue();
        // The comparison uses the clamped index: with three options and 2 chosen, setting 9 gives
        // 2 again and fires nothing.
        if (changed && notify)
        {
            _onValueChanged.Invoke(clamped);
        }
    }

    /// <summary>
    /// Walks up to the top without stopping at the first match, so the last canvas found is the
    /// outermost; null when there is none.
    /// </summary>
    private RectTransform? RootCanvasTransform()
    {
        RectTransform? found = null;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is not null && t is RectTransform rect)
            {
                found = rect;
            }
        }

        return found;
    }
}
