namespace Brevant;

/// <summary>
/// Owns one persisted record: builds its defaults, binds a container to its file in the save folder, writes the
/// defaults when the file is missing and loads the file.
/// </summary>
public abstract class DataHandler : Initializable
{
    protected string FileName { get; set; } = string.Empty;

    protected IContainer DataContainer { get; set; } = null!;

    protected bool IsLoaded { get; set; }

    /// <summary>Builds the defaults, binds the file and loads it; once loaded, a second call leaves the record as it is.</summary>
    public override void Initialize()
    {
        // Building the defaults again would make the next save overwrite the user's file with them.
        if (IsLoaded)
        {
            return;
        }

        BuildDefaultData();
        DataContainer = DataStorageGenerator.GenerateDataStorage();
        var path = DataPath.Get + FileName;
        DataContainer.SetPath(path);
        FinishInterruptedChange(path);
        if (!File.Exists(path))
        {
            SaveData();
        }

        LoadData();
    }

    protected virtual void BuildDefaultData()
    {
    }

    public virtual void SaveData()
    {
    }

    public virtual void LoadData()
    {
    }

    public void DeleteData() => DataContainer?.Delete();

    /// <summary>
    /// What the handler holds now, as an action that puts it back: a <see cref="SaveBatch"/> that cannot be written
    /// gives every enlisted handler its data back, so the screen shows what the disk holds. None: nothing to put back.
    /// </summary>
    protected internal virtual Action? RememberForUndo() => null;

    /// <summary>A change over several files that a kill interrupted is finished before the file is looked at.</summary>
    protected static void FinishInterruptedChange(string path)
    {
        try
        {
            SaveJournal.CompletePendingAround(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Engine.Logging.Log.Error($"A change that an interrupted run decided cannot be finished ({SaveProblem.ShortReason(ex)}).");
        }
    }
}
