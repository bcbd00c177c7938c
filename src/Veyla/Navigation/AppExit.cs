using Engine.Core;

/// <summary>Quits the application.</summary>
public class AppExit : Component
{
    public void Exit() => Context?.Application.Quit();
}
