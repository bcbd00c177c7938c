using Engine.Core;

namespace Brevant;

/// <summary>Owns the profile list ("ProfileSave") and initializes the profile-scoped handlers for the profile in use.</summary>
public class ProfileDataHandler : DataHandler
{
    [Configured]
    private UseProfileDataHandler[] _dataChilds = [];

    public ProfileData CachedProfileData { get; private set; } = new();

    public override void Initialize()
    {
        base.Initialize();
        foreach (var child in _dataChilds)
        {
            child?.InitializedByProfile(this);
        }
    }

    protected override void BuildDefaultData()
    {
        FileName = "ProfileSave";
        CachedProfileData = new ProfileData();
    }

    public override void SaveData() => DataContainer.Save(CachedProfileData);

    protected internal override Action? RememberForUndo()
    {
        var data = CachedProfileData;
        var names = new List<string>(data.List);
        var inUse = data.LastUsedProfile;
        return () =>
        {
            data.List.Clear();
            data.List.AddRange(names);
            data.LastUsedProfile = inUse;
        };
    }

    public override void LoadData()
    {
        if (IsLoaded)
        {
            return;
        }

        IsLoaded = true;
        if (DataContainer.Load<ProfileData>() is { } loaded)
        {
            loaded.List ??= new();
            loaded.List.RemoveAll(name => name is null);
            CachedProfileData = loaded;
        }
    }
}
