namespace Brevant;

/// <summary>One staged file of a journal: the temporary written beside the file and the file it becomes.</summary>
[Serializable]
public class SaveJournalMove
{
    public string Temporary = string.Empty;

    public string File = string.Empty;
}
