using Engine.Logging;

namespace Brevant;

/// <summary>The profiles' names, in creation order, and the profile in use.</summary>
[Serializable]
public class ProfileData
{
    public const int MaxProfiles = 3;

    public List<string> List = new();

    public string? LastUsedProfile;

    /// <summary>Whether a profile of that name is listed, letter case and Unicode form aside (<see cref="ProfileName.Same"/>).</summary>
    public bool ProfileExist(string profileName) => Find(profileName) is not null;

    /// <summary>The listed name that is the same visitor's as <paramref name="profileName"/>, as it is listed; or none.</summary>
    public string? Find(string? profileName)
    {
        foreach (var name in List)
        {
            if (ProfileName.Same(name, profileName))
            {
                return name;
            }
        }

        return null;
    }

    /// <summary>Adds the profile and makes it the one in use; callers check <see cref="CanAddProfile"/> first.</summary>
    public void AddNewProfile(string profileName)
    {
        // A name that is not one plain folder name would put the profile's files outside its folder.
        if (!ProfileName.IsPlainFolderName(profileName))
        {
            Log.Error($"The profile name '{profileName}' cannot name a folder; the profile was not added.");
            return;
        }

        List.Add(profileName);
        LastUsedProfile = profileName;
    }

    /// <summary>Removes the name and the profile's folder; the last remaining name becomes the profile in use.</summary>
    public void RemoveProfile(string profileName)
    {
        List.Remove(profileName);
        TryRemoveFolder(profileName);
        if (LastUsedProfile == profileName)
        {
            LastUsedProfile = List.Count > 0 ? List[^1] : string.Empty;
        }
    }

    public bool CanAddProfile() => List.Count < MaxProfiles;

    private static void TryRemoveFolder(string profileName)
    {
        // Only a plain name can name the profile's own folder; anything else could reach past it.
        if (!ProfileName.IsPlainFolderName(profileName))
        {
            return;
        }

        // Within a batch the folder goes with the saved list, in one step; a name listed with no files never comes back.
        if (SaveBatch.Open is { } batch)
        {
            batch.RemoveFolder(DataPath.Get + profileName);
            return;
        }

        try
        {
            IoUtils.TryDeleteFolder(DataPath.Get + profileName + "/");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The folder of the profile '{profileName}' could not be removed: {ex.Message}");
        }
    }
}
