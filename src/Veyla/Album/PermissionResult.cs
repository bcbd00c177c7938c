namespace Veyla.Album;

/// <summary>Whether the photo album may be written; the numbers are part of the contract.</summary>
public enum PermissionResult
{
    Denied = 0,
    Granted = 1,
    ShouldAsk = 2,
}
