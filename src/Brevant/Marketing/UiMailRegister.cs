using Brevant.Language;
using Brevant.UI;
using Engine.Core;
using Engine.Logging;
using Engine.UI;

namespace Brevant.Plugins.Marketing;

/// <summary>
/// The newsletter sign-up screen: an address field, a consent toggle, register and skip. It subscribes through the
/// client, shows progress and errors, thanks the visitor once signed up, and remembers a subscription (or, if asked,
/// a skip) so it is offered once. One request runs at a time, and the register button stays disabled until the
/// visitor gives consent. Without a mailing list it says so before anything is typed, with the form disabled and the
/// skip button leading. Left without an answer it stays away for the rest of the run, and greets again at the next start.
/// </summary>
public sealed class UiMailRegister : Component
{
    public const string LoadingText = "Signing up…";
    public const string LoadingKey = "signing up";
    public const string UnavailableKey = "newsletter unavailable";
    public const string UnavailableText = "The newsletter is not available in this installation.";
    public const string ThanksTitleKey = "Thank you!";
    public const string ThanksMessageKey = "You are signed up for the newsletter.";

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

    /// <summary>Shown while the consent toggle is off, saying why the register button is disabled.</summary>
    [Configured]
    private SceneObject? _consentHint;

    /// <summary>The skip button, which leads in the register button's colours where there is no mailing list.</summary>
    [Configured]
    private Button? _skipButton;

    /// <summary>Fired, with no reply record, when the user skips or had already subscribed.</summary>
    public SubscribeEvent OnSkip = new();

    private readonly Action<SubscribeResponse?> _onSuccess;
    private readonly Action<SubscribeResponse?> _onMemberExist;
    private readonly Action<SubscribeResponse?> _onUnknown;
    private readonly Action<SubscribeResponse?> _onConnection;
    private readonly Action<SubscribeResponse?> _onInvalidEmail;
    private readonly Action<bool> _onConsentChanged;
    private readonly Localization.OnLocalizationUpdated _onLanguageChanged;
    private string? _errorKey;
    private Action? _leave;
    private bool _pending;
    private bool _unavailable;

    public UiMailRegister()
    {
        _onSuccess = OnSuccess;
        _onMemberExist = OnMemberExist;
        _onUnknown = OnUnknownError;
        _onConnection = OnConnectionError;
        _onInvalidEmail = OnInvalidEmail;
        _onConsentChanged = _ => RefreshRegisterButton();
        _onLanguageChanged = RetranslateError;
    }

    /// <summary>True from the register press until its outcome arrives.</summary>
    public bool IsPending => _pending;

    /// <summary>True where no mailing list is set up: the form is shown disabled and says so.</summary>
    public bool IsUnavailable => _unavailable;

    /// <summary>Offers the sign-up again at its next start, as the next run of the app would, though it was left this run.</summary>
    public static void GreetAgain(Engine.Runtime.EngineContext context) => context.SetService<LeftThisRun>(null!);

    public void ClickRegister()
    {
        if (_pending || _unavailable)
        {
            return;
        }

        if (_subscribe is null || !_subscribe.IsOn)
        {
            ClickSkip();
            return;
        }

        SetError(LoadingKey, LoadingText);
        Attach();
        _pending = true;
        RefreshRegisterButton();
        _subscribeHandler?.Subscribe(_mail?.Text ?? string.Empty);
    }

    /// <summary>Enter in the address field: does what the register button would, and nothing while it is disabled.</summary>
    public void SubmitFromField()
    {
        if (_subscribeButton is null || _subscribeButton.Interactable)
        {
            ClickRegister();
        }
    }

    public void ClickSkip()
    {
        HidePanel();
        if (_saveOnSkip)
        {
            _dataHandler?.SetSubscribed();
        }

        OnSkip.Invoke(null);
    }

    protected override void OnEnable()
    {
        _subscribe?.OnValueChanged.AddListener(_onConsentChanged);
        Localization.OnUpdated += _onLanguageChanged;
        RefreshRegisterButton();
    }

    protected override void OnDisable()
    {
        _subscribe?.OnValueChanged.RemoveListener(_onConsentChanged);
        Localization.OnUpdated -= _onLanguageChanged;
        if (Context is { } context)
        {
            UiWindowStack.Of(context).Remove(this);
        }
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

        if (Context?.GetService<LeftThisRun>() is not null)
        {
            // Left without an answer earlier in this run: what follows the screen comes at once.
            OnSkip.Invoke(null);
            return;
        }

        SetError(string.Empty);
        _mail?.SetTextWithoutNotify(string.Empty);
        if (_subscribeHandler is { IsConfigured: false })
        {
            ShowUnavailable();
        }

        _panel?.Show();
        if (_panel is not null && Context is { } context)
        {
            UiWindowStack.Of(context).Push(this, _leave ??= Leave);
        }
    }

    /// <summary>
    /// Escape: leaves the sign-up without answering it, as the dialog box is left; unlike a skip, nothing is saved,
    /// so it is offered again at the next start.
    /// </summary>
    public void Leave()
    {
        Context?.SetService(new LeftThisRun());
        HidePanel();
    }

    private void OnSuccess(SubscribeResponse? response)
    {
        Finish();
        _dataHandler?.SetSubscribed();
        HidePanel();
        UiNotice.Notify(new UiNotice.NoticeMessage(Translated(ThanksTitleKey), Translated(ThanksMessageKey)));
    }

    /// <summary>No mailing list: said before anything is typed, the form disabled and "No thanks" leading; logged once a run.</summary>
    private void ShowUnavailable()
    {
        _unavailable = true;
        SetError(UnavailableKey, UnavailableText);
        if (_mail is not null)
        {
            _mail.Interactable = false;
        }

        if (_subscribe is not null)
        {
            _subscribe.Interactable = false;
        }

        RefreshRegisterButton();
        if (_skipButton is not null && _subscribeButton is not null)
        {
            SwapLook(_skipButton, _subscribeButton);
        }

        if (Context is { } context)
        {
            if (context.GetService<UnavailableLogged>() is null)
            {
                context.SetService(new UnavailableLogged());
                Log.Info("Newsletter: no mailing list is set up in this installation; the sign-up says so and offers only to skip.");
            }

            if (_skipButton is not null)
            {
                UiSystem.Of(context).Events.Keyboard.Focus(_skipButton);
            }
        }
    }

    // The skip button takes the register button's colours, its label too, and the other way round.
    private static void SwapLook(Button first, Button second)
    {
        if (first.GetComponent<Image>() is { } firstFill && second.GetComponent<Image>() is { } secondFill)
        {
            (firstFill.Color, secondFill.Color) = (secondFill.Color, firstFill.Color);
        }

        if (first.GetComponentInChildren<Text>() is { } firstLabel && second.GetComponentInChildren<Text>() is { } secondLabel)
        {
            (firstLabel.Color, secondLabel.Color) = (secondLabel.Color, firstLabel.Color);
        }
    }

    private string Translated(string key) => _useLocalization ? Localization.Translate(key) : key;

    private void HidePanel()
    {
        _panel?.Hide();
        if (Context is { } context)
        {
            UiWindowStack.Of(context).Remove(this);
        }
    }

    private void OnMemberExist(SubscribeResponse? response) => OnSuccess(response);

    private void OnUnknownError(SubscribeResponse? response)
    {
        Finish();
        Log.Info(TextExcerpt.Of(response?.detail));
        SetError("error unknown", "Error unknown, try again.");
    }

    private void OnConnectionError(SubscribeResponse? response)
    {
        Finish();
        if (_subscribeHandler is { IsConfigured: false })
        {
            SetError(UnavailableKey, UnavailableText);
            return;
        }

        SetError("error connection", "Error Connection, Check Your internet.");
    }

    private void OnInvalidEmail(SubscribeResponse? response)
    {
        Finish();
        SetError("invalid email", "Error email is invalid.");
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

    private void Finish()
    {
        Detach();
        _pending = false;
        RefreshRegisterButton();
    }

    private void RefreshRegisterButton()
    {
        var consent = _subscribe is null || _subscribe.IsOn;
        if (_subscribeButton is not null)
        {
            _subscribeButton.Interactable = consent && !_pending && !_unavailable;
        }

        _consentHint?.SetActive(!consent && !_unavailable);
    }

    // A translated line is kept by its key, so it follows the visitor's switch of language while it is shown.
    private void SetError(string key, string untranslated)
    {
        if (!_useLocalization)
        {
            SetError(untranslated);
            return;
        }

        // Before the tables are ready the built-in text stands in; the key brings the translation once they are.
        SetError(Localization.IsReady ? Localization.Translate(key) : untranslated);
        _errorKey = key;
    }

    private void RetranslateError()
    {
        if (_errorKey is not null && Localization.IsReady)
        {
            SetError(_errorKey, Localization.Translate(_errorKey));
        }
    }

    private void SetError(string text)
    {
        _errorKey = null;
        if (_errorDisplay is not null)
        {
            _errorDisplay.Value = text;
        }
    }

    /// <summary>Marks, for the rest of the run, that the visitor left the sign-up without an answer.</summary>
    private sealed class LeftThisRun
    {
    }

    /// <summary>Marks, for the rest of the run, that the missing mailing list was logged.</summary>
    private sealed class UnavailableLogged
    {
    }
}
