using Engine.Core;
using Engine.UI;

namespace Brevant.UI;

/// <summary>Finds the text view behind a configured widget: a component that is one, or the engine's text widget.</summary>
internal static class TextViews
{
    public static ITextView? Of(Component? widget) => widget switch
    {
        null => null,
        _ when widget.IsDestroyed => null,
        ITextView view => view,
        Text text => new TextWidgetView(text),
        _ => null,
    };

    private sealed class TextWidgetView(Text text) : ITextView
    {
        public string Text
        {
            get => text.Value;
            set => text.Value = value;
        }
    }
}
