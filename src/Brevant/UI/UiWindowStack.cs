using Engine.Core;
using Engine.Runtime;

namespace Brevant.UI;

/// <summary>
/// The windows open in one engine run, newest on top: Escape closes the topmost first. A window pushes itself when it
/// opens and removes itself when it closes; one whose owner was destroyed with its scene drops out on its own.
/// </summary>
public sealed class UiWindowStack
{
    private readonly List<Entry> _open = new();
    private long _closedByPressFrame = -1;

    public int Count
    {
        get
        {
            DropDestroyed();
            return _open.Count;
        }
    }

    /// <summary>The stack of the given run, made on first use.</summary>
    public static UiWindowStack Of(EngineContext context)
    {
        var stack = context.GetService<UiWindowStack>();
        if (stack is null)
        {
            stack = new UiWindowStack();
            context.SetService(stack);
        }

        return stack;
    }

    /// <summary>Puts the owner's window on top; pushing an owner already open moves it to the top.</summary>
    public void Push(EngineObject owner, Action close)
    {
        // A window left open when its scene went would otherwise keep that scene alive here.
        DropDestroyed();
        Remove(owner);
        _open.Add(new Entry(owner, close));
    }

    public void Remove(EngineObject owner)
    {
        for (var i = _open.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_open[i].Owner, owner))
            {
                _open.RemoveAt(i);
            }
        }
    }

    public bool IsOpen(EngineObject owner)
    {
        foreach (var entry in _open)
        {
            if (ReferenceEquals(entry.Owner, owner))
            {
                return true;
            }
        }

        return false;
    }

    public bool IsTopmost(EngineObject owner)
    {
        DropDestroyed();
        return _open.Count > 0 && ReferenceEquals(_open[^1].Owner, owner);
    }

    /// <summary>Closes the topmost window; false when none is open.</summary>
    public bool CloseTopmost()
    {
        DropDestroyed();
        if (_open.Count == 0)
        {
            return false;
        }

        var top = _open[^1];
        _open.RemoveAt(_open.Count - 1);
        top.Close();
        return true;
    }

    /// <summary>
    /// Closes the topmost window for a key press of the given frame, once however many scenes or holders see the
    /// press: true when a window was closed for it; false when none was open.
    /// </summary>
    public bool CloseTopmostForPress(long frame)
    {
        if (frame == _closedByPressFrame)
        {
            return true;
        }

        if (!CloseTopmost())
        {
            return false;
        }

        _closedByPressFrame = frame;
        return true;
    }

    private void DropDestroyed()
    {
        for (var i = _open.Count - 1; i >= 0; i--)
        {
            if (_open[i].Owner.IsDestroyed)
            {
                _open.RemoveAt(i);
            }
        }
    }

    private readonly record struct Entry(EngineObject Owner, Action Close);
}
