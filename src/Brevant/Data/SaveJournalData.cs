namespace Brevant;

/// <summary>
/// What a change over several files still has to do once it is committed: temporaries to rename over their files
/// and folders to remove, every path relative to the journal's folder.
/// </summary>
[Serializable]
public class SaveJournalData
{
    public List<SaveJournalMove> Moves = new();

    public List<string> RemovedFolders = new();
}
