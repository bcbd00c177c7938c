using System.Diagnostics.CodeAnalysis;

namespace Engine.Routines;

/// <summary>Reads the result of a task that has finished, never waiting for one that has not.</summary>
public static class FinishedTask
{
    /// <summary>The result of a task that completed successfully; false while it runs, or when it failed or was cancelled.</summary>
    public static bool TryGetResult<T>(this Task<T> task, [MaybeNullWhen(false)] out T result)
    {
        if (!task.IsCompletedSuccessfully)
        {
            result = default;
            return false;
        }

        // The only read of a task's result: the task has completed, so it returns at once.
#pragma warning disable RS0030
        result = task.Result;
#pragma warning restore RS0030
        return true;
    }
}
