using Engine.Rendering;
using Engine.Routines;
using Engine.Runtime;

namespace Veyla.Assets;

/// <summary>
/// The shop's icons, decoded on a worker: each sprite exists at once over a clear picture of the icon's size, which the
/// decoded pixels fill on the main thread, so that entering the lounge never waits for PNG decoding.
/// </summary>
internal sealed class ShopIcons
{
    public const int IconPixels = 128;

    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
    private volatile bool _loaded;

    private ShopIcons(EngineContext context, IReadOnlyList<string> names)
    {
        foreach (var name in names)
        {
            _textures[name] = new Texture(IconPixels, IconPixels) { Name = name };
        }

        var targets = _textures.ToArray();
        BackgroundWork<Texture[]>.Run(
            context.MainThread,
            () =>
            {
                var decoded = new Texture[targets.Length];
                for (var i = 0; i < targets.Length; i++)
                {
                    decoded[i] = Texture.Load(Path.Combine(VeylaEconomy.IconFolder, FileName(targets[i].Key)));
                }

                return decoded;
            },
            decoding =>
            {
                if (decoding.Result is not { } decoded)
                {
                    context.Log.Error($"The shop's icons cannot be decoded: {decoding.Fault?.Message}");
                    return;
                }

                for (var i = 0; i < targets.Length; i++)
                {
                    Fill(targets[i].Value, decoded[i]);
                }

                _loaded = true;
            });
    }

    /// <summary>True once every icon holds its decoded pixels (or the stand-in of a file that could not be read).</summary>
    public bool IsLoaded => _loaded;

    /// <summary>The icons of this run, their decoding started on first use.</summary>
    public static ShopIcons Of(EngineContext context)
    {
        var icons = context.GetService<ShopIcons>();
        if (icons is null)
        {
            icons = new ShopIcons(context, [.. VeylaEconomy.ItemNames, VeylaEconomy.Tickets, VeylaEconomy.Stars]);
            context.SetService(icons);
        }

        return icons;
    }

    /// <summary>The icon file of an item or a currency: its asset name with underscores for blanks.</summary>
    public static string FileName(string assetName) => assetName.Replace(' ', '_') + ".png";

    public Sprite Sprite(string assetName) => new(_textures[assetName], name: assetName);

    private static void Fill(Texture target, Texture decoded)
    {
        if (decoded.Width == target.Width && decoded.Height == target.Height && decoded.Format == target.Format)
        {
            decoded.Pixels.CopyTo(target.Pixels, 0);
        }
        else
        {
            // A missing or odd file shows the magenta stand-in's checks (its load logged why), never a blank.
            for (var y = 0; y < target.Height; y++)
            {
                for (var x = 0; x < target.Width; x++)
                {
                    target.SetPixel(x, y, ((x / 16) + (y / 16)) % 2 == 0 ? Color.Magenta : Color.Black);
                }
            }
        }

        target.Apply();
    }
}
