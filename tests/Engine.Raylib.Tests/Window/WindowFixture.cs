using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Raylib.Hosting;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;

namespace Engine.Raylib.Tests.Window;

/// <summary>
/// One window for all window tests (the window layer allows one per process). Each test loads its own scene, steps
/// a few frames on a fixed clock and reads the frame as drawn; input is fed by hand, not read from the devices.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int WidthPixels = 640;
    public const int HeightPixels = 360;
    private int _scenes;

    public WindowFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        Headless = new HeadlessHost();
        Window = new WindowHost(Headless.Context, new WindowOptions { Title = "Engine window tests", WidthPixels = WidthPixels, HeightPixels = HeightPixels, VSync = false, Resizable = false });
        Window.Open();
        Headless.Context.Application.TargetFrameRate = 0;
        Input = InputState.Of(Headless.Context);
        Input.Source = null;
    }

    public HeadlessHost? Headless { get; }

    public WindowHost? Window { get; }

    public InputState? Input { get; }

    /// <summary>Loads a fresh scene built by <paramref name="build"/> and runs two frames so that layout has settled.</summary>
    public void Load(Action<SceneBuilder> build)
    {
        var name = "WindowTest" + _scenes++;
        Headless!.Context.Scenes.Register(name, build);
        Headless.Context.Scenes.LoadScene(name);
        Step(3);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Window!.Step(1.0 / 60.0);
        }
    }

    /// <summary>The next frame as drawn, read at its end.</summary>
    public Texture Capture()
    {
        var shot = new Texture(WidthPixels, HeightPixels, TextureFormat.Rgb24);
        var grabber = SceneObject.Create("Grabber").AddComponent<Grabber>();
        grabber.StartRoutine(Grabber.Grab(shot));
        Step();
        EngineObject.Destroy(grabber.SceneObject);
        return shot;
    }

    public void Dispose()
    {
        Window?.Close();
        Headless?.Dispose();
    }

    private sealed class Grabber : Component
    {
        public static IEnumerator Grab(Texture target)
        {
            yield return WaitForEndOfFrame.Instance;
            target.ReadPixels(new Rect(0, 0, target.Width, target.Height), 0, 0);
            target.Apply();
        }
    }
}
