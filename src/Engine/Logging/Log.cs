using Engine.Runtime;

namespace Engine.Logging;

/// <summary>Writes to the log of the running engine, or to the console when none runs.</summary>
public static class Log
{
    private static readonly EngineLog Fallback = new(new ConsoleLogSink());

    public static EngineLog Current => EngineContext.Current?.Log ?? Fallback;

    public static void Info(string message) => Current.Info(message);

    public static void Warning(string message) => Current.Warning(message);

    public static void Error(string message) => Current.Error(message);

    public static void Exception(Exception exception, string where) => Current.Exception(exception, where);
}
