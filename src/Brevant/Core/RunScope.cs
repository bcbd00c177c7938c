using Engine.Runtime;

namespace Brevant;

/// <summary>
/// Process-wide framework state belongs to one run of the application. A new engine (a new run, or a new test)
/// starts that state afresh; this tells a holder of such state when to reset it.
/// </summary>
internal static class RunScope
{
    /// <summary>True, and <paramref name="run"/> updated, when the current engine is not the one last seen.</summary>
    public static bool Entered(ref EngineContext? run)
    {
        var current = EngineContext.Current;
        if (current == run)
        {
            return false;
        }

        run = current;
        return true;
    }
}
