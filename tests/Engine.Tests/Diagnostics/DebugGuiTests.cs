/*
 * Clicks a toggle in the debug GUI through simulated mouse input. The panel issues its rows again
 * on each update, and the test reads their rectangles from the GUI's item list to know where to
 * click, so frames must have run before the click is aimed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Diagnostics;

public class DebugGuiTests
{
    private sealed class Panel : Component
    {
        public bool Wireframe { get; private set; }

        protected override void OnUpdate()
        {
            var gui = DebugGui.Of(Context!);
            gui.Label("Diagnostics");
            Wireframe = gui.Toggle("Wireframe", Wireframe);
        }
    }

    [Fact]
    public void ALabelledToggleFlipsWhenItsRowIsClicked()
    {
        using var host = new HeadlessHost();
        host.Context.MakeCurrent();
        host.Context.Scenes.Register("Debug", s => s.Object("Panel").AddComponent<Panel>());
        host.Context.Scenes.LoadScene("Debug");
        host.Step(2);
        var panel = host.Context.FindObjectOfType<Panel>()!;
        var input = InputState.Of(host.Context);
        var gui = DebugGui.Of(host.Context);
        // Row 0 is the label, which the panel issues first, so the toggle is row 1.
        var row = gui.Items[1].Rect;

        input.SetMousePosition(row.Center);
        input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        var afterClick = panel.Wireframe;
        // The button is still held in this frame. The toggle must react to the press alone, or it
        // would flip back to false.
        host.Step();
        input.SetMouseButton(MouseButton.Left, false);
        input.SetMousePosition(new Vector2(900, 600));
        host.Step();

        Assert.True(afterClick);
        Assert.True(panel.Wireframe);
        Assert.Equal(["Diagnostics", "Wireframe"], gui.Items.Select(i => i.Text));
        Assert.True(gui.Items[1].Value);
    }
}
