/*
 * Turns the render world, the canvases and the debug interface into Raylib calls, in two stages:
 * Render opens the drawing and issues the frame, Present ends it. Initialize has to run first,
 * with the window open, as it loads the shader, material and white texture that mesh draws use.
 * Render clears, sets the light, does the warm-ups and font uploads, then walks cameras, canvases
 * and debug items. Solid, Quad, ClipOn, ClipOff, Clear and Flush draw and also append to Recording
 * when one is set; a camera's 3D pass is recorded as a single replayable step.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Display;
using Engine.Fonts;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;
using EngineRect = Engine.Rendering.Rect;
using RaylibColor = Raylib_cs.Color;

namespace Engine.Raylib.Presentation;

/// <summary>
/// Draws a frame: each 3D camera (its background picture, then opaque and then see-through renderers), then the
/// canvases in order, then the debug interface. The frame is flushed at the end of the render stage, so that
/// end-of-frame routines read it as drawn; it is shown at the present stage.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    private readonly RaylibTextures _textures = new();
    private readonly RaylibFonts _fonts = new();
    private readonly RaylibMeshes _meshes = new();
    /// <summary>
    /// Refilled by each camera's pass and kept between frames, so that its storage is reused.
    /// </summary>
    private readonly List<Renderer> _transparent = new();
    private readonly FarthestFirst _farthestFirst = new();

    // Sorting through an IComparer wraps it in a new delegate each time; one kept delegate allocates nothing.
    private readonly Comparison<Renderer> _farthestFirstOrder;
    /// <summary>
    /// DrawRenderer fills this while a recording is set; DrawCamera copies it into the camera's
    /// recorded step and empties it.
    /// </summary>
    private readonly List<RecordedMesh> _recordedMeshes = new();
    private Shader _shader;
    private Raylib_cs.Material _material;
    private int _lightDirectionLocation;
    private int _lightColorLocation;
    private int _ambientLocation;
    /// <summary>
    /// Stands for the texture of untextured materials: the shader multiplies texel by colour, so a
    /// white texel leaves the colour as it is.
    /// </summary>
    private Texture2D _white;
    /// <summary>
    /// Decided once in Render, before the cameras are walked, and read again by DrawCamera.
    /// </summary>
    private bool _warmUpsThisFrame;
    /// <summary>
    /// Counts down over the frames that allow warm-ups: 1 on the first, 0 on the second, which
    /// draws the warm-up, then -1, which ends it.
    /// </summary>
    private int _framesBeforeLitWarmUp = 1;

    public RaylibRenderer()
    {
        // Bound to the one comparer, whose Eye has to be set before each sort.
        _farthestFirstOrder = _farthestFirst.Compare;
        RenderStage = new StageSystem(FrameStage.Render, Render);
        // Closes the BeginDrawing made in Render. The two stages must run as a pair, with anything
        // that reads the finished picture in between.
        PresentStage = new StageSystem(FrameStage.Present, static _ => Raylib_cs.Raylib.EndDrawing());
    }

    public IFrameSystem RenderStage { get; }

    public IFrameSystem PresentStage { get; }

    internal RaylibFonts Fonts => _fonts;

    /// <summary>While set, each frame's backend calls are recorded into it (benchmarks replay them).</summary>
    internal DrawRecording? Recording { get; set; }

    /// <summary>GPU copies of engine textures held now.</summary>
    internal int UploadedTextures => _textures.Count;

    public void Initialize()
    {
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        // The uniforms are found by name, so these strings have to match the declarations in
        // LitShader.Fragment.
        _lightDirectionLocation = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightDirection");
        _lightColorLocation = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightColor");
        _ambientLocation = Raylib_cs.Raylib.GetShaderLocation(_shader, "ambientColor");
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        var image = Raylib_cs.Raylib.GenImageColor(1, 1, RaylibColor.White);
        // The upload copies the pixels to the GPU, so the image can be freed at once.
        _white = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
    }

    // A software driver builds a shader's code at its first draws (tens of milliseconds): they are made in the second
    // frame drawn (the first is the first screen, which needs no mesh), cut to its top-left pixel, which the interface
    // covers, and not in the frame where a scene's first mesh shows.
    private unsafe void WarmUpLitShader()
    {
        // This view looks from the origin along +Z, so shapes moved to z = 3 lie in front of it
        // and are not clipped away.
        Raylib_cs.Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, new Vector3(0f, 1f, 0f), 60f, CameraProjection.Perspective));
        Raylib_cs.Raylib.BeginScissorMode(0, 0, 1, 1);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        // Matrix4x4 keeps a translation in its last row, while Raylib's DrawMesh wants it in the
        // last column, hence the transpose here and at the other mesh draws.
        var ahead = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0f, 0f, 3f));
        foreach (var primitive in (ReadOnlySpan<PrimitiveType>)[PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Plane])
        {
            Raylib_cs.Raylib.DrawMesh(_meshes.Primitive(primitive), _material, ahead);
        }

        // Whatever is queued goes out before the depth mask changes, since queued draws take the
        // state in force when they are sent.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Repeats the cube half see-through with depth writes off, the state see-through renderers
        // draw in. The colour may stay like this, because DrawRenderer sets texture and colour
        // before each use of the material.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new RaylibColor(255, 255, 255, 128);
        Raylib_cs.Raylib.DrawMesh(_meshes.Primitive(PrimitiveType.Cube), _material, ahead);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib_cs.Raylib.EndScissorMode();
        Raylib_cs.Raylib.EndMode3D();
    }

    /// <summary>
    /// Unloading makes graphics calls, so this has to run before the window closes.
    /// </summary>
    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
        _meshes.Dispose();
        Raylib_cs.Raylib.UnloadTexture(_white);
        Raylib_cs.Raylib.UnloadShader(_shader);
    }

    private void Render(EngineContext context)
    {
        Raylib_cs.Raylib.BeginDrawing();
        var world = RenderWorld.Of(context);
        var first = world.Cameras.Count > 0 ? world.Cameras[0] : null;
        // A recording holds the latest frame only.
        Recording?.Draws.Clear();
        // The first camera's colour clears the whole window, also where no camera draws;
        // DrawCamera therefore does not fill for that camera again.
        Clear(ToRaylib(first?.BackgroundColor ?? EngineColor.Black));
        SetLight(world);

        // A routine at the frame's end may read the screen (a picture, with the interface hidden): no warm-up's
        // pixel goes into a frame that can be read.
        _warmUpsThisFrame = !context.Routines.AnyWaitsForEndOfFrame;
        // The order of the tests matters: the counter falls only in frames that allow warm-ups, so
        // a frame that may be read back delays the warm-up and does not use it up.
        if (_framesBeforeLitWarmUp >= 0 && _warmUpsThisFrame && _framesBeforeLitWarmUp-- == 0)
        {
            WarmUpLitShader();
        }

        // Comes before any text is drawn, so an atlas uploaded here already serves this frame.
        PrepareFontsAhead(world.FontsAhead);

        // Index loops: a foreach over these read-only lists would box an enumerator every frame.
        var cameras = world.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            DrawCamera(cameras[i], world);
        }

        var ui = UiSystem.Of(context);
        ui.PrepareFrame();
        var canvases = ui.CanvasesInDrawOrder;
        for (var i = 0; i < canvases.Count; i++)
        {
            DrawCanvas(canvases[i]);
        }

        if (context.GetService<DebugGui>() is { } gui)
        {
            DrawDebugGui(gui);
        }

        // Sends what is still queued, so the back buffer holds the full frame before the
        // end-of-frame routines read it.
        Flush();
        // Stays after the flush: by now no queued draw refers to a texture any more.
        _textures.Collect();
    }

    /// <summary>
    /// Only the first light counts. With none, ambient is one and the light colour zero, so the
    /// shader's factor is 1 + 0 * facing and surfaces show their plain colour. DrawRenderer calls
    /// this again to undo the values of an unlit material.
    /// </summary>
    private unsafe void SetLight(RenderWorld world)
    {
        var direction = new Vector3(0f, 0f, 1f);
        var color = Vector3.Zero;
        var ambient = Vector3.One;
        if (world.Lights.Count > 0)
        {
            var light = world.Lights[0];
            direction = light.Transform.Forward;
            color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        }

        Raylib_cs.Raylib.SetShaderValue(_shader, _lightDirectionLocation, &direction, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_shader, _lightColorLocation, &color, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_shader, _ambientLocation, &ambient, ShaderUniformDataType.Vec3);
    }

    private unsafe void DrawCamera(Camera camera, RenderWorld world)
    {
        var rect = camera.PixelRect;
        // Less than a pixel either way would give an empty viewport, so the camera is skipped
        // whole, background included.
        if (rect.Width < 1f || rect.Height < 1f)
        {
            return;
        }

        // Clearing affects the whole window, so later cameras fill just their own rectangle, over
        // what earlier ones drew.
        if (camera != world.Cameras[0] && camera.Clear == CameraClear.SolidColor)
        {
            Solid(ToRaylib(rect), ToRaylib(camera.BackgroundColor));
        }

        if (camera.GetComponent<CameraBackground>() is { IsActiveAndEnabled: true } background && background.Texture is { } picture)
        {
            DrawCover(picture, rect, background.Color, background.MirrorHorizontally);
        }

        // The background quads must be drawn with the 2D matrices before the 3D ones replace them,
        // and behind the meshes.
        Flush();
        var screenHeight = Raylib_cs.Raylib.GetScreenHeight();
        // Serves to save the matrices and turn the depth test on; the view and projection it sets
        // are replaced below by the camera's own.
        Raylib_cs.Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, new Vector3(0f, 1f, 0f), 60f, CameraProjection.Perspective));
        // Viewports count y from the bottom, the engine from the top: in a 720-pixel window a
        // rectangle at y 100, 200 high, starts at 720 - 300 = 420.
        Rlgl.Viewport((int)rect.X, screenHeight - (int)(rect.Y + rect.Height), (int)rect.Width, (int)rect.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        var projection = camera.ProjectionMatrix;
        // Reads sixteen floats from M11 on. Their order in memory is already the column order this
        // call expects, so unlike DrawMesh it takes no transpose.
        Rlgl.MultMatrixf(&projection.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var view = camera.ViewMatrix;
        Rlgl.MultMatrixf(&view.M11);

        _transparent.Clear();
        foreach (var renderer in world.Renderers)
        {
            // One bit per layer: layer 3 is drawn when the mask has bit 8 set.
            if ((camera.CullingMask & (1 << renderer.SceneObject.Layer)) == 0)
            {
                continue;
            }

            if (renderer.Material?.IsTransparent == true)
            {
                // Put off until the opaque surfaces are in place, as blending mixes with what is
                // already there.
                _transparent.Add(renderer);
                continue;
            }

            DrawRenderer(renderer);
        }

        if (_transparent.Count > 0)
        {
            // Distance is taken to each object's position, not its nearest surface, and objects at
            // equal distance come in no fixed order.
            _farthestFirst.Eye = camera.Transform.Position;
            _transparent.Sort(_farthestFirstOrder);
            // Depth is still tested but not written: opaque objects hide see-through ones, which
            // do not cut holes in each other.
            Rlgl.DisableDepthMask();
            foreach (var renderer in _transparent)
            {
                DrawRenderer(renderer);
            }

            // Must be on again before the next camera, whose opaque meshes rely on depth writes.
            Rlgl.EnableDepthMask();
        }

        // Tied to the first camera so that a frame with several cameras still warms up one mesh at
        // most.
        if (_warmUpsThisFrame && camera == world.Cameras[0] && world.WarmUps.Count > 0)
        {
            DrawWarmUp(world.WarmUps);
        }

        Raylib_cs.Raylib.EndMode3D();
        // EndMode3D brings back the matrices but not the viewport; without this the canvases would
        // be squeezed into the camera's rectangle.
        Rlgl.Viewport(0, 0, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        if (Recording is { } recording)
        {
            // A copy, because the list is emptied and reused by the next camera while the recorded
            // step keeps its meshes.
            var meshes = _recordedMeshes.ToArray();
            _recordedMeshes.Clear();
            recording.Draws.Add(RecordedCamera(rect, screenHeight, camera.ProjectionMatrix, camera.ViewMatrix, meshes));
        }
    }

    // Its own method: a lambda in the drawing method would make every frame allocate what it captures.
    private static RecordedDraw RecordedCamera(EngineRect rect, int screenHeight, Matrix4x4 projection, Matrix4x4 view, RecordedMesh[] meshes) =>
        new(RecordedDrawKind.Replayed, default, default, default, default, () => ReplayCamera(rect, screenHeight, projection, view, meshes));

    // The straight calls of one camera's 3D pass, as recorded.
    private static unsafe void ReplayCamera(EngineRect rect, int screenHeight, Matrix4x4 projection, Matrix4x4 view, RecordedMesh[] meshes)
    {
        // Repeats the set-up of DrawCamera call for call; a change to the viewport or matrices
        // there belongs here too, or replays stop matching.
        Raylib_cs.Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, new Vector3(0f, 1f, 0f), 60f, CameraProjection.Perspective));
        Rlgl.Viewport((int)rect.X, screenHeight - (int)(rect.Y + rect.Height), (int)rect.Width, (int)rect.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&projection.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
        foreach (var mesh in meshes)
        {
            if (mesh.Transparent)
            {
                Rlgl.DisableDepthMask();
            }

            // A material holds a pointer to its maps, shared by its draws, so by now they hold
            // other values. The recorded texture and colour are put in for this draw and the
            // present ones put back after it.
            var map = &mesh.Material.Maps[(int)MaterialMapIndex.Albedo];
            var (texture, color) = (map->Texture, map->Color);
            (map->Texture, map->Color) = (mesh.Texture, mesh.Color);
            Raylib_cs.Raylib.DrawMesh(mesh.Mesh, mesh.Material, mesh.Transform);
            (map->Texture, map->Color) = (texture, color);
            if (mesh.Transparent)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
            }
        }

        Raylib_cs.Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
    }

    /// <summary>Starts rasterising the atlases the texts laid out so far asked for; needs no window.</summary>
    internal void RasteriseAhead(EngineContext context) => RasteriseAhead(RenderWorld.Of(context).FontsAhead);

    /// <summary>
    /// Queues new atlases on workers, then uploads at most one finished atlas, which spreads the
    /// cost of uploads over frames.
    /// </summary>
    private void PrepareFontsAhead(List<(Engine.Fonts.Font Font, float PixelSize)> fonts)
    {
        RasteriseAhead(fonts);
        _fonts.UploadOneReady();
    }

    private void RasteriseAhead(List<(Engine.Fonts.Font Font, float PixelSize)> fonts)
    {
        for (var i = 0; i < fonts.Count; i++)
        {
            var (font, pixelSize) = fonts[i];
            for (var f = 0; f < font.Faces.Count; f++)
            {
                var face = font.Faces[f];
                // The first face is prepared in any case, the fallback faces only once some text
                // has asked them for a codepoint.
                if (f == 0 || face.RequestedCodepoints.Count > 0)
                {
                    // Has to give the same size as DrawLayout, or the prepared atlas sits under a
                    // key no draw looks up. A raster size of 2.6 rounds to 3 and is raised to 4.
                    _fonts.Prepare(face, Math.Max(4, (int)MathF.Round(face.RasterSize(pixelSize))));
                }
            }
        }

        // This is the render world's own list: emptying it marks the requests as taken.
        fonts.Clear();
    }

    // One a frame, cut to the top-left pixel, which the interface or the next frame covers: the draw is real, so the
    // driver makes what it needs for it, yet nothing shows.
    private void DrawWarmUp(List<MeshRenderer> warmUps)
    {
        // Taken from the end, so removal shifts nothing. A destroyed renderer uses up this frame's
        // turn without drawing.
        var renderer = warmUps[^1];
        warmUps.RemoveAt(warmUps.Count - 1);
        if (renderer.IsDestroyed)
        {
            return;
        }

        // Draws queued earlier go out first, or the one-pixel scissor would cut them as well.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.BeginScissorMode(0, 0, 1, 1);
        var transparent = renderer.Material?.IsTransparent == true;
        if (transparent)
        {
            Rlgl.DisableDepthMask();
        }

        DrawRenderer(renderer);
        Rlgl.DrawRenderBatchActive();
        if (transparent)
        {
            Rlgl.EnableDepthMask();
        }

        Raylib_cs.Raylib.EndScissorMode();
    }

    private unsafe void DrawRenderer(Renderer renderer)
    {
        // Draws nothing for other kinds of renderer or for a mesh renderer without a mesh.
        if (renderer is not MeshRenderer { Mesh: { } mesh })
        {
            return;
        }

        var material = renderer.Material;
        var color = material?.Color ?? EngineColor.White;
        var texture = material?.Texture is { } t ? _textures.Get(t) : _white;
        var world = renderer.Transform.LocalToWorld;
        // Unlit surfaces use the same shader with ambient one and light zero. The uniforms belong
        // to the shader, not the material, so the scene's light has to be restored at the end.
        var ambient = material?.Unlit == true;
        if (ambient)
        {
            var full = Vector3.One;
            var none = Vector3.Zero;
            Raylib_cs.Raylib.SetShaderValue(_shader, _ambientLocation, &full, ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(_shader, _lightColorLocation, &none, ShaderUniformDataType.Vec3);
        }

        if (mesh.IsModel && _meshes.Model(mesh, _shader) is { } model)
        {
            for (var i = 0; i < model.MeshCount; i++)
            {
                var meshMaterial = model.Materials[model.MeshMaterial[i]];
                var map = &meshMaterial.Maps[(int)MaterialMapIndex.Albedo];
                var original = map->Color;
                // The engine's colour tints the file's own. The map is shared by all users of the
                // cached model, so the original goes back after the draw; otherwise a half tint
                // would turn 200 into 100, then 50. The model keeps its own textures.
                map->Color = Multiply(original, color);
                Raylib_cs.Raylib.DrawMesh(model.Meshes[i], meshMaterial, Matrix4x4.Transpose(world));
                if (Recording is not null)
                {
                    _recordedMeshes.Add(new RecordedMesh(model.Meshes[i], meshMaterial, map->Texture, map->Color, Matrix4x4.Transpose(world), material?.IsTransparent == true));
                }

                map->Color = original;
            }
        }
        else
        {
            // Reached by primitives and by models that did not load; the latter become a plain
            // magenta cube.
            var primitive = mesh.IsModel ? PrimitiveType.Cube : mesh.Primitive;
            if (mesh.IsModel)
            {
                color = EngineColor.Magenta;
                texture = _white;
            }

            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
            // The offset is applied before the world matrix, in the object's own space, so it
            // scales and turns with it: a cylinder scaled to height 2 runs from -1 to 1 around its
            // position.
            var transform = Matrix4x4.Transpose(RaylibMeshes.PrimitiveOffset(primitive) * world);
            Raylib_cs.Raylib.DrawMesh(_meshes.Primitive(primitive), _material, transform);
            if (Recording is not null)
            {
                _recordedMeshes.Add(new RecordedMesh(_meshes.Primitive(primitive), _material, texture, ToRaylib(color), transform, material?.IsTransparent == true));
            }
        }

        if (ambient)
        {
            SetLight(RenderWorld.Of(renderer.Context!));
        }
    }

    private void DrawCover(Engine.Rendering.Texture picture, EngineRect rect, EngineColor color, bool mirror)
    {
        var gpu = _textures.Get(picture);
        // The larger ratio fills the rectangle and crops the overhang evenly. A 1920x1080 picture
        // in a 1000x1000 rectangle scales by 0.926 and shows its middle 1080x1080, starting at x =
        // 420.
        var scale = Math.Max(rect.Width / picture.Width, rect.Height / picture.Height);
        var sourceWidth = rect.Width / scale;
        var sourceHeight = rect.Height / scale;
        // Raylib mirrors a texture when the source width is negative; x stays the left edge of the
        // cropped area.
        var source = new Rectangle((picture.Width - sourceWidth) / 2f, (picture.Height - sourceHeight) / 2f, mirror ? -sourceWidth : sourceWidth, sourceHeight);
        Quad(gpu, source, ToRaylib(rect), ToRaylib(color));
    }

    private void DrawCanvas(Canvas canvas)
    {
        var clipped = false;
        var currentClip = default(EngineRect);
        var screen = new EngineRect(0f, 0f, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        foreach (var command in canvas.DrawCommands)
        {
            var clip = command.Clip;
            // A clip a million pixels wide or more means that the command is not clipped.
            var wantsClip = clip.Width < 1e6f;

            // What its clip or the screen cuts away whole costs a draw and perhaps a clip change, and shows nothing
            // (rows scrolled out of a list). A text may reach past its rectangle, so only shapes are skipped.
            if (command.Kind != UiDrawKind.Text && (!Overlaps(command.ScreenRect, screen) || (wantsClip && !Overlaps(command.ScreenRect, clip))))
            {
                continue;
            }
            // A scissor change sends the queued batch, so commands in a row with the same clip
            // share one.
            if (wantsClip != clipped || (wantsClip && clip != currentClip))
            {
                if (clipped)
                {
                    ClipOff();
                }

                if (wantsClip)
                {
                    // Fractions are cut off, and a clip turned inside out becomes empty instead of
                    // negative.
                    ClipOn((int)clip.X, (int)clip.Y, Math.Max(0, (int)clip.Width), Math.Max(0, (int)clip.Height));
                }

                clipped = wantsClip;
                currentClip = clip;
            }

            switch (command.Kind)
            {
                case UiDrawKind.Solid:
                    Solid(ToRaylib(command.ScreenRect), ToRaylib(command.Color));
                    break;
                case UiDrawKind.Sprite:
                    DrawSprite(command);
                    break;
                case UiDrawKind.SlicedSprite:
                    DrawSliced(command);
                    break;
                case UiDrawKind.Text:
                    // For text, BorderScale carries the scale from layout units to pixels.
                    DrawText(command.Text!, command.ScreenRect.Position, command.BorderScale, command.Color);
                    break;
            }
        }

        // A clip left on would cut the next canvas and the debug interface.
        if (clipped)
        {
            ClipOff();
        }
    }

    private void DrawSprite(in UiDrawCommand command)
    {
        var sprite = command.Sprite!;
        var gpu = _textures.Get(sprite.Texture);
        Quad(gpu, ToRaylib(sprite.Area), ToRaylib(command.ScreenRect), ToRaylib(command.Color));
    }

    private void DrawSliced(in UiDrawCommand command)
    {
        var sprite = command.Sprite!;
        var gpu = _textures.Get(sprite.Texture);
        var area = sprite.Area;
        var dest = command.ScreenRect;
        var border = sprite.Border;
        var scale = command.BorderScale;

        // Corners keep their size (times the border scale) but never overlap on a small rectangle.
        var fit = Math.Min(1f, Math.Min(dest.Width / Math.Max(1e-3f, (border.X + border.Z) * scale), dest.Height / Math.Max(1e-3f, (border.Y + border.W) * scale)));
        // Borders of 20 + 20 at scale 2 need 80 pixels; on a rectangle 40 wide fit is 0.5 and s is
        // 1, so the corners take 20 each and the middle column is 0 wide.
        var s = scale * fit;
        // Four edges bound three columns or rows. The border's X, Y, Z and W are left, top, right
        // and bottom.
        Span<float> srcX = [area.X, area.X + border.X, area.XMax - border.Z, area.XMax];
        Span<float> srcY = [area.Y, area.Y + border.Y, area.YMax - border.W, area.YMax];
        Span<float> dstX = [dest.X, dest.X + (border.X * s), dest.XMax - (border.Z * s), dest.XMax];
        Span<float> dstY = [dest.Y, dest.Y + (border.Y * s), dest.YMax - (border.W * s), dest.YMax];
        var tint = ToRaylib(command.Color);
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var destination = new Rectangle(dstX[column], dstY[row], dstX[column + 1] - dstX[column], dstY[row + 1] - dstY[row]);
                // Drops the middle column or row when the corners have used up the space.
                if (destination.Width <= 0f || destination.Height <= 0f)
                {
                    continue;
                }

                var source = new Rectangle(srcX[column], srcY[row], srcX[column + 1] - srcX[column], srcY[row + 1] - srcY[row]);
                Quad(gpu, source, destination, tint);
            }
        }
    }

    /// <summary>Draws a laid-out text with its top-left at a screen point, scaled from layout units to pixels.</summary>
    internal void DrawText(Engine.UI.Text text, Vector2 origin, float scale, EngineColor color)
    {
        var layout = text.Layout;
        DrawLayout(layout, text.Font, text.FontSize, origin, scale, color);
    }

    private void DrawLayout(TextLayout layout, Engine.Fonts.Font font, float fontSize, Vector2 origin, float scale, EngineColor color)
    {
        var pixelSize = fontSize * scale;
        var tint = ToRaylib(color);
        var glyphs = layout.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var glyph = glyphs[i];
            if (glyph.Codepoint == ' ')
            {
                continue;
            }

            var face = font.Faces[glyph.Face];
            // Glyphs come from an atlas rasterised at the size shown, not from one stretched
            // atlas. Get may build it here if the work ahead of time has not finished.
            var atlasSize = Math.Max(4, (int)MathF.Round(face.RasterSize(pixelSize)));
            var atlas = _fonts.Get(face, atlasSize);
            // Whole pixels keep glyphs sharp, since the atlases are filtered and a fractional
            // position would blur them.
            var position = new Vector2(MathF.Round(origin.X + (glyph.X * scale)), MathF.Round(origin.Y + (glyph.Y * scale)));
            // Drawn at the atlas size, a glyph maps texel to pixel. The built-in face has one
            // fixed atlas, so it is scaled to the rounded text size instead.
            if (RaylibFonts.GlyphQuad(atlas, glyph.Codepoint, position, face.IsBuiltIn ? MathF.Round(pixelSize) : atlasSize, out var source, out var destination))
            {
                Quad(atlas.Texture, source, destination, tint);
            }
        }
    }

    /// <summary>
    /// Laid out anew for each debug item and drawn straight away, so one object serves them all.
    /// </summary>
    private readonly TextLayout _debugLayout = new();

    private void DrawDebugGui(DebugGui gui)
    {
        var font = Engine.Fonts.Font.Default;
        var items = gui.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var rect = item.Rect;
            var background = item.Kind == DebugGuiItemKind.Label ? new RaylibColor(0, 0, 0, 150) : item.Hovered ? new RaylibColor(70, 80, 100, 220) : new RaylibColor(30, 34, 44, 210);
            Raylib_cs.Raylib.DrawRectangleRec(ToRaylib(rect), background);
            var textX = rect.X + 8f;
            if (item.Kind == DebugGuiItemKind.Toggle)
            {
                // The box is square and sized by the row: a row 26 high gives a box of 16 and a
                // mark of 8 inside it, and the text starts 30 pixels in.
                var box = new Rectangle(rect.X + 6f, rect.Y + 5f, rect.Height - 10f, rect.Height - 10f);
                Raylib_cs.Raylib.DrawRectangleLinesEx(box, 2f, RaylibColor.RayWhite);
                if (item.Value)
                {
                    Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(box.X + 4f, box.Y + 4f, box.Width - 8f, box.Height - 8f), new RaylibColor(120, 200, 255, 255));
                }

                textX = box.X + box.Width + 8f;
            }

            _debugLayout.Layout(item.Text, font, 16f, rect.Width, rect.Height, wrap: false, truncate: false, 0f, 0.5f);
            DrawLayout(_debugLayout, font, 16f, new Vector2(textX, rect.Y), 1f, EngineColor.White);
        }
    }

    /// <summary>
    /// Draws and records in one place, as the other wrappers below do; a replay repeats calls in
    /// the order they were added, so each must record exactly what it draws.
    /// </summary>
    private void Clear(RaylibColor color)
    {
        Raylib_cs.Raylib.ClearBackground(color);
        Recording?.Draws.Add(new RecordedDraw(RecordedDrawKind.Clear, default, default, default, color));
    }

    private void Solid(Rectangle rect, RaylibColor color)
    {
        Raylib_cs.Raylib.DrawRectangleRec(rect, color);
        Recording?.Draws.Add(new RecordedDraw(RecordedDrawKind.Solid, default, default, rect, color));
    }

    private void Quad(Texture2D texture, Rectangle source, Rectangle destination, RaylibColor tint)
    {
        Raylib_cs.Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, tint);
        Recording?.Draws.Add(new RecordedDraw(RecordedDrawKind.Quad, texture, source, destination, tint));
    }

    private void ClipOn(int x, int y, int width, int height)
    {
        Raylib_cs.Raylib.BeginScissorMode(x, y, width, height);
        Recording?.Draws.Add(new RecordedDraw(RecordedDrawKind.ClipOn, default, default, new Rectangle(x, y, width, height), default));
    }

    private void ClipOff()
    {
        Raylib_cs.Raylib.EndScissorMode();
        Recording?.Draws.Add(new RecordedDraw(RecordedDrawKind.ClipOff, default, default, default, default));
    }

    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        Recording?.Draws.Add(new RecordedDraw(RecordedDrawKind.Flush, default, default, default, default));
    }

    /// <summary>
    /// Edges that only touch do not overlap: 0..10 and 10..20 give false. Only the first rectangle
    /// is tested for being empty, so the command's rectangle goes first.
    /// </summary>
    private static bool Overlaps(EngineRect a, EngineRect b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax && a.Width > 0f && a.Height > 0f;

    /// <summary>
    /// The engine colour's channels are factors from 0 to 1: 200 times 0.5 gives 100. The cast
    /// drops fractions and does not clamp, so larger factors must not come in.
    /// </summary>
    private static RaylibColor Multiply(RaylibColor a, EngineColor b) => new(
        (byte)(a.R * b.R), (byte)(a.G * b.G), (byte)(a.B * b.B), (byte)(a.A * b.A));

    private static RaylibColor ToRaylib(EngineColor c) => new(c.RByte, c.GByte, c.BByte, c.AByte);

    private static Rectangle ToRaylib(EngineRect r) => new(r.X, r.Y, r.Width, r.Height);

    // Transparent objects draw back to front; one comparer kept for the renderer, so sorting allocates nothing.
    private sealed class FarthestFirst : IComparer<Renderer>
    {
        public Vector3 Eye { get; set; }

        /// <summary>
        /// Compares b with a, which sorts downwards: squared distances of 25 and 4 put the 25
        /// first. Squares order the same as distances and spare the root.
        /// </summary>
        public int Compare(Renderer? a, Renderer? b) =>
            Vector3.DistanceSquared(b!.Transform.Position, Eye).CompareTo(Vector3.DistanceSquared(a!.Transform.Position, Eye));
    }

    /// <summary>
    /// Texture and colour are kept as values beside the material, because its maps are overwritten
    /// by later draws.
    /// </summary>
    private readonly record struct RecordedMesh(Raylib_cs.Mesh Mesh, Raylib_cs.Material Material, Texture2D Texture, RaylibColor Color, Matrix4x4 Transform, bool Transparent);

    /// <summary>
    /// Lets a plain method or lambda take part in the frame as a system of the given stage.
    /// </summary>
    private sealed class StageSystem(FrameStage stage, Action<EngineContext> run) : IFrameSystem
    {
        public FrameStage Stage { get; } = stage;

        public void Run(EngineContext context) => run(context);
    }
}
