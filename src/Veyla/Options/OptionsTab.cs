using Brevant;
using Engine.Core;
using Engine.UI;

namespace Veyla.Options;

/// <summary>A tab page of the options whose button, while its page is open, stands out with an accent bar rather than looking disabled.</summary>
internal sealed class OptionsTab : UiTab
{
    [Configured]
    private Image? _openMarker;

    public override void SetState(bool open)
    {
        base.SetState(open);
        if (_openMarker is not null)
        {
            _openMarker.Enabled = open;
        }
    }
}
