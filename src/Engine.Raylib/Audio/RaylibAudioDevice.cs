/*
 * Plays sounds through Raylib's music streams, one native stream per voice. TryOpen yields a
 * device once the output is ready, CreateVoice registers voices with it, and Update has to run
 * regularly, because a stream only plays on while its buffers are refilled. A voice loads its clip
 * on play, and its other hooks reach the native stream only while one is loaded. Disposing the
 * device disposes its voices first and closes the output last.
 */
using Engine.Audio;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Raylib.Audio;

/// <summary>The sound card through Raylib. Each voice streams its clip, so voices seek, loop and change pitch independently.</summary>
internal sealed class RaylibAudioDevice : AudioDevice
{
    /// <summary>
    /// Holds the voices not yet disposed; each takes itself out in OnDispose.
    /// </summary>
    private readonly List<StreamVoice> _voices = new();
    private bool _closed;

    private RaylibAudioDevice()
    {
    }

    public override string Name => "raylib";

    public override bool IsAudible => !_closed;

    /// <summary>
    /// Opens the default output, or returns none when the machine has none. Unless <paramref name="nativeLogs"/>, what
    /// the system's sound library says while it probes for a device stays off the console.
    /// </summary>
    public static RaylibAudioDevice? TryOpen(bool nativeLogs = false)
    {
        // A using statement accepts null, so with native logs on nothing is silenced.
        using (nativeLogs ? null : Presentation.NativeErrorOutput.Silence())
        {
            Raylib_cs.Raylib.InitAudioDevice();
        }

        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device: sounds keep their timing but are not heard.");
            return null;
        }

        Raylib_cs.Raylib.SetMasterVolume(1f);
        return new RaylibAudioDevice();
    }

    public override AudioVoice CreateVoice()
    {
        var voice = new StreamVoice(this);
        _voices.Add(voice);
        return voice;
    }

    public override void Update()
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            _voices[i].Refill();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (_closed)
        {
            return;
        }

        // Walks a copy, since a voice removes itself from the list as it is disposed, which would
        // break the enumeration. The streams must be unloaded before the device below closes.
        foreach (var voice in _voices.ToArray())
        {
            voice.Dispose();
        }

        Raylib_cs.Raylib.CloseAudioDevice();
        _closed = true;
    }

    private sealed class StreamVoice(RaylibAudioDevice device) : AudioVoice
    {
        private Music _music;
        /// <summary>
        /// Non-null exactly while _music holds a valid stream, so it guards the native calls.
        /// </summary>
        private string? _loadedPath;

        private bool IsLoaded => _loadedPath is not null;

        public void Refill()
        {
            if (IsPlaying && IsLoaded)
            {
                Raylib_cs.Raylib.UpdateMusicStream(_music);
            }
        }

        protected override void OnPlay(AudioClip clip, double startSeconds, bool loop)
        {
            if (!Load(clip.FilePath))
            {
                return;
            }

            _music.Looping = loop;
            // Gain and pitch are applied on every play: changes made while nothing was loaded were
            // skipped by their hooks.
            Raylib_cs.Raylib.SetMusicVolume(_music, Gain);
            Raylib_cs.Raylib.SetMusicPitch(_music, Pitch);
            // Stopping rewinds a stream kept from an earlier play. A clip left at 12 s and played
            // again from 0 thus starts at 0, although the seek below is skipped.
            Raylib_cs.Raylib.StopMusicStream(_music);
            Raylib_cs.Raylib.PlayMusicStream(_music);
            if (startSeconds > 0)
            {
                Raylib_cs.Raylib.SeekMusicStream(_music, (float)startSeconds);
            }
        }

        protected override void OnStop()
        {
            if (IsLoaded)
            {
                Raylib_cs.Raylib.StopMusicStream(_music);
            }
        }

        protected override void OnPause()
        {
            if (IsLoaded)
            {
                Raylib_cs.Raylib.PauseMusicStream(_music);
            }
        }

        protected override void OnResume()
        {
            if (IsLoaded)
            {
                Raylib_cs.Raylib.ResumeMusicStream(_music);
            }
        }

        protected override void OnSeek(double seconds)
        {
            if (IsLoaded)
            {
                Raylib_cs.Raylib.SeekMusicStream(_music, (float)seconds);
            }
        }

        protected override void OnGainChanged(float gain)
        {
            if (IsLoaded)
            {
                Raylib_cs.Raylib.SetMusicVolume(_music, gain);
            }
        }

        protected override void OnPitchChanged(float pitch)
        {
            if (IsLoaded)
            {
                Raylib_cs.Raylib.SetMusicPitch(_music, pitch);
            }
        }

        protected override void OnLoopingChanged(bool loop)
        {
            if (IsLoaded)
            {
                // Looping is a field of the struct rather than a native call; the next
                // UpdateMusicStream reads it.
                _music.Looping = loop;
            }
        }

        protected override void OnDispose()
        {
            Unload();
            device._voices.Remove(this);
        }

        private bool Load(string? path)
        {
            // The same path keeps its stream and avoids a reload; null matching null means nothing
            // is loaded, hence false.
            if (path == _loadedPath)
            {
                return path is not null;
            }

            Unload();
            if (path is null)
            {
                return false;
            }

            _music = Raylib_cs.Raylib.LoadMusicStream(path);
            // On failure _loadedPath stays null after the Unload above, so the hooks do nothing
            // and the next play tries the file again.
            if (!Raylib_cs.Raylib.IsMusicValid(_music))
            {
                Log.Error($"Audio clip '{path}' could not be streamed; it stays silent.");
                return false;
            }

            _loadedPath = path;
            return true;
        }

        private void Unload()
        {
            if (_loadedPath is not null)
            {
                Raylib_cs.Raylib.UnloadMusicStream(_music);
                // Makes a repeated Unload harmless, as the stream may be released only once.
                _loadedPath = null;
            }
        }
    }
}
