using System.Numerics;
using Engine.Core;
using Engine.Display;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A screen-space UI drawn over the 3D view. Canvases draw in ascending sorting order (ties: the order they were
/// enabled); a reference resolution scales the UI with the window. A canvas inside another one takes its place in
/// the parent's layout and draws on its own (popups set a high order to open above everything).
/// </summary>
public sealed class Canvas : Component
{
    [Configured]
    private int _sortingOrder;

    [Configured]
    private Vector2 _referenceResolution;

    [Configured]
    private float _matchWidthOrHeight = 0.5f;

    internal readonly List<UiDrawCommand> DrawCommands = new();
    internal readonly List<UiHitTarget> HitTargets = new();

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>The design size of the UI; zero for one layout unit per pixel.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = value;
    }

    /// <summary>0: scale with the window's width; 1: with its height; between: a blend of both.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => _matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Screen pixels per layout unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    public IReadOnlyList<UiDrawCommand> Commands => DrawCommands;

    internal int EnableOrder { get; private set; }

    internal float ComputeScaleFactor(Screen screen)
    {
        if (_referenceResolution.X <= 0f || _referenceResolution.Y <= 0f)
        {
            ScaleFactor = 1f;
            return 1f;
        }

        var logWidth = MathF.Log2(screen.WidthPixels / _referenceResolution.X);
        var logHeight = MathF.Log2(screen.HeightPixels / _referenceResolution.Y);
        ScaleFactor = MathF.Pow(2f, logWidth + ((logHeight - logWidth) * _matchWidthOrHeight));
        return ScaleFactor;
    }

    protected override void OnEnable()
    {
        if (Context is { } context)
        {
            EnableOrder = UiSystem.Of(context).Register(this);
        }
    }

    protected override void OnDisable()
    {
        DrawCommands.Clear();
        HitTargets.Clear();
        if (Context is { } context)
        {
            UiSystem.Of(context).Unregister(this);
        }
    }
}
