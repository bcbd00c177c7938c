using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Veyla.Benchmarks.Engine;

/// <summary>
/// A canvas of 500 widgets (ten panels of buttons, toggles, sliders, labels and text fields in layout groups): one
/// frame of update and layout, and the managed memory a steady frame allocates (the goal is none).
/// </summary>
[MemoryDiagnoser]
public class CanvasBenchmarks
{
    private HeadlessHost _host = null!;
    private InputState _input = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Context.MakeCurrent();
        _host.Context.Scenes.Register("Canvas", scene =>
        {
            var ui = new UiFactory();
            var canvas = scene.Add(ui.Canvas("Canvas", new Vector2(1280, 720)));
            var grid = canvas.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(125, 700);
            for (var p = 0; p < 10; p++)
            {
                var panel = ui.Panel(canvas.Transform, "Panel" + p);
                var list = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
                list.Spacing = 2;
                for (var i = 0; i < 50; i++)
                {
                    switch (i % 5)
                    {
                        case 0: ui.Button(panel.Transform, "Button" + i, "Button " + i).SceneObject.RectTransform!.SizeDelta = new Vector2(0, 12); break;
                        case 1: ui.Toggle(panel.Transform, "Toggle" + i, "Toggle " + i, i % 2 == 0).SceneObject.RectTransform!.SizeDelta = new Vector2(0, 12); break;
                        case 2: ui.Slider(panel.Transform, "Slider" + i, 0, 1, 0.5f).SceneObject.RectTransform!.SizeDelta = new Vector2(0, 12); break;
                        case 3: ui.Label(panel.Transform, "Label" + i, "Légende 標籤 " + i).RectTransform!.SizeDelta = new Vector2(0, 12); break;
                        default: ui.InputField(panel.Transform, "Field" + i, "Placeholder", "Text " + i).SceneObject.RectTransform!.SizeDelta = new Vector2(0, 12); break;
                    }
                }
            }
        });
        _host.Context.Scenes.LoadScene("Canvas");
        _input = InputState.Of(_host.Context);
        _host.Step(10);
        WidgetCount = _host.Context.FindObjectsOfType<Graphic>().Count + _host.Context.FindObjectsOfType<Selectable>().Count;
    }

    /// <summary>Graphics and widgets on the canvas (reported in the setup output).</summary>
    public int WidgetCount { get; private set; }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame with the mouse moving over the widgets: events, update hooks, layout of every rectangle and the draw lists.</summary>
    [Benchmark]
    public void Frame()
    {
        _frame++;
        _input.SetMousePosition(new Vector2((_frame * 7) % 1280, (_frame * 3) % 720));
        _host.Step();
    }
}
