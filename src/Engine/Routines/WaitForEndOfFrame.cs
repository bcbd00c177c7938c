namespace Engine.Routines;

/// <summary>Resumes after this frame has been drawn, before it is shown. One instance can be reused for every wait.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
