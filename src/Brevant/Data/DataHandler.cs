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

    public override void Initialize()
    {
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
