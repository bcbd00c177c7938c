using Brevant.UI;
using Engine.Rendering;
using Newtonsoft.Json;

namespace Brevant.Plugins.Marketing;

/// <summary>The records of the cross-promotion content map, a JSON file fetched from the web.</summary>
public static class CrossPromotionContentData
{
    /// <summary>More games than this in a map are left out, so a runaway map cannot stall the window.</summary>
    public const int MaxGames = 60;

    /// <summary>The window's content: a header, an optional featured game, the games and the footer links.</summary>
    [Serializable]
    public sealed class ContentMap
    {
        public string WindowTitle = string.Empty;
        public string WindowIconUrl = string.Empty;
        public ElementGameInfo? FeaturedGame;
        public List<ElementGameInfo> Games = new();
        public List<UrlData> _footerLinks = new();

        /// <summary>The downloaded header icon; never read from or written to the file.</summary>
        [JsonIgnore]
        [NonSerialized]
        public Sprite? HeaderIcon;

        /// <summary>Where the map was fetched from; picture addresses may be relative to it, as on the web.</summary>
        [JsonIgnore]
        [NonSerialized]
        public string SourceUrl = string.Empty;
    }

    /// <summary>One advertised game.</summary>
    [Serializable]
    public sealed class ElementGameInfo
    {
        public string GameName = string.Empty;
        public string StoreUrl = string.Empty;
        public string ImageUrl = string.Empty;

        /// <summary>The downloaded icon; never read from or written to the file.</summary>
        [JsonIgnore]
        [NonSerialized]
        public Sprite? GameIcon;

        public bool IsValid() => !string.IsNullOrEmpty(GameName) && GameIcon is not null;
    }
}
