/*
 * Edits a single line of text held in _text, with a caret and a selection anchor as indices into
 * it. The event system grants and removes focus through OnSelect and OnDeselect; while focused,
 * OnUpdate turns keys into caret moves or calls to Insert. Text changes go through SetText, which
 * clamps the indices, refreshes the visuals and then raises the change event. ShowState runs again
 * in each late update, because the caret's blinking depends on the clock.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Events;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A one-line text entry: a click gives it the keyboard and places the caret; typing inserts at the caret
/// (replacing the selection), backspace and delete remove, arrows with or without shift move and select, the
/// clipboard copies, cuts and pastes, enter submits. A placeholder shows while it is empty. The change event fires
/// only when the text changes.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDragHandler
{
    /// <summary>
    /// One full cycle: the caret shows for the first 0.53 seconds and hides for the other 0.53.
    /// </summary>
    private const float BlinkPeriodSeconds = 1.06f;

    [Configured]
    private Text? _textComponent;

    [Configured]
    private Graphic? _placeholder;

    [Configured]
    private Image? _caret;

    [Configured]
    private Image? _selectionHighlight;

    [Configured]
    private string _text = string.Empty;

    [Configured]
    private int _characterLimit;

    [Configured]
    private ConfiguredEvent<string> _onValueChanged = new();

    [Configured]
    private ConfiguredEvent<string> _onSubmit = new();

    [Configured]
    private ConfiguredEvent<string> _onEndEdit = new();

    /// <summary>
    /// Scratch buffer that Insert clears and refills, so its content means nothing between calls.
    /// </summary>
    private readonly StringBuilder _edit = new();
    /// <summary>
    /// UTF-16 index from 0 to the text's length, the moving end of the selection.
    /// </summary>
    private int _caretIndex;
    /// <summary>
    /// The fixed end of the selection, which may lie on either side of the caret; equal indices
    /// mean that nothing is selected.
    /// </summary>
    private int _anchorIndex;
    /// <summary>
    /// Unscaled clock time of the last caret move, from which the blink phase is counted.
    /// </summary>
    private double _lastEditSeconds;

    public ConfiguredEvent<string> OnValueChanged => _onValueChanged;

    /// <summary>Enter was pressed; the field keeps its text and gives up the keyboard.</summary>
    public ConfiguredEvent<string> OnSubmit => _onSubmit;

    /// <summary>The field gave up the keyboard (submit, escape, or a click elsewhere).</summary>
    public ConfiguredEvent<string> OnEndEdit => _onEndEdit;

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public Text? TextComponent
    {
        get => _textComponent;
        set => _textComponent = value;
    }

    public Graphic? Placeholder
    {
        get => _placeholder;
        set => _placeholder = value;
    }

    public Image? Caret
    {
        get => _caret;
        set => _caret = value;
    }

    public Image? SelectionHighlight
    {
        get => _selectionHighlight;
        set => _selectionHighlight = value;
    }

    /// <summary>At most this many characters; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        // Lowering the limit does not shorten the present text; the limit is applied when text is
        // next set or inserted.
        set => _characterLimit = Math.Max(0, value);
    }

    public bool IsFocused { get; private set; }

    public int CaretPosition => _caretIndex;

    public int SelectionStart => Math.Min(_caretIndex, _anchorIndex);

    public int SelectionEnd => Math.Max(_caretIndex, _anchorIndex);

    public string SelectedText => _text.Substring(SelectionStart, SelectionEnd - SelectionStart);

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Gives the field the keyboard, as a click would.</summary>
    public void ActivateInputField()
    {
        // This only asks the event system for the selection; IsFocused becomes true in OnSelect.
        if (Context is { } context && IsInteractable)
        {
            UiSystem.Of(context).Events.SetSelected(SceneObject);
        }
    }

    public void DeactivateInputField()
    {
        // The check keeps this field from clearing a selection that belongs to another object.
        if (Context is { } context && UiSystem.Of(context).Events.Selected == SceneObject)
        {
            UiSystem.Of(context).Events.SetSelected(null);
        }
    }

    /// <summary>Moves the caret; with <paramref name="extendSelection"/> the selection grows from where it was anchored.</summary>
    public void MoveCaret(int index, bool extendSelection = false)
    {
        _caretIndex = Math.Clamp(index, 0, _text.Length);
        if (!extendSelection)
        {
            _anchorIndex = _caretIndex;
        }

        // Restarts the blink, so the caret stays visible while it is being moved or typed with.
        Touch();
    }

    public void SelectAll()
    {
        // With the anchor at the start and the caret at the end, a following shift+left shrinks
        // the selection from its right side.
        _anchorIndex = 0;
        _caretIndex = _text.Length;
    }

    public void OnSelect()
    {
        if (!IsInteractable)
        {
            return;
        }

        IsFocused = true;
        MoveCaret(_text.Length);
    }

    public void OnDeselect()
    {
        // Keeps OnEndEdit from firing for a field that never took focus or has already lost it.
        if (!IsFocused)
        {
            return;
        }

        // Focus and selection are cleared before the event, so its handlers see the field in its
        // final state.
        IsFocused = false;
        _anchorIndex = _caretIndex;
        _onEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsFocused)
        {
            MoveCaret(IndexAt(eventData.Position), extendSelection: Context is { } c && InputState.Of(c).Shift);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsFocused)
        {
            // The anchor stays where the press put it, so dragging selects from there to the
            // pointer.
            MoveCaret(IndexAt(eventData.Position), extendSelection: true);
        }
    }

    protected override void OnEnable() => ShowState();

    protected override void OnDisable()
    {
        base.OnDisable();
        // Runs while IsFocused is still true, so that an OnDeselect it leads to can still raise
        // OnEndEdit. The assignment below covers a field that gets no such call.
        DeactivateInputField();
        IsFocused = false;
        ShowState();
    }

    protected override void OnUpdate()
    {
        if (IsFocused && Context is { } context)
        {
            HandleKeyboard(InputState.Of(context));
        }
    }

    protected override void OnLateUpdate() => ShowState();

    private void HandleKeyboard(InputState input)
    {
        // A field that is disabled while it has focus gives up the keyboard here instead of
        // editing on.
        if (!IsInteractable)
        {
            DeactivateInputField();
            return;
        }

        var shift = input.Shift;
        // Typed text is ignored while control is held, so shortcuts insert no letters. The
        // navigation and deletion keys below are still handled, after any text of the same frame,
        // and only the first match in their chain acts.
        if (input.Control)
        {
            if (input.GetKeyDown(Key.A))
            {
                SelectAll();
            }
            else if (input.GetKeyDown(Key.C) && SelectionEnd > SelectionStart)
            {
                input.Clipboard.SetText(SelectedText);
            }
            else if (input.GetKeyDown(Key.X) && SelectionEnd > SelectionStart)
            {
                input.Clipboard.SetText(SelectedText);
                Insert(string.Empty);
            }
            else if (input.GetKeyDown(Key.V))
            {
                Insert(SingleLine(input.Clipboard.GetText()));
            }
        }
        else if (input.TypedText.Length > 0)
        {
            Insert(SingleLine(input.TypedText));
        }

        if (input.GetKeyDown(Key.Backspace))
        {
            if (SelectionEnd == SelectionStart && _caretIndex > 0)
            {
                // Selecting the neighbouring text element lets Insert delete it like any other
                // selection. At the start of the text nothing gets selected and Insert returns
                // without a change.
                _anchorIndex = PreviousBoundary(_caretIndex);
            }

            Insert(string.Empty);
        }
        else if (input.GetKeyDown(Key.Delete))
        {
            if (SelectionEnd == SelectionStart && _caretIndex < _text.Length)
            {
                _anchorIndex = NextBoundary(_caretIndex);
            }

            Insert(string.Empty);
        }
        else if (input.GetKeyDown(Key.Left))
        {
            // Without shift, an existing selection collapses to its left edge instead of moving
            // one step; with shift, only the caret moves and the anchor stays.
            MoveCaret(!shift && SelectionEnd > SelectionStart ? SelectionStart : PreviousBoundary(_caretIndex), shift);
        }
        else if (input.GetKeyDown(Key.Right))
        {
            MoveCaret(!shift && SelectionEnd > SelectionStart ? SelectionEnd : NextBoundary(_caretIndex), shift);
        }
        else if (input.GetKeyDown(Key.Home))
        {
            MoveCaret(0, shift);
        }
        else if (input.GetKeyDown(Key.End))
        {
            MoveCaret(_text.Length, shift);
        }
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
        {
            // Submit is raised before the keyboard is given up, so its handlers run ahead of those
            // of OnEndEdit.
            _onSubmit.Invoke(_text);
            DeactivateInputField();
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
        }
    }

    /// <summary>Replaces the selection (or inserts at the caret) with <paramref name="insert"/>, within the character limit.</summary>
    private void Insert(string insert)
    {
        // Both ends are read before SetText, which may clamp the indices they come from.
        var start = SelectionStart;
        var end = SelectionEnd;
        if (insert.Length == 0 && start == end)
        {
            return;
        }

        _edit.Clear().Append(_text, 0, start);
        if (_characterLimit > 0)
        {
            // The selected characters are about to go, so they count as free room: limit 10, text
            // of 8 with 3 selected leaves 10 - 5 = 5. The result is negative when the limit was
            // lowered below the text's length, hence the Max below.
            var room = _characterLimit - (_text.Length - (end - start));
            if (room < insert.Length)
            {
                insert = insert[..Math.Max(0, room)];
                // A cut between the two halves of a surrogate pair would leave an invalid
                // character, so the lone first half is dropped too.
                if (insert.Length > 0 && char.IsHighSurrogate(insert[^1]))
                {
                    insert = insert[..^1];
                }
            }
        }

        _edit.Append(insert).Append(_text, end, _text.Length - end);
        SetText(_edit.ToString(), notify: true);
        // Needed even if the text came out the same, to collapse the selection. MoveCaret clamps,
        // so a change handler that shortened the text cannot leave the caret past its end.
        MoveCaret(start + insert.Length);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (_characterLimit > 0 && value.Length > _characterLimit)
        {
            value = value[.._characterLimit];
        }

        // Compared after null and the limit are dealt with, so a value that is trimmed back to the
        // present text raises no event.
        if (value == _text)
        {
            return;
        }

        _text = value;
        // The indices must fit the new text before ShowState measures caret positions and before
        // handlers read SelectedText.
        _caretIndex = Math.Min(_caretIndex, _text.Length);
        _anchorIndex = Math.Min(_anchorIndex, _text.Length);
        ShowState();
        if (notify)
        {
            _onValueChanged.Invoke(_text);
        }
    }

    private int PreviousBoundary(int index) => index <= 0 ? 0 : PreviousStart(index);

    /// <summary>
    /// Walks from the start because text elements vary in length and cannot be measured backwards.
    /// For a letter followed by a two-unit emoji, index 3 gives 1, the emoji's start, so the caret
    /// never stops inside it.
    /// </summary>
    private int PreviousStart(int index)
    {
        var position = 0;
        while (position < _text.Length)
        {
            var next = position + StringInfo.GetNextTextElementLength(_text, position);
            if (next >= index)
            {
                return position;
            }

            position = next;
        }

        // Reached only when the index lies beyond the end of the text.
        return Math.Max(0, index - 1);
    }

    private int NextBoundary(int index) =>
        index >= _text.Length ? _text.Length : index + StringInfo.GetNextTextElementLength(_text, index);

    private int IndexAt(Vector2 screenPoint)
    {
        if (_textComponent?.RectTransform is not { } rect)
        {
            // With no text component to measure against, a press puts the caret at the end.
            return _text.Length;
        }

        var local = rect.ScreenToLocal(screenPoint);
        return Math.Clamp(_textComponent.Layout.CharIndexAt(local.X, _text.Length), 0, _text.Length);
    }

    private void Touch() => _lastEditSeconds = Context?.Clock.UnscaledTimeSeconds ?? 0;

    private void ShowState()
    {
        if (_textComponent is not null)
        {
            // The text must be handed over before ShowCaret, which reads caret positions from this
            // component's layout.
            _textComponent.Value = _text;
            _textComponent.Wrap = false;
        }

        if (_placeholder is not null)
        {
            _placeholder.Enabled = _text.Length == 0;
        }

        ShowCaret();
    }

    private void ShowCaret()
    {
        var text = _textComponent;
        var rect = text?.RectTransform;
        // For example, 0.6 seconds after the last move the caret is hidden, and at 1.2 seconds
        // (0.14 into the next cycle) it shows again.
        var blinkOn = ((((Context?.Clock.UnscaledTimeSeconds ?? 0) - _lastEditSeconds) % BlinkPeriodSeconds) < BlinkPeriodSeconds / 2);
        if (_caret?.RectTransform is { } caretRect)
        {
            _caret.Enabled = IsFocused && blinkOn && SelectionStart == SelectionEnd;
            // The position is worked out in the units of the text's rectangle, which suits
            // SetLocalRect only if the caret is a direct child of it; otherwise the caret is
            // toggled but not moved.
            if (text is not null && rect is not null && caretRect.Parent == rect)
            {
                var layout = text.Layout;
                var x = layout.CaretX(_caretIndex);
                // The bar is 2 units wide, so starting 1 unit to the left centres it on the caret
                // position.
                caretRect.SetLocalRect(rect.LocalRect.Position + new Vector2(x - 1f, layout.Top), new Vector2(2f, layout.LineHeight));
            }
        }

        if (_selectionHighlight?.RectTransform is { } selectionRect)
        {
            _selectionHighlight.Enabled = IsFocused && SelectionEnd > SelectionStart;
            if (text is not null && rect is not null && selectionRect.Parent == rect && SelectionEnd > SelectionStart)
            {
                var layout = text.Layout;
                var from = layout.CaretX(SelectionStart);
                var to = layout.CaretX(SelectionEnd);
                selectionRect.SetLocalRect(rect.LocalRect.Position + new Vector2(from, layout.Top), new Vector2(to - from, layout.LineHeight));
            }
        }
    }

    private static string SingleLine(string text)
    {
        if (text.AsSpan().IndexOfAny('\n', '\r') < 0 && text.AsSpan().IndexOf('\t') < 0)
        {
            return FilterControl(text);
        }

        // The pair \r\n must go first, or it would turn into two spaces. Tabs become spaces here
        // because FilterControl would remove them and join the words around them.
        return FilterControl(text.Replace("\r\n", " ", StringComparison.Ordinal).Replace('\n', ' ').Replace('\r', ' ').Replace('\t', ' '));
    }

    private static string FilterControl(string text)
    {
        // A new string is built only once a control character is found; other text is returned as
        // it came.
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                var builder = new StringBuilder(text.Length);
                foreach (var k in text)
                {
                    if (!char.IsControl(k))
                    {
                        builder.Append(k);
                    }
                }

                return builder.ToString();
            }
        }

        return text;
    }
}
