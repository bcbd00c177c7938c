namespace Engine.Runtime;

/// <summary>Points of the frame at which engine systems (input, UI events, tweens, timers, rendering) take part.</summary>
public enum FrameStage
{
    /// <summary>After the clocks advance: input is read and pointer events reach the UI.</summary>
    Input,

    /// <summary>After every component's update hook, before routines resume.</summary>
    AfterUpdate,

    /// <summary>After late-update hooks, before scene loads take effect.</summary>
    AfterLateUpdate,

    /// <summary>Drawing: 3D cameras, then canvases.</summary>
    Render,

    /// <summary>After end-of-frame routines, before the frame is shown.</summary>
    Present,
}
