using System.Net;
using Engine.Json;
using Engine.Logging;

namespace Brevant.Plugins.Marketing;

/// <summary>
/// Where the sign-up posts and with which key: read from "MailingList.json" in the persistent data path, each value
/// overridden by an environment variable. The key is a secret: it is never logged or shown, and it only travels
/// over HTTPS (plain HTTP is allowed to a loopback host, for tests and local trials).
/// </summary>
public sealed class MailingListSettings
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

    public static MailingListSettings Load(string persistentDataPath, Func<string, string?> environment)
    {
        var settings = new MailingListSettings();
        var path = Path.Combine(persistentDataPath, FileName);
        if (File.Exists(path))
        {
            if (JsonRecords.TryFromJson<MailingListSettings>(File.ReadAllText(path), out var fromFile, out var error))
            {
                settings = fromFile!;
            }
            else
            {
                Log.Warning($"The mailing-list settings in '{path}' cannot be read ({error}); the defaults are used.");
            }
        }

        settings.apiKey = environment(ApiKeyVariable) ?? settings.apiKey ?? string.Empty;
        settings.listId = environment(ListIdVariable) ?? settings.listId ?? string.Empty;
        settings.unsubscribeUrl = environment(UnsubscribeUrlVariable) ?? settings.unsubscribeUrl ?? string.Empty;
        settings.apiHost = environment(ApiHostVariable) ?? settings.apiHost ?? DefaultApiHost;
        settings.apiScheme = environment(ApiSchemeVariable) ?? settings.apiScheme ?? "https";
        return settings;
    }

    /// <summary>
    /// The members endpoint for a data centre, or none with the reason when the address would carry the key
    /// unencrypted to another machine. A loopback host is used as it stands, without the data-centre label.
    /// </summary>
    public Uri? MembersEndpoint(string dataCenter, string listId, out string problem)
    {
        problem = string.Empty;
        var scheme = apiScheme.ToLowerInvariant();
        var loopback = IsLoopback(apiHost);
        if (scheme != Uri.UriSchemeHttps && !(scheme == Uri.UriSchemeHttp && loopback))
        {
            problem = $"the mailing-list service is only reached over https (set for '{apiScheme}')";
            return null;
        }

        var list = Uri.EscapeDataString(listId);
        var address = loopback
            ? $"{scheme}://{apiHost}/3.0/lists/{list}/members"
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, MailChimpSubscribeHandler.UrlFormat, dataCenter, list, apiHost);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            problem = "the mailing-list address is not valid";
            return null;
        }

        return uri;
    }

    private static bool IsLoopback(string host)
    {
        var name = host;
        var colon = host.LastIndexOf(':');
        if (colon > 0 && !host.EndsWith(']'))
        {
            name = host[..colon];
        }

        name = name.Trim('[', ']');
        return name.Equals("localhost", StringComparison.OrdinalIgnoreCase)
            || (IPAddress.TryParse(name, out var address) && IPAddress.IsLoopback(address));
    }
}
