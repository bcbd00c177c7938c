using Engine.Core;
using Engine.Input;

namespace Veyla.Startup;

/// <summary>Closes the second instance's window on its button, Enter or Escape.</summary>
public sealed class AlreadyOpenScript : Component
{
    public void Close() => Context?.Application.Quit();

    protected override void OnUpdate()
    {
        var input = InputState.Of(Context!);
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Enter))
        {
            Close();
        }
    }
}
