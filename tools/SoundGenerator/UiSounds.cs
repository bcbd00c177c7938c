/*
 * Builds each interface sound in a fresh buffer, either sample by sample from decaying sines and
 * filtered noise or by layering Synth.AddBell tones. Normalize then sets the final peak, so the
 * amplitudes inside a method only set the balance between its layers. Edges runs last, so the
 * ramps down to zero at both ends are kept.
 */
namespace SoundGenerator;

/// <summary>Short interface sounds: soft, high and quick, so they sit over the music without masking it.</summary>
internal static class UiSounds
{
    public static float[] Click()
    {
        var samples = Synth.Buffer(0.05);
        var noise = new Noise(11);
        var body = Biquad.BandPass(2400, 2);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Synth.Time(i);
            var tone = Math.Sin(2 * Math.PI * 1800 * t) * Math.Exp(-t / 0.006);
            // The tick dies three times as fast as the tone: after 6 ms it is down to about 5%,
            // the tone to 37%.
            var tick = body.Process(noise.Next()) * Math.Exp(-t / 0.002);
            samples[i] = (float)((0.6 * tone) + (0.8 * tick));
        }

        return Synth.Edges(Synth.Normalize(samples, 0.5f), fadeInSeconds: 0.0005);
    }

    /// <summary>A short glide up (a panel appearing) or down (a panel leaving).</summary>
    public static float[] PanelSweep(bool rising)
    {
        const double seconds = 0.18;
        var samples = Synth.Buffer(seconds);
        var (from, to) = rising ? (520.0, 880.0) : (880.0, 520.0);
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Synth.Time(i);
            var progress = t / seconds;
            // Interpolates by ratio, so pitch moves evenly to the ear: halfway between 520 and 880
            // Hz is about 676 Hz, not 700.
            var hz = from * Math.Pow(to / from, progress);
            // Phase is accumulated because hz changes every sample; computing it as hz times t
            // would bend the glide past its target.
            phase += 2 * Math.PI * hz / Synth.SampleRate;
            // Progress must not exceed 1, since a negative base with a fractional power gives NaN.
            var envelope = Math.Min(1, t / 0.012) * Math.Pow(1 - progress, 1.6);
            samples[i] = (float)(envelope * (Math.Sin(phase) + (0.2 * Math.Sin(2 * phase))));
        }

        return Synth.Edges(Synth.Normalize(samples, 0.42f));
    }

    /// <summary>Two rising glass tones.</summary>
    public static float[] Notice()
    {
        var samples = Synth.Buffer(0.7);
        Synth.AddBell(samples, 0, Synth.NoteHz(81), 0.22, 0.8f);
        Synth.AddBell(samples, 0.12, Synth.NoteHz(88), 0.25, 0.7f);
        return Synth.Edges(Synth.Normalize(samples, 0.5f));
    }

    /// <summary>A camera shutter: a bright opening click and a lower closing one with a little thump.</summary>
    public static float[] Shutter()
    {
        var samples = Synth.Buffer(0.26);
        var noise = new Noise(23);
        var open = Biquad.BandPass(3200, 1.5);
        var close = Biquad.BandPass(1500, 1.2);
        var closeAt = Synth.Sample(0.075);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Synth.Time(i);
            var n = noise.Next();
            var value = open.Process(n) * Math.Exp(-t / 0.008);
            // The closing click starts its own clock here, so its decays and its sine begin from
            // zero. Both filters share one noise draw per sample.
            if (i >= closeAt)
            {
                var tc = Synth.Time(i - closeAt);
                value += (0.9 * close.Process(n) * Math.Exp(-tc / 0.015)) + (0.35 * Math.Sin(2 * Math.PI * 180 * tc) * Math.Exp(-tc / 0.02));
            }

            samples[i] = (float)value;
        }

        return Synth.Edges(Synth.Normalize(samples, 0.6f), fadeInSeconds: 0.0005);
    }

    /// <summary>A bright rising arpeggio: the app has recognised an artwork.</summary>
    public static float[] RecognitionChime()
    {
        var samples = Synth.Buffer(1.3);
        int[] notes = [84, 88, 91, 96];
        for (var i = 0; i < notes.Length; i++)
        {
            Synth.AddBell(samples, i * 0.09, Synth.NoteHz(notes[i]), 0.4, i == notes.Length - 1 ? 0.8f : 0.6f);
        }

        // The last bell starts at 0.27 s and still has about 8% of its level when the buffer ends,
        // hence the longer fade.
        return Synth.Edges(Synth.Normalize(samples, 0.5f), fadeOutSeconds: 0.05);
    }
}
