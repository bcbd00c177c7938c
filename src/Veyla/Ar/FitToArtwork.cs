using System.Numerics;
using Ar;
using Engine.Core;

/// <summary>Scales an artwork's content, authored in artwork widths, to the printed artwork's width once its dataset says it.</summary>
internal class FitToArtwork : Component
{
    /// <summary>Scales depth (z) to the artwork's height instead of its width, for a plate that covers the picture.</summary>
    public bool coverPicture;

    private ImageTargetAnchor? _anchor;

    protected override void OnStart() => _anchor = GetComponentInParent<ImageTargetAnchor>();

    protected override void OnLateUpdate()
    {
        if (_anchor is { SizeMetres.X: > 0f } anchor)
        {
            Transform.LocalScale = coverPicture
                ? new Vector3(anchor.SizeMetres.X, anchor.SizeMetres.X, anchor.SizeMetres.Y)
                : new Vector3(anchor.SizeMetres.X);
        }
    }
}
