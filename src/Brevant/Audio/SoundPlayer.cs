/*
 * Turns a sound name into a running sound known by an identifier. Initialize builds the event pool
 * and the groups' source pools, so it comes before playing. Play takes a source and an event,
 * starts the event and tracks it; OnUpdate then drives the tracked events. An event that ends only
 * has its identifier queued, and OnLateUpdate returns its source and event to their pools. Sound
 * mute and relative volume live in the current engine's state, shared by its players.
 */
using System.Numerics;
using Engine.Core;
using Engine.Runtime;

namespace Brevant.Audio;

/// <summary>
/// Plays sounds by name from its groups on pooled sources and events, tracks them by identifier, and cleans up
/// those that ended late in the frame. Carries the process-wide sound mute and relative volume.
/// </summary>
public class SoundPlayer : Component
{
    protected bool Initialized;
    /// <summary>
    /// The mute flag last applied here; new events start with it. The music player overwrites it
    /// after the base setup with its own flag.
    /// </summary>
    protected bool Mute;

    [Configured]
    private SoundGroup[] _soundGroups = [];

    /// <summary>
    /// Limits idle events, not simultaneous sounds: with 10, an eleventh concurrent play gets a
    /// newly made event, and a return to a full pool drops the event. Groups without a pool size of
    /// their own take this number too.
    /// </summary>
    [Configured]
    private int _soundEventPoolSize = 10;

    [Configured]
    private bool _autoInitialize = true;

    private SoundEventPool? _soundEventPool;
    /// <summary>
    /// Runs parallel to the event list: index i in both means the same sound, so entries must be
    /// added and removed together.
    /// </summary>
    private List<int> _curPlayingTraceableSoundIds = new();
    private List<SoundEvent> _curPlayingTraceableSounds = new();
    /// <summary>
    /// Sounds that have ended but stay in the two tracking lists until the late update.
    /// </summary>
    private List<int> _soundEventsToStop = new();
    private IdGenerator _eventIdGenerator = new();
    /// <summary>
    /// Created once and reused, so a play allocates no new delegate to subscribe.
    /// </summary>
    private readonly SoundEvent.SoundEventHandler _onSoundEventComplete;
    private readonly SoundPlayerHandler _onMuteStateChange;

    public SoundPlayer()
    {
        _onSoundEventComplete = OnSoundEventComplete;
        _onMuteStateChange = OnMuteStateChange;
    }

    public delegate void SoundPlayerHandler(bool mute);

    /// <summary>Raised by <see cref="ToggleSoundsMute"/> with the new flag.</summary>
    public static event SoundPlayerHandler? OnSoundsMute
    {
        add
        {
            // Handlers are kept per engine; with no current engine state the subscription is
            // silently dropped.
            if (CurrentMute() is { } state)
            {
                state.OnSoundsMute += value;
            }
        }

        remove
        {
            if (CurrentMute() is { } state)
            {
                state.OnSoundsMute -= value;
            }
        }
    }

    /// <summary>The process-wide factor of every faded or set volume, kept within 0..1.</summary>
    public static float RelativeVolume
    {
        get => CurrentMute()?.RelativeVolume ?? 1f;

        set
        {
            if (CurrentMute() is { } state)
            {
                // NaN needs its own case because Clamp would let it through; 1.7 becomes 1 and
                // −0.2 becomes 0. Playing sounds pick up a new factor only when a fade or
                // SetVolume next writes their volume.
                state.RelativeVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            }
        }
    }

    protected static bool SoundsMuted => CurrentMute()?.SoundsMuted ?? false;

    /// <summary>Called with the identifier of every sound the player has cleaned up.</summary>
    public Action<int>? OnSoundComplete;

    protected SoundPlayerHandler MuteStateHandler => _onMuteStateChange;

    internal IReadOnlyList<SoundGroup> Groups => _soundGroups;

    internal SoundEventPool? EventPool => _soundEventPool;

    internal int TrackedCount => _curPlayingTraceableSounds.Count;

    public static void ToggleSoundsMute(bool mute)
    {
        if (CurrentMute() is { } state)
        {
            // Stored before the event is raised, so handlers that read the flag see the new value,
            // and players initialized later start with it.
            state.SoundsMuted = mute;
            state.OnSoundsMute?.Invoke(mute);
        }
    }

    public virtual void Initialize()
    {
        if (Initialized)
        {
            return;
        }

        Initialized = true;
        Mute = SoundsMuted;
        OnSoundsMute += _onMuteStateChange;
        _soundEventPool = new SoundEventPool(_soundEventPoolSize);
        for (var i = 0; i < _soundGroups.Length; i++)
        {
            var group = _soundGroups[i];
            // Setup writes the group's pool size and creates sources beneath it, so a group from
            // elsewhere is copied and its array slot replaced, leaving the configured group
            // untouched.
            if (group.Transform.Parent != Transform)
            {
                var copy = Context!.Instantiate(group);
                // The pose is set before parenting and kept in world space, so the player's own
                // pose does not shift the copy.
                copy.Transform.Position = Vector3.Zero;
                copy.Transform.Rotation = Quaternion.Identity;
                copy.Transform.SetParent(Transform, keepWorld: true);
                _soundGroups[i] = group = copy;
            }

            group.Initialize(_soundEventPoolSize);
        }

        _curPlayingTraceableSoundIds = new List<int>(_soundEventPoolSize);
        _curPlayingTraceableSounds = new List<SoundEvent>(_soundEventPoolSize);
        _soundEventsToStop = new List<int>(_soundEventPoolSize);
        _eventIdGenerator = new IdGenerator();
    }

    public int Play(string soundname) => Play(soundname, null, Vector3.Zero);

    /// <summary>
    /// The parent is a point to follow: the event copies its position to the source on each update
    /// once any start delay is over.
    /// </summary>
    public int Play(string soundname, Transform? parent) => Play(soundname, parent, Vector3.Zero);

    public int Play(string soundname, Vector3 position) => Play(soundname, null, position);

    /// <summary>
    /// A fade-out of −1 means the configuration's own time, while 0 ends the sound inside this
    /// call. Either way it stays tracked until the late update.
    /// </summary>
    public void StopSound(int soundId, float fadeout = -1f)
    {
        if (IsActionable(soundId, out var index))
        {
            _curPlayingTraceableSounds[index].Stop(fadeout);
        }
    }

    public void StopSound(string soundname, float fadeout = -1f)
    {
        // An instant stop raises completion within this loop, but that only queues the identifier,
        // so indexes stay valid.
        for (var i = 0; i < _curPlayingTraceableSounds.Count; i++)
        {
            if (IsActionableByName(i, soundname))
            {
                _curPlayingTraceableSounds[i].Stop(fadeout);
            }
        }
    }

    /// <summary>
    /// A muted sound plays on silently and stays tracked. Here −1 means an immediate change, not
    /// the configured fade-out time.
    /// </summary>
    public void MuteSound(string soundname, float fadeout = -1f)
    {
        for (var i = 0; i < _curPlayingTraceableSounds.Count; i++)
        {
            if (IsActionableByName(i, soundname))
            {
                _curPlayingTraceableSounds[i].Mute(fadeout);
            }
        }
    }

    public void MuteSound(int soundId, float fadeout = -1f)
    {
        if (IsActionable(soundId, out var index))
        {
            _curPlayingTraceableSounds[index].Mute(fadeout);
        }
    }

    /// <summary>
    /// Fades from the present volume to the event's TargetVolume, which its start sets to the
    /// configured volume.
    /// </summary>
    public void UnMuteSound(string soundname, float fadein = -1f)
    {
        for (var i = 0; i < _curPlayingTraceableSounds.Count; i++)
        {
            if (IsActionableByName(i, soundname))
            {
                _curPlayingTraceableSounds[i].UnMute(fadein);
            }
        }
    }

    public void UnMuteSound(int soundId, float fadein = -1f)
    {
        if (IsActionable(soundId, out var index))
        {
            _curPlayingTraceableSounds[index].UnMute(fadein);
        }
    }

    /// <summary>Stops every tracked sound with its own fade-out time.</summary>
    public void StopLocalSounds()
    {
        for (var i = 0; i < _curPlayingTraceableSounds.Count; i++)
        {
            // Sounds already queued for cleanup are skipped, so their finished events do not start
            // another fade.
            if (!_soundEventsToStop.Contains(_curPlayingTraceableSoundIds[i]))
            {
                _curPlayingTraceableSounds[i].Stop();
            }
        }
    }

    /// <summary>
    /// Stays true through the start delay and the fade-out, until cleanup removes the identifier.
    /// </summary>
    public bool IsSoundPlaying(int soundId) => _curPlayingTraceableSoundIds.Contains(soundId);

    public bool IsSoundPlaying(string soundname)
    {
        foreach (var soundEvent in _curPlayingTraceableSounds)
        {
            if (soundEvent.Name == soundname)
            {
                return true;
            }
        }

        return false;
    }

    public void SetVolume(int soundId, float volume, bool stopFade = false) => Tracked(soundId)?.SetVolume(volume, stopFade);

    /// <summary>
    /// −1 marks an untracked identifier, which no real volume can be confused with.
    /// </summary>
    public float GetVolume(int soundId) => Tracked(soundId)?.GetVolume() ?? -1f;

    public bool IsInstanceSoundFadingIn(int soundId) => Tracked(soundId)?.IsFadingIn() ?? false;

    public bool IsInstanceSoundFadingOut(int soundId) => Tracked(soundId)?.IsFadingOut() ?? false;

    public float GetTargetVolume(int soundId) => Tracked(soundId)?.TargetVolume ?? -1f;

    public void SetPitch(int soundId, float pitch) => Tracked(soundId)?.SetPitch(pitch);

    /// <summary>
    /// Takes a fraction of the clip: 0.5 in an 8 s clip moves playback to 4 s.
    /// </summary>
    public void SetPlayTime(int soundId, float normalizedTime) => Tracked(soundId)?.SetTimePosition(normalizedTime);

    public float GetPlayTime(int soundId) => Tracked(soundId)?.GetTimePosition() ?? -1f;

    public void SetVolumeForSoundPlayer(float volume, bool stopFade = false)
    {
        foreach (var soundEvent in _curPlayingTraceableSounds)
        {
            soundEvent.SetVolume(volume, stopFade);
        }
    }

    protected override void OnCreate()
    {
        if (_autoInitialize)
        {
            // A virtual call, so derived players also register themselves here; with the flag off,
            // Initialize has to be called from elsewhere.
            Initialize();
        }
    }

    protected override void OnUpdate()
    {
        if (!Initialized)
        {
            return;
        }

        for (var i = 0; i < _curPlayingTraceableSounds.Count; i++)
        {
            // May report the event's end, but removal waits for the late update, so the list does
            // not shrink during this pass.
            _curPlayingTraceableSounds[i].Update();
        }
    }

    protected override void OnLateUpdate()
    {
        if (Initialized)
        {
            CleanCompletedSoundEvents();
        }
    }

    protected override void OnDestroy()
    {
        // The engine's state holds the event, so a handler left there would keep the destroyed
        // player referenced and called.
        OnSoundsMute -= _onMuteStateChange;
    }

    /// <summary>Applies a mute flag change to every tracked sound, as the player's mute event says.</summary>
    protected void OnMuteStateChange(bool mute)
    {
        if (mute == Mute)
        {
            return;
        }

        foreach (var soundEvent in _curPlayingTraceableSounds)
        {
            // Uses the source's mute switch rather than its volume, so running fades continue and
            // un-muting reveals their current level.
            soundEvent.ToggleMute(mute);
        }

        Mute = mute;
    }

    private int Play(string soundname, Transform? targetParent, Vector3 targetPosition)
    {
        foreach (var group in _soundGroups)
        {
            // The first group that lists the name wins. A match has already taken a source from
            // its pool, so it must be started or handed back.
            var sound = group.GetSound(soundname);
            if (sound is not null)
            {
                return StartSoundEvent(sound, targetParent, targetPosition);
            }
        }

        return -1;
    }

    private int StartSoundEvent(Sound sound, Transform? parent, Vector3 position)
    {
        var id = _eventIdGenerator.Generate();
        var soundEvent = _soundEventPool!.Spawn();
        soundEvent.OnComplete += _onSoundEventComplete;
        try
        {
            soundEvent.Start(id, sound, parent, position, Mute);
        }
        catch
        {
            // A configuration without clips cannot start; its source and event go back rather than leak.
            soundEvent.OnComplete -= _onSoundEventComplete;
            sound.DespawnAudioSource();
            _soundEventPool.Despawn(soundEvent);
            throw;
        }

        // Tracking begins only after a successful start, so a failed one leaves both lists
        // unchanged.
        AddSoundToTraceableSounds(id, soundEvent);
        return id;
    }

    private void AddSoundToTraceableSounds(int id, SoundEvent soundEvent)
    {
        _curPlayingTraceableSoundIds.Add(id);
        _curPlayingTraceableSounds.Add(soundEvent);
    }

    private void OnSoundEventComplete(SoundEvent soundEvent)
    {
        if (!_curPlayingTraceableSoundIds.Contains(soundEvent.EventId))
        {
            return;
        }

        _soundEventsToStop.Add(soundEvent.EventId);
        // Unsubscribed at once because a finished clip can report its end again, and a reused
        // event would otherwise carry the handler twice.
        soundEvent.OnComplete -= _onSoundEventComplete;
    }

    private void CleanCompletedSoundEvents()
    {
        if (_soundEventsToStop.Count == 0)
        {
            return;
        }

        foreach (var id in _soundEventsToStop)
        {
            var index = _curPlayingTraceableSoundIds.IndexOf(id);
            if (index < 0)
            {
                continue;
            }

            var soundEvent = _curPlayingTraceableSounds[index];
            soundEvent.Sound?.DespawnAudioSource();
            _soundEventPool!.Despawn(soundEvent);
            // Both lists drop the same index, and before the callback, so a listener asking
            // IsSoundPlaying for this identifier gets false.
            _curPlayingTraceableSoundIds.RemoveAt(index);
            _curPlayingTraceableSounds.RemoveAt(index);
            OnSoundComplete?.Invoke(id);
        }

        _soundEventsToStop.Clear();
    }

    /// <summary>
    /// Requires a sound that is tracked and not yet queued as ended; index is −1 when the
    /// identifier is unknown.
    /// </summary>
    private bool IsActionable(int soundId, out int index)
    {
        index = _curPlayingTraceableSoundIds.IndexOf(soundId);
        return index >= 0 && !_soundEventsToStop.Contains(soundId);
    }

    private bool IsActionableByName(int index, string soundname) =>
        _curPlayingTraceableSounds[index].Name == soundname && !_soundEventsToStop.Contains(_curPlayingTraceableSoundIds[index]);

    /// <summary>
    /// Unlike IsActionable, this also finds sounds that have ended but await cleanup.
    /// </summary>
    private SoundEvent? Tracked(int soundId)
    {
        var index = _curPlayingTraceableSoundIds.IndexOf(soundId);
        return index < 0 ? null : _curPlayingTraceableSounds[index];
    }

    /// <summary>
    /// Null when there is no current engine, which is why readers fall back to unmuted and a factor
    /// of 1.
    /// </summary>
    private static MuteState? CurrentMute() => EngineState.OfCurrent<MuteState>();

    /// <summary>The sound mute and relative volume of one engine.</summary>
    private sealed class MuteState
    {
        public bool SoundsMuted;
        public float RelativeVolume = 1f;
        public SoundPlayerHandler? OnSoundsMute;
    }
}
