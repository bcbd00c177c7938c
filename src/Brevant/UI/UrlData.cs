namespace Brevant;

/// <summary>A link shown to the user: its label and its web address.</summary>
[Serializable]
public class UrlData
{
    public string UrlName = string.Empty;

    public string Adress = string.Empty;
}
