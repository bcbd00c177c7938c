namespace Engine.Input;

/// <summary>Writes the devices' raw state (mouse, keys, typed text, touch points) into the input state once a frame.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
