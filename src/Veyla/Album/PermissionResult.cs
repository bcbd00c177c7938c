namespace Veyla.Gallery;

/// <summary>Whether the gallery may be written; the numbers are part of the contract.</summary>
public enum PermissionResult
{
    Denied = 0,
    Granted = 1,
    ShouldAsk = 2,
}
