/*
 * Builds small scenes in the window that the collection's fixture shares, then checks captured
 * pixels, component state or the log. Each test calls Load first and only then asks the headless
 * context for the camera, button or screen it needs. Where input or resolution changes, Step runs
 * frames so that the change takes effect before the next capture or assertion. IsRed, AssertNear
 * and Ink turn pixels into pass-or-fail answers with some tolerance.
 */
using System.Numerics;
using Engine.Core;
using Engine.Display;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Window;

[Collection(WindowCollection.Name)]
public class RenderingWindowTests(WindowFixture window)
{
    private static readonly Color Backdrop = Color.FromHex("#202020");

    /// <summary>
    /// Only the red limit tells the cube from the backdrop: #202020 is about 0.125 in each channel,
    /// so its green and blue already pass the 0.15 limits. The 0.8 floor leaves some room for
    /// shading.
    /// </summary>
    private static bool IsRed(Color c) => c.R > 0.8f && c.G < 0.15f && c.B < 0.15f;

    [WindowFact]
    public void ARedCubeIsDrawnWhereTheCameraProjectsIt()
    {
        Camera camera = null!;
        window.Load(scene =>
        {
            var eye = scene.Object("Camera");
            eye.Tag = Camera.MainCameraTag;
            eye.Transform.Position = new Vector3(0, 0, -6);
            var cam = eye.AddComponent<Camera>();
            cam.BackgroundColor = Backdrop;
            var cube = scene.Object("Cube");
            cube.Transform.Position = new Vector3(-1.5f, 0.5f, 0);
            // The cube turns about its own position, so its centre still projects to the point
            // sampled below while more than one face is in view.
            cube.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0f);
            var renderer = cube.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Of(PrimitiveType.Cube);
            renderer.Material = new Material("Red") { Color = Color.Red };
        });
        camera = Camera.Main(window.Headless!.Context)!;

        var shot = window.Capture();
        var centre = camera.WorldToScreenPoint(new Vector3(-1.5f, 0.5f, 0));
        // The same height on the other side of the camera's axis. An image flipped left to right
        // would put the cube here and the backdrop at the expected spot.
        var mirror = camera.WorldToScreenPoint(new Vector3(1.5f, 0.5f, 0));

        Assert.True(IsRed(shot.GetPixel((int)centre.X, (int)centre.Y)), $"pixel at the cube's centre {centre} is {shot.GetPixel((int)centre.X, (int)centre.Y)}");
        Assert.Equal(Backdrop, shot.GetPixel((int)mirror.X, (int)mirror.Y));
        Assert.Equal(Backdrop, shot.GetPixel(2, 2));
    }

    [WindowFact]
    public void AButtonShowsItsPressedColourWhileHeld()
    {
        Button button = null!;
        window.Load(scene =>
        {
            var canvas = scene.Add(new SceneObject("Canvas", withRectTransform: true));
            canvas.AddComponent<Canvas>();
            var obj = new SceneObject("Button", withRectTransform: true);
            obj.Transform.SetParent(canvas.Transform);
            // With anchors and pivot at zero, the button covers x 100 to 300 and y 100 to 180. The
            // pointer at (150, 140) is therefore inside, (600, 340) is outside, and the sampled
            // pixel (200, 140) is the middle.
            obj.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 80)).Pivot = Vector2.Zero;
            obj.AddComponent<Image>().Color = Color.FromHex("#40A0F0");
            obj.AddComponent<Button>().Colors = ColorBlock.Default with { Pressed = new Color(0.5f, 0.5f, 0.5f) };
        });
        var input = window.Input!;
        button = window.Headless!.Context.FindObjectOfType<Button>()!;

        input.SetMousePosition(new Vector2(150, 140));
        input.SetMouseButton(Engine.Input.MouseButton.Left, true);
        // The frame lets the button see the pointer and the press before the capture. Without it,
        // the picture could still show the earlier state.
        window.Step();
        var held = window.Capture();
        input.SetMouseButton(Engine.Input.MouseButton.Left, false);
        // The pointer leaves as the button is released, so the state to expect is Normal and not
        // one that depends on hovering.
        input.SetMousePosition(new Vector2(600, 340));
        window.Step();
        var released = window.Capture();

        Assert.Equal(SelectionState.Normal, button.State);
        // The pressed tint multiplies the image's colour: 0x40, 0xA0 and 0xF0 halved are 0x20,
        // 0x50 and 0x78.
        AssertNear(Color.FromHex("#205078"), held.GetPixel(200, 140));
        AssertNear(Color.FromHex("#40A0F0"), released.GetPixel(200, 140));
    }

    [WindowFact]
    public void ChineseTextIsDrawnWithItsOwnGlyphsNotBoxes()
    {
        window.Load(scene =>
        {
            var canvas = scene.Add(new SceneObject("Canvas", withRectTransform: true));
            canvas.AddComponent<Canvas>();
            var background = new SceneObject("Background", withRectTransform: true);
            background.Transform.SetParent(canvas.Transform);
            // The black image fills the canvas, so a bright pixel inside a cell can only come from
            // the white text.
            background.RectTransform!.Stretch();
            background.AddComponent<Image>().Color = Color.Black;
            string[] glyphs = ["中", "文", "藝", "A"];
            for (var i = 0; i < glyphs.Length; i++)
            {
                var obj = new SceneObject("Glyph" + i, withRectTransform: true);
                obj.Transform.SetParent(canvas.Transform);
                // Cells start at x 20, 170, 320 and 470 and are 120 wide, which leaves 30 pixels
                // between neighbours. The Ink calls below must use the same numbers.
                obj.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(20 + (i * 150), 100), new Vector2(120, 120)).Pivot = Vector2.Zero;
                var text = obj.AddComponent<Text>();
                text.Value = glyphs[i];
                text.FontSize = 100;
                text.Color = Color.White;
                text.Alignment = TextAnchor.MiddleCenter;
            }
        });

        var shot = window.Capture();
        var cells = Enumerable.Range(0, 4).Select(i => Ink(shot, 20 + (i * 150), 100, 120, 120)).ToList();

        for (var i = 0; i < 4; i++)
        {
            Assert.True(cells[i].Count(b => b) > 400, $"glyph {i} has {cells[i].Count(b => b)} inked pixels");
        }

        // Boxes or a fallback glyph would look alike; real glyphs differ in most of their strokes.
        for (var a = 0; a < 3; a++)
        {
            for (var b = a + 1; b < 3; b++)
            {
                var differing = cells[a].Zip(cells[b]).Count(p => p.First != p.Second);
                Assert.True(differing > 600, $"glyphs {a} and {b} differ in only {differing} pixels");
            }
        }
    }

    [WindowFact]
    public void ATinyWindowKeepsRunning()
    {
        window.Load(_ => { });
        var screen = Screen.Of(window.Headless!.Context);

        screen.SetResolution(1, 1, false);
        window.Step(3);
        // The fixture's size is restored because later tests in the collection use the same window
        // and sample fixed pixel positions.
        screen.SetResolution(WindowFixture.WidthPixels, WindowFixture.HeightPixels, false);
        window.Step(3);

        Assert.Equal(WindowFixture.WidthPixels, screen.WidthPixels);
        Assert.False(window.Headless.Log.Entries.Any(e => e.Level == Logging.LogLevel.Error), string.Join("\n", window.Headless.Log.Messages(Logging.LogLevel.Error)));
    }

    /// <summary>
    /// Flattens the area row by row, so the pixel at column 5 of row 2 in a cell 120 wide lands at
    /// index 245. Two cells of equal size can then be compared index by index.
    /// </summary>
    private static bool[] Ink(Texture shot, int x, int y, int width, int height)
    {
        var ink = new bool[width * height];
        for (var row = 0; row < height; row++)
        {
            for (var column = 0; column < width; column++)
            {
                ink[(row * width) + column] = shot.GetPixel(x + column, y + row).R > 0.5f;
            }
        }

        return ink;
    }

    /// <summary>
    /// Allows a difference of 3 per channel, inclusive, to absorb rounding: an expected 80 accepts
    /// 77 to 83. Alpha is not compared.
    /// </summary>
    private static void AssertNear(Color expected, Color actual)
    {
        var close = Math.Abs(expected.RByte - actual.RByte) <= 3 && Math.Abs(expected.GByte - actual.GByte) <= 3 && Math.Abs(expected.BByte - actual.BByte) <= 3;
        Assert.True(close, $"expected about {expected}, got {actual}");
    }
}
