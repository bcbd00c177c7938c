namespace Engine.Animation;

/// <summary>How a curve passes from one key to the next.</summary>
public enum CurveInterpolation
{
    /// <summary>A straight line between keys.</summary>
    Linear,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,

    /// <summary>Eases out of each key and into the next, with no overshoot.</summary>
    Smooth,
}
