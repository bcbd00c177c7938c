using System.Numerics;
using Ar;
using Brevant.Audio;
using Engine.Core;
using Gallery;

/// <summary>
/// Walks a stand-in of the visitor over the virtual gallery's floor plan as the gallery's camera moves, and takes a
/// step (through <see cref="Footsteps"/>) every stride; turning on the spot takes none.
/// </summary>
internal class GalleryFootsteps : Component
{
    public const float StrideMetres = 0.7f;

    /// <summary>Farther than this in one frame is a jump of the view (set by a tool or a test), not a walk.</summary>
    public const float JumpMetres = 0.5f;

    /// <summary>Where the floor plan lies in the scene: far under the artworks, so nothing else meets it.</summary>
    public static readonly Vector3 FloorOrigin = new(0f, -100f, 0f);

    public Footsteps? footsteps;

    private ArCamera? _arCamera;
    private Vector2? _last;
    private float _walked;

    /// <summary>Steps taken since the scene started.</summary>
    public int Steps { get; private set; }

    protected override void OnStart() => _arCamera = Context?.FindObjectOfType<ArCamera>();

    protected override void OnUpdate()
    {
        if (_arCamera?.Source is not VirtualGallerySource gallery || footsteps is null)
        {
            return;
        }

        var view = gallery.View;
        var here = new Vector2((float)view.XMetres, (float)view.ZMetres);
        if (_last is { } last)
        {
            var moved = Vector2.Distance(here, last);
            _walked = moved > JumpMetres ? 0f : _walked + moved;
        }

        _last = here;
        if (_walked < StrideMetres)
        {
            return;
        }

        _walked -= StrideMetres;
        footsteps.Transform.Position = FloorOrigin + new Vector3(here.X, 0f, here.Y);
        footsteps.PlayFootstep();
        Steps++;
    }
}
