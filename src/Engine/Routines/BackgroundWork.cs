using Engine.Runtime;

namespace Engine.Routines;

/// <summary>
/// A piece of work (parsing a reply, decoding a file) run off the main thread; a routine yields it and resumes
/// with its result in a later frame. A failure is kept in <see cref="Fault"/>, never thrown into the frame.
/// </summary>
public sealed class BackgroundWork<T> : IAsyncOperation
{
    private BackgroundWork()
    {
    }

    public bool IsDone { get; private set; }

    public T? Result { get; private set; }

    public Exception? Fault { get; private set; }

    public static BackgroundWork<T> Run(Func<T> work)
    {
        var operation = new BackgroundWork<T>();
        var context = EngineContext.Current;
        context?.MainThread.BeginOperation();
        _ = Task.Run(() =>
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

            void Deliver()
            {
                operation.Result = result;
                operation.Fault = fault;
                operation.IsDone = true;
            }

            if (context is null)
            {
                Deliver();
            }
            else
            {
                context.MainThread.Complete(Deliver);
            }
        });
        return operation;
    }
}
