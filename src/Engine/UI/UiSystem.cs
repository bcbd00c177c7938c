using System.Numerics;
using Engine.Core;
using Engine.Display;
using Engine.Input;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// The UI of one engine: its canvases in drawing order, the layout pass that places every rectangle and collects
/// what each canvas draws and which graphics take pointer hits, and the hit test over them (topmost first).
/// </summary>
public sealed class UiSystem
{
    private static readonly Rect Unclipped = new(-1e7f, -1e7f, 2e7f, 2e7f);
    private readonly EngineContext _context;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private int _enableCounter;
    private long _preparedFrame = -1;
    private ulong _drawnSignature;
    private bool _drawingChanged = true;

    private UiSystem(EngineContext context)
    {
        _context = context;
    }

    /// <summary>Canvases in drawing order, as of the last layout.</summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder => _sorted;

    /// <summary>
    /// Assigned by Of straight after construction, because the event system needs a reference to
    /// the UI and cannot exist before it.
    /// </summary>
    public UiEventSystem Events { get; private set; } = null!;

    /// <summary>
    /// Returns the context's UI, building it on the first call. Events is filled in before the
    /// service is published, so a caller who finds the service also finds its events.
    /// </summary>
    public static UiSystem Of(EngineContext context)
    {
        var ui = context.GetService<UiSystem>();
        if (ui is null)
        {
            var input = InputState.Of(context);
            ui = new UiSystem(context);
            ui.Events = new UiEventSystem(ui, input);
            context.SetService(ui);
            context.AddSystem(ui.Events);
            context.AddSystem(new LayoutStage(ui));
        }

        return ui;
    }

    /// <summary>Lays every canvas out and collects its drawing, once per frame (the renderer and the render stage both ask).</summary>
    public void PrepareFrame()
    {
        var frame = _context.Clock.FrameCount;
        if (frame == _preparedFrame)
        {
            return;
        }

        // Marked before the layout runs, so a call to PrepareFrame from within the layout returns
        // at once instead of recursing. A direct LayoutNow leaves the mark alone and does not
        // replace the frame's own pass.
        _preparedFrame = frame;
        LayoutNow();
    }

    /// <summary>Lays everything out now, whatever the frame (tests, and widgets that need fresh rectangles).</summary>
    public void LayoutNow()
    {
        var screen = Screen.Of(_context);
        _sorted.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            // Nested canvases are passed over here, since Visit reaches them through their root
            // and would otherwise lay them out twice.
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas && canvas.SceneObject.RectTransform is { } root)
            {
                var scale = canvas.ComputeScaleFactor(screen);
                // The root is measured in canvas units: a 1920 by 1080 screen at scale 1.5 gives
                // 1280 by 720.
                root.ComputeRootLayout(new Vector2(screen.WidthPixels, screen.HeightPixels) / scale, scale);
                BeginCanvas(canvas);
                Visit(root, canvas, 1f, true, true, Unclipped, isRoot: true);
            }
        }

        SortCanvases();
    }

    /// <summary>The topmost graphic under a screen point that takes hits, or none.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        // Both loops run backwards because what was added last is drawn on top. The clip test
        // stops masked-out parts from taking hits, and the destroyed check covers graphics that
        // went away after the last layout.
        for (var c = _sorted.Count - 1; c >= 0; c--)
        {
            var targets = _sorted[c].HitTargets;
            for (var i = targets.Count - 1; i >= 0; i--)
            {
                var target = targets[i];
                if (target.ScreenRect.Contains(screenPoint) && target.Clip.Contains(screenPoint) && !target.Graphic.IsDestroyed)
                {
                    return target.Graphic;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Adding a canvas twice keeps a single entry, but the returned number grows with each call.
    /// </summary>
    internal int Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }

        return ++_enableCounter;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        // Also dropped from the sorted list, so hit tests ignore the canvas at once and not only
        // after the next layout.
        _sorted.Remove(canvas);
    }

    private void BeginCanvas(Canvas canvas)
    {
        canvas.DrawCommands.Clear();
        canvas.HitTargets.Clear();
        _sorted.Add(canvas);
    }

    /// <summary>
    /// Handles one rectangle, then recurses into its children. The fade, flags, clip and canvas are
    /// passed by value, so changes made here reach this object and its descendants but not its
    /// siblings. Components are walked twice: the first pass settles the final alpha and flags, the
    /// second emits graphics, so a graphic listed before its CanvasGroup still fades with it.
    /// </summary>
    private void Visit(RectTransform rect, Canvas canvas, float alpha, bool interactable, bool blocks, Rect clip, bool isRoot)
    {
        var obj = rect.SceneObject;
        var components = obj.Components;
        LayoutGroup? group = null;
        Selectable? focusable = null;
        var masked = false;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Enabled || component.IsDestroyed)
            {
                continue;
            }

            switch (component)
            {
                case CanvasGroup canvasGroup:
                    // With a parent alpha of 0.5 and an own alpha of 0.8 the result is 0.4, or 0.8
                    // when parent groups are ignored.
                    alpha = canvasGroup.IgnoreParentGroups ? canvasGroup.Alpha : alpha * canvasGroup.Alpha;
                    interactable = (canvasGroup.IgnoreParentGroups || interactable) && canvasGroup.Interactable;
                    blocks = (canvasGroup.IgnoreParentGroups || blocks) && canvasGroup.BlocksRaycasts;
                    break;
                // From here down, drawing and hits go to the nested canvas, which is sorted by its
                // own order. The root is excluded because LayoutNow has already begun it.
                case Canvas nested when !isRoot && nested != canvas:
                    canvas = nested;
                    BeginCanvas(nested);
                    break;
                case LayoutGroup layout:
                    group = layout;
                    break;
                case RectMask:
                    masked = true;
                    break;
                case Selectable selectable:
                    focusable = selectable.HasKeyboardFocus ? selectable : focusable;
                    // Handed over before the tint and the state are read, so that both follow the
                    // groups' current verdict.
                    selectable.GroupsAllowInteraction = interactable;
                    selectable.ApplyTint();
                    if (selectable.State == SelectionState.Disabled)
                    {
                        // A disabled widget fades as a whole, its label and marks too.
                        alpha *= selectable.Colors.Disabled.A;
                    }

                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Enabled || component.IsDestroyed)
            {
                continue;
            }

            if (component is Graphic graphic)
            {
                graphic.GroupAlpha = alpha;
                graphic.Emit(canvas.DrawCommands, rect, clip);
                // Graphics that are left out here are still drawn, but the pointer passes through
                // to whatever lies beneath.
                if (graphic.RaycastTarget && blocks)
                {
                    canvas.HitTargets.Add(new UiHitTarget(graphic, rect.ScreenRect, clip));
                }
            }
        }

        // The ring lies outside the rectangle, so it is emitted before this object's own mask
        // narrows the clip.
        if (focusable is not null)
        {
            Events.Keyboard.EmitRing(focusable, canvas.DrawCommands, rect, clip);
        }

        if (masked)
        {
            // Narrowed only after the object's own graphics were emitted, so a mask affects
            // descendants alone; nested masks leave just their overlap.
            clip = clip.Intersect(rect.ScreenRect);
        }

        group?.Arrange(rect);
        var children = rect.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // Skipping a child drops its whole subtree, so inactive widgets leave neither drawing
            // nor hit targets.
            if (children[i] is not RectTransform child || !child.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            // The size is fitted first because ComputeLayout derives the screen rectangle from it,
            // and the visit below uses that rectangle for drawing, hits and clipping.
            child.SceneObject.GetComponent<LayoutGroup>()?.FitToContent(child);
            child.ComputeLayout(rect.LocalRect, rect.ScreenOffset, rect.ScreenScale);
            Visit(child, canvas, alpha, interactable, blocks, clip, isRoot: false);
        }
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, in place, and the list is nearly sorted from frame to frame.
        for (var i = 1; i < _sorted.Count; i++)
        {
            var item = _sorted[i];
            var j = i - 1;
            // The strict comparison keeps equal orders in the order they were met: 0, 5, 0 becomes
            // 0, 0, 5 with the first 0 still in front.
            while (j >= 0 && _sorted[j].SortingOrder > item.SortingOrder)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }

            _sorted[j + 1] = item;
        }
    }

    // A frame that drew something else than the one before may be mid-change (a widget that animates in its own
    // update, a layout that settles over two passes): the next frame follows, and only an unchanged one may rest.
    private void NoteDrawing()
    {
        var signature = DrawSignature.Of(this, _context.GetService<RenderWorld>());
        _drawingChanged = signature != _drawnSignature;
        _drawnSignature = signature;
    }

    private void ReportDemand(FrameDemand demand)
    {
        if (_drawingChanged)
        {
            demand.RequestFrame();
        }
    }

    private sealed class LayoutStage(UiSystem ui) : IFrameSystem, IFrameDemandSource
    {
        public FrameStage Stage => FrameStage.Render;

        public void Run(EngineContext context)
        {
            ui.PrepareFrame();
            ui.NoteDrawing();
        }

        public void ReportDemand(FrameDemand demand) => ui.ReportDemand(demand);
    }
}
