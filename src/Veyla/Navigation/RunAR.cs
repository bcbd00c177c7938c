using Engine.Core;

/// <summary>Goes to the AR scene without the loading overlay.</summary>
internal class RunAR : Component
{
    private readonly SceneSwitch _switch = new();

    public void gotoAR(string scenename) => _switch.Load(Context, scenename);
}
