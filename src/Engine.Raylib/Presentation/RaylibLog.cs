using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib.Presentation;

/// <summary>
/// How much of Raylib's own console output shows: its errors only, or its warnings too. A warning that Raylib
/// repeats with other values (one per glyph of every font atlas it builds) shows once.
/// </summary>
internal static unsafe class RaylibLog
{
    private static readonly ConcurrentDictionary<string, byte> Shown = new();
    private static TraceLogLevel _minimum = TraceLogLevel.Error;

    public static void Configure(bool nativeLogs)
    {
        _minimum = nativeLogs ? TraceLogLevel.Warning : TraceLogLevel.Error;
        Raylib_cs.Raylib.SetTraceLogLevel(_minimum);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>Whether a message of this level and format is printed now: errors always, the rest once per format.</summary>
    internal static bool ShouldShow(TraceLogLevel level, string format) =>
        level >= _minimum && (level >= TraceLogLevel.Error || Shown.TryAdd(format, 0));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        var kind = (TraceLogLevel)level;
        var format = new string(text);
        if (!ShouldShow(kind, format))
        {
            return;
        }

        var message = Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args);
        Console.WriteLine(Prefix(kind) + message);
    }

    private static string Prefix(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => string.Empty,
    };
}
