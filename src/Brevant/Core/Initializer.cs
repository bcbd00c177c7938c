/*
 * Calls Initialize on each listed component in list order, at the one lifecycle moment chosen in
 * the configuration. Without a frame gap the whole list runs within that callback; with one, a
 * routine spreads it over frames. Either way the completion callback comes last.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Brevant;

/// <summary>Initializes a configured list of components in order, at creation, start or every enable, optionally frames apart.</summary>
public sealed class Initializer : Component
{
    public const int MaxFramesBetween = 100;

    [Configured]
    private InitializeEvent _event = InitializeEvent.Creation;

    [Configured]
    private int _frameBetweenInitializable;

    [Configured]
    private Initializable[] _initializable = [];

    /// <summary>Called once the whole list has been initialized.</summary>
    public Action? OnInitializationDone;

    protected override void OnCreate()
    {
        if (_event == InitializeEvent.Creation)
        {
            InitializeAll();
        }
    }

    protected override void OnStart()
    {
        if (_event == InitializeEvent.Start)
        {
            InitializeAll();
        }
    }

    protected override void OnEnable()
    {
        // Runs the list again on every enable, so the listed components must tolerate repeated
        // calls.
        if (_event == InitializeEvent.Enable)
        {
            InitializeAll();
        }
    }

    private void InitializeAll()
    {
        // A negative gap counts as 0 and runs at once, while 250 is cut to 100.
        if (Math.Clamp(_frameBetweenInitializable, 0, MaxFramesBetween) > 0)
        {
            StartRoutine(InitializationSequence());
            return;
        }

        foreach (var initializable in _initializable)
        {
            initializable?.Initialize();
        }

        OnInitializationDone?.Invoke();
    }

    private IEnumerator InitializationSequence()
    {
        var waits = Math.Clamp(_frameBetweenInitializable, 0, MaxFramesBetween);
        foreach (var initializable in _initializable)
        {
            initializable?.Initialize();
            // The wait also follows the last entry and empty ones: three entries with a gap of 2
            // give six waits before the final yield.
            for (var i = 0; i < waits; i++)
            {
                yield return WaitForEndOfFrame.Instance;
            }
        }

        yield return null;
        OnInitializationDone?.Invoke();
    }
}
