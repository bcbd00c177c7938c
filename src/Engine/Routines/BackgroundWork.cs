using Engine.Runtime;

namespace Engine.Routines;

/// <summary>
/// A piece of work (parsing a reply, decoding a file, opening a camera) run off the main thread, its result posted
/// back to the main thread inside the frame loop: a routine yields it and resumes in a later frame, or a callback
/// takes the result. A failure is kept in <see cref="Fault"/>, never thrown into the frame.
/// </summary>
/// <remarks>Without a main thread (no engine) the result is delivered on the worker.</remarks>
public sealed class BackgroundWork<T> : IAsyncOperation
{
    private BackgroundWork()
    {
    }

    public bool IsDone { get; private set; }

    public T? Result { get; private set; }

    public Exception? Fault { get; private set; }

    /// <summary>Runs the work on a worker; the result reaches the current engine's main thread.</summary>
    public static BackgroundWork<T> Run(Func<T> work) => Run(EngineContext.Current?.MainThread, work);

    /// <summary>
    /// Runs the work on a worker; on <paramref name="mainThread"/> the result and fault are set, then
    /// <paramref name="done"/> is called with them.
    /// </summary>
    public static BackgroundWork<T> Run(MainThreadQueue? mainThread, Func<T> work, Action<BackgroundWork<T>>? done = null)
    {
        var operation = new BackgroundWork<T>();
        mainThread?.BeginOperation();
        // The current engine flows to the worker: what the work reaches through the static entry points (the save
        // folder, the log) is that engine's.
        ThreadPool.QueueUserWorkItem(
            _ =>
            {
                T? result = default;
                Exception? fault = null;
                try
                {
                    result = work();
                }
                catch (Exception ex)
                {
                    fault = ex;
                }

                operation.Deliver(mainThread, result, fault, done);
            },
            null);
        return operation;
    }

    /// <summary>
    /// Runs asynchronous work (a request) to its end off the main thread; on <paramref name="mainThread"/> the result
    /// and fault are set, then <paramref name="done"/> is called with them.
    /// </summary>
    public static BackgroundWork<T> Run(MainThreadQueue? mainThread, Func<Task<T>> work, Action<BackgroundWork<T>>? done = null) =>
        Await(mainThread, Task.Run(work), done);

    /// <summary>
    /// Takes a task already under way to <paramref name="mainThread"/>: once it ends, the result and fault are set
    /// there, then <paramref name="done"/> is called with them.
    /// </summary>
    public static BackgroundWork<T> Await(MainThreadQueue? mainThread, Task<T> task, Action<BackgroundWork<T>>? done = null)
    {
        var operation = new BackgroundWork<T>();
        mainThread?.BeginOperation();
        task.ContinueWith(
            ended =>
            {
                var fault = ended.IsCompletedSuccessfully ? null : ended.Exception?.InnerException ?? new TaskCanceledException(ended);
                operation.Deliver(mainThread, ended.TryGetResult(out var result) ? result : default, fault, done);
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return operation;
    }

    private void Deliver(MainThreadQueue? mainThread, T? result, Exception? fault, Action<BackgroundWork<T>>? done)
    {
        void Complete()
        {
            Result = result;
            Fault = fault;
            IsDone = true;
            done?.Invoke(this);
        }

        if (mainThread is null)
        {
            Complete();
        }
        else
        {
            mainThread.Complete(Complete);
        }
    }
}
