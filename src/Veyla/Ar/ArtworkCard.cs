using Brevant.Language;
using Brevant.UI;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The artwork's card: its title, artist, year, medium, size, a short text and its picture, in the current language.
/// Opened by a tap on the model panel or the key I for the artwork the panel names; closed by its button or Escape.
/// </summary>
/// <remarks>The texts live in the translation tables under "name · artist", "name · year", "name · medium", "name · size" and "name · about".</remarks>
internal class ArtworkCard : Component
{
    public const string ArtistKey = "Artist";
    public const string YearKey = "Year";
    public const string MediumKey = "Medium";
    public const string SizeKey = "Size";

    public SceneObject? window;
    public Text? title;
    public Text? artistLabel;
    public Text? artist;
    public Text? yearLabel;
    public Text? year;
    public Text? mediumLabel;
    public Text? medium;
    public Text? sizeLabel;
    public Text? size;
    public Text? about;
    public Image? picture;
    public InteractionScripts? interaction;

    /// <summary>The square the picture fits in, keeping its proportions.</summary>
    public float pictureBox = 300f;

    private readonly Dictionary<string, Sprite?> _pictures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly Localization.OnLocalizationUpdated _refresh;

    public ArtworkCard() => _refresh = Refresh;

    /// <summary>The artwork shown, or empty while the card is closed.</summary>
    public string Artwork { get; private set; } = string.Empty;

    public bool IsOpen => window is { ActiveSelf: true };

    /// <summary>The folder the artworks' pictures are read from.</summary>
    public static string PicturesFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "Artworks");

    public static string Key(string artwork, string field) => artwork + " · " + field;

    /// <summary>Opens the card of the artwork the model panel names; nothing when it names none.</summary>
    public void OpenForPanel()
    {
        if (interaction is { TrackedObject.Length: > 0 } named)
        {
            Open(named.TrackedObject);
        }
    }

    public void Open(string artworkName)
    {
        if (window is null || Context is not { } context)
        {
            return;
        }

        Artwork = artworkName;
        window.SetActive(true);
        UiWindowStack.Of(context).Push(this, Close);
        Refresh();
        ShowPicture();
    }

    public void Close()
    {
        window?.SetActive(false);
        Artwork = string.Empty;
        if (Context is { } context)
        {
            UiWindowStack.Of(context).Remove(this);
        }
    }

    protected override void OnStart() => window?.SetActive(false);

    protected override void OnEnable() => Localization.OnUpdated += _refresh;

    protected override void OnDisable() => Localization.OnUpdated -= _refresh;

    protected override void OnUpdate()
    {
        if (Context is { } context && InputState.Of(context).GetKeyDown(Engine.Input.Key.I) && !IsOpen)
        {
            OpenForPanel();
        }
    }

    protected override void OnDestroy()
    {
        Context?.GetService<UiWindowStack>()?.Remove(this);
        foreach (var sprite in _pictures.Values)
        {
            if (sprite is not null)
            {
                EngineObject.Destroy(sprite.Texture);
            }
        }

        _pictures.Clear();
    }

    private void Refresh()
    {
        if (!IsOpen)
        {
            return;
        }

        Set(title, Artwork);
        Set(artistLabel, Localization.Translate(ArtistKey));
        Set(yearLabel, Localization.Translate(YearKey));
        Set(mediumLabel, Localization.Translate(MediumKey));
        Set(sizeLabel, Localization.Translate(SizeKey));
        Set(artist, Field("artist"));
        Set(year, Field("year"));
        Set(medium, Field("medium"));
        Set(size, Field("size"));
        Set(about, Field("about"));
    }

    private string Field(string field)
    {
        var key = Key(Artwork, field);
        var text = Localization.Translate(key);
        // An artwork the tables do not know shows an empty line rather than its key.
        return text == key ? string.Empty : text;
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    // Pictures are decoded on a worker the first time their card opens, and kept while the scene lives.
    private void ShowPicture()
    {
        if (picture is null)
        {
            return;
        }

        var name = Artwork;
        if (_pictures.TryGetValue(name, out var known))
        {
            Show(known);
            return;
        }

        picture.Enabled = false;
        if (!_loading.Add(name) || Context is not { } context)
        {
            return;
        }

        var path = Path.Combine(PicturesFolder, name.Replace(' ', '_') + ".png");
        ImageDecoder.DecodeFileInBackground(context, path, name, (texture, problem) => Loaded(name, texture, problem));
    }

    private void Loaded(string name, Texture? texture, string problem)
    {
        _loading.Remove(name);
        if (IsDestroyed)
        {
            if (texture is not null)
            {
                EngineObject.Destroy(texture);
            }

            return;
        }

        if (texture is null)
        {
            Log.Warning($"The picture of '{name}' cannot be shown on its card: {problem}");
        }

        var sprite = texture is null ? null : new Sprite(texture, name: name);
        _pictures[name] = sprite;
        if (Artwork == name)
        {
            Show(sprite);
        }
    }

    private void Show(Sprite? sprite)
    {
        if (picture is null)
        {
            return;
        }

        picture.Sprite = sprite;
        picture.Enabled = sprite is not null;
        if (sprite is not null && picture.RectTransform is { } rect)
        {
            var scale = pictureBox / Math.Max(sprite.Texture.Width, sprite.Texture.Height);
            rect.SizeDelta = new System.Numerics.Vector2(sprite.Texture.Width * scale, sprite.Texture.Height * scale);
        }
    }
}
