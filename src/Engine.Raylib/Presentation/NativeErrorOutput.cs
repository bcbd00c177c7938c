using System.Runtime.InteropServices;

namespace Engine.Raylib.Presentation;

/// <summary>
/// Keeps what native libraries write straight to the process's standard error (the system's sound library lists
/// every device it fails to open while probing) off the console for a while. Only on Linux and macOS; elsewhere,
/// or when the descriptors cannot be swapped, nothing changes.
/// </summary>
internal sealed partial class NativeErrorOutput : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;
    private readonly int _saved = -1;

    private NativeErrorOutput()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        var sink = Open("/dev/null", WriteOnly);
        if (sink < 0)
        {
            return;
        }

        Console.Error.Flush();
        _saved = Dup(StandardError);
        if (_saved >= 0 && Dup2(sink, StandardError) < 0)
        {
            Close(_saved);
            _saved = -1;
        }

        Close(sink);
    }

    /// <summary>Silences native standard error until disposed.</summary>
    public static NativeErrorOutput Silence() => new();

    public void Dispose()
    {
        if (_saved < 0)
        {
            return;
        }

        Dup2(_saved, StandardError);
        Close(_saved);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int descriptor);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int descriptor, int target);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
