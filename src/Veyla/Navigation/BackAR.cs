using Engine.Core;

/// <summary>Leaves the AR scene at once, without the loading overlay.</summary>
public class BackAR : Component
{
    public void BacktoAR(string scenename) => Context?.Scenes.LoadScene(scenename);
}
