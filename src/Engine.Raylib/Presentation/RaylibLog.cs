using Raylib_cs;

namespace Engine.Raylib.Presentation;

/// <summary>How much of Raylib's own console output shows: its errors only, or its warnings too.</summary>
public static class RaylibLog
{
    public static void Configure(bool nativeLogs) =>
        Raylib_cs.Raylib.SetTraceLogLevel(nativeLogs ? TraceLogLevel.Warning : TraceLogLevel.Error);
}
