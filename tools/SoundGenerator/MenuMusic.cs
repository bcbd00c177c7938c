namespace SoundGenerator;

/// <summary>
/// A 30-second loop for the menus: twelve bars at 96 beats a minute over C, A minor, F and G with a soft pad, a round
/// bass and a bell melody with echoes. Every note's tail and every echo wraps around the loop's end into its
/// beginning, so the loop joins without a seam.
/// </summary>
internal static class MenuMusic
{
    private const double BeatSeconds = 60.0 / 96.0;
    private const double BarSeconds = 4 * BeatSeconds;
    private const int Bars = 12;

    // Chord voicings (MIDI notes): C maj7, A min7, F maj7, G add9.
    private static readonly int[][] Chords =
    [
        [60, 64, 67, 71],
        [57, 60, 64, 67],
        [53, 57, 60, 64],
        [55, 59, 62, 69],
    ];

    private static readonly int[] Roots = [48, 45, 41, 43];

    // (bar, beat, MIDI note, length in beats) — three four-bar phrases; the last leads back into the first.
    private static readonly (int Bar, double Beat, int Note, double Beats)[] Melody =
    [
        (0, 0, 76, 1), (0, 1, 79, 1), (0, 2, 84, 2),
        (1, 0, 81, 1.5), (1, 1.5, 79, 0.5), (1, 2, 76, 2),
        (2, 0, 81, 1), (2, 1, 84, 1), (2, 2, 81, 1), (2, 3, 79, 1),
        (3, 0, 79, 2), (3, 2, 74, 2),
        (4, 0, 79, 0.5), (4, 0.5, 81, 0.5), (4, 1, 79, 1), (4, 2, 76, 1), (4, 3, 74, 1),
        (5, 0, 72, 2), (5, 2, 76, 1), (5, 3, 81, 1),
        (6, 0, 84, 1.5), (6, 1.5, 81, 0.5), (6, 2, 77, 1), (6, 3, 81, 1),
        (7, 0, 83, 2), (7, 2, 86, 2),
        (8, 0, 88, 1), (8, 1, 86, 1), (8, 2, 84, 1), (8, 3, 79, 1),
        (9, 0, 81, 2), (9, 2, 84, 1), (9, 3, 88, 1),
        (10, 0, 84, 1), (10, 1, 81, 1), (10, 2, 77, 1), (10, 3, 81, 1),
        (11, 0, 79, 3), (11, 3, 74, 1),
    ];

    public static float[] Render()
    {
        var loop = Synth.Buffer(Bars * BarSeconds);
        var melody = new float[loop.Length];
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = bar % Chords.Length;
            var barStart = bar * BarSeconds;
            foreach (var note in Chords[chord])
            {
                AddPadNote(loop, barStart, BarSeconds, Synth.NoteHz(note), 0.07);
            }

            AddBassNote(loop, barStart, Synth.NoteHz(Roots[chord]), 0.2);
            AddBassNote(loop, barStart + (2 * BeatSeconds), Synth.NoteHz(Roots[chord]), 0.14);
        }

        foreach (var (bar, beat, note, beats) in Melody)
        {
            AddKeyNote(melody, (bar * BarSeconds) + (beat * BeatSeconds), beats * BeatSeconds, Synth.NoteHz(note), 0.16);
        }

        AddCircularEcho(melody, delaySeconds: 0.75 * BeatSeconds, feedback: 0.3f, repeats: 4);
        for (var i = 0; i < loop.Length; i++)
        {
            loop[i] += melody[i];
        }

        return Synth.Normalize(loop, 0.6f);
    }

    /// <summary>Two slightly detuned soft tones per note, slow to rise and to fade.</summary>
    private static void AddPadNote(float[] loop, double start, double hold, double hz, double amplitude)
    {
        const double attack = 0.8;
        const double release = 1.4;
        var length = Synth.Sample(hold + release);
        var offset = Synth.Sample(start);
        for (var i = 0; i < length; i++)
        {
            var t = Synth.Time(i);
            var envelope = t < attack ? t / attack : t < hold ? 1 : Math.Exp(-(t - hold) / (release / 4));
            var value = 0.0;
            foreach (var detune in (ReadOnlySpan<double>)[0.998, 1.002])
            {
                var phase = 2 * Math.PI * hz * detune * t;
                value += Math.Sin(phase) + (0.25 * Math.Sin(2 * phase)) + (0.08 * Math.Sin(3 * phase));
            }

            loop[(offset + i) % loop.Length] += (float)(amplitude * envelope * value * 0.5);
        }
    }

    private static void AddBassNote(float[] loop, double start, double hz, double amplitude)
    {
        var length = Synth.Sample(2.5);
        var offset = Synth.Sample(start);
        for (var i = 0; i < length; i++)
        {
            var t = Synth.Time(i);
            var envelope = Math.Min(1, t / 0.02) * Math.Exp(-t / 0.9);
            var phase = 2 * Math.PI * hz * t;
            loop[(offset + i) % loop.Length] += (float)(amplitude * envelope * (Math.Sin(phase) + (0.3 * Math.Sin(2 * phase))));
        }
    }

    /// <summary>An electric-piano-like tone: a sine whose brightness (a little phase modulation) fades faster than its body.</summary>
    private static void AddKeyNote(float[] loop, double start, double seconds, double hz, double amplitude)
    {
        var length = Synth.Sample(seconds + 1.5);
        var offset = Synth.Sample(start);
        for (var i = 0; i < length; i++)
        {
            var t = Synth.Time(i);
            var release = t < seconds ? 1 : Math.Exp(-(t - seconds) / 0.25);
            var envelope = Math.Min(1, t / 0.006) * Math.Exp(-t / 0.9) * release;
            var modulation = 0.9 * Math.Exp(-t / 0.25) * Math.Sin(2 * Math.PI * hz * 2 * t);
            loop[(offset + i) % loop.Length] += (float)(amplitude * envelope * Math.Sin((2 * Math.PI * hz * t) + modulation));
        }
    }

    private static void AddCircularEcho(float[] samples, double delaySeconds, float feedback, int repeats)
    {
        var dry = (float[])samples.Clone();
        var delay = Synth.Sample(delaySeconds);
        var gain = 1f;
        for (var r = 1; r <= repeats; r++)
        {
            gain *= feedback;
            var shift = r * delay;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[(i + shift) % samples.Length] += gain * dry[i];
            }
        }
    }
}
