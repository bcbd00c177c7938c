/*
 * Steps iterators and keeps each suspended one where its wait will find it. Start rents a pooled
 * Routine and Advance steps it until Park files it in the polled list, in the end-of-frame list or
 * among the waiters of another routine. ResumeFrameWaits and ResumeEndOfFrameWaits go through the
 * two lists once a frame, while Finish wakes waiters directly. Stop only marks a listed routine,
 * and the slot returns to the pool when its list is next walked. Nothing here locks, so calls
 * belong on one thread.
 */
using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Timing;

namespace Engine.Routines;

/// <summary>
/// Runs frame routines written as iterators. Routines resume at the routines' step of the frame (next frame, game
/// or real seconds, a condition, an operation), at the end of the frame, or as soon as a routine they wait for ends.
/// </summary>
public sealed class RoutineRunner
{
    // Sums of frame deltas drift by a few ulps; a wait of 1 s over ten 0.1 s frames must end on the tenth.
    private const double TimeToleranceSeconds = 1e-9;

    private readonly FrameClock _clock;
    private readonly Stack<Routine> _pool = new();
    /// <summary>
    /// Each list has a spare to swap with, so routines can park while the other list is being
    /// walked, without allocating every frame.
    /// </summary>
    private List<Routine> _polled = new();
    private List<Routine> _polledSpare = new();
    private List<Routine> _endOfFrame = new();
    private List<Routine> _endOfFrameSpare = new();
    private long _resumedFrame = -1;

    internal RoutineRunner(FrameClock clock)
    {
        _clock = clock;
    }

    /// <summary>Whether a routine resumed in the current frame (what it changed is seen by the next frame's updates).</summary>
    internal bool ResumedThisFrame => _resumedFrame == _clock.FrameCount;

    /// <summary>Routines currently started and not yet finished or stopped.</summary>
    public int RunningCount { get; private set; }

    /// <summary>Whether a routine will resume at this frame's end, where it may read the screen as drawn.</summary>
    public bool AnyWaitsForEndOfFrame => _endOfFrame.Count > 0;

    /// <summary>Starts a routine, optionally owned by a component, and runs it up to its first wait.</summary>
    public RoutineHandle Start(IEnumerator enumerator, Component? owner = null)
    {
        var routine = Rent(enumerator, owner);
        // Taken before the first step: a routine that ends within Advance is reset, which raises
        // its generation, and this handle then correctly reads as not running. Taken afterwards,
        // it would match whichever routine gets the slot next.
        var handle = new RoutineHandle(routine);
        Advance(routine);
        return handle;
    }

    /// <summary>
    /// Gives the method's name for log messages: "&lt;Blink&gt;d__4" becomes "Blink", and
    /// "&lt;&lt;Open&gt;g__Fade|3_0&gt;d" becomes "Fade". A name without these marks is returned
    /// whole.
    /// </summary>
    internal static string Describe(IEnumerator enumerator)
    {
        var name = enumerator.GetType().Name;
        var local = name.IndexOf("g__", StringComparison.Ordinal);
        if (local >= 0)
        {
            // A local function: "<Outer>g__Name|1_0".
            var end = name.IndexOf('|', local);
            return end > local ? name.Substring(local + 3, end - local - 3) : name;
        }

        var open = name.IndexOf('<', StringComparison.Ordinal);
        var close = name.IndexOf('>', StringComparison.Ordinal);
        return open >= 0 && close > open ? name.Substring(open + 1, close - open - 1) : name;
    }

    /// <summary>
    /// Ends a routine early. What it waits for decides who releases the slot: this method, the
    /// Advance call it is inside, or the next walk of its list. Stopping one that is not running
    /// does nothing.
    /// </summary>
    internal void Stop(Routine routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }

        // Cleared first, so a nested call for the same routine returns at once and the count drops
        // only once.
        routine.IsRunning = false;
        RunningCount--;
        DetachFromOwner(routine);
        if (routine.NestedChild is { IsRunning: true } child)
        {
            Stop(child);
        }

        if (routine.Wait == RoutineWait.Routine)
        {
            // A routine waiting for another stands in neither list, so no later walk would release
            // it; it leaves the waiters and is released here.
            routine.Awaited?.Waiters.Remove(routine);
            Release(routine);
        }
        else if (routine.Wait == RoutineWait.None)
        {
            // Stopped from inside its own step: Advance releases it when the step returns.
        }

        // Routines in the polled or end-of-frame lists are released when those lists next reach them.
    }

    internal void StopOwnedBy(Component component)
    {
        var owned = component.OwnedRoutines;
        // Each Stop takes its routine out of this list, which is what ends the loop. Going from
        // the end means no other entry has to move.
        while (owned is { Count: > 0 })
        {
            Stop(owned[^1]);
        }
    }

    /// <summary>
    /// Covers the object's own components only; children are not visited.
    /// </summary>
    internal void StopOwnedBy(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            StopOwnedBy(components[i]);
        }
    }

    /// <summary>When the waiting routines next need a frame: at once for frame, condition and operation waits, at the due time for timed ones.</summary>
    internal void ReportDemand(Runtime.FrameDemand demand)
    {
        if (_endOfFrame.Count > 0 || ResumedThisFrame)
        {
            demand.RequestFrame();
            return;
        }

        for (var i = 0; i < _polled.Count; i++)
        {
            var routine = _polled[i];
            if (!routine.IsRunning)
            {
                // Stopped and only waiting for release, so it needs no frame.
                continue;
            }

            switch (routine.Wait)
            {
                case RoutineWait.GameSeconds:
                    // Game time is passed as the delay left and real time as the due moment
                    // itself: a target of 12.5 at game time 12 asks for 0.5.
                    demand.WakeAfterGameSeconds(routine.TargetSeconds - _clock.TimeSeconds);
                    break;
                case RoutineWait.RealSeconds:
                    demand.WakeAtRealtime(routine.TargetSeconds);
                    break;
                default:
                    // Nothing can be due sooner than the next frame, so the remaining routines
                    // need no look.
                    demand.RequestFrame();
                    return;
            }
        }
    }

    /// <summary>The routines' step of the frame.</summary>
    internal void ResumeFrameWaits()
    {
        // Swapped before the walk, so a routine that parks again lands in the other list and is
        // not met twice in one step.
        var current = _polled;
        _polled = _polledSpare;
        _polledSpare = current;
        var frame = _clock.FrameCount;

        for (var i = 0; i < current.Count; i++)
        {
            var routine = current[i];
            if (!routine.IsRunning)
            {
                Release(routine);
                continue;
            }

            // A routine parked in this frame waits for a later one even if its condition already
            // holds: one started in frame 7 before this step resumes in frame 8 at the earliest.
            if (routine.YieldFrame < frame && IsReady(routine))
            {
                Advance(routine);
            }
            else
            {
                _polled.Add(routine);
            }
        }

        current.Clear();
    }

    /// <summary>After drawing, before the frame is shown.</summary>
    internal void ResumeEndOfFrameWaits()
    {
        // The swap sends a routine that yields WaitForEndOfFrame again to the next frame's walk.
        // The yield frame is not checked, so one parked earlier in this frame resumes now.
        var current = _endOfFrame;
        _endOfFrame = _endOfFrameSpare;
        _endOfFrameSpare = current;

        for (var i = 0; i < current.Count; i++)
        {
            var routine = current[i];
            if (routine.IsRunning)
            {
                Advance(routine);
            }
            else
            {
                Release(routine);
            }
        }

        current.Clear();
    }

    /// <summary>
    /// Conditions and operations are polled here, so a wait ends at the first step that finds it
    /// met, not at the moment it is met.
    /// </summary>
    private bool IsReady(Routine routine) => routine.Wait switch
    {
        RoutineWait.NextFrame => true,
        RoutineWait.GameSeconds => _clock.TimeSeconds >= routine.TargetSeconds - TimeToleranceSeconds,
        RoutineWait.RealSeconds => _clock.RealtimeSinceStartup >= routine.TargetSeconds - TimeToleranceSeconds,
        RoutineWait.ConditionTrue => Check(routine, expected: true),
        RoutineWait.ConditionFalse => Check(routine, expected: false),
        RoutineWait.Operation => routine.Operation!.IsDone,
        _ => true,
    };

    private bool Check(Routine routine, bool expected)
    {
        try
        {
            return routine.Condition!() == expected;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"the wait condition of routine {Describe(routine.Enumerator)}{OwnerText(routine)}");
            // A condition that throws counts as met, whichever value was expected, so the routine
            // goes on instead of logging the same failure each frame.
            return true;
        }
    }

    /// <summary>
    /// Steps the routine until it parks, ends or is stopped. It loops because a yield may need no
    /// wait, such as a handle whose routine has ended; the next step then runs in the same frame.
    /// </summary>
    private void Advance(Routine routine)
    {
        _resumedFrame = _clock.FrameCount;
        while (true)
        {
            // None marks a routine that is inside its own step; Stop relies on it to leave the
            // release to this method.
            routine.Wait = RoutineWait.None;
            bool more;
            try
            {
                more = routine.Enumerator.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"routine {Describe(routine.Enumerator)}{OwnerText(routine)}");
                // A routine that throws ends like one that ran out, so those waiting for it still
                // resume.
                more = false;
            }

            if (!routine.IsRunning)
            {
                // The step stopped its own routine; Stop has already done the counting and
                // detaching, so only the slot is left to return.
                Release(routine);
                return;
            }

            if (!more)
            {
                Finish(routine);
                return;
            }

            if (Park(routine, routine.Enumerator.Current))
            {
                return;
            }
        }
    }

    /// <summary>Records what the routine waits for; false when it can go on at once.</summary>
    private bool Park(Routine routine, object? yielded)
    {
        routine.YieldFrame = _clock.FrameCount;
        switch (yielded)
        {
            case null:
                routine.Wait = RoutineWait.NextFrame;
                _polled.Add(routine);
                return true;
            case WaitForEndOfFrame:
                routine.Wait = RoutineWait.EndOfFrame;
                _endOfFrame.Add(routine);
                return true;
            case WaitForSeconds seconds:
                routine.Wait = RoutineWait.GameSeconds;
                routine.TargetSeconds = _clock.TimeSeconds + seconds.Seconds;
                _polled.Add(routine);
                return true;
            case WaitForSecondsRealtime realSeconds:
                routine.Wait = RoutineWait.RealSeconds;
                routine.TargetSeconds = _clock.RealtimeSinceStartup + realSeconds.Seconds;
                _polled.Add(routine);
                return true;
            case WaitUntil until:
                routine.Wait = RoutineWait.ConditionTrue;
                routine.Condition = until.Condition;
                _polled.Add(routine);
                return true;
            case WaitWhile whileTrue:
                routine.Wait = RoutineWait.ConditionFalse;
                routine.Condition = whileTrue.Condition;
                _polled.Add(routine);
                return true;
            // Tested before the iterator case, so an object that is both is polled rather than
            // stepped.
            case IAsyncOperation operation:
                routine.Wait = RoutineWait.Operation;
                routine.Operation = operation;
                _polled.Add(routine);
                return true;
            case RoutineHandle handle:
                // A default, finished or stopped handle gives false, and the routine goes on
                // without losing a frame.
                return handle.IsRunning && AwaitRoutine(routine, handle.Target!);
            case IEnumerator nested:
                // The child gets the same owner, so stopping the owner's routines reaches it too.
                // It is linked before its first step so that a Stop made during that step finds
                // it. If it ends within the step, the parent goes on at once.
                var child = Rent(nested, routine.Owner);
                routine.NestedChild = child;
                Advance(child);
                return child.IsRunning && AwaitRoutine(routine, child);
            default:
                Log.Warning($"Routine {Describe(routine.Enumerator)}{OwnerText(routine)} yielded " +
                            $"{yielded.GetType().Name}, which is not a wait; it resumes next frame.");
                routine.Wait = RoutineWait.NextFrame;
                _polled.Add(routine);
                return true;
        }
    }

    /// <summary>
    /// Files the routine with the one it awaits instead of in a polled list, so it resumes inside
    /// that routine's Finish. The result is true so that Park can return it as "parked".
    /// </summary>
    private static bool AwaitRoutine(Routine routine, Routine awaited)
    {
        routine.Wait = RoutineWait.Routine;
        routine.Awaited = awaited;
        awaited.Waiters.Add(routine);
        return true;
    }

    private void Finish(Routine routine)
    {
        // Cleared before the waiters run, so they see this routine as ended and the count without
        // it.
        routine.IsRunning = false;
        RunningCount--;
        DetachFromOwner(routine);
        var waiters = routine.Waiters;
        for (var i = 0; i < waiters.Count; i++)
        {
            var waiter = waiters[i];
            // Advancing an earlier waiter can stop a later one, so each is checked again just
            // before it resumes.
            if (waiter.IsRunning && waiter.Awaited == routine)
            {
                waiter.Awaited = null;
                if (waiter.NestedChild == routine)
                {
                    // Unlinked because the child's slot is about to be pooled; stopping the parent
                    // later must not reach whichever routine uses it next.
                    waiter.NestedChild = null;
                }

                Advance(waiter);
            }
        }

        // Comes last, because the reset clears the waiter list walked above and frees the slot for
        // reuse.
        Release(routine);
    }

    /// <summary>
    /// Takes a pooled slot or makes one, counts it as running and adds it to the owner's list,
    /// remembering its index there for DetachFromOwner.
    /// </summary>
    private Routine Rent(IEnumerator enumerator, Component? owner)
    {
        var routine = _pool.Count > 0 ? _pool.Pop() : new Routine(this);
        routine.Enumerator = enumerator;
        routine.Owner = owner;
        routine.IsRunning = true;
        RunningCount++;
        if (owner is not null)
        {
            var owned = owner.OwnedRoutines ??= new List<Routine>();
            routine.OwnerSlot = owned.Count;
            owned.Add(routine);
        }

        return routine;
    }

    private void Release(Routine routine)
    {
        // A null enumerator marks a slot already in the pool. Pushing it twice would hand one slot
        // to two routines.
        if (routine.Enumerator is null)
        {
            return;
        }

        // Raises the generation, which ends the validity of handles to the finished routine.
        routine.Reset();
        _pool.Push(routine);
    }

    // Swap-remove: an owner with thousands of routines finishes each in constant time.
    private static void DetachFromOwner(Routine routine)
    {
        var owned = routine.Owner?.OwnedRoutines;
        // The slot must still hold this routine, otherwise another one's entry would be removed.
        if (owned is null || routine.OwnerSlot >= owned.Count || owned[routine.OwnerSlot] != routine)
        {
            return;
        }

        // With A, B, C in the list, detaching A moves C to slot 0 and leaves C, B. The moved
        // routine's slot must be updated with it, and the list does not keep start order.
        var last = owned[^1];
        owned[routine.OwnerSlot] = last;
        last.OwnerSlot = routine.OwnerSlot;
        owned.RemoveAt(owned.Count - 1);
    }

    private static string OwnerText(Routine routine) =>
        routine.Owner is null ? string.Empty : $" on '{routine.Owner.SceneObject.Path}' ({routine.Owner.GetType().Name})";
}
