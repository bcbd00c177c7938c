/*
 * Draws small scenes in a real window and checks the pixels of the captured picture. The window
 * comes from a fixture shared through the collection, so each test first loads its own scene and
 * may not rely on an earlier one. Positions to sample come from the camera's projection for 3D
 * content and from the placed rectangles for UI. Capture renders and reads the screen, while Step
 * runs frames without returning a picture. The warm-up tests depend on that difference.
 */
using System.Numerics;
using Engine.Core;
using Engine.Display;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Raylib.Tests.Window;

[Collection(WindowCollection.Name)]
public class RenderingWindowTests(WindowFixture window)
{
    private static readonly Color Backdrop = Color.FromHex("#202020");

    /// <summary>
    /// The limits leave room for shading, so a lit red surface still counts while the backdrop,
    /// magenta and green do not.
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
            // The camera stands at z = -6 and the objects at z = 0, so they are in view without
            // turning it.
            eye.Transform.Position = new Vector3(0, 0, -6);
            var cam = eye.AddComponent<Camera>();
            cam.BackgroundColor = Backdrop;
            var cube = scene.Object("Cube");
            // The cube is off centre so that a picture flipped from left to right would put it at
            // the mirrored point, which is checked to be empty.
            cube.Transform.Position = new Vector3(-1.5f, 0.5f, 0);
            cube.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0f);
            var renderer = cube.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Of(PrimitiveType.Cube);
            renderer.Material = new Material("Red") { Color = Color.Red };
        });
        camera = Camera.Main(window.Headless!.Context)!;

        var shot = window.Capture();
        var centre = camera.WorldToScreenPoint(new Vector3(-1.5f, 0.5f, 0));
        var mirror = camera.WorldToScreenPoint(new Vector3(1.5f, 0.5f, 0));

        Assert.True(IsRed(shot.GetPixel((int)centre.X, (int)centre.Y)), $"pixel at the cube's centre {centre} is {shot.GetPixel((int)centre.X, (int)centre.Y)}");
        Assert.Equal(Backdrop, shot.GetPixel((int)mirror.X, (int)mirror.Y));
        Assert.Equal(Backdrop, shot.GetPixel(2, 2));
    }

    [WindowFact]
    public void HiddenMeshesAskedToWarmUpAreDrawnOnceOfEachKindOutOfSight()
    {
        SceneObject content = null!;
        window.Load(scene =>
        {
            var eye = scene.Object("Camera");
            eye.Tag = Camera.MainCameraTag;
            eye.Transform.Position = new Vector3(0, 0, -6);
            eye.AddComponent<Camera>().BackgroundColor = Backdrop;
            content = scene.Object("Content");
            var red = new Material("Red") { Color = Color.Red };
            var glass = new Material("Glass") { Color = new Color(1f, 0f, 0f, 0.5f) };
            // A and B share mesh and material and count as one kind. C differs by its material and
            // D by its mesh, so three warm-ups are expected: A, C and D.
            foreach (var (name, primitive, material) in new[] { ("A", PrimitiveType.Cube, red), ("B", PrimitiveType.Cube, red), ("C", PrimitiveType.Cube, glass), ("D", PrimitiveType.Sphere, red) })
            {
                var part = new SceneObject(name);
                part.Transform.SetParent(content.Transform);
                var renderer = part.AddComponent<MeshRenderer>();
                renderer.Mesh = Mesh.Of(primitive);
                renderer.Material = material;
            }

            // Inactive content is not drawn in the normal way, so any red in the picture would
            // come from a warm-up.
            content.SetActive(false);
        });
        var world = RenderWorld.Of(window.Headless!.Context);

        world.WarmUp(content);
        Assert.Equal(["A", "C", "D"], world.WarmUps.Select(r => r.SceneObject.Name));
        var shot = window.Capture();
        // One a frame, none in the frame read by the capture.
        window.Step(3);

        Assert.Equal(0, CountRed(shot));
        Assert.Empty(world.WarmUps);
    }

    [WindowFact]
    public void NoWarmUpIsDrawnInAFrameWhoseEndReadsTheScreen()
    {
        SceneObject content = null!;
        window.Load(scene =>
        {
            var eye = scene.Object("Camera");
            eye.Tag = Camera.MainCameraTag;
            eye.Transform.Position = new Vector3(0, 0, -6);
            eye.AddComponent<Camera>().BackgroundColor = Backdrop;

            // Hidden content filling the whole view, so its warm-up would colour the top-left pixel.
            content = scene.Object("Content");
            content.Transform.LocalScale = new Vector3(40, 40, 1);
            var renderer = content.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Of(PrimitiveType.Cube);
            // Unlit keeps the red at full strength, so shading cannot hide a warm-up that was
            // drawn by mistake.
            renderer.Material = new Material("Red") { Color = Color.Red, Unlit = true };
            content.SetActive(false);
        });
        var world = RenderWorld.Of(window.Headless!.Context);
        world.WarmUp(content);

        var shot = window.Capture();
        Assert.Equal(Backdrop, shot.GetPixel(0, 0));
        // The warm-up is put off, not dropped: it is still queued after the capture and goes in
        // the next ordinary frame.
        Assert.Single(world.WarmUps);

        window.Step();
        Assert.Empty(world.WarmUps);
    }

    /// <summary>
    /// Looks at the whole picture, because a stray warm-up could appear anywhere and not just where
    /// the content stands.
    /// </summary>
    private static int CountRed(Texture shot)
    {
        var count = 0;
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                count += IsRed(shot.GetPixel(x, y)) ? 1 : 0;
            }
        }

        return count;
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
            obj.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 80)).Pivot = Vector2.Zero;
            obj.AddComponent<Image>().Color = Color.FromHex("#40A0F0");
            // The pressed colour multiplies the image's own: half of 40, A0 and F0 is 20, 50 and
            // 78 in hexadecimal, the colour expected while held.
            obj.AddComponent<Button>().Colors = ColorBlock.Default with { Pressed = new Color(0.5f, 0.5f, 0.5f) };
        });
        var input = window.Input!;
        button = window.Headless!.Context.FindObjectOfType<Button>()!;

        // The point lies within the button, which covers x 100 to 300 and y 100 to 180. The pixel
        // is read at x 200, away from the pointer.
        input.SetMousePosition(new Vector2(150, 140));
        input.SetMouseButton(Engine.Input.MouseButton.Left, true);
        window.Step();
        var held = window.Capture();
        input.SetMouseButton(Engine.Input.MouseButton.Left, false);
        // The pointer leaves as the button is let go, so the state returns to Normal and not to
        // the one for a pointer resting on it.
        input.SetMousePosition(new Vector2(600, 340));
        window.Step();
        var released = window.Capture();

        Assert.Equal(SelectionState.Normal, button.State);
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
            background.RectTransform!.Stretch();
            // White text on a black ground lets Ink tell strokes from background by brightness
            // alone.
            background.AddComponent<Image>().Color = Color.Black;
            string[] glyphs = ["中", "文", "藝", "A"];
            for (var i = 0; i < glyphs.Length; i++)
            {
                var obj = new SceneObject("Glyph" + i, withRectTransform: true);
                obj.Transform.SetParent(canvas.Transform);
                // Cells are 120 wide and start every 150 pixels, at 20, 170, 320 and 470, so they
                // don't overlap. The Ink calls below repeat these numbers and must change with
                // them.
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

        // All four cells must have ink, more than 400 of their 14,400 pixels, which rules out a
        // blank glyph.
        for (var i = 0; i < 4; i++)
        {
            Assert.True(cells[i].Count(b => b) > 400, $"glyph {i} has {cells[i].Count(b => b)} inked pixels");
        }

        // Boxes or a fallback glyph would look alike; real glyphs differ in most of their strokes.
        for (var a = 0; a < 3; a++)
        {
            for (var b = a + 1; b < 3; b++)
            {
                // Compares the two cells pixel by pixel at the same position. The loops stop
                // before index 3, so the Latin A is checked for ink but not for difference.
                var differing = cells[a].Zip(cells[b]).Count(p => p.First != p.Second);
                Assert.True(differing > 600, $"glyphs {a} and {b} differ in only {differing} pixels");
            }
        }
    }

    [WindowFact]
    public void AModelFromAGltfFileIsDrawnAndAMissingOneShowsMagenta()
    {
        // The random part of the name keeps runs that share the temporary folder from using each
        // other's file.
        var path = Path.Combine(Path.GetTempPath(), "square-" + Guid.NewGuid().ToString("N") + ".gltf");
        File.WriteAllText(path, SquareGltf());
        try
        {
            window.Load(scene =>
            {
                var eye = scene.Object("Camera");
                eye.Tag = Camera.MainCameraTag;
                eye.Transform.Position = new Vector3(0, 0, -6);
                eye.AddComponent<Camera>().BackgroundColor = Backdrop;
                // The square reaches one unit each way from its centre, so here it spans x -2.5 to
                // -0.5 and y -1 to 1. The point sampled at y 1.3 lies just above it and must show
                // the backdrop.
                Place(scene.Object("Model"), new Vector3(-1.5f, 0, 0), Mesh.LoadModel(path), Color.Red);
                Place(scene.Object("Missing"), new Vector3(1.5f, 0, 0), Mesh.LoadModel("/nowhere/statue.glb"), Color.Green);
            });
            var camera = Camera.Main(window.Headless!.Context)!;

            var shot = window.Capture();
            var model = camera.WorldToScreenPoint(new Vector3(-1.5f, 0, 0));
            var missing = camera.WorldToScreenPoint(new Vector3(1.5f, 0, 0));
            var beside = camera.WorldToScreenPoint(new Vector3(-1.5f, 1.3f, 0));

            Assert.True(IsRed(shot.GetPixel((int)model.X, (int)model.Y)), $"model pixel is {shot.GetPixel((int)model.X, (int)model.Y)}");
            Assert.Equal(Backdrop, shot.GetPixel((int)beside.X, (int)beside.Y));
            var standIn = shot.GetPixel((int)missing.X, (int)missing.Y);
            Assert.True(standIn.R > 0.8f && standIn.G < 0.15f && standIn.B > 0.8f, $"stand-in pixel is {standIn}");
            Assert.True(window.Headless.Log.Contains(Logging.LogLevel.Error, "statue.glb"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Gives the object a renderer with its own material, named after the object, so the two models
    /// do not share a colour.
    /// </summary>
    private static void Place(SceneObject obj, Vector3 position, Mesh mesh, Color color)
    {
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(obj.Name) { Color = color };
    }

    /// <summary>A 2x2 square on the XY plane, both sides, as a glTF file with its buffer inline.</summary>
    private static string SquareGltf()
    {
        // Four corners, three coordinates each, going round the square from the lower left.
        float[] positions = [-1, -1, 0, 1, -1, 0, 1, 1, 0, -1, 1, 0];
        // Two triangles for one side, then the same two with their corners in reverse order, so
        // the square is seen from both sides even where back faces are culled.
        ushort[] indices = [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2];
        // 12 floats of 4 bytes and 12 indices of 2 bytes make 48 + 24 = 72 bytes. The offsets,
        // lengths and counts in the JSON below are written out by hand, so they must change
        // together with the arrays.
        var bytes = new byte[(positions.Length * 4) + (indices.Length * 2)];
        // BlockCopy counts in bytes, not elements, hence the sizes multiplied out. The indices
        // follow directly after the positions.
        Buffer.BlockCopy(positions, 0, bytes, 0, positions.Length * 4);
        Buffer.BlockCopy(indices, 0, bytes, positions.Length * 4, indices.Length * 2);
        var data = Convert.ToBase64String(bytes);
        // With two dollar signs a single brace is plain JSON text, and only double braces insert a
        // value.
        return $$"""
            {
              "asset": { "version": "2.0" },
              "scene": 0,
              "scenes": [ { "nodes": [ 0 ] } ],
              "nodes": [ { "mesh": 0 } ],
              "meshes": [ { "primitives": [ { "attributes": { "POSITION": 0 }, "indices": 1 } ] } ],
              "buffers": [ { "byteLength": {{bytes.Length}}, "uri": "data:application/octet-stream;base64,{{data}}" } ],
              "bufferViews": [
                { "buffer": 0, "byteOffset": 0, "byteLength": 48 },
                { "buffer": 0, "byteOffset": 48, "byteLength": 24 }
              ],
              "accessors": [
                { "bufferView": 0, "componentType": 5126, "count": 4, "type": "VEC3", "min": [ -1, -1, 0 ], "max": [ 1, 1, 0 ] },
                { "bufferView": 1, "componentType": 5123, "count": 12, "type": "SCALAR" }
              ]
            }
            """;
    }

    [WindowFact]
    public void ATinyWindowKeepsRunning()
    {
        window.Load(_ => { });
        var screen = Screen.Of(window.Headless!.Context);
        // The log may already hold entries from loading, so only what is added after this count is
        // examined.
        var logged = window.Headless.Log.Entries.Count;

        screen.SetResolution(1, 1, false);
        window.Step(3);
        // Restores the fixture's size, which the other window tests rely on for their pixel
        // positions.
        screen.SetResolution(WindowFixture.WidthPixels, WindowFixture.HeightPixels, false);
        window.Step(3);

        Assert.Equal(WindowFixture.WidthPixels, screen.WidthPixels);
        var errors = window.Headless.Log.Entries.Skip(logged).Where(e => e.Level == Logging.LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Empty(errors);
    }

    /// <summary>
    /// Marks the bright pixels of a rectangle, row by row, so the flag for a pixel is at row *
    /// width + column. It reads only the red channel, which is enough for white text on black. The
    /// rectangle must lie within the picture.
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
    /// Allows each channel to be off by 3 of 255 for rounding during drawing. For example, an
    /// expected 0x50, which is 80, accepts 77 to 83. Alpha is not compared.
    /// </summary>
    private static void AssertNear(Color expected, Color actual)
    {
        var close = Math.Abs(expected.RByte - actual.RByte) <= 3 && Math.Abs(expected.GByte - actual.GByte) <= 3 && Math.Abs(expected.BByte - actual.BByte) <= 3;
        Assert.True(close, $"expected about {expected}, got {actual}");
    }
}
