using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.Diagnostics;

/// <summary>
/// An immediate-mode debug interface drawn over everything: components call <see cref="Toggle"/>,
/// <see cref="Button"/> and <see cref="Label"/> in their update hooks every frame they want the rows shown; the
/// rows stack from the top-left and take this frame's mouse clicks.
/// </summary>
public sealed class DebugGui
{
    public const float RowHeightPixels = 26f;
    public const float WidthPixels = 300f;
    public static readonly Vector2 Origin = new(12f, 12f);

    private readonly InputState _input;
    private readonly List<DebugGuiItem> _items = new();

    private DebugGui(InputState input)
    {
        _input = input;
    }

    public IReadOnlyList<DebugGuiItem> Items => _items;

    public static DebugGui Of(EngineContext context)
    {
        var gui = context.GetService<DebugGui>();
        if (gui is null)
        {
            gui = new DebugGui(InputState.Of(context));
            context.SetService(gui);
            context.AddSystem(new ResetStage(gui));
        }

        return gui;
    }

    public void Label(string text) => Add(DebugGuiItemKind.Label, text, false);

    /// <summary>A labelled check box; returns the new state (flipped when clicked this frame).</summary>
    public bool Toggle(string label, bool value)
    {
        var clicked = Add(DebugGuiItemKind.Toggle, label, value);
        if (clicked)
        {
            value = !value;
            _items[^1] = _items[^1] with { Value = value };
        }

        return value;
    }

    /// <summary>A labelled button; true in the frame it is clicked.</summary>
    public bool Button(string label) => Add(DebugGuiItemKind.Button, label, false);

    private bool Add(DebugGuiItemKind kind, string text, bool value)
    {
        var rect = new Rect(Origin.X, Origin.Y + (_items.Count * RowHeightPixels), WidthPixels, RowHeightPixels - 2f);
        var hovered = rect.Contains(_input.MousePosition);
        _items.Add(new DebugGuiItem(kind, rect, text, value, hovered));
        return kind != DebugGuiItemKind.Label && hovered && _input.GetMouseButtonDown(MouseButton.Left);
    }

    private sealed class ResetStage(DebugGui gui) : IFrameSystem
    {
        public FrameStage Stage => FrameStage.Input;

        public void Run(EngineContext context) => gui._items.Clear();
    }
}
