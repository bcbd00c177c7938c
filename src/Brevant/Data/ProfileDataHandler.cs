using Engine.Core;
using Engine.Logging;

namespace Brevant;

/// <summary>Owns the profile list ("ProfileSave") and initializes the profile-scoped handlers for the profile in use.</summary>
public class ProfileDataHandler : DataHandler
{
    [Configured]
    private UseProfileDataHandler[] _dataChilds = [];

    public ProfileData CachedProfileData { get; private set; } = new();

    public override void Initialize()
    {
        // Must come before the loop, since each child builds its path from LastUsedProfile during
        // its own initialization.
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

    /// <summary>Saves the list and tells whether the file now holds it as it is in memory (a save that fails keeps the old file).</summary>
    public bool SaveDataConfirmed()
    {
        SaveData();
        return DataContainer.Load<ProfileData>() is { } saved && saved.List.SequenceEqual(CachedProfileData.List, StringComparer.Ordinal);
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
            KeepWhatTheScreenCanHold(loaded);
            CachedProfileData = loaded;
        }
    }

    // A hand-edited list may name a visitor twice (in another letter case or Unicode form) or more visitors than the
    // screen holds: each is listed once, the first three are loaded, and the log says so. The profile in use stays
    // as it was (its files lie in the folder of that exact name), and the file as it is until the next save.
    private void KeepWhatTheScreenCanHold(ProfileData data)
    {
        var kept = new ProfileData();
        var left = 0;
        foreach (var name in data.List)
        {
            if (kept.ProfileExist(name))
            {
                Log.Warning($"\"{FileName}\" names the profile '{TextExcerpt.Of(name, ProfileName.MaxLength)}' twice (in another letter case or Unicode form); it is listed once.");
            }
            else if (kept.List.Count == ProfileData.MaxProfiles)
            {
                left++;
            }
            else
            {
                kept.List.Add(name);
            }
        }

        if (left > 0)
        {
            Log.Warning($"\"{FileName}\" names {kept.List.Count + left} profiles; only the first {ProfileData.MaxProfiles} are loaded.");
        }

        data.List = kept.List;
    }
}
