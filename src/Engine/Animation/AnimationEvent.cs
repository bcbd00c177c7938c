namespace Engine.Animation;

/// <summary>A named operation called on the animator's object (as a message) when the clip's time passes a point.</summary>
public sealed record AnimationEvent(float TimeSeconds, string OperationName, object? Argument = null);
