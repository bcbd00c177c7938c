namespace Brevant.Tests.Data;

/// <summary>A profile-scoped record shaped like the economy's: a name, amounts by key and a list of slots.</summary>
[Serializable]
public class ProfileScopedData
{
    public string Owner = string.Empty;
    public Dictionary<string, int> Counts = new();
    public List<string> Slots = new();
}

/// <summary>The smallest profile-scoped handler: one record in the file "ProfileScoped".</summary>
public sealed class ProfileScopedTestHandler : UseProfileDataHandler
{
    public ProfileScopedData Cached { get; private set; } = new();

    public int Loads { get; private set; }

    protected override void BuildDefaultData()
    {
        FileName = "ProfileScoped";
        Cached = new ProfileScopedData();
    }

    public override void SaveData() => DataContainer.Save(Cached);

    public override void LoadData()
    {
        if (IsLoaded)
        {
            return;
        }

        IsLoaded = true;
        Loads++;
        if (DataContainer.Load<ProfileScopedData>() is { } loaded)
        {
            Cached = loaded;
        }
    }
}
