namespace Engine.Routines;

/// <summary>Resumes in the first frame in which the condition holds (checked at the routines' step).</summary>
internal sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition)
    {
        Condition = condition ?? throw new ArgumentNullException(nameof(condition));
    }

    public Func<bool> Condition { get; }
}
