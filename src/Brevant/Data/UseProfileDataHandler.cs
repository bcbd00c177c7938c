using Engine.Core;
using Engine.Logging;

namespace Brevant;

/// <summary>A data handler whose file lies in the folder of the profile in use; initialized by its profile handler.</summary>
public abstract class UseProfileDataHandler : DataHandler
{
    [Configured]
    private bool _saveOnDestroy;

    protected ProfileDataHandler? ProfileHandler { get; private set; }

    public virtual void InitializedByProfile(ProfileDataHandler profileHandler)
    {
        ProfileHandler = profileHandler;
        Initialize();
    }

    public override void Initialize()
    {
        // A second call (a wiring fault, or a scene that initializes twice) must not put the defaults over loaded data.
        if (IsLoaded)
        {
            return;
        }

        BuildDefaultData();
        DataContainer = DataStorageGenerator.GenerateDataStorage();
        if (ProfileHandler is null)
        {
            Log.Error($"{GetType().Name} on '{SceneObject?.Path}' was initialized without a profile handler; it runs on its defaults.");
            return;
        }

        var profile = ProfileHandler.CachedProfileData.LastUsedProfile;
        if (!string.IsNullOrEmpty(profile) && !ProfileName.IsPlainFolderName(profile))
        {
            Log.Error($"The profile in use, '{profile}', cannot name a folder; {FileName} runs on its defaults and is not saved.");
            return;
        }

        var path = DataPath.Get + "/" + profile + "/" + FileName;
        DataContainer.SetPath(path);
        FinishInterruptedChange(path);
        if (!File.Exists(path))
        {
            SaveData();
        }

        LoadData();
    }

    protected override void OnDestroy()
    {
        if (_saveOnDestroy && ProfileHandler is not null)
        {
            SaveData();
        }
    }
}
