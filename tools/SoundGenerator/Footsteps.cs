namespace SoundGenerator;

internal enum FootstepSurface
{
    Wood,
    Stone,
    Carpet,
}

/// <summary>One step as a heel strike and a softer toe strike, coloured by the surface; each variation moves pitch, timing and weight a little.</summary>
internal static class Footsteps
{
    public const int Variations = 4;

    public static float[] Render(FootstepSurface surface, int variation)
    {
        var random = new Noise((uint)((int)surface * 7919) + ((uint)variation * 104729));
        var samples = Synth.Buffer(0.32);
        var toeDelay = random.Range(0.045f, 0.07f);
        var pitch = random.Range(0.92f, 1.08f);
        var toeWeight = random.Range(0.45f, 0.7f);
        AddStrike(samples, surface, 0, pitch, 1f, random);
        AddStrike(samples, surface, toeDelay, pitch * 1.05f, toeWeight, random);
        var peak = surface == FootstepSurface.Carpet ? 0.35f : 0.5f;
        return Synth.Edges(Synth.Normalize(samples, peak * random.Range(0.9f, 1f)), fadeInSeconds: 0.0005, fadeOutSeconds: 0.03);
    }

    private static void AddStrike(float[] into, FootstepSurface surface, double startSeconds, float pitch, float weight, Noise random)
    {
        var start = Synth.Sample(startSeconds);
        // Wood knocks with a resonant mid and a round thump; stone clicks bright and short; carpet is a muffled press.
        var (body, bodyDecay, thumpHz, thumpDecay, thump, attack) = surface switch
        {
            FootstepSurface.Wood => (Biquad.BandPass(700 * pitch, 4), 0.025, 105.0 * pitch, 0.035, 0.9, 0.0008),
            FootstepSurface.Stone => (Biquad.BandPass(2800 * pitch, 1.8), 0.01, 150.0 * pitch, 0.015, 0.35, 0.0004),
            _ => (Biquad.LowPass(500 * pitch), 0.06, 80.0 * pitch, 0.05, 0.4, 0.015),
        };
        var scuff = Biquad.BandPass(1200 * pitch, 1.2);
        for (var i = start; i < into.Length; i++)
        {
            var t = Synth.Time(i - start);
            var rise = Math.Min(1, t / attack);
            var n = random.Next();
            var value = body.Process(n) * Math.Exp(-t / bodyDecay) * 2.5;
            value += thump * Math.Sin(2 * Math.PI * thumpHz * t * (1 - (0.3 * Math.Min(1, t / 0.05)))) * Math.Exp(-t / thumpDecay);
            if (surface == FootstepSurface.Stone)
            {
                value += 0.6 * scuff.Process(n) * Math.Exp(-t / 0.02);
            }

            into[i] += (float)(weight * rise * value);
        }
    }
}
