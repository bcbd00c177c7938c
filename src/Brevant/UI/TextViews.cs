using Engine.Core;
using Engine.Rendering;

namespace Brevant.UI;

/// <summary>Finds the text view behind a configured widget: a component that is one, or the engine's screen text.</summary>
public static class TextViews
{
    public static ITextView? Of(Component? widget) => widget switch
    {
        null => null,
        _ when widget.IsDestroyed => null,
        ITextView view => view,
        ScreenText screenText => new ScreenTextView(screenText),
        _ => null,
    };

    private sealed class ScreenTextView(ScreenText screenText) : ITextView
    {
        public string Text
        {
            get => screenText.Text;
            set => screenText.Text = value;
        }
    }
}
