using Brevant.Language;
using Engine.Core;
using Engine.Logging;
using Engine.UI;

namespace Brevant.Plugins.Marketing;

/// <summary>
/// The newsletter sign-up screen: an address field, a consent toggle, register and skip. It subscribes through the
/// client, shows progress and errors, and remembers a subscription (or, if asked, a skip) so it is offered once.
/// </summary>
public sealed class UiMailRegister : Component
{
    public const string LoadingText = "...";

    [Configured]
    private SubscriberDataHandler? _dataHandler;

    [Configured]
    private bool _useLocalization;

    [Configured]
    private UiPanelBase? _panel;

    [Configured]
    private InputField? _mail;

    [Configured]
    private Toggle? _subscribe;

    [Configured]
    private Button? _subscribeButton;

    [Configured]
    private Text? _errorDisplay;

    [Configured]
    private MailChimpSubscribeHandler? _subscribeHandler;

    [Configured]
    private bool _openOnStart;

    [Configured]
    private bool _saveOnSkip;

    /// <summary>Fired, with no reply record, when the user skips or had already subscribed.</summary>
    public SubscribeEvent OnSkip = new();

    private readonly Action<SubscribeResponse?> _onSuccess;
    private readonly Action<SubscribeResponse?> _onMemberExist;
    private readonly Action<SubscribeResponse?> _onUnknown;
    private readonly Action<SubscribeResponse?> _onConnection;
    private readonly Action<SubscribeResponse?> _onInvalidEmail;

    public UiMailRegister()
    {
        _onSuccess = OnSuccess;
        _onMemberExist = OnMemberExist;
        _onUnknown = OnUnknownError;
        _onConnection = OnConnectionError;
        _onInvalidEmail = OnInvalidEmail;
    }

    public void ClickRegister()
    {
        if (_subscribe is null || !_subscribe.IsOn)
        {
            ClickSkip();
            return;
        }

        SetError(LoadingText);
        Attach();
        SetButtonEnabled(false);
        _subscribeHandler?.Subscribe(_mail?.Text ?? string.Empty);
    }

    public void ClickSkip()
    {
        _panel?.Hide();
        if (_saveOnSkip)
        {
            _dataHandler?.SetSubscribed();
        }

        OnSkip.Invoke(null);
    }

    protected override void OnStart()
    {
        if (!_openOnStart)
        {
            return;
        }

        if (_dataHandler?.CachedSubscribeData.Subscribed == true)
        {
            ClickSkip();
            return;
        }

        SetError(string.Empty);
        _mail?.SetTextWithoutNotify(string.Empty);
        _panel?.Show();
    }

    private void OnSuccess(SubscribeResponse? response)
    {
        Detach();
        SetButtonEnabled(true);
        _dataHandler?.SetSubscribed();
        _panel?.Hide();
    }

    private void OnMemberExist(SubscribeResponse? response) => OnSuccess(response);

    private void OnUnknownError(SubscribeResponse? response)
    {
        Detach();
        Log.Info(TextExcerpt.Of(response?.detail));
        SetButtonEnabled(true);
        SetError(_useLocalization ? Localization.Translate("error unknown") : "Error unknown, try again.");
    }

    private void OnConnectionError(SubscribeResponse? response)
    {
        Detach();
        SetButtonEnabled(true);
        SetError(_useLocalization ? Localization.Translate("error connection") : "Error Connection, Check Your internet.");
    }

    private void OnInvalidEmail(SubscribeResponse? response)
    {
        Detach();
        SetButtonEnabled(true);
        SetError(_useLocalization ? Localization.Translate("invalid email") : "Error email is invalid.");
    }

    private void Attach()
    {
        if (_subscribeHandler is null)
        {
            return;
        }

        Detach();
        _subscribeHandler.OnSubscribeSuccess.AddListener(_onSuccess);
        _subscribeHandler.OnErrorUnknown.AddListener(_onUnknown);
        _subscribeHandler.OnErrorConnection.AddListener(_onConnection);
        _subscribeHandler.OnErrorInvalidEmail.AddListener(_onInvalidEmail);
        _subscribeHandler.OnErrorMemberExist.AddListener(_onMemberExist);
    }

    private void Detach()
    {
        if (_subscribeHandler is null)
        {
            return;
        }

        _subscribeHandler.OnSubscribeSuccess.RemoveListener(_onSuccess);
        _subscribeHandler.OnErrorUnknown.RemoveListener(_onUnknown);
        _subscribeHandler.OnErrorConnection.RemoveListener(_onConnection);
        _subscribeHandler.OnErrorInvalidEmail.RemoveListener(_onInvalidEmail);
        _subscribeHandler.OnErrorMemberExist.RemoveListener(_onMemberExist);
    }

    private void SetButtonEnabled(bool enabled)
    {
        if (_subscribeButton is not null)
        {
            _subscribeButton.Interactable = enabled;
        }
    }

    private void SetError(string text)
    {
        if (_errorDisplay is not null)
        {
            _errorDisplay.Value = text;
        }
    }
}
