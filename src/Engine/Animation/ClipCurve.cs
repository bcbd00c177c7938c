namespace Engine.Animation;

/// <summary>
/// One animated channel of a clip: the object it lives on (a path of child names below the animator's object,
/// empty for that object itself), the property, which of its channels, and the curve.
/// </summary>
public sealed record ClipCurve(string Path, AnimatedProperty Property, int Channel, AnimationCurve Curve);
