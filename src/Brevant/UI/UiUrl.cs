using Brevant.Language;
using Engine.Core;
using Engine.UI;
using EngineText = Engine.UI.Text;

namespace Brevant.UI;

/// <summary>A link row set up from code: its label, its address, and what a press does with the address.</summary>
public sealed class UiUrl : Component
{
    [Configured]
    private EngineText? _name;

    [Configured]
    private Image? _icon;

    /// <summary>Shows the link's name as a translation key that follows language changes, rather than as it stands.</summary>
    [Configured]
    private bool _translateName;

    private TranslatedLabel? _label;

    private string _urlAdress = string.Empty;

    private ButtonCallback? _callback;

    public delegate void ButtonCallback(string url);

    /// <summary>The link's icon, as authored; code never sets it.</summary>
    public Image? Icon => _icon;

    public void Setup(UrlData data, ButtonCallback callback)
    {
        if (_translateName)
        {
            _label ??= new TranslatedLabel(_name);
            _label.Show(data.UrlName);
        }
        else if (_name is not null)
        {
            ContentText.Show(_name, data.UrlName);
        }

        _urlAdress = data.Adress;
        _callback = callback;
    }

    public void PressButton() => _callback?.Invoke(_urlAdress);

    protected override void OnEnable() => _label?.Resume();

    protected override void OnDisable() => _label?.Release();

    // A row built into a hidden window is never enabled, so it is never disabled either.
    protected override void OnDestroy() => _label?.Release();
}
