using Engine.Core;

/// <summary>Leaves the AR scene without the loading overlay.</summary>
internal class BackAR : Component
{
    private readonly SceneSwitch _switch = new();

    public void BacktoAR(string scenename) => _switch.Load(Context, scenename);
}
