using Engine.Runtime;

namespace Engine.Input;

/// <summary>Reads the input source and settles this frame's input state at the input stage.</summary>
internal sealed class InputSystem(InputState state) : IFrameSystem
{
    public FrameStage Stage => FrameStage.Input;

    public void Run(EngineContext context)
    {
        state.Source?.Poll(state);
        state.CommitFrame();
        if (state.IsActive)
        {
            context.Demand.RequestFrame();
        }
    }
}
