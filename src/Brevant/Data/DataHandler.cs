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
}
