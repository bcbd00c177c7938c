/*
 * The drawing of one frame is split over two stages that the frame loop runs: Render begins the
 * drawing, clears the window and draws the registry's texts, and the present stage ends it. Both
 * must be registered together, since each BeginDrawing needs its EndDrawing, and work placed
 * between them still sees the open frame.
 */
using Engine.Rendering;
using Engine.Runtime;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>Draws the frame into the window's back buffer and shows it once the end-of-frame routines have run.</summary>
internal sealed class RaylibPresenter
{
    public RaylibPresenter()
    {
        RenderStage = new StageSystem(FrameStage.Render, Render);
        PresentStage = new StageSystem(FrameStage.Present, static _ => Raylib.EndDrawing());
    }

    public IFrameSystem RenderStage { get; }

    public IFrameSystem PresentStage { get; }

    private static void Render(EngineContext context)
    {
        Raylib.BeginDrawing();
        var registry = DrawRegistry.Of(context)!;
        Raylib.ClearBackground(ToRaylib(registry.ClearColor));
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        foreach (var text in registry.Texts)
        {
            var size = (int)text.FontSizePixels;
            var textWidth = Raylib.MeasureText(text.Text, size);
            // CenterX and CenterY are fractions of the window, while DrawText takes the top-left
            // corner, so half the text's size is subtracted: 0.5 of 800 pixels with text 100 wide
            // starts at 350.
            Raylib.DrawText(text.Text, (int)((text.CenterX * width) - (textWidth / 2f)), (int)((text.CenterY * height) - (size / 2f)), size, ToRaylib(text.Color));
        }

        // Flush the batch so that end-of-frame captures read the frame as drawn.
        Rlgl.DrawRenderBatchActive();
    }

    private static Raylib_cs.Color ToRaylib(Rendering.Color c) => new(c.RByte, c.GByte, c.BByte, c.AByte);

    private sealed class StageSystem(FrameStage stage, Action<EngineContext> run) : IFrameSystem
    {
        public FrameStage Stage { get; } = stage;

        public void Run(EngineContext context) => run(context);
    }
}
