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

    /// <summary>
    /// Renames a visitor, keeping their place in the list and their files. The writes are ordered so that a kill at
    /// any instant leaves the saved list naming a profile whose folder is whole: the folder is copied under the new
    /// name first (into a side folder, then moved in at once), then <paramref name="saveList"/> writes the list with
    /// the new name and confirms it, and only then does the old folder go. A kill before the list is written leaves the old name and
    /// its folder; after, the new name and its folder; at worst an unlisted copy stays behind.
    /// </summary>
    public bool RenameProfile(string oldName, string newName, Func<bool> saveList)
    {
        var index = List.IndexOf(oldName);
        if (index < 0 || !ProfileName.IsPlainFolderName(oldName) || !ProfileName.IsPlainFolderName(newName))
        {
            return false;
        }

        var oldFolder = DataPath.Get + oldName;
        var newFolder = DataPath.Get + newName;
        var side = DataPath.Get + RenamingFolder + "/" + newName;
        try
        {
            // An unlisted folder under the new name is left over from an earlier rename or deletion: it is nobody's.
            DeleteIfPresent(side);
            DeleteIfPresent(newFolder);
            if (Directory.Exists(oldFolder))
            {
                CopyFolder(oldFolder, side);
                Directory.Move(side, newFolder);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The profile '{oldName}' could not be renamed: {ex.Message}");
            return false;
        }

        List[index] = newName;
        if (LastUsedProfile == oldName)
        {
            LastUsedProfile = newName;
        }

        if (!saveList())
        {
            // The file still names the old profile: it keeps its folder, and the screen goes back to the file.
            List[index] = oldName;
            if (LastUsedProfile == newName)
            {
                LastUsedProfile = oldName;
            }

            TryRemoveFolder(newName);
            return false;
        }

        TryRemoveFolder(oldName);
        return true;
    }

    /// <summary>The side folder a renamed profile's copy is made in before it takes its new name.</summary>
    public const string RenamingFolder = ".renaming";

    private static void DeleteIfPresent(string folder)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var folder in Directory.GetDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }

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
