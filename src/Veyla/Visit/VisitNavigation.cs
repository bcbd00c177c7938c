using Brevant;
using Engine.Core;

/// <summary>Moves between the menu, the profile screen and the visitor's lounge behind the loading overlay.</summary>
public class VisitNavigation : Component
{
    public void goTo(string scenename)
    {
        if (SceneLoader.Instance is { } loader)
        {
            loader.LoadScene(scenename);
        }
        else
        {
            Context?.Scenes.LoadScene(scenename);
        }
    }
}
