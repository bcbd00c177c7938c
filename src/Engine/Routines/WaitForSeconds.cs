namespace Engine.Routines;

/// <summary>Resumes once this many seconds of game time (scaled, stopped while paused) have passed.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(double seconds)
    {
        Seconds = seconds;
    }

    public double Seconds { get; }
}
