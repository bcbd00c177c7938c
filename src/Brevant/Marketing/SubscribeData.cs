namespace Brevant.Plugins.Marketing;

/// <summary>Whether the user has subscribed to the newsletter (or skipped it for good).</summary>
[Serializable]
public class SubscribeData
{
    public bool Subscribed;
}
