using System.Globalization;
using Engine.Core;
using EngineText = Engine.UI.Text;

namespace Brevant.UI;

/// <summary>
/// Shows a one-line text whole where it fits its box and shortened with "…" where it does not, fitted again when the
/// text or the box's width changes (a layout, a window resize).
/// </summary>
public sealed class ShortenedText : Component
{
    public const string Ellipsis = "…";

    private string _full = string.Empty;
    private string? _fittedText;
    private float _fittedWidth = -1f;

    /// <summary>The text as it is, not as it is drawn.</summary>
    public string FullText
    {
        get => _full;
        set
        {
            _full = value ?? string.Empty;
            Fit();
        }
    }

    public bool IsShortened => Label is { } label && !ReferenceEquals(label.Value, _full) && label.Value != _full;

    private EngineText? Label => GetComponent<EngineText>();

    protected override void OnLateUpdate() => Fit();

    private void Fit()
    {
        if (Label is not { RectTransform: { } rect } label)
        {
            return;
        }

        var width = rect.LocalRect.Width;
        if (ReferenceEquals(_fittedText, _full) && width == _fittedWidth)
        {
            return;
        }

        _fittedText = _full;
        _fittedWidth = width;
        label.Value = _full;
        if (width <= 0f || Fits(label, width))
        {
            return;
        }

        // The longest start of the text, in whole text elements, that fits with the ellipsis after it.
        var starts = StringInfo.ParseCombiningCharacters(_full);
        var low = 0;
        var high = starts.Length - 1;
        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            label.Value = Shortened(starts[middle]);
            if (Fits(label, width))
            {
                low = middle;
            }
            else
            {
                high = middle - 1;
            }
        }

        label.Value = Shortened(low == 0 ? 0 : starts[low]);
    }

    private string Shortened(int length) => _full[..length].TrimEnd() + Ellipsis;

    private static bool Fits(EngineText label, float width) => label.Layout.PreferredWidth <= width + 0.5f;
}
