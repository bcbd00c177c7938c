namespace Engine.Runtime;

/// <summary>One piece of native work under way (<see cref="MainThreadQueue.BeginNativeWork"/>); ending it twice counts once.</summary>
public sealed class NativeWork : IDisposable
{
    private MainThreadQueue? _queue;

    internal NativeWork(MainThreadQueue queue) => _queue = queue;

    public void Dispose() => Interlocked.Exchange(ref _queue, null)?.EndNativeWork();
}
