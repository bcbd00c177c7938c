using Brevant.Language;
using Engine.Core;
using Engine.UI;
using EngineText = Engine.UI.Text;

namespace Brevant.UI;

/// <summary>
/// The one dialog box of the application: a message, up to three buttons and an optional input. A dialog always
/// has a way out: with no button text at all it shows a right button "Close".
/// </summary>
public sealed class UiDialogBox : Singleton<UiDialogBox>
{
    [Configured]
    private UiPanelBase? _panel;

    public Button? Button1;

    public Button? Button2;

    public Button? Button3;

    public InputField? Input;

    public EngineText? PlaceholderText;

    public EngineText? Text;

    private DialogBoxData? _data;
    private Queue<DialogBoxData> _queue = new();
    private bool _wasDialogShown;
    private Action? _takeWayOut;

    /// <summary>Meant for errors the user need not see; it shows nothing.</summary>
    public static void ShowError(string error)
    {
    }

    /// <summary>Shows the dialog at once, replacing whatever dialog is shown.</summary>
    public void ShowDialog(DialogBoxData? data)
    {
        if (data is null || string.IsNullOrEmpty(data.Message))
        {
            return;
        }

        _wasDialogShown = true;
        SetActive(Button1, false);
        SetActive(Button2, false);
        SetActive(Button3, false);
        SetActive(Input, false);
        _data = data;

        _panel?.Show();
        if (Text is not null)
        {
            Text.Value = data.Message;
        }

        var left = ShowButton(Button1, data.LeftButtonText);
        var middle = ShowButton(Button2, data.MiddleButtonText);
        if (!ShowButton(Button3, data.RightButtonText) && !left && !middle)
        {
            ShowButton(Button3, DialogBoxData.CloseText);
        }

        SetActive(Input, data.ShowInput);
        if (Input is not null)
        {
            Input.Text = data.DefaultInputText;
        }

        Transform.SetAsLastSibling();
        if (Context is { } context)
        {
            _takeWayOut ??= TakeWayOut;
            UiWindowStack.Of(context).Push(this, _takeWayOut);
        }
    }

    /// <summary>
    /// Leaves the dialog without answering it (Escape): no button's action runs, since the confirming button of a
    /// choice may stand on either side (the shop's "Buy" and the profile screen's "Delete" are on the left); any
    /// dialog waiting is shown next.
    /// </summary>
    public void TakeWayOut() => ShowNext();

    public void OnLeftClick()
    {
        _data?.LeftButtonAction?.Invoke();
        ShowNext();
    }

    public void OnMiddleClick()
    {
        _data?.MiddleButtonAction?.Invoke();
        ShowNext();
    }

    public void OnRightClick()
    {
        // Both are taken before the action runs: an action that shows another dialog refills the input.
        var data = _data;
        var typed = Input?.Text ?? string.Empty;
        data?.RightButtonAction?.Invoke();
        if (data is { ShowInput: true, InputAction: { } inputAction })
        {
            inputAction(typed);
        }

        ShowNext();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _queue = new Queue<DialogBoxData>();
        if (!_wasDialogShown)
        {
            _panel?.Hide();
        }
    }

    // Requests that arrive while a dialog is shown wait for its answer.
    private void OnDialogEvent(DialogBoxData data)
    {
        if (_panel is { IsVisible: true })
        {
            _queue.Enqueue(data);
        }
        else
        {
            ShowDialog(data);
        }
    }

    private void CloseDialog()
    {
        _panel?.Hide();
        if (Context is { } context)
        {
            UiWindowStack.Of(context).Remove(this);
        }
    }

    private void ShowNext()
    {
        if (_queue.Count == 0)
        {
            CloseDialog();
        }
        else
        {
            ShowDialog(_queue.Dequeue());
        }
    }

    private static bool ShowButton(Button? button, string? text)
    {
        if (button is null || string.IsNullOrEmpty(text))
        {
            return false;
        }

        button.SceneObject.SetActive(true);
        if (button.SceneObject.GetComponentInChildren<EngineText>(includeInactive: true) is { } label)
        {
            label.Value = LabelFor(text);
        }

        return true;
    }

    // Callers hand in their button texts translated; the way out the dialog adds itself is translated here.
    private static string LabelFor(string text) =>
        text == DialogBoxData.CloseText && Localization.TryTranslate(text, out var translated) && translated.Length > 0 ? translated : text;

    private static void SetActive(Component? widget, bool active) => widget?.SceneObject.SetActive(active);
}
