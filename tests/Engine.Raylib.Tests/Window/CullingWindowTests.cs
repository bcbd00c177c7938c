/*
 * Checks in a real window that a RectMask both skips shapes lying wholly outside it and clips
 * those that cross its edge. The draw recording shows which shapes were submitted, and the
 * captured pixels show where they ended up.
 */
using System.Numerics;
using Engine.Core;
using Engine.Raylib.Presentation;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Raylib.Tests.Window;

[Collection(WindowCollection.Name)]
public class CullingWindowTests(WindowFixture window)
{
    [WindowFact]
    public void ShapesTheirMaskCutsAwayWholeAreNotDrawnAndTheRestIsDrawnCut()
    {
        window.Load(scene =>
        {
            var canvas = scene.Add(new SceneObject("Canvas", withRectTransform: true));
            canvas.AddComponent<Canvas>();
            var mask = new SceneObject("Mask", withRectTransform: true);
            mask.Transform.SetParent(canvas.Transform);
            mask.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100)).Pivot = Vector2.Zero;
            mask.AddComponent<RectMask>();
            // The mask covers y 100 to 200 and the rows are placed relative to it. Inside covers
            // 100 to 150 and Across 175 to 225, so it is cut at 200. Below starts at 250 and Far
            // below at 1000, both outside.
            foreach (var (name, y, color) in new[] { ("Inside", 0f, Color.Red), ("Across", 75f, Color.Blue), ("Below", 150f, Color.Green), ("Far below", 900f, Color.Green) })
            {
                var row = new SceneObject(name, withRectTransform: true);
                row.Transform.SetParent(mask.Transform);
                row.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(0, y), new Vector2(200, 50)).Pivot = Vector2.Zero;
                row.AddComponent<Image>().Color = color;
            }
        });
        var renderer = window.Window!.Renderer!;
        var recording = new DrawRecording();

        renderer.Recording = recording;
        var shot = window.Capture();
        renderer.Recording = null;

        // Pixels alone could not tell a skipped shape from one drawn and clipped away, so the
        // recorded solid draws are compared, in drawing order.
        var solids = recording.Draws.Where(d => d.Kind == RecordedDrawKind.Solid).Select(d => (d.Color.R, d.Color.G, d.Color.B)).ToList();
        Assert.Equal([(255, 0, 0), (0, 0, 255)], solids);
        Assert.Equal(Color.Red, shot.GetPixel(200, 125));
        Assert.Equal(Color.Blue, shot.GetPixel(200, 190));
        Assert.NotEqual(Color.Blue, shot.GetPixel(200, 215));
        Assert.NotEqual(Color.Green, shot.GetPixel(200, 260));
    }
}
