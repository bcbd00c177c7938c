using Engine.App;
using Engine.Json;
using Engine.Logging;

namespace Brevant.Plugins.Marketing;

/// <summary>
/// Where the sign-up posts and with which key: read from "MailingList.json" in the persistent data path, each value
/// overridden by an environment variable. The key is a secret: it is never logged or shown, and it only travels
/// over HTTPS (plain HTTP is allowed to a loopback host, for tests and local trials).
/// </summary>
internal sealed class MailingListSettings
{
    public const string FileName = "MailingList.json";
    public const string ApiKeyVariable = "VEYLA_MAILING_LIST_API_KEY";
    public const string ListIdVariable = "VEYLA_MAILING_LIST_ID";
    public const string UnsubscribeUrlVariable = "VEYLA_MAILING_LIST_UNSUBSCRIBE_URL";
    public const string ApiHostVariable = "VEYLA_MAILING_LIST_API_HOST";
    public const string ApiSchemeVariable = "VEYLA_MAILING_LIST_API_SCHEME";
    public const string DefaultApiHost = "api.mailchimp.com";

    public string apiKey = string.Empty;
    public string listId = string.Empty;
    public string unsubscribeUrl = string.Empty;
    public string apiHost = DefaultApiHost;
    public string apiScheme = "https";

    /// <summary>True when a key was given but refused for a character no key holds; <see cref="apiKey"/> is then empty.</summary>
    [Newtonsoft.Json.JsonIgnore]
    public bool KeyRefused { get; private set; }

    static MailingListSettings() => ChildEnvironment.RegisterSecret(ApiKeyVariable);

    public static MailingListSettings Load(string persistentDataPath, Func<string, string?> environment)
    {
        var file = SettingsFile.Read(Path.Combine(persistentDataPath, FileName), "mailing-list settings");
        var settings = new MailingListSettings();
        var keyFromEnvironment = environment(ApiKeyVariable);
        settings.apiKey = keyFromEnvironment ?? file.Text(nameof(apiKey)) ?? string.Empty;
        if (!IsWellFormedKey(settings.apiKey))
        {
            // The key goes into a request header: a line break there would add headers of its own. Never quoted.
            Log.Error($"MailChimp — {(keyFromEnvironment is null ? $"\"{nameof(apiKey)}\" in {FileName}" : ApiKeyVariable)} holds a character an API key cannot hold (letters, digits and \"-\" only); the key is not used.");
            settings.apiKey = string.Empty;
            settings.KeyRefused = true;
        }
        settings.listId = environment(ListIdVariable) ?? file.Text(nameof(listId)) ?? string.Empty;
        settings.unsubscribeUrl = environment(UnsubscribeUrlVariable) ?? file.Text(nameof(unsubscribeUrl)) ?? string.Empty;
        settings.apiHost = environment(ApiHostVariable) ?? file.Text(nameof(apiHost)) ?? DefaultApiHost;
        settings.apiScheme = environment(ApiSchemeVariable) ?? file.Text(nameof(apiScheme)) ?? "https";
        return settings;
    }

    /// <summary>Letters, digits and the "-" before the data-centre code: what the service's keys are made of.</summary>
    public static bool IsWellFormedKey(string key)
    {
        foreach (var c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The members endpoint for a data centre, or none with the reason when the address would carry the key
    /// unencrypted to another machine. A loopback host is used as it stands, without the data-centre label.
    /// </summary>
    public Uri? MembersEndpoint(string dataCenter, string listId, out string problem)
    {
        problem = string.Empty;
        var scheme = apiScheme.ToLowerInvariant();
        if (scheme != Uri.UriSchemeHttps && scheme != Uri.UriSchemeHttp)
        {
            problem = "the mailing-list service is only reached over https (set for another scheme)";
            return null;
        }

        // The host setting is a host and an optional port, nothing more: user-info or a path would make the
        // address the client connects to differ from the host checked here.
        if (!Uri.TryCreate($"{scheme}://{apiHost}/", UriKind.Absolute, out var hostOnly)
            || hostOnly.UserInfo.Length > 0
            || hostOnly.AbsolutePath != "/"
            || hostOnly.Query.Length > 0
            || hostOnly.Fragment.Length > 0
            || apiHost.IndexOfAny(['@', '/', '\\', '?', '#']) >= 0)
        {
            problem = "the mailing-list host setting is not a plain host name with an optional port";
            return null;
        }

        if (dataCenter.Length == 0 || !dataCenter.All(char.IsAsciiLetterOrDigit))
        {
            problem = "the data-centre part of the API key is not a plain name";
            return null;
        }

        var loopback = hostOnly.IsLoopback;
        if (scheme != Uri.UriSchemeHttps && !loopback)
        {
            problem = "the mailing-list service is only reached over https (plain http only to this machine)";
            return null;
        }

        var list = Uri.EscapeDataString(listId);
        var address = loopback
            ? $"{scheme}://{hostOnly.Authority}/3.0/lists/{list}/members"
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, MailChimpSubscribeHandler.UrlFormat, dataCenter, list, apiHost);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.UserInfo.Length > 0 || (uri.Scheme != Uri.UriSchemeHttps && !uri.IsLoopback))
        {
            problem = "the mailing-list address is not valid";
            return null;
        }

        return uri;
    }
}
