namespace Brevant;

/// <summary>
/// One app per save folder: the first instance holds an exclusive lock on a file in the save folder for as long as it
/// runs; the system lets it go when the process ends, however it ends. A second instance finds it held.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = ".veyla.lock";

    private const int SharingViolation = 32;

    private readonly FileStream? _held;

    private SaveFolderLock(FileStream? held) => _held = held;

    /// <summary>Whether another live instance holds the folder; then this one must touch nothing in it.</summary>
    public bool HeldElsewhere { get; private init; }

    /// <summary>
    /// Takes the folder's lock. A folder that cannot be written (no lock file can be made) is not held by anyone:
    /// the app runs, and its saves say they fail.
    /// </summary>
    public static SaveFolderLock Acquire(string saveFolder)
    {
        var path = Path.Combine(saveFolder, FileName);
        try
        {
            Directory.CreateDirectory(saveFolder);
            return new SaveFolderLock(Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite));
        }
        catch (IOException ex) when (IsHeld(ex))
        {
            return new SaveFolderLock(null) { HeldElsewhere = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A read-only folder: a lock file already there can still be locked for reading.
            try
            {
                return new SaveFolderLock(File.Exists(path) ? Open(path, FileMode.Open, FileAccess.Read) : null);
            }
            catch (IOException held) when (IsHeld(held))
            {
                return new SaveFolderLock(null) { HeldElsewhere = true };
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                return new SaveFolderLock(null);
            }
        }
    }

    public void Dispose() => _held?.Dispose();

    // FileShare.None makes the runtime take an exclusive advisory lock (flock) on the open file, without waiting.
    private static FileStream Open(string path, FileMode mode, FileAccess access) => new(path, mode, access, FileShare.None);

    private static bool IsHeld(IOException ex) => (ex.HResult & 0xFFFF) == SharingViolation || ex.Message.Contains("being used by another process", StringComparison.Ordinal);
}
