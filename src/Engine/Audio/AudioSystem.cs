using Engine.Runtime;

namespace Engine.Audio;

/// <summary>
/// The engine's audio service: it owns the device and the listener volume, advances every playing source on real
/// time at the start of the frame, and hands each source's mixed gain to its voice once the frame's updates are done.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _playing = new(64);
    private readonly AdvanceStage _advanceStage;
    private readonly StageSystem _mixStage;
    private float _listenerVolume = 1f;
    private double _lastRealtimeSeconds;

    private AudioSystem(EngineContext context, AudioDevice device)
    {
        Device = device;
        _lastRealtimeSeconds = context.Clock.RealtimeSinceStartup;
        _advanceStage = new AdvanceStage(this);
        _mixStage = new StageSystem(FrameStage.AfterLateUpdate, Mix);
    }

    public AudioDevice Device { get; }

    /// <summary>The listener's volume, 0..1, multiplying every source.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sources playing or paused right now.</summary>
    public int ActiveSourceCount => _playing.Count;

    /// <summary>Makes <paramref name="device"/> the engine's audio output, replacing (and closing) any earlier one.</summary>
    public static AudioSystem Install(EngineContext context, AudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(device);
        var previous = context.GetService<AudioSystem>();
        var system = new AudioSystem(context, device);
        if (previous is not null)
        {
            system._listenerVolume = previous._listenerVolume;
            previous.Uninstall(context);
        }

        context.SetService(system);
        context.AddSystem(system._advanceStage);
        context.AddSystem(system._mixStage);
        return system;
    }

    /// <summary>The engine's audio service; an engine whose host chose none gets the null device.</summary>
    public static AudioSystem For(EngineContext context) =>
        context.GetService<AudioSystem>() ?? Install(context, new NullAudioDevice());

    internal void Activate(AudioSource source)
    {
        if (!_playing.Contains(source))
        {
            _playing.Add(source);
        }
    }

    internal void Deactivate(AudioSource source) => _playing.Remove(source);

    private void Uninstall(EngineContext context)
    {
        context.RemoveSystem(_advanceStage);
        context.RemoveSystem(_mixStage);
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            _playing[i].Stop();
        }

        Device.Dispose();
    }

    private void Advance(EngineContext context)
    {
        var now = context.Clock.RealtimeSinceStartup;
        var elapsed = now - _lastRealtimeSeconds;
        _lastRealtimeSeconds = now;
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            _playing[i].Advance(elapsed);
        }
    }

    private void Mix(EngineContext context)
    {
        for (var i = 0; i < _playing.Count; i++)
        {
            _playing[i].ApplyGain();
        }

        Device.Update();
    }

    // Playing sounds need no frames (the device feeds itself between frames), only one when a sound ends.
    private void ReportDemand(FrameDemand demand)
    {
        for (var i = 0; i < _playing.Count; i++)
        {
            var seconds = _playing[i].RealSecondsToEnd;
            if (seconds < double.PositiveInfinity)
            {
                demand.WakeAtRealtime(_lastRealtimeSeconds + seconds);
            }
        }
    }

    private sealed class AdvanceStage(AudioSystem audio) : IFrameSystem, IFrameDemandSource
    {
        public FrameStage Stage => FrameStage.Input;

        public void Run(EngineContext context) => audio.Advance(context);

        public void ReportDemand(FrameDemand demand) => audio.ReportDemand(demand);
    }

    private sealed class StageSystem(FrameStage stage, Action<EngineContext> run) : IFrameSystem
    {
        public FrameStage Stage { get; } = stage;

        public void Run(EngineContext context) => run(context);
    }
}
