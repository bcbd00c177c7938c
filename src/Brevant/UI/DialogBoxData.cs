namespace Brevant.UI;

/// <summary>What the dialog box shows: a message, up to three buttons with texts and actions, and an optional text input.</summary>
public sealed class DialogBoxData
{
    public const string CloseText = "Close";

    public string DefaultInputText = string.Empty;

    public InputCallback? InputAction;

    public ButtonCallback? LeftButtonAction;

    public string? LeftButtonText;

    public ButtonCallback? MiddleButtonAction;

    public string? MiddleButtonText;

    public ButtonCallback? RightButtonAction;

    public string? RightButtonText = CloseText;

    public bool ShowInput;

    public DialogBoxData(string message)
    {
        Message = message;
    }

    public delegate void ButtonCallback();

    public delegate void InputCallback(string text);

    public string Message { get; private set; }

    public static DialogBoxData CreateInfo(string message) => new(message);

    public static DialogBoxData CreateError(string message) => new(message);

    public static DialogBoxData CreateActionBox(string message, ButtonCallback? onClickLeft, ButtonCallback? onClickRight, string? leftButtonText, string? rightButtonText) => new(message)
    {
        LeftButtonAction = onClickLeft,
        LeftButtonText = leftButtonText,
        RightButtonAction = onClickRight,
        RightButtonText = rightButtonText,
    };

    /// <summary>A dialog with a text input; the right button hands the text, as edited, to <paramref name="onComplete"/>.</summary>
    public static DialogBoxData CreateTextInput(string message, InputCallback? onComplete, string? rightButtonText) => new(message)
    {
        LeftButtonText = CloseText,
        RightButtonText = rightButtonText,
        InputAction = onComplete,
        ShowInput = true,
    };
}
