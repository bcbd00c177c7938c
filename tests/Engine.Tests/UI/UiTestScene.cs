/*
 * Gives the UI tests a running host, a canvas and a simulated pointer. The pointer helpers write
 * to the input state and then run a frame, because the UI reacts only when the host steps; a test
 * that sets input directly must call Step itself.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless host with one canvas (one layout unit per pixel, 1280x720) and a pointer the test moves.</summary>
internal sealed class UiTestScene : IDisposable
{
    /// <summary>
    /// The context is made current first, and the empty scene gets a frame after LoadScene before
    /// the canvas is created in it.
    /// </summary>
    public UiTestScene()
    {
        Host = new HeadlessHost();
        Host.Context.MakeCurrent();
        Host.Context.Scenes.Register("Ui", _ => { });
        Host.Context.Scenes.LoadScene("Ui");
        Host.Step();
        Canvas = SceneObject.CreateUi("Canvas");
        Canvas.AddComponent<Canvas>();
        Input = InputState.Of(Host.Context);
        Ui = UiSystem.Of(Host.Context);
    }

    public HeadlessHost Host { get; }

    public SceneObject Canvas { get; }

    public InputState Input { get; }

    public UiSystem Ui { get; }

    /// <summary>A live UI object with an image, its top-left corner and size in pixels.</summary>
    public SceneObject Box(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        var obj = SceneObject.CreateUi(name, parent ?? Canvas.Transform);
        // Zero anchors and a zero pivot make x and y the offset of the box's top-left corner from
        // its parent's.
        obj.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height)).Pivot = Vector2.Zero;
        obj.AddComponent<Image>();
        return obj;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void MoveTo(float x, float y)
    {
        Input.SetMousePosition(new Vector2(x, y));
        Step();
    }

    public void Press(float x, float y)
    {
        Input.SetMousePosition(new Vector2(x, y));
        Input.SetMouseButton(MouseButton.Left, true);
        Step();
    }

    public void Release()
    {
        Input.SetMouseButton(MouseButton.Left, false);
        Step();
    }

    /// <summary>
    /// Takes two frames, one for the press and one for the release.
    /// </summary>
    public void Click(float x, float y)
    {
        Press(x, y);
        Release();
    }

    /// <summary>
    /// Disposing the host is enough: the input state and UI system were obtained from its context.
    /// </summary>
    public void Dispose() => Host.Dispose();
}
