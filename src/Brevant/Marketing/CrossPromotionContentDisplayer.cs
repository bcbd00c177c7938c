/*
 * Fills the window by instantiating configured templates under one root, then shows the button
 * that opens it. ReceiveContent does the building, while Open and Hide swap the panel and the
 * button and keep the window stack in step. Links in the footer come back through OnOpenUrl to
 * OpenWebAddress, which checks the address before anything is opened.
 */
using Brevant.UI;
using Engine.Core;
using Engine.Logging;
using Engine.Runtime;
using Engine.UI;

namespace Brevant.Plugins.Marketing;

/// <summary>Builds the cross-promotion window from a content map and opens and closes it.</summary>
public sealed class CrossPromotionContentDisplayer : Component
{
    /// <summary>
    /// The button and the panel are optional and skipped when absent, whereas ReceiveContent builds
    /// nothing unless all the fields after them are set.
    /// </summary>
    [Configured]
    private UiPanelBase? _buttonOpenPanel;

    [Configured]
    private UiPanelBase? _panel;

    [Configured]
    private Transform? _root;

    [Configured]
    private ElementHeader? _header;

    [Configured]
    private GridLayoutGroup? _gameGrid;

    [Configured]
    private SceneObject? _footer;

    [Configured]
    private ElementGame? _gameTemplate;

    [Configured]
    private ElementGame? _featuredGameTemplate;

    [Configured]
    private UiUrl? _urlTemplate;

    /// <summary>Opens a web address from the content map; anything but http and https is refused.</summary>
    public static void OpenWebAddress(string? address)
    {
        // TryCreate fails on null or malformed text. Uri lower-cases the scheme, so an address
        // written with HTTPS in capitals still passes.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Refused to open the address '{TextExcerpt.Of(address, 200)}' from the content map: only http and https addresses are opened.");
            return;
        }

        if (EngineContext.Current is { } context)
        {
            // Passes on the parsed and escaped form of the address rather than the raw text from
            // the map.
            WebAddressOpener.Open(context, uri.AbsoluteUri);
        }
    }

    public void ReceiveContent(CrossPromotionContentData.ContentMap map)
    {
        var context = Context!;
        if (_root is null || _header is null || _gameGrid is null || _footer is null || _gameTemplate is null || _featuredGameTemplate is null || _urlTemplate is null)
        {
            Log.Error($"The cross-promotion window on '{SceneObject.Path}' is missing one of its templates.");
            return;
        }

        var header = context.Instantiate(_header, _root);
        // The featured game needs a name and a downloaded icon, or its place is left out; games in
        // the list below are only checked for null.
        if (map.FeaturedGame is { } featured && featured.IsValid())
        {
            context.Instantiate(_featuredGameTemplate, _root).Setup(featured);
        }

        var grid = context.Instantiate(_gameGrid, _root);
        var footer = context.Instantiate(_footer, _root);
        // Links go under the footer's layout group, found even if inactive, or directly under the
        // footer when it has none.
        var linkParent = footer.GetComponentInChildren<LayoutGroup>(includeInactive: true)?.Transform ?? footer.Transform;
        // The list starts out empty, but an explicit null in the JSON can replace it, and single
        // items can be null too.
        foreach (var link in map._footerLinks ?? [])
        {
            if (link is not null)
            {
                context.Instantiate(_urlTemplate, linkParent).Setup(link, OnOpenUrl);
            }
        }

        header.Setup(map.WindowTitle, map.HeaderIcon);
        foreach (var game in map.Games ?? [])
        {
            if (game is not null)
            {
                context.Instantiate(_gameTemplate, grid.Transform).Setup(game);
            }
        }

        // Shown last, so the user gets a way in only once the content is built.
        _buttonOpenPanel?.Show();
    }

    public void Open()
    {
        _panel?.Show();
        _buttonOpenPanel?.Hide();
        if (Context is { } context)
        {
            // Pushed under this instance with Hide as its callback; Hide removes the entry by the
            // same instance, so the two must stay paired.
            UiWindowStack.Of(context).Push(this, Hide);
        }
    }

    public void Hide()
    {
        _panel?.Hide();
        _buttonOpenPanel?.Show();
        if (Context is { } context)
        {
            UiWindowStack.Of(context).Remove(this);
        }
    }

    public void OnOpenUrl(string url) => OpenWebAddress(url);
}
