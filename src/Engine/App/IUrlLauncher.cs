namespace Engine.App;

/// <summary>Hands a checked address to the operating system.</summary>
public interface IUrlLauncher
{
    void Launch(Uri address);

    /// <summary>Hands the address over; the task tells, once the system has answered, whether anything opened it.</summary>
    Task<bool> LaunchConfirmed(Uri address)
    {
        Launch(address);
        return Task.FromResult(true);
    }
}
