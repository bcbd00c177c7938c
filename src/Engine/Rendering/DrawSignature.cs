/*
 * Folds the visible state of the render world and the UI into one 64-bit number, which a caller
 * can compare between frames. Of walks cameras, then renderers, then canvas commands, passing the
 * running hash through the Mix overloads, which all end in the one that takes a long. Each step
 * depends on the hash before it, so the order of the items counts as well as their values. Nothing
 * is stored between calls.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// A fingerprint of everything a frame draws: each canvas's commands, and each camera and renderer with its place,
/// colour and texture version. Two frames with one signature look the same, so a frame that changed it is followed
/// by another, and one that did not may be the last before a rest.
/// </summary>
internal static class DrawSignature
{
    /// <summary>
    /// The multiplier of the 64-bit FNV-1a hash; the starting value in Of is that hash's offset
    /// basis. Here whole values are mixed in rather than single bytes.
    /// </summary>
    private const ulong Prime = 0x100000001B3;

    /// <summary>
    /// A null ui or world adds nothing, so with both null the result is the starting value.
    /// </summary>
    public static ulong Of(UiSystem? ui, RenderWorld? world)
    {
        var hash = 0xCBF29CE484222325;
        if (world is not null)
        {
            var cameras = world.Cameras;
            for (var i = 0; i < cameras.Count; i++)
            {
                var camera = cameras[i];
                hash = Mix(hash, camera.Transform.LocalToWorld);
                // The rectangle is in pixels, so a resized screen changes the signature even when
                // the viewport fractions stay the same.
                hash = Mix(hash, camera.PixelRect);
                hash = Mix(hash, camera.BackgroundColor);
                if (camera.GetComponent<CameraBackground>() is { IsActiveAndEnabled: true } background && background.Texture is { } picture)
                {
                    // Versions belong to each texture, so the object's identity is mixed in too:
                    // swapping in another picture with the same version still shows up.
                    hash = Mix(hash, RuntimeHelpers.GetHashCode(picture));
                    hash = Mix(hash, picture.Version);
                    hash = Mix(hash, background.Color);
                }
            }

            var renderers = world.Renderers;
            for (var i = 0; i < renderers.Count; i++)
            {
                var renderer = renderers[i];
                hash = Mix(hash, renderer.Transform.LocalToWorld);
                if (renderer.Material is { } material)
                {
                    hash = Mix(hash, material.Color);
                    hash = Mix(hash, material.Texture?.Version ?? 0);
                }
            }
        }

        if (ui is not null)
        {
            var canvases = ui.CanvasesInDrawOrder;
            for (var c = 0; c < canvases.Count; c++)
            {
                var commands = canvases[c].DrawCommands;
                // The count marks where one canvas ends, so a command moving from the end of one
                // canvas to the start of the next alters the hash.
                hash = Mix(hash, commands.Count);
                for (var i = 0; i < commands.Count; i++)
                {
                    var command = commands[i];
                    hash = Mix(hash, (int)command.Kind);
                    hash = Mix(hash, command.ScreenRect);
                    hash = Mix(hash, command.Clip);
                    hash = Mix(hash, command.Color);
                    hash = Mix(hash, BitConverter.SingleToInt32Bits(command.BorderScale));
                    if (command.Sprite is { } sprite)
                    {
                        hash = Mix(hash, RuntimeHelpers.GetHashCode(sprite));
                        hash = Mix(hash, sprite.Texture.Version);
                    }

                    if (command.Text is { } text)
                    {
                        // Uses the string object's identity instead of reading its characters, so
                        // equal text in a new string normally counts as a change.
                        hash = Mix(hash, RuntimeHelpers.GetHashCode(text.Value));
                        hash = Mix(hash, BitConverter.SingleToInt32Bits(text.FontSize));
                        hash = Mix(hash, RuntimeHelpers.GetHashCode(text.Font));
                    }
                }
            }
        }

        return hash;
    }

    private static ulong Mix(ulong hash, long value) => (hash ^ (ulong)value) * Prime;

    /// <summary>
    /// Mixes the raw bits because a cast to long would drop fractions, making 0.25 and 0.75 both 0.
    /// The int result binds to the long overload, so this does not call itself.
    /// </summary>
    private static ulong Mix(ulong hash, float value) => Mix(hash, BitConverter.SingleToInt32Bits(value));

    private static ulong Mix(ulong hash, Rect rect) => Mix(Mix(Mix(Mix(hash, rect.X), rect.Y), rect.Width), rect.Height);

    private static ulong Mix(ulong hash, Color color) => Mix(Mix(Mix(Mix(hash, color.R), color.G), color.B), color.A);

    private static ulong Mix(ulong hash, Matrix4x4 m)
    {
        hash = Mix(Mix(Mix(Mix(hash, m.M11), m.M12), m.M13), m.M14);
        hash = Mix(Mix(Mix(Mix(hash, m.M21), m.M22), m.M23), m.M24);
        hash = Mix(Mix(Mix(Mix(hash, m.M31), m.M32), m.M33), m.M34);
        return Mix(Mix(Mix(Mix(hash, m.M41), m.M42), m.M43), m.M44);
    }
}
