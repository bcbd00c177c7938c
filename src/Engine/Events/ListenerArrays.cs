namespace Engine.Events;

/// <summary>Copy-on-write listener arrays, so that invoking walks a stable snapshot without allocating.</summary>
internal static class ListenerArrays
{
    public static T[] Without<T>(T[] listeners, T listener)
        where T : Delegate
    {
        var index = Array.IndexOf(listeners, listener);
        if (index < 0)
        {
            return listeners;
        }

        var shrunk = new T[listeners.Length - 1];
        Array.Copy(listeners, 0, shrunk, 0, index);
        Array.Copy(listeners, index + 1, shrunk, index, listeners.Length - index - 1);
        return shrunk;
    }
}
