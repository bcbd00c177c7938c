using System.Collections;
using System.Text;
using Engine.Core;
using Engine.Json;
using Engine.Logging;
using Engine.Routines;
using Engine.Web;

namespace Brevant.Plugins.Marketing;

/// <summary>
/// Posts an e-mail address to the mailing list's members endpoint and reports one of five outcomes. The API key,
/// list and unsubscribe address come from the scene, or, where the scene leaves them empty, from the mailing-list
/// settings; the key is never logged and travels only over HTTPS.
/// </summary>
public sealed class MailChimpSubscribeHandler : Component
{
    /// <summary>The members endpoint: {0} the data-centre code, {1} the list identifier, {2} the service's API host.</summary>
    public const string UrlFormat = "https://{0}.{2}/3.0/lists/{1}/members";
    public const string SubscribeDataFormat = SubscribeRequestBody.Format;
    public const string ErrorMemberExist = "Member Exists";
    public const string ErrorEmailInvalid = "Invalid Resource";

    /// <summary>The service's replies are a few kilobytes; anything larger is refused before it is read.</summary>
    public const long MaxReplyBytes = 64 * 1024;

    private const string InvalidEmailError = "Invalid email";
    private const string ConnectionError = "connection error";

    [Configured]
    private string _apiKey = string.Empty;

    [Configured]
    private string _listId = string.Empty;

    [Configured]
    private string _unsubscribeUrl = string.Empty;

    private SubscribeResponse _response = new();
    private MailingListSettings _settings = new();
    private bool _keyRefused;

    public SubscribeEvent OnSubscribeSuccess = new();
    public SubscribeEvent OnErrorInvalidEmail = new();
    public SubscribeEvent OnErrorMemberExist = new();
    public SubscribeEvent OnErrorConnection = new();
    public SubscribeEvent OnErrorUnknown = new();

    /// <summary>False when this installation has no API key or no list: every subscription then fails at once.</summary>
    public bool IsConfigured => _apiKey.Length > 0 && _listId.Length > 0;

    /// <summary>Validates the address and posts it; the outcome comes through exactly one of the five events.</summary>
    public void Subscribe(string email)
    {
        if (!SubscribeAddress.IsValid(email))
        {
            _response.error = InvalidEmailError;
            OnErrorInvalidEmail.Invoke(_response);
            return;
        }

        if (!IsConfigured)
        {
            Log.Error(MissingSettingLine());
            FailConnection();
            return;
        }

        var keyParts = _apiKey.Split('-');
        if (keyParts.Length != 2)
        {
            Log.Error("MailChimp — Invalid API Key format");
            FailConnection();
            return;
        }

        var endpoint = _settings.MembersEndpoint(keyParts[1], _listId, out var problem);
        if (endpoint is null)
        {
            Log.Error("MailChimp — " + problem);
            FailConnection();
            return;
        }

        var body = Encoding.ASCII.GetString(SubscribeRequestBody.Bytes(email));
        var request = WebRequest.Post(endpoint.AbsoluteUri, body);
        request.SetRequestHeader("Authorization", "apikey " + _apiKey);
        request.MaxResponseBytes = MaxReplyBytes;
        request.RedirectsStayOnHost = true;
        StartRoutine(Send(request));
    }

    public void OpenUnsuscribeForm() => Context?.Application.OpenUrl(_unsubscribeUrl);

    /// <summary>Members are never deleted from here.</summary>
    public bool DeleteMember(string listId, string subscriberHash) => false;

    protected override void OnCreate()
    {
        var context = Context!;
        _settings = MailingListSettings.Load(context.Application.PersistentDataPath, Environment.GetEnvironmentVariable);
        if (!MailingListSettings.IsWellFormedKey(_apiKey))
        {
            Log.Error($"MailChimp — the scene's \"{nameof(_apiKey)}\" on '{SceneObject.Path}' holds a character an API key cannot hold (letters, digits and \"-\" only); the key is not used.");
            _apiKey = string.Empty;
            _keyRefused = true;
        }

        if (_apiKey.Length == 0)
        {
            _apiKey = _settings.apiKey;
        }

        if (_listId.Length == 0)
        {
            _listId = _settings.listId;
        }

        if (_unsubscribeUrl.Length == 0)
        {
            _unsubscribeUrl = _settings.unsubscribeUrl;
        }
    }

    private IEnumerator Send(WebRequest request)
    {
        request.SendWebRequest();
        yield return request;
        var body = request.Bytes;
        var error = request.Error;
        request.Dispose();

        // Reading the reply is the frame's business only once it is read.
        var parse = BackgroundWork<SubscribeResponse>.Run(() => Read(Encoding.UTF8.GetString(body)));
        yield return parse;
        var reply = parse.Result ?? new SubscribeResponse();
        reply.error = error;
        _response = reply;

        if (reply.error.Length == 0)
        {
            OnSubscribeSuccess.Invoke(reply);
        }
        else if (reply.title == ErrorMemberExist)
        {
            OnErrorMemberExist.Invoke(reply);
        }
        else if (reply.title == ErrorEmailInvalid)
        {
            OnErrorInvalidEmail.Invoke(reply);
        }
        else
        {
            OnErrorUnknown.Invoke(reply);
        }
    }

    private string MissingSettingLine()
    {
        if (_apiKey.Length == 0 && (_keyRefused || _settings.KeyRefused))
        {
            return "MailChimp — the newsletter is not set up: its API key was refused (see the line above).";
        }

        var (field, variable) = _apiKey.Length == 0
            ? ("apiKey", MailingListSettings.ApiKeyVariable)
            : ("listId", MailingListSettings.ListIdVariable);
        return $"MailChimp — the newsletter is not set up: no {field} in {MailingListSettings.FileName} and no {variable}.";
    }

    private void FailConnection()
    {
        _response.error = ConnectionError;
        OnErrorConnection.Invoke(_response);
    }

    private static SubscribeResponse Read(string body)
    {
        var text = body.TrimStart();
        if (!text.StartsWith('{') || !JsonRecords.TryFromJson<SubscribeResponse>(text, out var reply, out _))
        {
            return new SubscribeResponse();
        }

        reply!.error ??= string.Empty;
        reply.responseType ??= string.Empty;
        reply.title ??= string.Empty;
        reply.status ??= string.Empty;
        reply.detail ??= string.Empty;
        return reply;
    }
}
