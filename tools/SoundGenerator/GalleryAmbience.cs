namespace SoundGenerator;

/// <summary>
/// Room tone of a quiet gallery: low, slowly breathing air with a faint ventilation hum. The loop's end is
/// cross-faded into its beginning, and the slow swell repeats a whole number of times, so it joins without a seam.
/// </summary>
internal static class GalleryAmbience
{
    private const double LoopSeconds = 20;
    private const double CrossfadeSeconds = 1.5;

    public static float[] Render()
    {
        var loop = Synth.Sample(LoopSeconds);
        var fade = Synth.Sample(CrossfadeSeconds);
        var raw = new float[loop + fade];
        var noise = new Noise(97);
        var rumble = Biquad.LowPass(180);
        var air = Biquad.LowPass(900);
        var brown = 0.0;
        for (var i = 0; i < raw.Length; i++)
        {
            var t = Synth.Time(i);
            var n = noise.Next();
            brown = (brown * 0.995) + (n * 0.05);
            var swell = 0.75 + (0.25 * Math.Sin(2 * Math.PI * t / (LoopSeconds / 2)));
            var hum = (0.04 * Math.Sin(2 * Math.PI * 100 * t)) + (0.015 * Math.Sin(2 * Math.PI * 200 * t));
            raw[i] = (float)((rumble.Process((float)brown) * 1.2) + (air.Process(n) * 0.12 * swell) + hum);
        }

        var samples = new float[loop];
        Array.Copy(raw, samples, loop);
        for (var i = 0; i < fade; i++)
        {
            // Equal-power: the noise in the two halves is unrelated, so their powers add.
            var x = i / (double)fade;
            samples[i] = (float)((raw[i] * Math.Sin(x * Math.PI / 2)) + (raw[loop + i] * Math.Cos(x * Math.PI / 2)));
        }

        return Synth.Normalize(samples, 0.22f);
    }
}
