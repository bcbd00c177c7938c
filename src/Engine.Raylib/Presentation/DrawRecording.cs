using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib.Presentation;

/// <summary>
/// The backend calls one frame made, as the renderer made them (benchmarks replay them straight through Raylib,
/// to weigh what the renderer's own walk costs beside the drawing itself).
/// </summary>
internal sealed class DrawRecording
{
    public List<RecordedDraw> Draws { get; } = new();

    public void Replay()
    {
        var draws = Draws;
        for (var i = 0; i < draws.Count; i++)
        {
            var draw = draws[i];
            switch (draw.Kind)
            {
                case RecordedDrawKind.Clear:
                    Raylib_cs.Raylib.ClearBackground(draw.Color);
                    break;
                case RecordedDrawKind.Solid:
                    Raylib_cs.Raylib.DrawRectangleRec(draw.Destination, draw.Color);
                    break;
                case RecordedDrawKind.Quad:
                    Raylib_cs.Raylib.DrawTexturePro(draw.Texture, draw.Source, draw.Destination, Vector2.Zero, 0f, draw.Color);
                    break;
                case RecordedDrawKind.ClipOn:
                    Raylib_cs.Raylib.BeginScissorMode((int)draw.Destination.X, (int)draw.Destination.Y, (int)draw.Destination.Width, (int)draw.Destination.Height);
                    break;
                case RecordedDrawKind.ClipOff:
                    Raylib_cs.Raylib.EndScissorMode();
                    break;
                case RecordedDrawKind.Flush:
                    Rlgl.DrawRenderBatchActive();
                    break;
                case RecordedDrawKind.Replayed:
                    draw.Replay!();
                    break;
            }
        }
    }
}
