namespace Brevant;

/// <summary>One staged file of a journal: the temporary written beside the file and the file it becomes.</summary>
[Serializable]
internal class SaveJournalMove
{
    public string Temporary = string.Empty;

    public string File = string.Empty;
}
