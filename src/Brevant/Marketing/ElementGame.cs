using Engine.Core;
using Engine.Logging;
using Engine.UI;

namespace Brevant.Plugins.Marketing;

/// <summary>One game of the cross-promotion window: icon, name and its store link.</summary>
public sealed class ElementGame : Component
{
    [Configured]
    private Image? _gameIcon;

    [Configured]
    private Text? _gameName;

    [Configured]
    private string _storeUrl = string.Empty;

    public string StoreUrl => _storeUrl;

    public void Setup(CrossPromotionContentData.ElementGameInfo data)
    {
        if (_gameIcon is not null)
        {
            _gameIcon.Sprite = data.GameIcon;
        }

        if (_gameName is not null)
        {
            _gameName.Value = data.GameName;
        }

        _storeUrl = data.StoreUrl;
    }

    /// <summary>Opens the store address; the map comes from the web, so only web addresses are opened.</summary>
    public void OpenLink() => CrossPromotionContentDisplayer.OpenWebAddress(_storeUrl);
}
