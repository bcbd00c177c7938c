namespace Engine.App;

/// <summary>Hands a checked address to the operating system.</summary>
public interface IUrlLauncher
{
    void Launch(Uri address);
}
