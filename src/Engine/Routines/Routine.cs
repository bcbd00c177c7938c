using System.Collections;
using Engine.Core;

namespace Engine.Routines;

/// <summary>One running frame routine and what it waits for. Pooled by its runner.</summary>
internal sealed class Routine
{
    public Routine(RoutineRunner runner)
    {
        Runner = runner;
    }

    public RoutineRunner Runner { get; }

    public int Generation { get; set; }

    public IEnumerator Enumerator { get; set; } = null!;

    public Component? Owner { get; set; }

    /// <summary>Where this routine stands in its owner's list of routines.</summary>
    public int OwnerSlot { get; set; }

    public bool IsRunning { get; set; }

    public RoutineWait Wait { get; set; }

    public long YieldFrame { get; set; }

    public double TargetSeconds { get; set; }

    public Func<bool>? Condition { get; set; }

    public IAsyncOperation? Operation { get; set; }

    /// <summary>The routine this one waits for.</summary>
    public Routine? Awaited { get; set; }

    /// <summary>A routine started by yielding an iterator; it stops with this one.</summary>
    public Routine? NestedChild { get; set; }

    public List<Routine> Waiters { get; } = new();

    public void Reset()
    {
        Generation++;
        Enumerator = null!;
        Owner = null;
        IsRunning = false;
        Wait = RoutineWait.None;
        Condition = null;
        Operation = null;
        Awaited = null;
        NestedChild = null;
        Waiters.Clear();
    }
}
