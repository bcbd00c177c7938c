namespace Engine.Animation;

/// <summary>A value at a time in a clip.</summary>
public readonly record struct Keyframe(float TimeSeconds, float Value);
