using System.Runtime.InteropServices;

namespace TestSupport;

/// <summary>Things that stand where a file should be: a FIFO nobody writes to, a link to an endless device.</summary>
public static partial class HostileFiles
{
    public static string Fifo(string path)
    {
        if (MakeFifo(path, Convert.ToUInt32("644", 8)) != 0)
        {
            throw new IOException($"mkfifo '{path}' failed with {Marshal.GetLastPInvokeError()}.");
        }

        return path;
    }

    public static string EndlessDevice(string path)
    {
        File.CreateSymbolicLink(path, "/dev/zero");
        return path;
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MakeFifo(string path, uint mode);
}
