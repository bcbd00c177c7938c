/*
 * Filters a signal one sample at a time, with coefficients set once by BandPass or LowPass. Each
 * instance remembers its last two inputs and outputs, so it must serve a single signal, fed in
 * order.
 */
namespace SoundGenerator;

/// <summary>A second-order filter in the usual cookbook forms.</summary>
internal sealed class Biquad
{
    private readonly float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        // Dividing by a0 makes the current output's own coefficient 1, so Process needs no
        // division.
        _b0 = (float)(b0 / a0);
        _b1 = (float)(b1 / a0);
        _b2 = (float)(b2 / a0);
        _a1 = (float)(a1 / a0);
        _a2 = (float)(a2 / a0);
    }

    public static Biquad BandPass(double centerHz, double q)
    {
        var w = 2 * Math.PI * centerHz / Synth.SampleRate;
        var alpha = Math.Sin(w) / (2 * q);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * Math.Cos(w), 1 - alpha);
    }

    public static Biquad LowPass(double cutoffHz, double q = 0.707)
    {
        var w = 2 * Math.PI * cutoffHz / Synth.SampleRate;
        var alpha = Math.Sin(w) / (2 * q);
        var cos = Math.Cos(w);
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float x)
    {
        var y = (_b0 * x) + (_b1 * _x1) + (_b2 * _x2) - (_a1 * _y1) - (_a2 * _y2);
        // The older value moves first; otherwise both slots would hold the newest sample.
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
