namespace Engine;

/// <summary>Names the engine assembly for diagnostics.</summary>
public static class EngineInfo
{
    public const string Name = "Engine";
}
