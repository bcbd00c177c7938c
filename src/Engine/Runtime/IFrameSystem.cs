namespace Engine.Runtime;

/// <summary>An engine system that runs at one stage of every frame.</summary>
public interface IFrameSystem
{
    FrameStage Stage { get; }

    void Run(EngineContext context);
}
