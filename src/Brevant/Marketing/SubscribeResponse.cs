namespace Brevant.Plugins.Marketing;

/// <summary>The mailing-list service's reply as the sign-up reads it; every field is empty when absent.</summary>
[Serializable]
public sealed class SubscribeResponse
{
    public string error = string.Empty;
    public string responseType = string.Empty;
    public string title = string.Empty;
    public string status = string.Empty;
    public string detail = string.Empty;
}
