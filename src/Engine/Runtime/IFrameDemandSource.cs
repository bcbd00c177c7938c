namespace Engine.Runtime;

/// <summary>An engine system that says, once a frame after its work, when it next needs a frame.</summary>
public interface IFrameDemandSource
{
    void ReportDemand(FrameDemand demand);
}
