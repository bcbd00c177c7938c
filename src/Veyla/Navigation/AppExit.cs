using Engine.Core;

/// <summary>Quits the application.</summary>
internal class AppExit : Component
{
    public void Exit() => Context?.Application.Quit();
}
