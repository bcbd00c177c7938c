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

    private string _urlAdress = string.Empty;

    private ButtonCallback? _callback;

    public delegate void ButtonCallback(string url);

    /// <summary>The link's icon, as authored; code never sets it.</summary>
    public Image? Icon => _icon;

    public void Setup(UrlData data, ButtonCallback callback)
    {
        if (_name is not null)
        {
            ContentText.Show(_name, data.UrlName);
        }

        _urlAdress = data.Adress;
        _callback = callback;
    }

    public void PressButton() => _callback?.Invoke(_urlAdress);
}
