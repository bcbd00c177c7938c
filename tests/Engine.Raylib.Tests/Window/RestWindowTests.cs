/*
 * Tests that a resting window wakes on a real mouse press and shows it in the next frame. The test
 * loads a scene with one button and a watchdog, switches input to the real devices, then calls
 * PressAfterARest up to three times. That method parks the pointer on the button, steps until the
 * next frame is far off, and blocks in the host's rest while a second thread sends the press
 * through XTestPointer. The rest's length, the frame count and a captured pixel then show what
 * ended the rest.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Raylib.Presentation;
using Engine.Rendering;
using Engine.Routines;
using Engine.UI;

namespace Engine.Raylib.Tests.Window;

/// <summary>The window at rest, woken by a real click that the X server delivers to it.</summary>
[Collection(WindowCollection.Name)]
public partial class RestWindowTests(WindowFixture window)
{
    private static readonly Color Face = Color.FromHex("#40A0F0");
    /// <summary>
    /// Face multiplied by the button's 0.5 pressed tint: 0x40, 0xA0 and 0xF0 halve to 0x20, 0x50
    /// and 0x78.
    /// </summary>
    private static readonly Color PressedFace = Color.FromHex("#205078");

    [WindowFact]
    public void AClickThatEndsARestIsDrawnInTheNextFrame()
    {
        using var pointer = XTestPointer.Open();
        Assert.True(pointer is not null, "The X test extension is missing (libxtst6).");
        window.Load(scene =>
        {
            var canvas = scene.Add(new SceneObject("Canvas", withRectTransform: true));
            canvas.AddComponent<Canvas>();
            var obj = new SceneObject("Button", withRectTransform: true);
            obj.Transform.SetParent(canvas.Transform);
            obj.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 80)).Pivot = Vector2.Zero;
            obj.AddComponent<Image>().Color = Face;
            obj.AddComponent<Button>().Colors = ColorBlock.Default with { Pressed = new Color(0.5f, 0.5f, 0.5f) };

            // Should the click never come, this ends the rest after a while and the test fails instead of hanging.
            scene.Object("Watchdog").AddComponent<Watchdog>();
        });
        var context = window.Headless!.Context;
        var input = window.Input!;
        var host = window.Window!;
        var watchdog = context.FindObjectOfType<Watchdog>()!;
        // The shared fixture leaves the source null for input fed by hand; this test needs the
        // real pointer, so the finally block must set it back.
        input.Source = new RaylibInputSource();
        try
        {
            // Other test programs may open windows on the same virtual screen and take the press: then it is tried
            // again, with this window raised. A rest that no press ends lasts until the watchdog every time.
            var attempts = new List<string>();
            for (var attempt = 0; attempt < 3; attempt++)
            {
                var (woken, rested, frames, pixel) = PressAfterARest(pointer!, context, input, host, watchdog);
                attempts.Add($"rested {rested:0.00} s, {frames} frame(s) to the capture, pixel {pixel}");
                if (woken && frames == 1 && Near(PressedFace, pixel))
                {
                    // Woken already means less than 3.5 s; the lower bound shows that the window
                    // did rest until about the time of the press, sent 0.4 s after its thread
                    // starts.
                    Assert.InRange(rested, 0.3, 3.5);
                    return;
                }
            }

            Assert.Fail("the press never ended a rest and showed in the next frame: " + string.Join("; ", attempts));
        }
        finally
        {
            // The release is sent while the device source is still set, and the three steps let
            // the input state take it in, so no held button reaches the next test.
            pointer!.Button(press: false);
            window.Step(3);
            input.Source = null;
        }
    }

    private (bool Woken, double Rested, long Frames, Color Pixel) PressAfterARest(XTestPointer pointer, Engine.Runtime.EngineContext context, Engine.Input.InputState input, Engine.Raylib.Hosting.WindowHost host, Watchdog watchdog)
    {
        // A failed attempt leaves the button down, and only a button that is up can be pressed
        // anew.
        pointer.Button(press: false);
        Raylib_cs.Raylib.SetWindowFocused();
        // The fake motion takes screen coordinates, so the window's position is added to the point
        // (150, 140) within it.
        var origin = Raylib_cs.Raylib.GetWindowPosition();
        pointer.MoveTo((int)origin.X + 150, (int)origin.Y + 140);
        // The motion arrives through the X server some time later, so frames are stepped until the
        // input reports it, 600 at most.
        for (var i = 0; i < 600 && input.MousePosition != new Vector2(150, 140); i++)
        {
            window.Step();
        }

        // Armed anew for each attempt, since an earlier wait may have run out.
        watchdog.Arm();
        for (var i = 0; i < 60 && context.SecondsUntilNextFrame() < 2; i++)
        {
            window.Step();
        }

        Assert.True(context.SecondsUntilNextFrame() >= 2, "the window never came to rest");
        // Both counters are read before the rest, so that the differences below cover just this
        // rest and the capture after it.
        var frame = context.Clock.FrameCount;
        var restedBefore = host.RestedSeconds;
        // RestUntilNeeded blocks the calling thread, so the press has to come from another one.
        var press = new Thread(() =>
        {
            // The host rests meanwhile; no frame is drawn until the press arrives.
            using var gap = new ManualResetEventSlim();
            // Nothing sets the event, so this is a plain wait of 0.4 s that gives the rest time to
            // begin.
            gap.Wait(TimeSpan.FromSeconds(0.4));
            pointer.Button(press: true);
        });
        press.Start();

        host.RestUntilNeeded();
        // Ensures the press has been sent, and the display connection is no longer in use by the
        // other thread, even if something else ended the rest.
        press.Join();
        var rested = host.RestedSeconds - restedBefore;
        // Capture steps exactly one frame, so a frame difference of 1 means that the captured
        // frame is the first after the rest.
        var shot = window.Capture();
        // The watchdog waits 4 s, so a rest of 3.5 s or more counts as ended by it and not by the
        // press.
        return (rested < 3.5, rested, context.Clock.FrameCount - frame, shot.GetPixel(200, 140));
    }

    /// <summary>
    /// Allows just under 0.03 per channel, about 7 of 255 levels, and ignores alpha.
    /// </summary>
    private static bool Near(Color expected, Color actual) =>
        Math.Abs(expected.R - actual.R) < 0.03f && Math.Abs(expected.G - actual.G) < 0.03f && Math.Abs(expected.B - actual.B) < 0.03f;

    private sealed class Watchdog : Component
    {
        public void Arm() => StartRoutine(Wake());

        /// <summary>
        /// Waits in real time; once it is the next thing due, it sets how long the window may rest.
        /// </summary>
        private static IEnumerator Wake()
        {
            yield return new WaitForSecondsRealtime(4);
        }
    }

    /// <summary>Moves and presses the X server's pointer through its test extension, as a visitor's mouse would.</summary>
    private sealed partial class XTestPointer : IDisposable
    {
        private readonly IntPtr _display;

        private XTestPointer(IntPtr display) => _display = display;

        /// <summary>
        /// Returns null when libX11 cannot be loaded or the default display does not open;
        /// otherwise the caller owns the connection and must dispose it.
        /// </summary>
        public static XTestPointer? Open()
        {
            try
            {
                var display = XOpenDisplay(IntPtr.Zero);
                return display == IntPtr.Zero ? null : new XTestPointer(display);
            }
            catch (DllNotFoundException)
            {
                return null;
            }
        }

        public void MoveTo(int x, int y)
        {
            // Screen -1 means the screen the pointer is on, and a delay of 0 sends the event at
            // once.
            XTestFakeMotionEvent(_display, -1, x, y, 0);
            // Xlib buffers requests; without the flush the event could stay in this process while
            // the test waits for it.
            XFlush(_display);
        }

        public void Button(bool press)
        {
            // Button 1 is the left one.
            XTestFakeButtonEvent(_display, 1, press ? 1 : 0, 0);
            XFlush(_display);
        }

        public void Dispose() => XCloseDisplay(_display);

        [LibraryImport("libX11.so.6")]
        private static partial IntPtr XOpenDisplay(IntPtr name);

        [LibraryImport("libX11.so.6")]
        private static partial int XCloseDisplay(IntPtr display);

        [LibraryImport("libX11.so.6")]
        private static partial int XFlush(IntPtr display);

        [LibraryImport("libXtst.so.6")]
        private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

        [LibraryImport("libXtst.so.6")]
        private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
    }
}
