/*
 * Fills the header that CrossPromotionContentDisplayer clones for the window, skipping a title or
 * icon widget that is not configured.
 */
using Brevant.Language;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Brevant.Plugins.Marketing;

/// <summary>The cross-promotion window's header: a title and an icon.</summary>
public sealed class ElementHeader : Component
{
    [Configured]
    private Text? _title;

    [Configured]
    private Image? _icon;

    public void Setup(string title, Sprite? icon)
    {
        if (_title is not null)
        {
            ContentText.Show(_title, title);
        }

        if (_icon is not null)
        {
            _icon.Sprite = icon;
            // With no downloaded icon the image is switched off, leaving the title alone.
            _icon.Enabled = icon is not null;
        }
    }
}
