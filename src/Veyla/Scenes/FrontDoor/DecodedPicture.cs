using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;

namespace Veyla.Scenes.FrontDoor;

/// <summary>
/// Fills the image on its object with a picture file decoded on a worker, so the scene that shows it is built without
/// waiting for the decode; the image stays hidden until the picture is there, and the picture goes with the object.
/// </summary>
internal sealed class DecodedPicture : Component
{
    public string Path = string.Empty;

    public string PictureName = string.Empty;

    private Image? _image;

    /// <summary>True once the picture was decoded and shown, or its decode failed.</summary>
    public bool IsSettled { get; private set; }

    protected override void OnStart()
    {
        _image = GetComponent<Image>();
        if (_image is null || Context is not { } context)
        {
            IsSettled = true;
            return;
        }

        _image.Enabled = false;
        ImageDecoder.DecodeFileInBackground(context, Path, PictureName, Show);
    }

    private void Show(Texture? texture, string problem)
    {
        IsSettled = true;
        if (IsDestroyed || _image is null)
        {
            if (texture is not null)
            {
                Destroy(texture);
            }

            return;
        }

        if (texture is null)
        {
            Log.Warning($"The picture '{PictureName}' cannot be shown: {problem}");
            return;
        }

        _image.Sprite = new Sprite(OwnedAssets.Own(SceneObject, texture), name: PictureName);
        _image.Enabled = true;
    }
}
