namespace Engine.Resources;

/// <summary>A text file shipped with the application (a translation table, a content map), loaded by name.</summary>
public sealed class TextAsset : ConfigAsset
{
    public TextAsset(string text)
    {
        Text = text ?? string.Empty;
    }

    public string Text { get; }

    public override string ToString() => $"TextAsset '{Name}' ({Text.Length} characters)";
}
