namespace Engine.Input;

/// <summary>A clipboard that lives in memory, for the headless host.</summary>
internal sealed class MemoryClipboard : IClipboard
{
    private string _text = string.Empty;

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? string.Empty;
}
