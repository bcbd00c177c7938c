namespace SoundGenerator;

/// <summary>Small building blocks shared by every sound.</summary>
internal static class Synth
{
    public const int SampleRate = 44100;

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * SampleRate)];

    public static double Time(int sample) => sample / (double)SampleRate;

    public static int Sample(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double NoteHz(int midiNote) => 440.0 * Math.Pow(2, (midiNote - 69) / 12.0);

    /// <summary>A struck tone: a sine with inharmonic partials that die away faster, as a small bell or glass.</summary>
    public static void AddBell(float[] into, double startSeconds, double hz, double decaySeconds, float amplitude)
    {
        var start = Sample(startSeconds);
        var length = Math.Min(into.Length - start, Sample(decaySeconds * 6));
        for (var i = 0; i < length; i++)
        {
            var t = Time(i);
            var attack = Math.Min(1, t / 0.004);
            var value = (Math.Sin(2 * Math.PI * hz * t) * Math.Exp(-t / decaySeconds))
                + (0.35 * Math.Sin(2 * Math.PI * hz * 2.76 * t) * Math.Exp(-t / (decaySeconds * 0.35)))
                + (0.12 * Math.Sin(2 * Math.PI * hz * 5.4 * t) * Math.Exp(-t / (decaySeconds * 0.15)));
            into[start + i] += (float)(amplitude * attack * value);
        }
    }

    /// <summary>Scales so that the loudest sample reaches <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        if (max > 0)
        {
            var scale = peak / max;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= scale;
            }
        }

        return samples;
    }

    /// <summary>Short ramps at both ends, so that a one-shot never starts or ends with a click.</summary>
    public static float[] Edges(float[] samples, double fadeInSeconds = 0.001, double fadeOutSeconds = 0.01)
    {
        var fadeIn = Math.Min(samples.Length, Sample(fadeInSeconds));
        for (var i = 0; i < fadeIn; i++)
        {
            samples[i] *= i / (float)fadeIn;
        }

        var fadeOut = Math.Min(samples.Length, Sample(fadeOutSeconds));
        for (var i = 0; i < fadeOut; i++)
        {
            samples[samples.Length - 1 - i] *= i / (float)fadeOut;
        }

        return samples;
    }
}
