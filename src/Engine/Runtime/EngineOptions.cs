using Engine.App;
using Engine.Logging;

namespace Engine.Runtime;

/// <summary>How a host sets up an engine.</summary>
public sealed class EngineOptions
{
    public ApplicationOptions Application { get; init; } = new();

    /// <summary>Sinks the log writes to; the host adds its own (console, file, capture).</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];
}
