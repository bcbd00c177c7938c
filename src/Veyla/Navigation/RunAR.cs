using Engine.Core;

/// <summary>Goes to the AR scene at once, without the loading overlay.</summary>
public class RunAR : Component
{
    public void gotoAR(string scenename) => Context?.Scenes.LoadScene(scenename);
}
