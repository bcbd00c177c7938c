using Engine.App;

namespace Engine.Hosting;

/// <summary>Keeps the addresses it is asked to open instead of opening them.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    public List<Uri> Opened { get; } = new();

    /// <summary>What the system answers when asked whether an address was opened; false plays a machine without a browser.</summary>
    public bool Opens { get; set; } = true;

    public void Launch(Uri address) => Opened.Add(address);

    public Task<bool> LaunchConfirmed(Uri address)
    {
        Opened.Add(address);
        return Task.FromResult(Opens);
    }
}
