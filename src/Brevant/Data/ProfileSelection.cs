using Brevant.Language;
using Brevant.UI;
using Engine.Core;
using Engine.Logging;

namespace Brevant;

/// <summary>
/// The profile screen's logic: create up to three profiles, pick one, delete one after confirmation, and enter the
/// next scene with the chosen profile. The choice lives in memory until a create, a delete or the entering saves it.
/// </summary>
public class ProfileSelection : Component
{
    public const string MaxProfilesMessage = "Max profile reached. \n Delete one first.";
    public const string EmptyNameMessage = "Profile name cant be empty";
    public const string DuplicateNameMessage = "You already have a profile \n with this name.";
    public const string DeleteMessage = "Delete the save ";
    public const string DeleteKey = "Delete";
    public const string CancelKey = "Cancel";

    [Configured]
    private ProfileDataHandler? _profileDataHandler;

    [Configured]
    private ProfileSelectionUi? _profileUi;

    [Configured]
    private string _nextSceneToEnter = "Hub";

    public ProfileData? Data => _profileDataHandler?.CachedProfileData;

    /// <summary>The message of each name the profile data refuses, as a translation key.</summary>
    public static string RefusalMessage(ProfileNameRefusal refusal) => refusal switch
    {
        ProfileNameRefusal.Empty => EmptyNameMessage,
        ProfileNameRefusal.Slash => "Profile name cant hold a slash",
        ProfileNameRefusal.OnlyDots => "Profile name cant be only dots",
        ProfileNameRefusal.TooLong => "Profile name is too long",
        _ => "Profile name cant hold this character",
    };

    public void SelectProfile(string profileName)
    {
        if (Data is not { } data)
        {
            return;
        }

        data.LastUsedProfile = profileName;
        _profileUi?.StartSelectedSequence(profileName);
    }

    public void DeleteProfile()
    {
        if (Data is not { } data || string.IsNullOrEmpty(data.LastUsedProfile))
        {
            return;
        }

        var name = data.LastUsedProfile;
        ShowDialog(DialogBoxData.CreateActionBox(
            Localization.Translate(DeleteMessage) + name + " ?",
            () => ConfirmDelete(name),
            null,
            Localization.Translate(DeleteKey),
            Localization.Translate(CancelKey)));
    }

    public void EnterProfile()
    {
        if (SceneLoader.Instance is { } loader)
        {
            loader.LoadScene(_nextSceneToEnter);
        }
        else
        {
            Context?.Scenes.LoadScene(_nextSceneToEnter);
        }

        _profileDataHandler?.SaveData();
    }

    public void CheckCanCreateProfile()
    {
        if (Data is { } data && data.CanAddProfile())
        {
            _profileUi?.OpenProfileCreation();
        }
        else
        {
            ShowInfo(MaxProfilesMessage);
        }
    }

    public void TryCreateProfile(string profileName)
    {
        if (Data is not { } data)
        {
            return;
        }

        if (data.ProfileExist(profileName))
        {
            ShowInfo(DuplicateNameMessage);
            return;
        }

        // The create button is not the only way here; the limit holds for every caller.
        if (!data.CanAddProfile())
        {
            ShowInfo(MaxProfilesMessage);
            return;
        }

        using (var batch = SaveBatch.Begin())
        {
            batch.Enlist(_profileDataHandler);
            data.AddNewProfile(profileName);
            _profileDataHandler!.SaveData();
            if (!batch.Commit())
            {
                // Undone: the form stays, so the visitor can try again once the disk takes it.
                ShowSaveFailure(StorageNotices.ProfileFailedTitle, batch.Problem!);
                return;
            }
        }

        OpenProfileList();
    }

    /// <summary>The list with the panels' normal transitions, the profile in use selected.</summary>
    public void OpenProfileList()
    {
        if (Data is not { } data || _profileUi is null)
        {
            return;
        }

        _profileUi.SetProfileList(data.List);
        if (!string.IsNullOrEmpty(data.LastUsedProfile))
        {
            SelectProfile(data.LastUsedProfile);
        }

        _profileUi.OpenProfileList();
    }

    internal static void ShowInfo(string messageKey) => ShowDialog(DialogBoxData.CreateInfo(Localization.Translate(messageKey)));

    protected override void OnStart()
    {
        if (_profileDataHandler is null || _profileUi is null)
        {
            Log.Error($"The profile screen on '{SceneObject.Path}' lacks its profile handler or its view.");
            return;
        }

        _profileDataHandler.Initialize();
        var data = _profileDataHandler.CachedProfileData;
        if (string.IsNullOrEmpty(data.LastUsedProfile))
        {
            _profileUi.InitialOpenProfileCreation();
            return;
        }

        _profileUi.SetProfileList(data.List);
        SelectProfile(data.LastUsedProfile);
        _profileUi.InitialOpenProfileList();
    }

    // The profile screen speaks through its dialog box; it has no notice list.
    private static void ShowSaveFailure(string titleKey, string problem) =>
        ShowDialog(DialogBoxData.CreateInfo(Localization.Translate(titleKey) + "\n" + StorageNotices.Undone(problem)));

    private static void ShowDialog(DialogBoxData data)
    {
        if (UiDialogBox.Instance is { } dialog)
        {
            dialog.ShowDialog(data);
        }
    }

    private void ConfirmDelete(string name)
    {
        if (Data is not { } data)
        {
            return;
        }

        using (var batch = SaveBatch.Begin())
        {
            batch.Enlist(_profileDataHandler);
            data.RemoveProfile(name);
            _profileDataHandler!.SaveData();
            if (!batch.Commit())
            {
                ShowSaveFailure(StorageNotices.DeleteFailedTitle, batch.Problem!);
            }
        }

        OpenProfileList();
    }
}
