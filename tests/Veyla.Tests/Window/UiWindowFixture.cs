using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Raylib.Hosting;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Veyla.Scenes;

namespace Veyla.Tests.Window;

/// <summary>
/// One window at the app's design size for all in-process window tests (the window layer allows one per
/// process), with the app's scenes and templates registered. Tests load a scene, step frames on a fixed clock and
/// read the frame as drawn; every picture is also written to "window-shots" beside the tests, or to the folder
/// that VEYLA_PICTURES_DIR names (scripts/take-pictures.sh takes the README's pictures that way).
/// </summary>
public sealed class UiWindowFixture : IDisposable
{
    public const int WidthPixels = 1280;
    public const int HeightPixels = 720;
    public const double FrameSeconds = 1.0 / 60.0;
    private int _scenes;

    public UiWindowFixture()
    {
        if (!UiWindowFactAttribute.HasDisplay)
        {
            return;
        }

        Headless = new HeadlessHost(new HeadlessHostOptions { UrlLauncher = Browser });
        VeylaScenes.Register(Headless.Context);
        Window = new WindowHost(Headless.Context, new WindowOptions { Title = "Veyla UI window tests", WidthPixels = WidthPixels, HeightPixels = HeightPixels, VSync = false, Resizable = false });
        Window.Open();
        Headless.Context.Application.TargetFrameRate = 0;
        InputState.Of(Headless.Context).Source = null;
    }

    public HeadlessHost? Headless { get; }

    /// <summary>The system's browser as the app sees it; it opens every address unless a test says otherwise.</summary>
    public RecordingUrlLauncher Browser { get; } = new();

    public WindowHost? Window { get; }

    public static string ShotFolder =>
        Environment.GetEnvironmentVariable("VEYLA_PICTURES_DIR") is { Length: > 0 } folder ? folder : Path.Combine(AppContext.BaseDirectory, "window-shots");

    /// <summary>Loads a fresh scene and lets its layout settle.</summary>
    public void Load(Action<SceneBuilder> build)
    {
        var name = "UiWindowTest" + _scenes++;
        Headless!.Context.Scenes.Register(name, build);
        Headless.Context.Scenes.LoadScene(name);
        Step(3);
        // A scene with the options applies the saved frame rate; the tests step as fast as they can.
        Headless.Context.Application.TargetFrameRate = 0;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Window!.Step(FrameSeconds);
        }
    }

    /// <summary>The next frame as drawn, read at its end, and saved as <paramref name="name"/>.png.</summary>
    public Texture Capture(string name) => Capture(name, WidthPixels, HeightPixels);

    /// <summary>The next frame of a window of another size, read at its end and saved as <paramref name="name"/>.png.</summary>
    public Texture Capture(string name, int widthPixels, int heightPixels)
    {
        var shot = new Texture(widthPixels, heightPixels, TextureFormat.Rgb24);
        var grabber = SceneObject.Create("Grabber").AddComponent<Grabber>();
        grabber.StartRoutine(Grabber.Grab(shot));
        Step();
        EngineObject.Destroy(grabber.SceneObject);
        Directory.CreateDirectory(ShotFolder);
        File.WriteAllBytes(Path.Combine(ShotFolder, name + ".png"), shot.EncodeToPng());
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
